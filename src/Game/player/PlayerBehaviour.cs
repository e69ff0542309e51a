using System.Numerics;
using Engine;
using Kits.TouchControls;

/// <summary>
/// The walking police officer: a physics body carrying an animated humanoid that walks, runs,
/// crouches, jumps, climbs, aims, carries up to five weapons, takes damage, dies, and falls into
/// a ragdoll and gets up again.
/// </summary>
public sealed partial class PlayerBehaviour : Component
{
    public enum Direction { Forward = 0, Back = 1, Up = 2, Down = 3, Left = 4, Right = 5 }

    // Set by the scene builder.
    public Transform aimHelper = null!;
    public Transform aimHelperSpine = null!;
    public Animator playerAnimator = null!;
    public RagdollHelper ragdollh = null!;
    public Rigidbody rb = null!;
    public CapsuleCollider capsuleC = null!;
    public IKControl ikControll = null!;
    public TransformPathMaker pathMaker = null!;
    public Controller controller = null!;
    public CameraBehaviour cameraBehaviour = null!;
    public Transform transformToRotate = null!;
    public Rigidbody[] boneRb = Array.Empty<Rigidbody>();
    public Transform hipsParent = null!;
    public Transform cameraParent = null!;
    public Transform cam = null!;
    public Transform[] camPivot = new Transform[2];
    public bool Invincible;
    public float crouchSpeed = 1.0f, walkSpeed = 2.3f, runSpeed = 4.6f, aimWalkSpeed = 1.5f;
    public float jumpForce = 7f;
    public int bagLimit = 5;
    public float switchWeaponTime = 0.5f;
    public bool ragdollWhenFall = true;
    public float characterHeight = 1.0f, crouchHeight = 0.75f;
    public float bellyOffset;
    public Direction spineFacingDirection = Direction.Forward;
    public int layerToDetectInFront = Physics.DefaultRaycastLayers;
    public AudioClip[] footStepAudio = Array.Empty<AudioClip>();
    public AudioSource? audioSource;
    public Transform leftFoot = null!, rightFoot = null!;

    /// <summary>Raised after each weapon change: drawn, holstered or another slot.</summary>
    public event Action? OnWeaponSwitch;

    // Run-time state.
    public Vector3 moveAxis;
    public PhysicMaterial? pM;
    public float life = 100f;
    public bool dead, crouch, aim;
    public bool leftCanStep;
    public float factor = 0.45f;
    public bool equippedbefore;
    public float climbY;
    public float xAxis, yAxis;
    public Quaternion rotationAux = Quaternion.Identity, aimRotationAux = Quaternion.Identity, aimRotationSpineAux = Quaternion.Identity;
    public float lean;
    public float recoil;
    public float _capsuleSize = 1f;
    public float currentMovementState;
    public float runKeyPressed = 1f;
    public AnimatorStateInfo currentAnimatorState;
    public bool grounded, inMoveState, climbing, climbHit;
    public bool switchingWeapons, halfSwitchingWeapons;
    public SceneObject? collidedWith;
    public List<WeaponBase> weapons = new();
    public WeaponBase? currentWeapon;
    public int currentWeaponID;
    public bool equippedWeapon;
    public Transform? leftHandInWeapon, rightHandInWeapon;
    public Quaternion startSpineRot = Quaternion.Identity;


    /// <summary>How fast the climb takes the body to the hanging point under the ledge, at the least (fraction per second).</summary>
    public float climbStartRate = 8f;

    const ButtonEvent TouchDown = ButtonEvent.Down, TouchPress = ButtonEvent.Press, TouchUp = ButtonEvent.Up;
    static readonly Random random = new();

    static readonly int GroundedState = Animator.StringToHash("Grounded");
    static readonly int GroundedId = Animator.StringToHash("Grounded");
    static readonly int SpeedId = Animator.StringToHash("Speed");
    static readonly int HoldingWeaponId = Animator.StringToHash("HoldingWeapon");
    static readonly int StateId = Animator.StringToHash("State");
    static readonly int MoveId = Animator.StringToHash("Move");
    static readonly int AxisXId = Animator.StringToHash("AxisX");
    static readonly int AxisYId = Animator.StringToHash("AxisY");
    static readonly int JumpForwardId = Animator.StringToHash("Jump Forward");
    static readonly int ClimbId = Animator.StringToHash("Climb");

