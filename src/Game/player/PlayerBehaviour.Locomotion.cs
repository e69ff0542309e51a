/*
 * Moves the officer by writing the rigidbody's horizontal velocity, and keeps the animator's
 * parameters in step with it. PlayerMovement sets the order: animator state and obstacle probes
 * first, then climbing and firing, then, only in the grounded animator state, turning, speed,
 * jump, crouch, weapon keys and aim. The probes and animator values therefore use the axes and
 * moveAxis left by the previous step. GroundCheck, Gravity and FootSteps are separate steps that
 * share grounded, moveAxis and the ragdoll state with it.
 */
using System.Numerics;
using Engine;

// Walking, running, crouching and jumping on the physics capsule, and the animator values that go with them.
public sealed partial class PlayerBehaviour
{
    void PlayerMovement()
    {
        if (dead) return;
        float dt = Time.DeltaTime;
        AnimatorMovementState();
        Climb();
        RagdollWhenFall();
        StandUp();

        if (controller != null) { xAxis = controller.xAxis; yAxis = controller.yAxis; }

        if (ragdollh != null && ragdollh.state == RagdollHelper.RagdollState.blendToAnim && transformToRotate != null)
            transformToRotate.LocalPosition = Vector3.Lerp(transformToRotate.LocalPosition, Vector3.Zero, Mathf.Clamp01(dt * SettleRate));

        if (equippedWeapon && currentWeapon != null && !climbing && !switchingWeapons && FireHeld()) currentWeapon.Shoot();
        // The slot keys work in any stance: mid-jump or crouched he still draws what is asked.
        if (controller != null && !Mobile && !climbing && SlotKeyDown()) SwitchWeapon();

        // Outside the grounded state nothing below runs, so moveAxis, crouch and aim keep their
        // last values.
        if (!inMoveState || climbing) return;

        var camF = cam != null ? cam.Forward : Transform.Forward;
        var camR = cam != null ? cam.Right : Transform.Right;
        // Input is taken relative to the camera. Flattening shortens the vector when the camera
        // looks down, which does not slow him because SetHorizontalVelocity normalizes it.
        moveAxis = camR * xAxis + camF * yAxis;
        moveAxis.Y = 0f;

        if (transformToRotate != null)
        {
            var up = Transform.Up;
            if (aim)
            {
                var look = new Vector3(camF.X, 0f, camF.Z);
                if (crouch && cameraBehaviour != null && !cameraBehaviour.aimIsRightSide) look -= camR * 0.5f;
                look.Y = 0f;
                if (look.LengthSquared() > 1e-6f) rotationAux = LookAlong(look, up);
            }
            else if (moveAxis != Vector3.Zero) rotationAux = LookAlong(moveAxis, up);
            var from = playerAnimator != null ? playerAnimator.Transform.Rotation : transformToRotate.Rotation;
            transformToRotate.Rotation = Quaternion.Slerp(from, rotationAux, Mathf.Clamp01(dt * FollowRate));
        }

        // The state value eases between 0 (crouch), 1 (upright) and 2 (aim), so the speed changes
        // halfway through a blend: going from upright to aim, it switches at 1.5.
        float speed;
        if (currentMovementState < 0.5f) speed = crouchSpeed;
        else if (currentMovementState < 1.5f) speed = runKeyPressed > 1.5f && !crouch && !aim ? runSpeed : walkSpeed;
        else if (currentMovementState < 2.5f) speed = aimWalkSpeed;
        else speed = 0f;

        // Blocked with no way to slide, he gets no new velocity, except while aiming, so that he
        // can still back away.
        if (!somethingInFront || sliding)
        {
            // Eases between 1 (walk) and 2 (run); running speed starts past 1.5.
            runKeyPressed = Mathf.Lerp(runKeyPressed, RunHeld() && moveAxis != Vector3.Zero ? 2f : 1f, dt * FollowRate);
            if (grounded && sliding) SetHorizontalVelocity(slideAxis, speed);
            else if (grounded) SetHorizontalVelocity(speed);
        }
        else if (aim && grounded) SetHorizontalVelocity(speed);

        // Jump follows the velocity writes because it replaces the whole velocity; run earlier,
        // its forward push would be overwritten in the same step.
        Jump();
        Crouch();
        if (controller != null && !Mobile)
        {
            if (collidedWith != null && collidedWith.CompareTag("Weapon") && (controller.automaticPickUp || controller.Controls.PickUp.Down))
                PickUpWeapon();
        }
        else if (controller != null && collidedWith != null && collidedWith.CompareTag("Weapon") && controller.automaticPickUp)
            PickUpWeapon();

        // Blocked during a switch, because the switch coroutine changes currentWeapon midway.
        if (!switchingWeapons && controller != null)
        {
            bool equip = Mobile ? Touch(controller.M_Equip, TouchDown) : controller.Controls.Equip.Down;
            if (equip && weapons.Count > 0) EquipWeaponToggle();
            bool reload = Mobile ? Touch(controller.M_Reload, TouchDown) : controller.Controls.Reload.Down;
            if (equippedWeapon && currentWeapon != null && reload) currentWeapon.Reload();
        }

        Aim();
    }

