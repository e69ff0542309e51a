using System.Numerics;
using Content.Humanoid;
using Engine;

namespace Content.Incidents;

/// <summary>
/// The people of the incidents: a humanoid with its animator, its own capsule and body, and a
/// ragdoll over its main bones. The tagged capsule is the only thing that takes the officer's
/// shots; the bones stay untagged.
/// </summary>
public static class People
{
    /// <summary>A person standing at <paramref name="localAt"/> under <paramref name="parent"/>, facing +Z turned by <paramref name="yaw"/>.</summary>
    public static Animator Build(string name, HumanoidLook look, AnimatorController controller, Transform parent, Vector3 localAt,
        float yaw, string tag)
    {
        var animator = HumanoidRig.BuildAnimated(look, controller, parent);
        var o = animator.SceneObject;
        o.Name = name;
        o.Tag = tag;
        o.Transform.LocalPosition = localAt;
        o.Transform.LocalRotation = Rotation.Euler(0, yaw, 0);
        o.AddComponent<Rigidbody>(r => { r.Mass = 70f; r.Constraints = RigidbodyConstraints.FreezeRotation; });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.Center = new Vector3(0, look.Height / 2, 0);
            c.Height = look.Height;
            c.Radius = 0.3f;
        });
        o.AddComponent<Ragdoll>(r => r.BoneMap = animator.GetBoneTransform);
        return animator;
    }

    /// <summary>A person of a quarrel, a junkie or a suspect: a <see cref="RagdollController"/> tagged "Character".</summary>
    public static RagdollController Civilian(string name, HumanoidLook look, AnimatorController controller, Transform parent,
        Vector3 localAt, float yaw = 0f)
        => Build(name, look, controller, parent, localAt, yaw, "Character").SceneObject.AddComponent<RagdollController>();

    /// <summary>Cuff anchors behind the back and the cuffs between them, under the person's hips.</summary>
    public static ArrestPos Cuffs(Animator person)
    {
        var hips = person.GetBoneTransform(HumanBodyBones.Hips) ?? person.Transform;
        var holder = IncidentParts.Node("Arrest Pos", person.Transform);
        holder.Transform.Position = hips.Position;
        holder.Transform.SetParent(hips);
        var pos = holder.AddComponent<ArrestPos>();
        var left = IncidentParts.Node("Jail Left", holder.Transform, new Vector3(-0.07f, 0.02f, -0.2f));
        var right = IncidentParts.Node("Jail Right", holder.Transform, new Vector3(0.07f, 0.02f, -0.2f));
        pos.JailLeft = left.Transform;
        pos.JailRight = right.Transform;
        var steel = IncidentParts.Paint("Cuff Steel", "#B8BCC4");
        var cuffs = IncidentParts.Node("Hand Cuffs", holder.Transform, new Vector3(0, 0.02f, -0.2f));
        IncidentParts.Part(PrimitiveShape.Cylinder, new Vector3(0.07f, 0.02f, 0.07f), steel, cuffs.Transform, "Left Cuff", new Vector3(-0.06f, 0, 0));
        IncidentParts.Part(PrimitiveShape.Cylinder, new Vector3(0.07f, 0.02f, 0.07f), steel, cuffs.Transform, "Right Cuff", new Vector3(0.06f, 0, 0));
        IncidentParts.Part(PrimitiveShape.Box, new Vector3(0.06f, 0.01f, 0.01f), steel, cuffs.Transform, "Chain", Vector3.Zero);
        pos.HandCuffs = cuffs;
        person.SceneObject.AddComponent<IKHandler>(ik => ik.arrestPos = pos);
        return pos;
    }
}