    bool somethingInFront;

    void RaiseWeaponSwitch() => OnWeaponSwitch?.Invoke();

    // Engine hooks

    void Start() => StartUp();

    void Update()
    {
        PlayerMovement();
        GroundCheck();
        Gravity();
        FootSteps();
    }

    void LateUpdate()
    {
        float dt = Time.DeltaTime;
        recoil = Mathf.Lerp(recoil, 0f, dt * 10f);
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
            float pitch = Mathf.Clamp(camF.Y - camU.Y / 5f, -0.4f, 0.35f);
            if (somethingInFront)
            {
                pitch = 0f;
                dir.Y = Mathf.Clamp(dir.Y, 0f, 1f);
            }

            lean = 0f;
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
            spineDir.Y = pitch;

            aimRotationAux = Quaternion.Slerp(aimRotationAux, LookAlong(dir + up * (recoil / 10f), up), Mathf.Clamp01(dt * 10f));
            var spineTarget = LookAlong(spineDir + up * (recoil / 5f), up) * Quaternion.Normalize(new Quaternion(0f, 0f, lean, 1f)) * startSpineRot;
            aimRotationSpineAux = Quaternion.Slerp(aimRotationSpineAux, spineTarget, Mathf.Clamp01(dt * 10f));
        }
        else
        {
            lean = 0f;
            aimRotationSpineAux = Quaternion.Slerp(aimRotationSpineAux, aimHelperSpine.Rotation, Mathf.Clamp01(dt * 20f));
            var facing = SpineAxis();
            facing.Y = Mathf.Clamp(facing.Y, 0f, 5f);
            if (crouch) facing -= transformToRotate.Right * 0.3f;
            aimRotationAux = Quaternion.Slerp(aimRotationAux, LookAlong(facing, up), Mathf.Clamp01(dt * 10f));
        }

