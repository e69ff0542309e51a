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
    /// <summary>
    /// Where a drawn gun is held while not aiming: turns with <see cref="transformToRotate"/> but
    /// stands at the aim pivot's height, as the weapons' held poses are measured from there. Unset,
    /// the model root itself (its feet) is used.
    /// </summary>
    public Transform? carryPivot;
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


    // How fast the body and the animator follow their targets (fraction per second).
    const float FollowRate = 10f;      // turning, aiming, move and axis blends, the run ramp
    const float SettleRate = 20f;      // the spine back to the animation, the body back onto the capsule
    const float SlowBlendRate = 5f;    // crouch, walk and aim poses; the capsule's height; stopping at a wall
    const float RecoilDecayRate = 10f;
    // Pulls the capsule down harder than the world's gravity, so steps and kerbs do not float him.
    const float ExtraGravity = 10f;
    // Friction of the capsule standing still, so a slope does not slide him; walking uses none.
    const float StandingFriction = 3f;
    // Falling faster than this throws him into a ragdoll.
    const float RagdollFallSpeed = 15f;
    // A ragdoll gets up only once its hips move slower than this.
    const float SettledSpeed = 1f;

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
    // Something is just ahead but there is a way past: along this (flat, at most unit length).
    bool sliding;
    Vector3 slideAxis;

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

    void LateUpdate() => PoseAim();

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
        GameManager.Instance.GameLoose((int)ShiftFailure.OfficerDown);
        if (ragdollh == null || !ragdollh.ragdolled) ToggleRagdoll();
    }

    public void Revive()
    {
        if (!dead) return;
        StartUp();
        ToggleRagdoll();
    }

    // Helpers

    static bool Mobile => PD_GameController.Instance != null && PD_GameController.Instance.UseMobileInput;

    static bool Touch(string button, ButtonEvent phase) => TouchInput.GetButton(button, phase);

    bool JumpInput() => controller != null && (Mobile ? Touch(controller.M_Jump, TouchDown) : controller.Controls.Jump.Down);

    bool RunHeld() => controller != null && (Mobile ? controller.toggleRun : controller.Controls.Run.Held);

    bool FireHeld() => controller != null && (Mobile ? Touch(controller.M_Shoot, TouchPress) : controller.Controls.Fire.Held);

    /// <summary>Every query of the officer's own looks past his own body.</summary>
    int ProbeMask => SceneObject.Layer == Layers.Default ? Physics.DefaultRaycastLayers : Physics.DefaultRaycastLayers & ~(1 << SceneObject.Layer);

    static Quaternion LookAlong(Vector3 direction, Vector3 up) =>
        direction.LengthSquared() > 1e-8f ? Rotation.LookRotation(direction, up) : Quaternion.Identity;
}
