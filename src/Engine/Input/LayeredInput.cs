using System.Numerics;

namespace Engine;

/// <summary>
/// A device's input with scripted input laid over it, so a player and an autopilot can hold the
/// controls at once: keys and buttons held by either count, a stick or trigger pushed by the
/// overlay wins, the pointer stays the device's. <see cref="DeviceActive"/> tells whether the
/// device itself was touched in the last poll.
/// </summary>
public sealed class LayeredInput : IInputSource
{
    readonly IInputSource device;
    readonly IInputSource overlay;
    readonly InputFrame scratch = new();

    public LayeredInput(IInputSource device, IInputSource overlay)
    {
        this.device = device;
        this.overlay = overlay;
    }

    /// <summary>The device gave a key or button press, a stick push or a pointer move in the last poll.</summary>
    public bool DeviceActive { get; private set; }

    public void Poll(InputFrame frame)
    {
        device.Poll(frame);
        DeviceActive = Touched(frame);

        scratch.Clear();
        overlay.Poll(scratch);
        for (int i = 0; i < InputFrame.KeyCount; i++) frame.Keys[i] |= scratch.Keys[i];
        if (scratch.LeftStick != Vector2.Zero) frame.LeftStick = scratch.LeftStick;
        if (scratch.RightStick != Vector2.Zero) frame.RightStick = scratch.RightStick;
        frame.LeftTrigger = Math.Max(frame.LeftTrigger, scratch.LeftTrigger);
        frame.RightTrigger = Math.Max(frame.RightTrigger, scratch.RightTrigger);
        if (scratch.GamepadConnected && !frame.GamepadConnected)
        {
            frame.GamepadConnected = true;
            frame.GamepadName = scratch.GamepadName;
        }
    }

    static bool Touched(InputFrame f)
    {
        for (int i = 1; i < InputFrame.KeyCount; i++) if (f.Keys[i]) return true;
        return f.MouseDelta != Vector2.Zero || f.Scroll != 0f || f.LeftStick.LengthSquared() > 0.04f || f.RightStick.LengthSquared() > 0.04f
            || f.LeftTrigger > 0.2f || f.RightTrigger > 0.2f || f.Touches.Count > 0 || f.Typed.Count > 0;
    }
}
