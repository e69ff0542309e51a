/*
 * Turns the aim input into the aim flag and the view direction into two smoothed rotations, one
 * for the weapon's pivot and one for the spine. PoseAim computes both and writes the spine, which
 * must happen after the animator has posed it. Aim reads keys or touches, parents the weapon and
 * copies the pivot rotation onto aimHelper. The two share aim, aimRotationAux and the camera's
 * shoulder side.
 */
using System.Numerics;
using Engine;

// Aiming: the aim input, the weapon's place on the aim pivot, and the spine turned toward the view.
public sealed partial class PlayerBehaviour
{
    // Leans the spine and the aim pivot toward where the camera looks, after the animator posed the body.
    void PoseAim()
    {
        float dt = Time.DeltaTime;
        // Recoil decays ahead of the early return, so it fades even when no pose is applied.
        recoil = Mathf.Lerp(recoil, 0f, dt * RecoilDecayRate);
        if (dead || aimHelperSpine == null || transformToRotate == null) return;

        var up = transformToRotate.Up;
        bool camLeft = cameraBehaviour != null && !cameraBehaviour.aimIsRightSide;
        var camF = cam != null ? cam.Forward : transformToRotate.Forward;
        var camR = cam != null ? cam.Right : transformToRotate.Right;
        var camU = cam != null ? cam.Up : up;
        bool reloading = currentWeapon != null && currentWeapon.reloadProgress;

        if (aim)
        {
            var dir = camF;
            if (camLeft) dir -= camR / 3f;
            // With a level camera this gives 0 - 1/5 = -0.2; looking straight up it gives 1,
            // clamped to 0.35.
            float pitch = Mathf.Clamp(camF.Y - camU.Y / 5f, -0.4f, 0.35f);
            if (somethingInFront)
            {
                pitch = 0f;
                dir.Y = Mathf.Clamp(dir.Y, 0f, 1f);
            }

            lean = 0f;
            // Peeking round cover: he leans only when the ray near the view line is blocked and
            // the one toward the side opposite the camera's shoulder is free. Lean was zeroed just
            // before, so a reload straightens him.
            if (!reloading)
            {
                float side = camLeft ? -1f : 1f;
                var from = transformToRotate.Position + up * 0.5f;
                var flat = new Vector3(camF.X, 0f, camF.Z);
                var near = flat + camR * (0.15f * side);
                var far = flat - camR * (0.75f * side);
                near.Y = 0f; far.Y = 0f;
                if (Physics.Raycast(from, near, 2f, ProbeMask) && !Physics.Raycast(from, far, 2f, ProbeMask))
                    lean = camLeft ? 0.2f : -0.2f;
            }

            var spineDir = dir;
            if (crouch)
            {
                dir.Y = Mathf.Clamp(dir.Y, -0.7f, 0.4f);
                spineDir = dir + camR * (camLeft ? -0.3f : 0.3f);
                if (!somethingInFront) pitch = -0.5f;
            }
            // Overwrites the spine's vertical part, so the clamps on dir.Y affect only the weapon
            // pivot.
            spineDir.Y = pitch;

            aimRotationAux = Quaternion.Slerp(aimRotationAux, LookAlong(dir + up * (recoil / 10f), up), Mathf.Clamp01(dt * FollowRate));
            // The spine gets twice the pivot's recoil kick. A lean of 0.2 as the quaternion's z
            // against w = 1 is a roll of about 23 degrees, and startSpineRot comes last as the
            // bone's own rest offset.
            var spineTarget = LookAlong(spineDir + up * (recoil / 5f), up) * Quaternion.Normalize(new Quaternion(0f, 0f, lean, 1f)) * startSpineRot;
            aimRotationSpineAux = Quaternion.Slerp(aimRotationSpineAux, spineTarget, Mathf.Clamp01(dt * FollowRate));
        }
        else
        {
            lean = 0f;
            // Out of aim the stored rotation trails the animated spine, so raising the weapon
            // blends from the current pose instead of a stale one.
            aimRotationSpineAux = Quaternion.Slerp(aimRotationSpineAux, aimHelperSpine.Rotation, Mathf.Clamp01(dt * SettleRate));
            var facing = SpineAxis();
            facing.Y = Mathf.Clamp(facing.Y, 0f, 5f);
            if (crouch) facing -= transformToRotate.Right * 0.3f;
            aimRotationAux = Quaternion.Slerp(aimRotationAux, LookAlong(facing, up), Mathf.Clamp01(dt * FollowRate));
        }

        if (playerAnimator != null && playerAnimator.Enabled) aimHelperSpine.Rotation = aimRotationSpineAux;
    }

    void Aim()
    {
        // Leaving here keeps the last aim value; it is not cleared.
        if (climbing || !grounded || controller == null || (ragdollh != null && ragdollh.ragdolled)) return;
        bool armed = equippedWeapon && currentWeapon != null;
        bool hold = controller.aimMode == Controller.AimMode.Hold;
        var keys = controller.Controls;
        if (!Mobile)
        {
            if (armed)
            {
                // In hold mode the fire key raises the weapon too. In toggle mode a running reload
                // or shot forces aim on and the aim key is ignored until it ends.
                if (hold) aim = keys.Aim.Held || keys.Fire.Held;
                else if (currentWeapon!.reloadProgress || currentWeapon.shootProgress) aim = true;
                else if (keys.Aim.Down) aim = !aim;
                if (keys.Aim.Down || keys.Aim.Up) currentWeapon!.AimAudio();
            }
            else if (hold) aim = keys.Aim.Held;
            else if (keys.Aim.Down) aim = !aim;
        }
        else
        {
            if (armed)
            {
                if (hold) aim = Touch(controller.M_Aim, TouchPress) || Touch(controller.M_Shoot, TouchPress);
                else if (currentWeapon!.reloadProgress || currentWeapon.shootProgress) aim = true;
                else if (Touch(controller.M_Aim, TouchDown)) aim = !aim;
                if (Touch(controller.M_Aim, TouchDown) || Touch(controller.M_Aim, TouchUp)) currentWeapon!.AimAudio();
            }
            else if (hold) aim = Touch(controller.M_Aim, TouchPress);
            else if (Touch(controller.M_Aim, TouchDown)) aim = !aim;
        }

        if (armed)
        {
            currentWeapon!.MoveTo(aim ? aimHelper : carryPivot ?? transformToRotate);
            if (aimHelper != null) aimHelper.Rotation = aimRotationAux;
        }
    }

    /// <summary>
    /// Picks the bone axis that counts as forward, since rigs orient the spine differently. It does
    /// not check aimHelperSpine, so callers must.
    /// </summary>
    Vector3 SpineAxis()
    {
        var s = aimHelperSpine;
        return spineFacingDirection switch
        {
            Direction.Back => -s.Forward,
            Direction.Up => s.Up,
            Direction.Down => -s.Up,
            Direction.Left => -s.Right,
            Direction.Right => s.Right,
            _ => s.Forward,
        };
    }
}
