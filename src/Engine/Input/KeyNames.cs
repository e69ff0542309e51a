/*
 * Turns key codes into the short labels that prompts and the controls panel show. A table built
 * once, when the class is first used, holds the labels, and lookups only read it. A key missing
 * from the table falls back to its enum name, so a lookup still gives a text. Prompts go through
 * the same lookup, except that the left and right mouse buttons are worded as actions.
 */
namespace Engine;

/// <summary>Short names of keys and pad buttons as prompts and the controls panel show them.</summary>
public static class KeyNames
{
    static readonly Dictionary<KeyCode, string> names = Build();

    /// <summary>
    /// Both ends count, the same range InputState scans for pad presses, so the two trigger buttons
    /// (14 and 15) are included.
    /// </summary>
    public static bool IsPadButton(KeyCode key) => key >= KeyCode.JoystickButton0 && key <= KeyCode.JoystickButton15;

    /// <summary>
    /// ToString gives the enum member's name, or the bare number when the value has no member.
    /// </summary>
    public static string Of(KeyCode key) => names.TryGetValue(key, out var name) ? name : key.ToString();

    /// <summary>The name an on-screen prompt uses: the mouse buttons read as what the player does with them.</summary>
    public static string Prompt(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => "Click",
        KeyCode.Mouse1 => "Right-click",
        _ => Of(key),
    };

    /// <summary>"key: what it does", with the key or button of the device the player used last.</summary>
    public static string Prompt(InputBinding binding, string action) => Prompt(binding.Shown) + ": " + action;

    static Dictionary<KeyCode, string> Build()
    {
        // Index initializers overwrite instead of throwing, so a key listed twice keeps its last
        // label.
        var d = new Dictionary<KeyCode, string>
        {
            [KeyCode.None] = "—",
            [KeyCode.Backspace] = "Backspace", [KeyCode.Return] = "Enter", [KeyCode.Escape] = "Esc", [KeyCode.Space] = "Space",
            [KeyCode.Quote] = "'", [KeyCode.Comma] = ",", [KeyCode.Minus] = "-", [KeyCode.Period] = ".", [KeyCode.Slash] = "/",
            [KeyCode.Semicolon] = ";", [KeyCode.Equals] = "=", [KeyCode.LeftBracket] = "[", [KeyCode.Backslash] = "\\",
            [KeyCode.RightBracket] = "]", [KeyCode.BackQuote] = "`",
            [KeyCode.UpArrow] = "Up", [KeyCode.DownArrow] = "Down", [KeyCode.LeftArrow] = "Left", [KeyCode.RightArrow] = "Right",
            [KeyCode.PageUp] = "Page Up", [KeyCode.PageDown] = "Page Down",
            [KeyCode.LeftShift] = "Left Shift", [KeyCode.RightShift] = "Right Shift",
            [KeyCode.LeftControl] = "Left Ctrl", [KeyCode.RightControl] = "Right Ctrl",
            [KeyCode.LeftAlt] = "Left Alt", [KeyCode.RightAlt] = "Right Alt",
            [KeyCode.Mouse0] = "Left Mouse", [KeyCode.Mouse1] = "Right Mouse", [KeyCode.Mouse2] = "Middle Mouse",
            [KeyCode.KeypadEnter] = "Keypad Enter",
            [KeyCode.JoystickButton0] = "A", [KeyCode.JoystickButton1] = "B", [KeyCode.JoystickButton2] = "X", [KeyCode.JoystickButton3] = "Y",
            [KeyCode.JoystickButton4] = "LB", [KeyCode.JoystickButton5] = "RB", [KeyCode.JoystickButton6] = "Back", [KeyCode.JoystickButton7] = "Start",
            [KeyCode.JoystickButton8] = "LS", [KeyCode.JoystickButton9] = "RS",
            [KeyCode.JoystickButton10] = "D-pad Up", [KeyCode.JoystickButton11] = "D-pad Down",
            [KeyCode.JoystickButton12] = "D-pad Left", [KeyCode.JoystickButton13] = "D-pad Right",
            [KeyCode.JoystickButton14] = "LT", [KeyCode.JoystickButton15] = "RT",
        };
        // Adding i to the enum works only while the digit members are numbered consecutively: i =
        // 3 gives "3" and "Keypad 3".
        for (int i = 0; i <= 9; i++) { d[KeyCode.Alpha0 + i] = i.ToString(); d[KeyCode.Keypad0 + i] = "Keypad " + i; }
        // The label runs one ahead of the offset: i = 0 gives "F1" and i = 11 gives "F12".
        for (int i = 0; i < 12; i++) d[KeyCode.F1 + i] = "F" + (i + 1);
        return d;
    }
}
