using Engine;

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

    public EquipButtons? Equip;
    public EquipButtons? Shooting;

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

    public void ToggleRun() => toggleRun = !toggleRun;
}
