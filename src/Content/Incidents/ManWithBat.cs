using System.Numerics;
using Content.Humanoid;
using Engine;

namespace Content.Incidents;

/// <summary>A man threatening the shops with a baseball bat in his right hand.</summary>
public static class ManWithBat
{
    public static Interactable Build(Transform mission)
    {
        var node = IncidentParts.Node("Armed Suspect", mission);
        var suspect = People.Civilian("Suspect", HumanoidLook.Civilian(3), HumanoidControllers.Person(), node.Transform, Vector3.Zero, 180f);
        var animator = suspect.GetComponent<Animator>()!;
        People.Cuffs(animator);

        // One mesh on the bat's own object, so the hull it gets when it drops fits it.
        var hand = animator.GetBoneTransform(HumanBodyBones.RightHand) ?? suspect.Transform;
        var bat = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(0.06f, 0.85f, 0.06f), IncidentParts.Paint("Bat Wood", "#C8A165"), hand, "Bat");
        bat.Transform.LocalPosition = new Vector3(0, -0.05f, 0.38f);
        bat.Transform.LocalRotation = Rotation.Euler(90, 0, 0);

        var incident = node.AddComponent<Interactable>(i => i.type = Interactable.Type.Arrest);
        incident.Victim = suspect.SceneObject;
        incident.Bat = bat;
        return incident;
    }
}
