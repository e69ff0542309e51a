/*
 * Runs inverse kinematics on an animator's current pose, one layer at a time. Run zeroes the
 * weights, calls the OnAnimatorIK hooks, whose components may set goals and weights, and then
 * Solve moves the bones. A goal therefore acts only in a pass where its weight was set, while
 * positions and rotations keep their last values. The look-at is solved before the limbs, because
 * turning the chest can carry the arms along and pull hands off goals already reached.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// One animator's IK pass: clears the goals, lets the object's components set them in
/// OnAnimatorIK(layer), then turns the head towards the look-at point and bends the limbs
/// onto their goals.
/// </summary>
internal sealed class AnimatorIK
{
    // Of a look-at with full body weight, the chest takes this share of the turn and the head the rest.
    const float ChestShareOfLookAt = 0.3f;
    // Elbows bend back, down and out; knees forward.
    const float ElbowHintDown = 0.5f, ElbowHintOut = 0.3f;

    readonly Animator animator;
    /// <summary>
    /// One slot per AvatarIKGoal, indexed by the enum's value, so the size must follow the enum.
    /// </summary>
    readonly IKGoal[] goals = new IKGoal[4];
    public Vector3 LookAtPosition;
    float lookAtWeight, lookAtBodyWeight, lookAtHeadWeight = 1, lookAtClampWeight = 0.5f;
    /// <summary>
    /// Parallel to hooks: the hook at index i belongs to the receiver at index i, so both lists are
    /// cleared and filled together.
    /// </summary>
    readonly List<Component> receivers = new();
    readonly List<Action<Component, int>> hooks = new();
    /// <summary>
    /// Starts at -1, which no real count equals, so the first Run looks for receivers.
    /// </summary>
    int componentCount = -1;

    struct IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
    }

    public AnimatorIK(Animator animator) => this.animator = animator;

    public void SetPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;
    public void SetRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;
    public void SetPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
    public void SetRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
    public Vector3 GetPosition(AvatarIKGoal goal) => goals[(int)goal].Position;
    public Quaternion GetRotation(AvatarIKGoal goal) => goals[(int)goal].Rotation;
    public float GetPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    /// <summary>
    /// Run resets only the overall weight; the body, head and clamp weights stay until the next
    /// call.
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        lookAtWeight = Mathf.Clamp01(weight);
        lookAtBodyWeight = Mathf.Clamp01(bodyWeight);
        lookAtHeadWeight = Mathf.Clamp01(headWeight);
        lookAtClampWeight = Mathf.Clamp01(clampWeight);
    }

    public void Run(int layer)
    {
        for (int i = 0; i < goals.Length; i++) { goals[i].PositionWeight = 0; goals[i].RotationWeight = 0; }
        lookAtWeight = 0;

        var so = animator.SceneObject;
        if (so.Components.Count != componentCount) FindReceivers(so);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            // Tested on each pass, not when the list is built, so toggling a component needs no
            // new search.
            if (!c.IsActiveAndEnabled) continue;
            // An exception is logged per component, so the remaining hooks and the solve still
            // run.
            try { hooks[i](c, layer); }
            catch (Exception e) { Log.Exception(e); }
        }
        Solve();
    }

    void FindReceivers(SceneObject so)
    {
        receivers.Clear();
        hooks.Clear();
        var cs = so.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var hook = ComponentHooks.Find<int>(cs[i].GetType(), "OnAnimatorIK");
            if (hook == null) continue;
            receivers.Add(cs[i]);
            hooks.Add(hook);
        }
        componentCount = cs.Count;
    }

    void Solve()
    {
        if (lookAtWeight > 0) SolveLookAt();
        var t = animator.Transform;
        var forward = t.Forward;
        var right = t.Right;
        var down = -t.Up;
        // Subtracting right sends the left elbow outwards; the right arm adds it for the mirrored
        // bend.
        SolveLimb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, -forward + down * ElbowHintDown - right * ElbowHintOut);
        SolveLimb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, -forward + down * ElbowHintDown + right * ElbowHintOut);
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, forward);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, forward);
    }

    void SolveLimb(AvatarIKGoal goal, HumanBodyBones upperBone, HumanBodyBones middleBone, HumanBodyBones endBone, Vector3 bendHint)
    {
        ref var g = ref goals[(int)goal];
        if (g.PositionWeight <= 0 && g.RotationWeight <= 0) return;
        var upper = animator.GetBoneTransform(upperBone);
        var middle = animator.GetBoneTransform(middleBone);
        var end = animator.GetBoneTransform(endBone);
        // One missing bone skips the whole limb, even when only the end's rotation is wanted.
        if (upper == null || middle == null || end == null) return;
        if (g.PositionWeight > 0) TwoBoneIK.Solve(upper, middle, end, g.Position, bendHint, g.PositionWeight);
        // Comes after the position solve, which moves the bones above the end; the blend starts
        // from the rotation that solve left.
        if (g.RotationWeight > 0) end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(g.Rotation), g.RotationWeight);
    }

    void SolveLookAt()
    {
        var head = animator.GetBoneTransform(HumanBodyBones.Head);
        if (head == null) return;
        // Clamp weight 0 allows the full 180 degrees, 0.5 allows 90, and 1 allows no turn.
        float maxAngle = 180f * (1 - lookAtClampWeight);
        var chest = animator.GetBoneTransform(HumanBodyBones.Chest);
        // The chest goes first so that the head measures its own turn from where the chest left
        // it. With all weights at 1, the chest covers 0.3 of its angle and the head closes what
        // remains, up to maxAngle.
        if (chest != null && lookAtBodyWeight > 0) TurnTowards(chest, lookAtWeight * lookAtBodyWeight * ChestShareOfLookAt, maxAngle);
        if (lookAtHeadWeight > 0) TurnTowards(head, lookAtWeight * lookAtHeadWeight, maxAngle);
    }

    void TurnTowards(Transform bone, float amount, float maxAngle)
    {
        var to = LookAtPosition - bone.Position;
        // A target practically at the bone gives no direction to turn to.
        if (to.LengthSquared() < 1e-8f) return;
        var turn = Rotation.FromToRotation(bone.Forward, to);
        float angle = Rotation.Angle(Quaternion.Identity, turn);
        // Shortens the turn to the limit before the weight applies: 120 degrees with a limit of 90
        // is slerped by 0.75 to 90, and an amount of 0.5 then turns the bone 45.
        if (angle > maxAngle && angle > 1e-3f) turn = Quaternion.Slerp(Quaternion.Identity, turn, maxAngle / angle);
        // The turn is built from world directions, so it multiplies on the left, applied after the
        // bone's present rotation.
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, amount) * bone.Rotation;
    }
}