    void AnimatorMovementState()
    {
        if (playerAnimator == null) return;
        float dt = Time.DeltaTime;
        currentAnimatorState = playerAnimator.GetCurrentAnimatorStateInfo(0);
        inMoveState = currentAnimatorState.ShortNameHash == GroundedState;

        playerAnimator.SetBool(GroundedId, grounded);
        playerAnimator.SetFloat(SpeedId, runKeyPressed);
        playerAnimator.SetBool(HoldingWeaponId, equippedWeapon);
        float state = playerAnimator.GetFloat(StateId);
        currentMovementState = state;
        playerAnimator.SetFloat(StateId, Mathf.Lerp(state, crouch ? 0f : aim ? 2f : 1f, dt * SlowBlendRate));

        somethingInFront = false;
        if (transformToRotate != null)
            somethingInFront = Physics.Raycast(transformToRotate.Position + transformToRotate.Up * 0.8f, transformToRotate.Forward, 1.0f, layerToDetectInFront);
        // FindSlide runs only when he moves without aiming, so slideAxis is meaningful only while
        // sliding is true.
        sliding = !aim && moveAxis != Vector3.Zero && FindSlide(out slideAxis);

        float x = xAxis, y = yAxis;
        // The target is 0 at rest, 1 walking and 2 running: axes 0.5 and 0.7 sum to 1.2, clamp to
        // 1, then multiply by runKeyPressed.
        float move = playerAnimator.GetFloat(MoveId);
        if (!somethingInFront || sliding)
            playerAnimator.SetFloat(MoveId, Mathf.Lerp(move, Mathf.Clamp01(MathF.Abs(x) + MathF.Abs(y)) * runKeyPressed, dt * FollowRate));
        else if (!aim)
        {
            playerAnimator.SetFloat(MoveId, Mathf.Lerp(move, 0f, dt * SlowBlendRate));
            x = y = 0f;
        }
        else
        {
            // Aiming at a wall: only backing away from it.
            y = Mathf.Clamp(y, -1f, 0f);
            playerAnimator.SetFloat(MoveId, Mathf.Lerp(move, Mathf.Clamp01(MathF.Abs(x) + MathF.Abs(y)) * runKeyPressed, dt * FollowRate));
        }
        playerAnimator.SetFloat(AxisXId, Mathf.Lerp(playerAnimator.GetFloat(AxisXId), x, dt * FollowRate));
        playerAnimator.SetFloat(AxisYId, Mathf.Lerp(playerAnimator.GetFloat(AxisYId), y, dt * FollowRate));
    }

    void GroundCheck()
    {
        var up = Transform.Up;
        // Starts 2 units up so the sphere does not begin inside the floor; its centre can travel
        // to 0.5 below the body's position.
        grounded = Physics.SphereCast(Transform.Position + up * 2f, 0.15f, -up, out _, 2.5f, ProbeMask);
        if (pM == null) return;
        bool moving = moveAxis != Vector3.Zero;
        bool blending = ragdollh != null && ragdollh.state == RagdollHelper.RagdollState.blendToAnim;
        // Standing still on a slope must not slide; walking must not drag.
        float friction = (grounded && !moving) || blending ? StandingFriction : 0f;
        pM.StaticFriction = pM.DynamicFriction = friction;
    }

    void Gravity()
    {
        if (rb == null || (ragdollh != null && ragdollh.state != RagdollHelper.RagdollState.animated)) return;
        var v = rb.Velocity;
        v.Y -= ExtraGravity * Time.DeltaTime;
        rb.Velocity = v;
    }

    void FootSteps()
    {
        if (!grounded || climbing || leftFoot == null || rightFoot == null) return;
        float d = Vector3.Distance(leftFoot.Position, rightFoot.Position);
        // Feet spreading past factor arm the step and closing under it plays one sound, so each
        // stride sounds once.
        if (d > factor) leftCanStep = true;
        else if (leftCanStep && d < factor)
        {
            leftCanStep = false;
            if (audioSource != null && footStepAudio.Length > 0) audioSource.PlayOneShot(footStepAudio[random.Next(footStepAudio.Length)]);
        }
    }