        if (playerAnimator != null && playerAnimator.Enabled) aimHelperSpine.Rotation = aimRotationSpineAux;
    }

    // What the body touches: a weapon lying there can be picked up.
    void OnCollisionEnter(Collision collision) => collidedWith = collision.SceneObject;

    void OnCollisionExit(Collision collision)
    {
        if (collidedWith == collision.SceneObject) collidedWith = null;
    }

    void OnTriggerEnter(Collider other) => collidedWith = other.AttachedRigidbody != null ? other.AttachedRigidbody.SceneObject : other.SceneObject;

    void OnTriggerExit(Collider other)
    {
        var o = other.AttachedRigidbody != null ? other.AttachedRigidbody.SceneObject : other.SceneObject;
        if (collidedWith == o) collidedWith = null;
    }

    // Start-up, also run again by a revive

    void StartUp()
    {
        factor = 0.45f;
        if (aimHelperSpine != null)
            startSpineRot = transformToRotate != null
                ? Quaternion.Inverse(transformToRotate.Rotation) * aimHelperSpine.Rotation
                : aimHelperSpine.LocalRotation;
        rotationAux = aimRotationAux = aimRotationSpineAux = Quaternion.Identity;
        life = 100f;
        dead = crouch = false;
        halfSwitchingWeapons = true;

        for (int i = 0; i < boneRb.Length; i++)
        {
            if (boneRb[i] == null) continue;
            var bones = boneRb[i].SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
            for (int j = 0; j < bones.Count; j++)
                if (capsuleC != null && bones[j] != capsuleC && bones[j].AttachedRigidbody == boneRb[i]) Physics.IgnoreCollision(capsuleC, bones[j]);
        }

        if (capsuleC != null)
        {
            // The friction changes with movement: the capsule gets a material of its own.
            capsuleC.Material ??= new PhysicMaterial("Officer");
            pM = capsuleC.Material;
        }
        if (!Application.IsEditor) Invincible = false;
        // Know the ground from the first frame, so the animator does not start in a fall.
        GroundCheck();
    }

    // Each frame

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
            transformToRotate.LocalPosition = Vector3.Lerp(transformToRotate.LocalPosition, Vector3.Zero, Mathf.Clamp01(dt * 20f));

        if (equippedWeapon && currentWeapon != null && !climbing && !switchingWeapons && FireHeld()) currentWeapon.Shoot();

        if (!inMoveState || climbing) return;

        var camF = cam != null ? cam.Forward : Transform.Forward;
        var camR = cam != null ? cam.Right : Transform.Right;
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
            transformToRotate.Rotation = Quaternion.Slerp(from, rotationAux, Mathf.Clamp01(dt * 10f));
        }

        float speed;
        if (currentMovementState < 0.5f) speed = crouchSpeed;
        else if (currentMovementState < 1.5f) speed = runKeyPressed > 1.5f && !crouch && !aim ? runSpeed : walkSpeed;
        else if (currentMovementState < 2.5f) speed = aimWalkSpeed;
        else speed = 0f;

        if (!somethingInFront)
        {
            runKeyPressed = Mathf.Lerp(runKeyPressed, RunHeld() && moveAxis != Vector3.Zero ? 2f : 1f, dt * 10f);
            if (grounded) SetHorizontalVelocity(speed);
        }
        else if (aim && grounded) SetHorizontalVelocity(speed);

        Jump();
        Crouch();
        if (controller != null && !Mobile)
        {
            for (int i = 0; i < controller.keyCodes.Length; i++)
                if (Input.GetKeyDown(controller.keyCodes[i]) && i < weapons.Count && i != currentWeaponID)
                {
                    currentWeaponID = i;
                    SwitchWeapon();
                    break;
                }
            if (collidedWith != null && collidedWith.CompareTag("Weapon") && (controller.automaticPickUp || Input.GetKeyDown(controller.PickUpWeaponKey)))
                PickUpWeapon();
        }
        else if (controller != null && collidedWith != null && collidedWith.CompareTag("Weapon") && controller.automaticPickUp)
            PickUpWeapon();

        if (!switchingWeapons && controller != null)
        {
            bool equip = Mobile ? Touch(controller.M_Equip, TouchDown) : Input.GetKeyDown(controller.EquipWeaponKey);
            if (equip && weapons.Count > 0) EquipWeaponToggle();
            bool reload = Mobile ? Touch(controller.M_Reload, TouchDown) : Input.GetKeyDown(controller.ReloadKey);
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
        playerAnimator.SetFloat(StateId, Mathf.Lerp(state, crouch ? 0f : aim ? 2f : 1f, dt * 5f));

        somethingInFront = false;
        if (transformToRotate != null)
            somethingInFront = Physics.Raycast(transformToRotate.Position + transformToRotate.Up * 0.8f, transformToRotate.Forward, 1.0f, layerToDetectInFront);

        float x = xAxis, y = yAxis;
        float move = playerAnimator.GetFloat(MoveId);
        if (!somethingInFront)
            playerAnimator.SetFloat(MoveId, Mathf.Lerp(move, Mathf.Clamp01(MathF.Abs(x) + MathF.Abs(y)) * runKeyPressed, dt * 10f));
        else if (!aim)
        {
            playerAnimator.SetFloat(MoveId, Mathf.Lerp(move, 0f, dt * 5f));
            x = y = 0f;
        }
        else
        {
            // Aiming at a wall: only backing away from it.
            y = Mathf.Clamp(y, -1f, 0f);
            playerAnimator.SetFloat(MoveId, Mathf.Lerp(move, Mathf.Clamp01(MathF.Abs(x) + MathF.Abs(y)) * runKeyPressed, dt * 10f));
        }
        playerAnimator.SetFloat(AxisXId, Mathf.Lerp(playerAnimator.GetFloat(AxisXId), x, dt * 10f));
        playerAnimator.SetFloat(AxisYId, Mathf.Lerp(playerAnimator.GetFloat(AxisYId), y, dt * 10f));
    }

    void GroundCheck()
    {
        var up = Transform.Up;
        grounded = Physics.SphereCast(Transform.Position + up * 2f, 0.15f, -up, out _, 2.5f, ProbeMask);
        if (pM == null) return;
        bool moving = moveAxis != Vector3.Zero;
        bool blending = ragdollh != null && ragdollh.state == RagdollHelper.RagdollState.blendToAnim;
        // Standing still on a slope must not slide; walking must not drag.
        float friction = (grounded && !moving) || blending ? 3f : 0f;
        pM.StaticFriction = pM.DynamicFriction = friction;
    }

    void Gravity()
    {
        if (rb == null || (ragdollh != null && ragdollh.state != RagdollHelper.RagdollState.animated)) return;
        var v = rb.Velocity;
        v.Y -= 10f * Time.DeltaTime;
        rb.Velocity = v;
    }

    void FootSteps()
    {
        if (!grounded || climbing || leftFoot == null || rightFoot == null) return;
        float d = Vector3.Distance(leftFoot.Position, rightFoot.Position);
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
        if (!Mobile && Input.GetKeyDown(controller.CrouchKey)) crouch = blocked || !crouch;
        if (crouch && !blocked && JumpInput()) crouch = false;
        if (blocked) crouch = true;
        _capsuleSize = Mathf.Lerp(_capsuleSize, crouch ? crouchHeight : characterHeight, Time.DeltaTime * 5f);
        if (capsuleC != null)
        {
            capsuleC.Center = new Vector3(0f, 0.9f * _capsuleSize, 0f);
            capsuleC.Height = 1.8f * _capsuleSize;
        }
    }

    void Climb()
    {
        if (transformToRotate == null) return;
        var origin = Transform.Position + transformToRotate.Forward * 0.45f + transformToRotate.Up * (2.1f * characterHeight);
        bool usable = Physics.Raycast(origin, -Transform.Up, out var hit, 1.8f, ProbeMask)
            && !(ragdollh != null && ragdollh.ragdolled)
            && !(currentWeapon != null && currentWeapon.reloadProgress);
        if (!usable)
        {
            climbing = climbHit = false;
            if (equippedbefore)
            {
                equippedbefore = false;
                EquipWeaponToggle();
            }
            return;
        }

        climbHit = true;
        climbY = hit.Point.Y;
        bool wants = controller != null && controller.automaticClimb || JumpInput();
        if (!hit.Collider.CompareTag("Climbable") || !wants || pathMaker == null || pathMaker.play) return;

        equippedbefore = equippedWeapon;
        if (equippedWeapon) EquipWeaponToggle();
        if (climbY - Transform.Position.Y <= 1.0f) return;

        aim = false;
        climbing = true;
        playerAnimator?.SetTrigger(ClimbId);
        var pts = pathMaker.points;
        var rates = pathMaker.pointsTime;
        if (pts.Length < 3) pathMaker.points = pts = new[] { pts.Length > 0 ? pts[0] : Vector3.Zero, Vector3.Zero, Vector3.Zero };
        if (rates.Length < 3) pathMaker.pointsTime = rates = new[] { 1f, 1f, 1f };
        pts[0].Y = climbY - 1.5f;
        pts[1].Y = climbY + 0.8f; pts[1].Z = 1f;
        pts[2].Y = climbY + 1.3f; pts[2].Z = 1f;
        pathMaker.state = 0;
        pathMaker.CorrectPosition();
        // The hanging point is reached quickly however far it is; then the body is pulled over.
        rates[0] = MathF.Max(climbStartRate, Vector3.Distance(Transform.Position, pathMaker.correctPosition));
        rates[1] = 1f;
        rates[2] = 1f;
        pathMaker.Play();
    }

    void RagdollWhenFall()
    {
        if (rb == null || ragdollh == null || ragdollh.ragdolled || !ragdollWhenFall) return;
        if (rb.Velocity.Y < -15f) ToggleRagdoll();
    }

    void StandUp()
    {
        if (boneRb.Length == 0 || boneRb[0] == null) return;
        var hips = boneRb[0].Transform;
        if (hips.Parent != hipsParent) Transform.Position = hips.Position;
        if (ragdollh == null || ragdollh.state != RagdollHelper.RagdollState.ragdolled || !JumpInput()) return;
        var up = Transform.Up;
        if (Physics.SphereCast(Transform.Position + up, 0.2f, -up, out _, 3f, ProbeMask)) ToggleRagdoll();
    }

    void Aim()
    {
        if (climbing || !grounded || controller == null || (ragdollh != null && ragdollh.ragdolled)) return;
        bool armed = equippedWeapon && currentWeapon != null;
        bool hold = controller.aimMode == Controller.AimMode.Hold;
        if (!Mobile)
        {
            if (armed)
            {
                if (hold) aim = Input.GetKey(controller.AimKey) || Input.GetKey(controller.ShootKey);
                else if (currentWeapon!.reloadProgress || currentWeapon.shootProgress) aim = true;
                else if (Input.GetKeyDown(controller.AimKey)) aim = !aim;
                if (Input.GetKeyDown(controller.AimKey) || Input.GetKeyUp(controller.AimKey)) currentWeapon!.AimAudio();
            }
            else if (hold) aim = Input.GetKey(controller.AimKey);
            else if (Input.GetKeyDown(controller.AimKey)) aim = !aim;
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
            currentWeapon!.MoveTo(aim ? aimHelper : transformToRotate);
            if (aimHelper != null) aimHelper.Rotation = aimRotationAux;
        }
    }

    // Operations other parts of the game call

    public void Damage(float amount)
    {
        if (Invincible || dead) return;
        life -= amount;
        if (life <= 0f) Die();
    }

    public void Die()
    {
        life = 0f;
        dead = true;
        GameManager.Instance.GameLoose(0);
        if (ragdollh == null || !ragdollh.ragdolled) ToggleRagdoll();
    }

    public void Revive()
    {
        if (!dead) return;
        StartUp();
        ToggleRagdoll();
    }

    public void ToggleRagdoll()
    {
        if (ragdollh == null || rb == null) return;
        bool r = ragdollh.ragdolled;
        var hips = boneRb.Length > 0 ? boneRb[0] : null;
        // Getting up waits for the body to settle; falling over never waits.
        if (r && hips != null && hips.Velocity.Length() > 1.0f) return;

        if (!r)
        {
            if (equippedWeapon) EquipWeaponToggle();
            crouch = aim = false;
            ragdollh.ragdolled = true;
            if (pathMaker != null && pathMaker.play) pathMaker.Reset();
            climbing = false;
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
            hips?.Transform.SetParent(null, true);
            cameraParent?.SetParent(null, true);
        }
        else
        {
            if (capsuleC != null) capsuleC.Enabled = true;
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

    // Helpers

    static bool Mobile => PD_GameController.Instance != null && PD_GameController.Instance.UseMobileInput;

    static bool Touch(string button, ButtonEvent phase) => TouchInput.GetButton(button, phase);

    bool JumpInput() => controller != null && (Mobile ? Touch(controller.M_Jump, TouchDown) : Input.GetKeyDown(controller.JumpKey));

    bool RunHeld() => controller != null && (Mobile ? controller.toggleRun : Input.GetKey(controller.RunKey));

    bool FireHeld() => controller != null && (Mobile ? Touch(controller.M_Shoot, TouchPress) : Input.GetKey(controller.ShootKey));

    /// <summary>Every query of the officer's own looks past his own body.</summary>
    int ProbeMask => SceneObject.Layer == Layers.Default ? Physics.DefaultRaycastLayers : Physics.DefaultRaycastLayers & ~(1 << SceneObject.Layer);

    void SetHorizontalVelocity(float speed)
    {
        if (rb == null || rb.IsKinematic) return;
        var n = moveAxis.NormalizedOrZero() * speed;
        rb.Velocity = new Vector3(n.X, rb.Velocity.Y, n.Z);
    }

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

    static Quaternion LookAlong(Vector3 direction, Vector3 up) =>
        direction.LengthSquared() > 1e-8f ? Rotation.LookRotation(direction, up) : Quaternion.Identity;
}
