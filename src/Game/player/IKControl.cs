/*
 * Runs the animator's IK pass for the officer: it eases a look-at weight for the head and pins the
 * hands to the grip transforms that PlayerBehaviour exposes for the drawn weapon. Start fills in
 * the animator and head bone if they were not set, and the pass does nothing until both the
 * animator and pB exist. The aim flag, camera and grips are read afresh from pB in each pass, so a
 * weapon switch shows in the next one.
 */
using System.Numerics;
using Engine;

/// <summary>The officer's head follows the camera or the aim, and his hands hold the drawn weapon.</summary>
public sealed class IKControl : Component
{
    // Set by the scene builder.
    public PlayerBehaviour pB = null!;
    public Animator? animator;
    public Transform? head;

    // Run-time state.
    public Vector3 rightHandPos, leftHandPos;
    public float rightHandWeight, lookAtWeight, leftHandWeight;
    public bool useleftHand;

    void Start()
    {
        animator ??= GetComponent<Animator>();
        head ??= animator?.GetBoneTransform(HumanBodyBones.Head);
        rightHandWeight = lookAtWeight = leftHandWeight = 0f;
    }

    void OnAnimatorIK(int layer)
    {
        if (animator == null || pB == null) return;
        float dt = Time.DeltaTime;
        // Closes a share of the gap per pass: with dt 0.02 the share is 0.1, so from 0 the first
        // step gives 0.05 of the 0.5 goal.
        lookAtWeight = Mathf.Lerp(lookAtWeight, pB.inMoveState ? 0.5f : 0f, dt * 5f);
        var looking = pB.aim && pB.aimHelper != null ? pB.aimHelper.Forward : pB.cam != null ? pB.cam.Forward : Transform.Forward;
        animator.SetLookAtWeight(lookAtWeight);
        // The animator wants a point, not a direction, so the view direction is added to the
        // head's position.
        if (head != null) animator.SetLookAtPosition(head.Position + looking);

        if (pB.equippedWeapon && pB.rightHandInWeapon != null)
        {
            rightHandPos = pB.rightHandInWeapon.Position;
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.RightHand, rightHandPos);
            animator.SetIKRotation(AvatarIKGoal.RightHand, pB.rightHandInWeapon.Rotation);

            useleftHand = pB.currentWeapon != null && pB.currentWeapon.usingLeftHand;
            leftHandWeight = useleftHand ? 1f : 0f;
            // A weapon without a left grip forces the weight to 0, even when it asks for the left
            // hand.
            if (pB.leftHandInWeapon != null)
            {
                leftHandPos = pB.leftHandInWeapon.Position;
                animator.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPos);
                animator.SetIKRotation(AvatarIKGoal.LeftHand, pB.leftHandInWeapon.Rotation);
            }
            else leftHandWeight = 0f;
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, leftHandWeight);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, leftHandWeight);
            rightHandWeight = Mathf.Lerp(rightHandWeight, 1f, dt * 5f);
        }
        else
        {
            rightHandWeight = leftHandWeight = 0f;
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
        }
    }
}
