using System.Numerics;
using Engine;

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

    void RaiseWeaponSwitch() => OnWeaponSwitch?.Invoke();

    // Operations other parts of the game call. Scaffold until the character's movement work lands.

    public void Damage(float amount) => throw new NotImplementedException();
    public void Die() => throw new NotImplementedException();
    public void Revive() => throw new NotImplementedException();
    public void ToggleRagdoll() => throw new NotImplementedException();
}
