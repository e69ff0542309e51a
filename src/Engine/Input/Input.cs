using System.Numerics;

namespace Engine;

/// <summary>The current frame's input, read by game code.</summary>
public static class Input
{
    static InputState? State => Runtime.Current?.Input;

    public static bool GetKey(KeyCode key) => State?.Key(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => State?.KeyDown(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => State?.KeyUp(key) ?? false;

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static float GetAxis(string name) => State?.Axis(name) ?? 0f;
    public static float GetAxisRaw(string name) => State?.AxisRaw(name) ?? 0f;

    /// <summary>Pointer in window pixels, origin top-left.</summary>
    public static Vector2 MousePosition => State?.Frame.MousePosition ?? default;
    public static Vector2 MouseDelta => State?.Frame.MouseDelta ?? default;
    public static float MouseScroll => State?.Frame.Scroll ?? 0f;

    public static int TouchCount => State?.Frame.Touches.Count ?? 0;
    public static Touch GetTouch(int index) => State!.Frame.Touches[index];

    /// <summary>Esc or the pad's B went down this frame: back out of a panel, close a dialog.</summary>
    public static bool BackPressed => GetKeyDown(KeyCode.Escape) || GetKeyDown(KeyCode.JoystickButton1);

    /// <summary>True when any key or button went down this frame.</summary>
    public static bool AnyKeyDown
    {
        get
        {
            var s = State;
            if (s == null) return false;
            for (int i = 1; i < InputFrame.KeyCount; i++) if (s.KeyDown((KeyCode)i)) return true;
            return false;
        }
    }

    /// <summary>The game's actions and their keys and pad buttons (empty of the game's own actions when no world runs).</summary>
    public static InputBindings Bindings => State?.Bindings ?? noBindings;
    static readonly InputBindings noBindings = new();

    public static InputDevice LastDevice => State?.LastDevice ?? InputDevice.KeyboardMouse;
    public static bool GamepadConnected => State?.Frame.GamepadConnected ?? false;

    /// <summary>The pad's triggers, 0 released to 1 fully in.</summary>
    public static float LeftTrigger => State?.Frame.LeftTrigger ?? 0f;
    public static float RightTrigger => State?.Frame.RightTrigger ?? 0f;

    /// <summary>How fast the mouse and the right stick turn the view ("Mouse X", "Mouse Y"); 1 is the usual rate.</summary>
    public static float LookSensitivity
    {
        get => State?.LookSensitivity ?? 1f;
        set { if (State is { } s) s.LookSensitivity = value; }
    }

    /// <summary>Pushing the mouse or the stick forward looks down instead of up.</summary>
    public static bool InvertLook
    {
        get => State?.InvertLook ?? false;
        set { if (State is { } s) s.InvertLook = value; }
    }

    public static float StickDeadZone
    {
        get => State?.StickDeadZone ?? 0.15f;
        set { if (State is { } s) s.StickDeadZone = value; }
    }

    public static IReadOnlyList<char> TypedCharacters => (IReadOnlyList<char>?)State?.Frame.Typed ?? Array.Empty<char>();
}

public enum CursorLockMode { None, Locked, Confined }

/// <summary>Pointer lock and visibility; the window host applies them.</summary>
public static class Cursor
{
    public static CursorLockMode LockState { get; set; }
    public static bool Visible { get; set; } = true;
}
