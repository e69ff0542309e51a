/*
 * Checks how LayeredInput merges two input sources that the engine then reads as one. Layered
 * builds the stack and installs it as the runtime's source; each test scripts the device through
 * host.Input or the overlay, steps the host, and reads Engine.Input or the layer's DeviceActive.
 * The caller owns the returned host and disposes it.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Input;

/// <summary>An overlay of scripted input on top of a device: both hold the controls, and the device's own touch is told apart.</summary>
public class LayeredInputTests
{
    // The host's scripted input stands in for the device; a second scripted input is the overlay.
    static (HeadlessHost host, ScriptedInput overlay, LayeredInput layered) Layered()
    {
        var host = HeadlessHost.WithManualClock();
        var overlay = new ScriptedInput();
        var layered = new LayeredInput(host.Input, overlay);
        // From here the engine reads the layer, and host.Input still reaches it because the layer
        // wraps that source.
        host.Runtime.InputSource = layered;
        host.Step();
        return (host, overlay, layered);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_key_held_by_either_is_held(bool byDevice, bool byOverlay)
    {
        var (host, overlay, _) = Layered();
        using (host)
        {
            if (byDevice) host.Input.Press(KeyCode.W);
            if (byOverlay) overlay.Press(KeyCode.W);
            host.Step();
            Assert.True(Engine.Input.GetKey(KeyCode.W));
            Assert.Equal(1f, Engine.Input.GetAxisRaw("Vertical"));
        }
    }

    [Fact]
    public void A_stick_the_overlay_pushes_wins_and_a_centred_one_leaves_the_device_s()
    {
        var (host, overlay, _) = Layered();
        using (host)
        {
            host.Input.GamepadConnected = true;
            host.Input.LeftStick = new Vector2(-1, 0);
            host.Step();
            Assert.Equal(-1f, Engine.Input.GetAxisRaw("Horizontal"), 3);
            // The device's stick stays at -1, so a result of 1 shows that the overlay replaces the
            // reading; adding the two would give 0.
            overlay.LeftStick = new Vector2(1, 0);
            host.Step();
            Assert.Equal(1f, Engine.Input.GetAxisRaw("Horizontal"), 3);
        }
    }

    [Fact]
    public void Only_the_device_s_own_input_counts_as_the_device_touched()
    {
        var (host, overlay, layered) = Layered();
        using (host)
        {
            // Only the overlay reports a pad, which is enough for the engine to see one connected.
            overlay.GamepadConnected = true;
            overlay.LeftStick = new Vector2(0, 1);
            overlay.Press(KeyCode.JoystickButton4);
            host.Step();
            Assert.False(layered.DeviceActive);
            Assert.True(Engine.Input.GamepadConnected);
            host.Input.Tap(KeyCode.Space);
            host.Step();
            Assert.True(layered.DeviceActive);
            // The tapped key comes up in this step, and that release does not count as a touch.
            host.Step();
            Assert.False(layered.DeviceActive);
        }
    }
}
