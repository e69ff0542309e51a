using System.Numerics;

namespace Engine;

/// <summary>One finger (or the mouse standing in for one) on the screen.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>What an input backend reports each frame: which keys are held, the pointer and the sticks.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>The raw readings a source writes; the state turns them into downs, ups and axes.</summary>
public sealed class InputFrame
{
    public const int KeyCount = 512;
    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Pointer in window pixels, origin top-left.</summary>
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float Scroll;
    public Vector2 LeftStick, RightStick;
    /// <summary>The pad's triggers, 0 released to 1 fully in.</summary>
    public float LeftTrigger, RightTrigger;
    /// <summary>Whether a pad is plugged in, and what it calls itself.</summary>
    public bool GamepadConnected;
    public string GamepadName = "";
    public readonly List<Touch> Touches = new();
    /// <summary>Characters typed this frame (text fields).</summary>
    public readonly List<char> Typed = new();

    internal void Clear()
    {
        Array.Clear(Keys);
        MouseDelta = default;
        Scroll = 0;
        LeftStick = RightStick = default;
        LeftTrigger = RightTrigger = 0;
        GamepadConnected = false;
        Touches.Clear();
        Typed.Clear();
    }
}

/// <summary>The input of the current frame.</summary>
public sealed class InputState
{
    readonly InputFrame frame = new();
    readonly bool[] previous = new bool[InputFrame.KeyCount];
    readonly float[] smoothed = new float[2];
    bool padWasConnected;

    public InputFrame Frame => frame;

