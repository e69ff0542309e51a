using System.Numerics;
using Content.Humanoid;
using Engine;

namespace Content.Demo;

/// <summary>A person who is knocked over into a ragdoll every few seconds and stands up again; the panel's button does it at once.</summary>
public sealed class DemoDummy : Component
{
    // Set by the scene builder.
    public Ragdoll Ragdoll = null!;
    public Animator Animator = null!;
    public float Period = 6f;

    Vector3 home;
    Quaternion homeRotation;

    void Start()
    {
        home = Transform.Position;
        homeRotation = Transform.Rotation;
        InvokeRepeating(nameof(KnockOver), 2f, Period);
    }

    public void KnockOver()
    {
        if (Ragdoll.IsRagdolled) return;
        Ragdoll.SetRagdoll(true);
        // A shove in the chest from the front, a little upwards.
        Ragdoll.AddForceToBone(HumanBodyBones.Chest, -Transform.Forward * 60f + Vector3.UnitY * 15f);
        Invoke(nameof(StandUp), 3.5f);
    }

    void StandUp()
    {
        Ragdoll.SetRagdoll(false);
        Transform.SetPositionAndRotation(home, homeRotation);
        Animator.Rebind();
        Animator.Enabled = true;
    }

    /// <summary>A civilian standing at <paramref name="position"/>, facing the camera's start.</summary>
    public static DemoDummy Build(Vector3 position)
    {
        var animator = HumanoidRig.BuildAnimated(HumanoidLook.Civilian(1), HumanoidControllers.Person(), null);
        animator.Transform.Position = position;
        animator.Transform.Rotation = Rotation.Euler(0, 180, 0);
        var ragdoll = animator.SceneObject.AddComponent<Ragdoll>();
        ragdoll.BoneMap = animator.GetBoneTransform;
        ragdoll.AnimatorToDisable = animator;
        var dummy = animator.SceneObject.AddComponent<DemoDummy>();
        dummy.Ragdoll = ragdoll;
        dummy.Animator = animator;
        return dummy;
    }
}
