using Engine;
using Kits.Vehicles;

/// <summary>
/// Every action of play with its key and pad button, as the controls panel lists them and the
/// player may change them. The keyboard defaults are the input controller's; the pad's follow
/// the usual layout: A jump, B crouch, X use, Y get in or out, LB run, RB reload, the triggers
/// aim and fire, the d-pad draws the weapon and steps through the slots, Start pauses.
/// </summary>
public sealed class GameControls
{
    public const string OnFoot = "On foot";
    public const int SlotCount = 9;

    GameControls(InputBindings b)
    {
        Jump = b.Define("Jump", "Jump / climb", OnFoot, KeyCode.Space, KeyCode.JoystickButton0);
        Run = b.Define("Run", "Run (hold)", OnFoot, KeyCode.LeftShift, KeyCode.JoystickButton4);
        Crouch = b.Define("Crouch", "Crouch", OnFoot, KeyCode.C, KeyCode.JoystickButton1);
        Use = b.Define("Use", "Use", OnFoot, KeyCode.Mouse0, KeyCode.JoystickButton2);
        Fire = b.Define("Fire", "Fire", OnFoot, KeyCode.Mouse0, KeyCode.JoystickButton15);
        // The one click uses what the crosshair is on, or fires the drawn weapon.
        b.Share(Use, Fire);
        Aim = b.Define("Aim", "Aim", OnFoot, KeyCode.Mouse1, KeyCode.JoystickButton14);
        Reload = b.Define("Reload", "Reload", OnFoot, KeyCode.R, KeyCode.JoystickButton5);
        Equip = b.Define("Equip", "Draw / holster weapon", OnFoot, KeyCode.Tab, KeyCode.JoystickButton10);
        PickUp = b.Define("PickUp", "Pick up weapon", OnFoot, KeyCode.E, KeyCode.JoystickButton8);
        ShoulderSwap = b.Define("ShoulderSwap", "Swap shoulder", OnFoot, KeyCode.T, KeyCode.JoystickButton9);
        PreviousWeapon = b.Define("PreviousWeapon", "Previous weapon", OnFoot, KeyCode.None, KeyCode.JoystickButton12);
        NextWeapon = b.Define("NextWeapon", "Next weapon", OnFoot, KeyCode.None, KeyCode.JoystickButton13);
        Slots = new InputBinding[SlotCount];
        for (int i = 0; i < SlotCount; i++)
            Slots[i] = b.Define("Slot" + (i + 1), "Weapon " + (i + 1), OnFoot, KeyCode.Alpha1 + i, KeyCode.None);
        Driving = VehicleControls.Define(b);
        Siren = b.Define("Siren", "Siren", VehicleControls.Group, KeyCode.H, KeyCode.JoystickButton2);
        Pause = b.Define("Pause", "Pause", InputBindings.General, KeyCode.Escape, KeyCode.JoystickButton7);
    }

    public InputBinding Jump { get; }
    public InputBinding Run { get; }
    public InputBinding Crouch { get; }
    /// <summary>What the crosshair points at: the shift terminal, a person, evidence.</summary>
    public InputBinding Use { get; }
    public InputBinding Fire { get; }
    public InputBinding Aim { get; }
    public InputBinding Reload { get; }
    public InputBinding Equip { get; }
    public InputBinding PickUp { get; }
    public InputBinding ShoulderSwap { get; }
    public InputBinding PreviousWeapon { get; }
    public InputBinding NextWeapon { get; }
    public InputBinding[] Slots { get; }
    public VehicleControls Driving { get; }
    public InputBinding Siren { get; }
    /// <summary>Pauses and resumes the level; backs out of a panel over it.</summary>
    public InputBinding Pause { get; }

    /// <summary>The actions of the running world (defined with their defaults the first time).</summary>
    public static GameControls Current => Of(Input.Bindings);

    public static GameControls Of(InputBindings bindings)
    {
        if (cached != null && cached.bindings == bindings) return cached.controls;
        var controls = new GameControls(bindings);
        cached = new Cache(bindings, controls);
        return controls;
    }

    sealed record Cache(InputBindings bindings, GameControls controls);
    static Cache? cached;

    /// <summary>
    /// The weapon slot picked this frame, or -1: a digit key picks its slot, the pad's previous
    /// and next buttons step from <paramref name="current"/> through <paramref name="count"/> slots.
    /// Asked again in the same frame it gives the same answer, though the slot has moved since.
    /// </summary>
    public int SlotPressed(int current, int count)
    {
        if (slotFrame == Time.FrameCount) return slotPicked;
        slotFrame = Time.FrameCount;
        return slotPicked = PickSlot(current, count);
    }

    int slotFrame = -1, slotPicked = -1;

    int PickSlot(int current, int count)
    {
        for (int i = 0; i < Slots.Length; i++) if (Slots[i].Down) return i;
        if (count <= 0) return -1;
        int step = (NextWeapon.Down ? 1 : 0) - (PreviousWeapon.Down ? 1 : 0);
        if (step == 0) return -1;
        int from = current < 0 ? (step > 0 ? -1 : count) : current;
        return ((from + step) % count + count) % count;
    }
}