    /// <summary>The jump step: on jump input, a jump on the spot or forward, when nothing stands in the way.</summary>
    public void Jump()
    {
        // The animation listener calls this as well as PlayerMovement; either way jump input must
        // be present.
        if (currentWeapon != null && currentWeapon.reloadProgress) return;
        if (!grounded || !inMoveState || climbing || crouch || climbHit || aim) return;
        if (ragdollh != null && ragdollh.ragdolled) return;
        if (!JumpInput() || rb == null || transformToRotate == null) return;
        playerAnimator?.SetTrigger(JumpForwardId);
        var up = transformToRotate.Up;
        if (moveAxis == Vector3.Zero || somethingInFront) rb.Velocity = up * (jumpForce / 1.1f);
        else rb.Velocity = up * jumpForce + transformToRotate.Forward * 4f;
    }

    void Crouch()
    {
        if (controller == null || !controller.canCrouch) return;
        bool blocked = Physics.Raycast(Transform.Position + Transform.Up * 0.5f, Transform.Up, 1.4f, ProbeMask);
        // Under a low ceiling the key can only crouch, never stand him up.
        if (!Mobile && controller.Controls.Crouch.Down) crouch = blocked || !crouch;
        // Jump input stands him up instead of jumping. Jump has already run in this step and
        // refused because he was crouched.
        if (crouch && !blocked && JumpInput()) crouch = false;
        if (blocked) crouch = true;
        _capsuleSize = Mathf.Lerp(_capsuleSize, crouch ? crouchHeight : characterHeight, Time.DeltaTime * SlowBlendRate);
        if (capsuleC != null)
        {
            // The centre is half the height, so the capsule's bottom stays at 0: size 0.5 gives
            // centre 0.45 and height 0.9.
            capsuleC.Center = new Vector3(0f, 0.9f * _capsuleSize, 0f);
            capsuleC.Height = 1.8f * _capsuleSize;
        }
    }

    void SetHorizontalVelocity(float speed) => SetHorizontalVelocity(moveAxis.NormalizedOrZero(), speed);

    /// <summary>
    /// Keeps the vertical velocity, leaving falls and jumps intact. The length of along counts, so
    /// a slide along a wall is slower than a free walk.
    /// </summary>
    void SetHorizontalVelocity(Vector3 along, float speed)
    {
        if (rb == null || rb.IsKinematic) return;
        var n = along * speed;
        rb.Velocity = new Vector3(n.X, rb.Velocity.Y, n.Z);
    }

    /// <summary>
    /// Which way to go when something stands in the body's path: along whatever it is (a wall met
    /// at an angle, the round of a post), or, met head-on, round it on a free side. A wall met
    /// head-on has no way round: false, and he stops as before.
    /// </summary>
    bool FindSlide(out Vector3 along)
    {
        along = default;
        if (transformToRotate == null) return false;
        var f = transformToRotate.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-6f) return false;
        f = Vector3.Normalize(f);
        var origin = transformToRotate.Position + transformToRotate.Up * 0.8f;
        if (!Physics.SphereCast(origin, SlideProbeRadius, f, out var hit, SlideLookAhead, layerToDetectInFront)) return false;

        var n = hit.Normal;
        n.Y = 0;
        var m = moveAxis.NormalizedOrZero();
        if (n.LengthSquared() > 1e-6f)
        {
            n = Vector3.Normalize(n);
            // Removes the part of the walk that pushes into the obstacle. Walking (0, 0, 1)
            // against normal (0.6, 0, -0.8) leaves (0.48, 0, 0.36), length 0.6, enough to slide.
            along = m - n * Vector3.Dot(m, n);
            if (along.LengthSquared() >= MinSlide * MinSlide) return true;
        }

        // Head-on: a post or a person has a free side, a wall has none.
        var right = new Vector3(f.Z, 0, -f.X);
        bool leftBlocked = Physics.Raycast(origin - right * RoundWidth, f, 1.0f, layerToDetectInFront);
        bool rightBlocked = Physics.Raycast(origin + right * RoundWidth, f, 1.0f, layerToDetectInFront);
        if (leftBlocked && rightBlocked) return false;
        // With one side blocked he takes the other; with both free he goes away from the side
        // where the probe hit, or right if it hit dead centre.
        float side = leftBlocked ? 1f : rightBlocked ? -1f : Vector3.Dot(hit.Point - origin, right) > 0 ? -1f : 1f;
        // Mostly sideways, about 63 degrees off forward, and at full length, so rounding a post is
        // not slowed.
        along = Vector3.Normalize(f * 0.5f + right * side);
        return true;
    }

    /// <summary>The body's probe: a little under the capsule's radius, so it never starts inside what the capsule touches.</summary>
    const float SlideProbeRadius = 0.25f;
    /// <summary>
    /// Together with the probe's radius this reaches 0.95, just inside the 1.0 ray that sets
    /// somethingInFront.
    /// </summary>
    const float SlideLookAhead = 0.7f;
    /// <summary>How far to each side a head-on obstacle must leave room to be walked round.</summary>
    const float RoundWidth = 0.6f;
    /// <summary>Below this share of the walk left along a wall, he stops instead.</summary>
    const float MinSlide = 0.35f;
}