    /// <summary>The game's actions and their keys and pad buttons.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Stick readings nearer the centre than this count as centred (0 to 0.9).</summary>
    public float StickDeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0f, 0.9f);
    }
    float deadZone = 0.15f;

    /// <summary>Scales the look axes (0.1 to 5).</summary>
    public float LookSensitivity
    {
        get => lookSensitivity;
        set => lookSensitivity = Math.Clamp(value, 0.1f, 5f);
    }
    float lookSensitivity = 1f;

    /// <summary>Flips the vertical look axis.</summary>
    public bool InvertLook { get; set; }

    /// <summary>The device the player used last; a pad that is unplugged hands over to the keyboard.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>Raised when a pad is plugged in (true) or pulled out (false).</summary>
    public event Action<bool>? GamepadChanged;

    internal void Poll(IInputSource source)
    {
        Array.Copy(frame.Keys, previous, InputFrame.KeyCount);
        var pos = frame.MousePosition;
        frame.Clear();
        frame.MousePosition = pos;
        source.Poll(frame);
        frame.LeftStick = DeadZone(frame.LeftStick);
        frame.RightStick = DeadZone(frame.RightStick);
        // Triggers pressed past half way also count as buttons, so they bind like the others.
        if (frame.LeftTrigger > 0.5f) frame.Keys[(int)KeyCode.JoystickButton14] = true;
        if (frame.RightTrigger > 0.5f) frame.Keys[(int)KeyCode.JoystickButton15] = true;
        NoticeDevice();
        Smooth(0, RawAxis(0));
        Smooth(1, RawAxis(1));
    }

    // Rescaled past the dead zone, so a stick still reaches full tilt and starts from zero.
    Vector2 DeadZone(Vector2 v)
    {
        float length = v.Length();
        if (length <= deadZone || length == 0f) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return v / length * scaled;
    }

    void NoticeDevice()
    {
        if (frame.GamepadConnected != padWasConnected)
        {
            padWasConnected = frame.GamepadConnected;
            if (padWasConnected) Log.Info($"Gamepad connected: {(frame.GamepadName.Length > 0 ? frame.GamepadName : "unnamed pad")}.");
            else
            {
                Log.Info("Gamepad disconnected.");
                LastDevice = InputDevice.KeyboardMouse;
            }
            GamepadChanged?.Invoke(padWasConnected);
        }

        bool pad = frame.LeftStick != Vector2.Zero || frame.RightStick != Vector2.Zero || frame.LeftTrigger > 0.2f || frame.RightTrigger > 0.2f;
        for (int i = (int)KeyCode.JoystickButton0; !pad && i <= (int)KeyCode.JoystickButton15; i++) pad = frame.Keys[i] && !previous[i];
        if (pad) { LastDevice = InputDevice.Gamepad; return; }

        bool keys = frame.MouseDelta.LengthSquared() > 4f || frame.Scroll != 0 || frame.Touches.Count > 0;
        for (int i = 1; !keys && i < (int)KeyCode.JoystickButton0; i++) keys = frame.Keys[i] && !previous[i];
        if (keys) LastDevice = InputDevice.KeyboardMouse;
    }

    /// <summary>The first key or button that went down this frame (pad buttons with <paramref name="pad"/>, keys and mouse buttons without).</summary>
    public bool TryGetKeyDown(bool pad, out KeyCode key)
    {
        int from = pad ? (int)KeyCode.JoystickButton0 : 1, to = pad ? (int)KeyCode.JoystickButton15 : (int)KeyCode.JoystickButton0 - 1;
        for (int i = from; i <= to; i++)
            if (frame.Keys[i] && !previous[i] && Enum.IsDefined((KeyCode)i)) { key = (KeyCode)i; return true; }
        key = KeyCode.None;
        return false;
    }

    public bool Key(KeyCode k) => Index(k) is var i && i > 0 && frame.Keys[i];
    public bool KeyDown(KeyCode k) => Index(k) is var i && i > 0 && frame.Keys[i] && !previous[i];
    public bool KeyUp(KeyCode k) => Index(k) is var i && i > 0 && !frame.Keys[i] && previous[i];

    static int Index(KeyCode k) => (int)k is var i && i > 0 && i < InputFrame.KeyCount ? i : 0;

    bool Held(KeyCode k) => k != KeyCode.None && frame.Keys[(int)k];

    float RawAxis(int which)
    {
        float v;
        if (which == 0)
        {
            v = (Held(Bindings.MoveRight.Key) || Held(KeyCode.RightArrow) ? 1 : 0) - (Held(Bindings.MoveLeft.Key) || Held(KeyCode.LeftArrow) ? 1 : 0);
            if (v == 0) v = frame.LeftStick.X;
        }
        else
        {
            v = (Held(Bindings.MoveForward.Key) || Held(KeyCode.UpArrow) ? 1 : 0) - (Held(Bindings.MoveBack.Key) || Held(KeyCode.DownArrow) ? 1 : 0);
            if (v == 0) v = frame.LeftStick.Y;
        }
        return Math.Clamp(v, -1f, 1f);
    }

    // Keys ease in and out over about a sixth of a second, like a stick would.
    void Smooth(int which, float raw)
    {
        float dt = Math.Max(Time.UnscaledDeltaTime, 1f / 60f);
        float cur = smoothed[which];
        if (raw != 0 && Math.Sign(raw) != Math.Sign(cur) && cur != 0) cur = 0;
        smoothed[which] = Mathf.MoveTowards(cur, raw, 6f * dt);
    }

    /// <summary>
    /// Named axes: "Horizontal", "Vertical" (keys and left stick), "Mouse X", "Mouse Y" (pointer
    /// delta and right stick), "Right Stick X", "Right Stick Y" (the stick's share of those alone),
    /// "Mouse ScrollWheel", "Left Trigger", "Right Trigger".
    /// </summary>
    public float AxisRaw(string name) => name switch
    {
        "Horizontal" => RawAxis(0),
        "Vertical" => RawAxis(1),
        "Mouse X" => (frame.MouseDelta.X * 0.1f + frame.RightStick.X * StickLookScale) * lookSensitivity,
        "Mouse Y" => (-frame.MouseDelta.Y * 0.1f + frame.RightStick.Y * StickLookScale) * lookSensitivity * (InvertLook ? -1f : 1f),
        "Right Stick X" => frame.RightStick.X * StickLookScale * lookSensitivity,
        "Right Stick Y" => frame.RightStick.Y * StickLookScale * lookSensitivity * (InvertLook ? -1f : 1f),
        "Mouse ScrollWheel" => frame.Scroll,
        "Left Trigger" => frame.LeftTrigger,
        "Right Trigger" => frame.RightTrigger,
        _ => 0f,
    };

    // A mouse delta is a distance, a held stick a speed: scaled by the frame's length it turns
    // the view as fast at 144 frames a second as at 60.
    static float StickLookScale => Math.Clamp(Time.UnscaledDeltaTime, 0f, 0.1f) * 60f;

    public float Axis(string name) => name switch
    {
        "Horizontal" => smoothed[0],
        "Vertical" => smoothed[1],
        _ => AxisRaw(name),
    };
}
