/*
 * Drops the officer into a ragdoll and raises him again through one switch, ToggleRagdoll, which
 * takes its direction from the helper's ragdolled flag. While he is down the hips hang free of the
 * body, and StandUp moves the body after them until a jump press over ground asks to rise. Rising
 * only starts here: RagdollHelper's LateUpdate blends the bones back and makes the main body
 * dynamic again, with gravity.
 */
using System.Numerics;
using Engine;

// Falling into a ragdoll (a hard fall, death) and getting up again once the body has settled.
public sealed partial class PlayerBehaviour
{
    void RagdollWhenFall()
    {
        if (rb == null || ragdollh == null || ragdollh.ragdolled || !ragdollWhenFall) return;
        if (rb.Velocity.Y < -RagdollFallSpeed) ToggleRagdoll();
    }

    void StandUp()
    {
        if (boneRb.Length == 0 || boneRb[0] == null) return;
        var hips = boneRb[0].Transform;
        // Detached hips mean the physics carries them alone, so the body must follow or he would
        // rise where he fell.
        if (hips.Parent != hipsParent) Transform.Position = hips.Position;
        // Tests the state, not the flag: ragdolled stays true during the get-up blend too.
        if (ragdollh == null || ragdollh.state != RagdollHelper.RagdollState.ragdolled || !JumpInput()) return;
        var up = Transform.Up;
        if (Physics.SphereCast(Transform.Position + up, 0.2f, -up, out _, 3f, ProbeMask)) ToggleRagdoll();
    }

    public void ToggleRagdoll()
    {
        if (ragdollh == null || rb == null) return;
        bool r = ragdollh.ragdolled;
        var hips = boneRb.Length > 0 ? boneRb[0] : null;
        // Getting up waits for the body to settle; falling over never waits.
        if (r && hips != null && hips.Velocity.Length() > SettledSpeed) return;

        if (!r)
        {
            if (equippedWeapon) EquipWeaponToggle();
            crouch = aim = false;
            ragdollh.ragdolled = true;
            // Must come before the body is made kinematic below, because Reset makes it dynamic.
            if (pathMaker != null && pathMaker.play) pathMaker.Reset();
            climbing = false;
            // Read before the body is stopped, so the bones inherit the fall: 16 down becomes 24.
            var v = rb.Velocity;
            rb.UseGravity = false;
            for (int i = 0; i < boneRb.Length; i++)
            {
                if (boneRb[i] == null) continue;
                boneRb[i].IsKinematic = false;
                boneRb[i].Velocity = v * 1.5f;
            }
            if (playerAnimator != null)
            {
                playerAnimator.SetFloat(MoveId, 0f);
                playerAnimator.Enabled = false;
            }
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
            if (capsuleC != null) capsuleC.Enabled = false;
            // Keeps the world pose; left as a child, the hips would be dragged along whenever
            // StandUp moves the body.
            hips?.Transform.SetParent(null, true);
            cameraParent?.SetParent(null, true);
        }
        else
        {
            if (capsuleC != null) capsuleC.Enabled = true;
            // Stores the bone poses and starts the get-up clip.
            ragdollh.ragdolled = false;
            for (int i = 0; i < boneRb.Length; i++)
            {
                if (boneRb[i] == null) continue;
                boneRb[i].IsKinematic = true;
                boneRb[i].Velocity = Vector3.Zero;
                boneRb[i].AngularVelocity = Vector3.Zero;
            }
            hips?.Transform.SetParent(hipsParent, true);
            cameraParent?.SetParent(Transform, true);
        }
    }
}
