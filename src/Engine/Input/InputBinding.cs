namespace Engine;

/// <summary>
/// One action the player can do, with the key (or mouse button) and the pad button that do it.
/// Callers keep the binding they looked up and ask it each frame; rebinding changes the codes
/// in place, so nothing needs looking up again.
/// </summary>
public sealed class InputBinding
{
    internal InputBinding(string action, string label, string group, KeyCode key, KeyCode button)
    {
        Action = action;
        Label = label;
        Group = group;
        Key = DefaultKey = key;
        Button = DefaultButton = button;
    }

    /// <summary>The stable name the preferences store it under.</summary>
    public string Action { get; }
    /// <summary>What the controls panel calls it.</summary>
    public string Label { get; }
    /// <summary>Where it applies (<see cref="InputBindings.General"/>, "On foot", "Driving"): only bindings that can be live at once conflict.</summary>
    public string Group { get; }
    public KeyCode Key { get; set; }
    /// <summary>A pad button (<see cref="KeyCode.JoystickButton0"/> and up), or None.</summary>
    public KeyCode Button { get; set; }
    public KeyCode DefaultKey { get; }
    public KeyCode DefaultButton { get; }

    public bool Held => Input.GetKey(Key) || Input.GetKey(Button);
    public bool Down => Input.GetKeyDown(Key) || Input.GetKeyDown(Button);
    public bool Up => (Input.GetKeyUp(Key) && !Input.GetKey(Button)) || (Input.GetKeyUp(Button) && !Input.GetKey(Key));

    /// <summary>How far the action is pushed, 0 to 1: a held key is all the way, a trigger gives its travel.</summary>
    public float Value
    {
        get
        {
            if (Input.GetKey(Key)) return 1f;
            return Button switch
            {
                KeyCode.JoystickButton14 => Input.LeftTrigger,
                KeyCode.JoystickButton15 => Input.RightTrigger,
                _ => Input.GetKey(Button) ? 1f : 0f,
            };
        }
    }

    /// <summary>The key or button to show in a prompt: the pad's while the pad was used last.</summary>
    public KeyCode Shown => Input.LastDevice == InputDevice.Gamepad && Button != KeyCode.None ? Button : Key;

    public KeyCode Code(bool pad) => pad ? Button : Key;

    public void Set(bool pad, KeyCode code)
    {
        if (pad) Button = code; else Key = code;
    }
}
