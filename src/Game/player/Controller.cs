using Engine;
using Kits.TouchControls;

/// <summary>
/// Turns the keyboard and mouse, or the on-screen touch controls, into what the walking officer
/// and his camera read: movement and look axes, the run toggle and the bindings of every action.
/// </summary>
public sealed class Controller : Component
{
    public enum AimMode { Hold = 0, Toggle = 1 }

    // Set by the scene builder.
    public bool automaticPickUp = true;
    public bool automaticClimb;
    public bool canCrouch = true;
    public bool canSwitchAimSide = true;
    public AimMode aimMode = AimMode.Hold;

    public KeyCode JumpKey = KeyCode.Space;
    public KeyCode RunKey = KeyCode.LeftShift;
    public KeyCode CrouchKey = KeyCode.C;
    public KeyCode ShootKey = KeyCode.Mouse0;
    public KeyCode AimKey = KeyCode.Mouse1;
    public KeyCode SwitchAimSideKey = KeyCode.T;
    public KeyCode ReloadKey = KeyCode.R;
    public KeyCode PickUpWeaponKey = KeyCode.E;
    public KeyCode EquipWeaponKey = KeyCode.Tab;
    public KeyCode[] keyCodes =
    {
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9,
    };

    /// <summary>The movement stick; when unset the stick named <see cref="MoveJoystick"/> is asked.</summary>
    public TouchJoystick? Joystick;
    public EquipButtons? Equip;
    public EquipButtons? Shooting;

    /// <summary>Desktop play: the mouse looks only while the cursor is held in the window.</summary>
    public bool lookOnlyWhileCursorLocked;

    public string LookTouchpad = "Touchpad";
    public string MoveJoystick = "Joystick";
    public string M_Run = "Run";
    public string M_Jump = "Jump";
    public string M_Aim = "Aim";
    public string M_Shoot = "Shoot";
    public string M_Equip = "Equip";
    public string M_Reload = "Reload";

    // Run-time state: overwritten each frame by the active source.
    public float xAxis, yAxis;
    public float camxAxis, camyAxis;
    public bool toggleRun;

    /// <summary>The actions with the player's keys and pad buttons; the key fields above follow them.</summary>
    public GameControls Controls => controls ??= GameControls.Current;
    GameControls? controls;

    // What the settings panel starts the look sensitivity at, for a scene without a loaded record.
    static readonly float DefaultSensitivity = new SaveData().Sensitivity;

    public void ToggleRun() => toggleRun = !toggleRun;

    void Awake() => controls = GameControls.Current;

    void Update()
    {
        FollowBindings();
        var pd = PD_GameController.Instance;
        if (pd != null && IsAlive(pd) && pd.UseMobileInput) TouchUpdate();
        else KeyboardUpdate();
    }

    void TouchUpdate()
    {
        float sensitivity = SaveData.Instance?.Sensitivity ?? DefaultSensitivity;
        var pad = TouchInput.Find(LookTouchpad);
        if (pad != null)
        {
            camxAxis = pad.Horizontal * sensitivity;
            camyAxis = pad.Vertical * sensitivity;
        }
        else
        {
            // A look reading is this frame's turn: kept from an earlier frame it would spin the camera.
            camxAxis = camyAxis = 0f;
        }

        var stick = TouchInput.Find(MoveJoystick);
        if (stick != null)
        {
            if (toggleRun)
            {
                yAxis = 1f;
                bool touched = Joystick != null && IsAlive(Joystick) && Joystick.IsActiveAndEnabled ? Joystick.IsTouched : stick.IsTouched;
                if (touched) toggleRun = false;
            }
            else
            {
                xAxis = stick.Horizontal;
                float v = stick.Vertical;
                yAxis = v > 0f ? 1f : v < 0f ? -1f : 0f;
            }
        }
        else
        {
            // No stick on screen: nothing holds the officer's legs, so he stops.
            xAxis = yAxis = 0f;
        }

        if (TouchInput.GetButton(M_Run, ButtonEvent.Down)) ToggleRun();
    }

    // The key fields show what the player bound, for whoever reads them.
    void FollowBindings()
    {
        var c = Controls;
        JumpKey = c.Jump.Key; RunKey = c.Run.Key; CrouchKey = c.Crouch.Key; ShootKey = c.Fire.Key; AimKey = c.Aim.Key;
        SwitchAimSideKey = c.ShoulderSwap.Key; ReloadKey = c.Reload.Key; PickUpWeaponKey = c.PickUp.Key; EquipWeaponKey = c.Equip.Key;
        for (int i = 0; i < keyCodes.Length && i < c.Slots.Length; i++) keyCodes[i] = c.Slots[i].Key;
    }

    void KeyboardUpdate()
    {
        xAxis = Input.GetAxisRaw("Horizontal");
        yAxis = Input.GetAxisRaw("Vertical");
        // A free pointer is on its way to a button: moving it must not swing the view. The pad's
        // stick moves no pointer, so it looks either way.
        bool look = !lookOnlyWhileCursorLocked || Cursor.LockState == CursorLockMode.Locked;
        camxAxis = Input.GetAxisRaw(look ? "Mouse X" : "Right Stick X");
        camyAxis = Input.GetAxisRaw(look ? "Mouse Y" : "Right Stick Y");
    }
}
