/*
 * Fills an InputFrame from Raylib's current window state each time Poll is called. Keyboard and
 * pad buttons go through lookup tables into one array indexed by KeyCode, which the mouse buttons
 * share. The pad slot and the last touch are remembered between calls: the first keeps the same
 * pad in use, the second turns a held mouse button into touch phases. Touch runs last because it
 * reads the mouse position and button that Poll has just stored.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>Keyboard, mouse, the first gamepad plugged in and typed text from the window, in the engine's key codes.</summary>
internal sealed class RaylibInput : IInputSource
{
    const int PadSlots = 4;

    /// <summary>
    /// Built once; Poll walks the whole table on each call, so a key missing from it is not
    /// reported.
    /// </summary>
    static readonly (KeyCode code, KeyboardKey key)[] keys = BuildKeys();

    static readonly (KeyCode code, GamepadButton button)[] pad =
    {
        (KeyCode.JoystickButton0, GamepadButton.RightFaceDown),
        (KeyCode.JoystickButton1, GamepadButton.RightFaceRight),
        (KeyCode.JoystickButton2, GamepadButton.RightFaceLeft),
        (KeyCode.JoystickButton3, GamepadButton.RightFaceUp),
        (KeyCode.JoystickButton4, GamepadButton.LeftTrigger1),
        (KeyCode.JoystickButton5, GamepadButton.RightTrigger1),
        (KeyCode.JoystickButton6, GamepadButton.MiddleLeft),
        (KeyCode.JoystickButton7, GamepadButton.MiddleRight),
        (KeyCode.JoystickButton8, GamepadButton.LeftThumb),
        (KeyCode.JoystickButton9, GamepadButton.RightThumb),
        (KeyCode.JoystickButton10, GamepadButton.LeftFaceUp),
        (KeyCode.JoystickButton11, GamepadButton.LeftFaceDown),
        (KeyCode.JoystickButton12, GamepadButton.LeftFaceLeft),
        (KeyCode.JoystickButton13, GamepadButton.LeftFaceRight),
    };

    /// <summary>
    /// -1 while no pad is in use, otherwise a slot below PadSlots.
    /// </summary>
    int padSlot = -1;
    /// <summary>
    /// Read when a pad is picked, so the native string is not converted again on each poll.
    /// </summary>
    string padName = "";

    /// <summary>
    /// Whether the button was down at the previous Touch call; together with lastTouch it decides
    /// the next phase.
    /// </summary>
    bool touching;
    Vector2 lastTouch;

    /// <summary>The left mouse button also acts as finger 0 (the on-screen touch controls).</summary>
    public bool MouseAsTouch { get; set; }

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Pause, KeyboardKey.Pause), (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal), (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift), (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl), (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        // These loops rely on both enums numbering digits, letters and function keys in unbroken
        // runs: with i = 3, Alpha0 + 3 pairs with Zero + 3.
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }

    public void Poll(InputFrame frame)
    {
        var k = frame.Keys;
        // Only true is ever written for keys and pad buttons, so an entry that is already true
        // stays true; the mouse buttons below are assigned both ways.
        for (int i = 0; i < keys.Length; i++)
            if (Raylib.IsKeyDown(keys[i].key)) k[(int)keys[i].code] = true;

        k[(int)KeyCode.Mouse0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        k[(int)KeyCode.Mouse1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        k[(int)KeyCode.Mouse2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseDelta = Raylib.GetMouseDelta();
        frame.Scroll = Raylib.GetMouseWheelMove();

        // With no pad, the gamepad fields of the frame are left as they came.
        int slot = FindPad();
        if (slot >= 0)
        {
            frame.GamepadConnected = true;
            frame.GamepadName = padName;
            for (int i = 0; i < pad.Length; i++)
                if (Raylib.IsGamepadButtonDown(slot, pad[i].button)) k[(int)pad[i].code] = true;
            // Sticks report down as positive; our axes have up positive. The dead zone is the input state's.
            frame.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
            frame.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY));
            // Trigger maps -1..1 onto 0..1, so a raw 0.5 becomes 0.75.
            frame.LeftTrigger = Trigger(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger));
            frame.RightTrigger = Trigger(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger));
        }

        // Raylib queues typed characters and returns 0 once the queue is empty. Code points from
        // 0x10000 up, such as 0x1F600, do not fit in one char; they are taken off the queue and
        // dropped.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c < 0x10000) frame.Typed.Add((char)c);

        if (MouseAsTouch) Touch(frame, k[(int)KeyCode.Mouse0]);
    }

    /// <summary>
    /// Press at (100, 50): Began with no delta. Move to (110, 50): Moved by (10, 0). Hold still:
    /// Stationary. Release: Ended, once. After that no touch is added until the next press.
    /// </summary>
    void Touch(InputFrame frame, bool down)
    {
        var pos = frame.MousePosition;
        if (down || touching)
        {
            // The order of the tests matters: a press is Began and a release is Ended even if the
            // pointer moved in the same frame.
            var phase = !touching ? TouchPhase.Began : !down ? TouchPhase.Ended : pos != lastTouch ? TouchPhase.Moved : TouchPhase.Stationary;
            // The first frame has no earlier touch point, so its delta is zero rather than the
            // distance the pointer travelled while the button was up.
            frame.Touches.Add(new Touch { FingerId = 0, Position = pos, DeltaPosition = touching ? pos - lastTouch : Vector2.Zero, Phase = phase });
        }
        // Updated after the touch is built, since both the phase and the delta compare against the
        // previous call.
        touching = down;
        lastTouch = pos;
    }

    // The pad in use stays in use while it is plugged in; otherwise the first one found takes over,
    // so pulling a pad out and plugging one in (in any slot) carries on without a restart.
    unsafe int FindPad()
    {
        if (padSlot >= 0 && Raylib.IsGamepadAvailable(padSlot)) return padSlot;
        // Forgotten before the search, so that finding nothing returns -1 and not the slot of the
        // lost pad.
        padSlot = -1;
        for (int i = 0; i < PadSlots; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            padSlot = i;
            var name = Raylib.GetGamepadName(i);
            padName = name == null ? "" : new string((sbyte*)name);
            break;
        }
        return padSlot;
    }

    // Triggers rest at -1 and go to 1; a pad that has not reported one yet reads exactly 0, taken as rest too.
    static float Trigger(float raw) => raw == 0f ? 0f : Math.Clamp((raw + 1f) / 2f, 0f, 1f);
}
