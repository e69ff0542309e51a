/*
 * Lets code play the part of an input device: callers set keys, sticks and text at any time, and
 * the next poll copies them into the frame. Held keys, sticks, triggers, pointer position and
 * touches repeat on each poll until changed, while taps, typed text, pointer delta and scroll are
 * used up by one.
 */
using System.Numerics;

namespace Engine;

/// <summary>Input for tests and demos: keys are pressed and released by code.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<KeyCode> held = new();
    readonly HashSet<KeyCode> tapped = new();
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public Vector2 LeftStick, RightStick;
    public float LeftTrigger, RightTrigger;
    public bool GamepadConnected;
    public string GamepadName = "Scripted pad";
    public float Scroll;
    public readonly List<Touch> Touches = new();
    readonly List<char> typed = new();

    public void Press(KeyCode key) => held.Add(key);
    /// <summary>
    /// Leaves a pending tap alone, so the key can still be down in the next poll.
    /// </summary>
    public void Release(KeyCode key) => held.Remove(key);

    /// <summary>Held for exactly the next frame.</summary>
    public void Tap(KeyCode key) => tapped.Add(key);

    public void Type(string text) => typed.AddRange(text);

    public void Poll(InputFrame frame)
    {
        // Only ever sets keys to true, so the caller must clear the frame first, as InputState
        // does.
        foreach (var k in held) frame.Keys[(int)k] = true;
        foreach (var k in tapped) frame.Keys[(int)k] = true;
        tapped.Clear();
        frame.MousePosition = MousePosition;
        frame.MouseDelta = MouseDelta;
        frame.LeftStick = LeftStick;
        frame.RightStick = RightStick;
        frame.LeftTrigger = LeftTrigger;
        frame.RightTrigger = RightTrigger;
        frame.GamepadConnected = GamepadConnected;
        frame.GamepadName = GamepadName;
        frame.Scroll = Scroll;
        frame.Touches.AddRange(Touches);
        frame.Typed.AddRange(typed);
        typed.Clear();
        MouseDelta = default;
        Scroll = 0;
    }
}
