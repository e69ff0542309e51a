using System.Numerics;
using Content.Humanoid;
using Engine;
using static Content.Incidents.IncidentParts;

namespace Content.Incidents;

/// <summary>An armed hostile: a person tagged "Shooter" with a pistol in the right hand and a muzzle at chest height.</summary>
public static class Shooters
{
    /// <summary>Height of the shots above the feet: the chest of a standing man.</summary>
    public const float MuzzleHeight = 1.35f;

    public static Shooter Build(string name, Transform parent, Vector3 localAt, float yaw)
    {
        var animator = People.Build(name, HumanoidLook.Shooter(), HumanoidControllers.Shooter(), parent, localAt, yaw, "Shooter");
        var o = animator.SceneObject;

        var hand = animator.GetBoneTransform(HumanBodyBones.RightHand) ?? o.Transform;
        var gun = Node("Gun", hand, new Vector3(0, -0.06f, 0.08f));
        var black = Paint("Gun Metal", "#222326");
        Part(PrimitiveShape.Box, new Vector3(0.04f, 0.05f, 0.2f), black, gun.Transform, "Slide", new Vector3(0, 0.03f, 0.04f));
        Part(PrimitiveShape.Box, new Vector3(0.035f, 0.11f, 0.05f), black, gun.Transform, "Grip", new Vector3(0, -0.03f, -0.03f));
        gun.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.05f, 0.16f, 0.22f); b.Center = new Vector3(0, 0, 0.03f); });
        gun.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.IsKinematic = true; });

        // The shots leave from the chest along the body's facing: the body turns to the target, the arm only shows it.
        var muzzle = Node("Emitter", o.Transform, new Vector3(0, MuzzleHeight, 0.45f));

        var shooter = o.AddComponent<Shooter>();
        shooter.Gun = gun;
        shooter.Emitter = muzzle.Transform;
        return shooter;
    }
}
