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
    public readonly List<Touch> Touches = new();
    /// <summary>Characters typed this frame (text fields).</summary>
    public readonly List<char> Typed = new();

    internal void Clear()
    {
        Array.Clear(Keys);
        MouseDelta = default;
        Scroll = 0;
        LeftStick = RightStick = default;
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

    public InputFrame Frame => frame;

    internal void Poll(IInputSource source)
    {
        Array.Copy(frame.Keys, previous, InputFrame.KeyCount);
        var pos = frame.MousePosition;
        frame.Clear();
        frame.MousePosition = pos;
        source.Poll(frame);
        Smooth(0, RawAxis(0));
        Smooth(1, RawAxis(1));
    }

    public bool Key(KeyCode k) => Index(k) is var i && i > 0 && frame.Keys[i];
    public bool KeyDown(KeyCode k) => Index(k) is var i && i > 0 && frame.Keys[i] && !previous[i];
    public bool KeyUp(KeyCode k) => Index(k) is var i && i > 0 && !frame.Keys[i] && previous[i];

    static int Index(KeyCode k) => (int)k is var i && i > 0 && i < InputFrame.KeyCount ? i : 0;

    bool Held(KeyCode k) => frame.Keys[(int)k];

    float RawAxis(int which)
    {
        float v;
        if (which == 0)
        {
            v = (Held(KeyCode.D) || Held(KeyCode.RightArrow) ? 1 : 0) - (Held(KeyCode.A) || Held(KeyCode.LeftArrow) ? 1 : 0);
            if (v == 0) v = frame.LeftStick.X;
        }
        else
        {
            v = (Held(KeyCode.W) || Held(KeyCode.UpArrow) ? 1 : 0) - (Held(KeyCode.S) || Held(KeyCode.DownArrow) ? 1 : 0);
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

    /// <summary>Named axes: "Horizontal", "Vertical" (keys and left stick), "Mouse X", "Mouse Y" (pointer delta and right stick), "Mouse ScrollWheel".</summary>
    public float AxisRaw(string name) => name switch
    {
        "Horizontal" => RawAxis(0),
        "Vertical" => RawAxis(1),
        "Mouse X" => frame.MouseDelta.X * 0.1f + frame.RightStick.X,
        "Mouse Y" => -frame.MouseDelta.Y * 0.1f + frame.RightStick.Y,
        "Mouse ScrollWheel" => frame.Scroll,
        _ => 0f,
    };

    public float Axis(string name) => name switch
    {
        "Horizontal" => smoothed[0],
        "Vertical" => smoothed[1],
        _ => AxisRaw(name),
    };
}
