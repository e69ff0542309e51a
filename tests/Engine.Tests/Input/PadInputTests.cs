/*
 * Feeds stick, trigger, button and mouse readings into the scripted input and checks what the
 * engine makes of them after a Step: axes, binding values, the last device used and the connection
 * notices. Readings persist from step to step until a test changes them, so the longer tests build
 * on the state left by their earlier steps. Tests that only need a pad present start from PadHost,
 * while those about switching devices or plugging in start without one.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Input;

/// <summary>The pad through the scripted input: its sticks, triggers and buttons, hot-plugging, and the last device used.</summary>
public class PadInputTests
{
    /// <summary>
    /// Steps once after connecting, so a test's first own step starts with the pad already known.
    /// The caller disposes the host.
    /// </summary>
    static HeadlessHost PadHost()
    {
        var host = HeadlessHost.WithManualClock();
        host.Input.GamepadConnected = true;
        host.Step();
        return host;
    }

    /// <summary>
    /// The expected axis is (stick - 0.15) / (1 - 0.15) with the sign kept: 0.575 gives 0.425 /
    /// 0.85 = 0.5. Measuring from the edge lets the axis rise from 0 without a jump.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0f)]      // inside the dead zone: centred
    [InlineData(0.15f, 0f)]      // on its edge
    [InlineData(0.575f, 0.5f)]   // half way between the edge and full tilt
    [InlineData(1.00f, 1f)]      // full tilt still reaches 1
    [InlineData(-1.00f, -1f)]
    public void Stick_readings_are_rescaled_past_the_dead_zone(float stick, float axis)
    {
        using var host = PadHost();
        host.Input.LeftStick = new Vector2(0, stick);
        host.Step();
        Assert.Equal(axis, Engine.Input.GetAxisRaw("Vertical"), 3);
    }

    [Fact]
    public void A_wider_dead_zone_swallows_a_reading_the_usual_one_lets_through()
    {
        using var host = PadHost();
        // With the usual edge of 0.15 this reads about 0.18; once the edge is 0.4, the same
        // unchanged stick reads exactly 0.
        host.Input.LeftStick = new Vector2(0.3f, 0);
        host.Step();
        Assert.True(Engine.Input.GetAxisRaw("Horizontal") > 0f);
        Engine.Input.StickDeadZone = 0.4f;
        host.Step();
        Assert.Equal(0f, Engine.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Keys_win_over_the_stick_on_the_movement_axes()
    {
        using var host = PadHost();
        // Alone the stick would read about 0.41 to the right. The exact -1 shows that the key
        // replaces the stick and is not added to it.
        host.Input.LeftStick = new Vector2(0.5f, 0);
        host.Input.Press(KeyCode.A);
        host.Step();
        Assert.Equal(-1f, Engine.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void A_trigger_past_half_way_is_a_button_and_its_binding_reads_its_travel()
    {
        using var host = PadHost();
        // KeyCode.None leaves the binding without a key, so its value can come from the trigger
        // alone.
        var gas = Engine.Input.Bindings.Define("Gas", "Gas", "Driving", KeyCode.None, KeyCode.JoystickButton15);
        // Below half way the button is not held, yet Value already reports 0.4: the travel is
        // neither cut off by the button threshold nor rescaled by a dead zone.
        host.Input.RightTrigger = 0.4f;
        host.Step();
        Assert.False(gas.Held);
        Assert.Equal(0.4f, gas.Value, 3);
        host.Input.RightTrigger = 0.8f;
        host.Step();
        Assert.True(gas.Down);
        Assert.Equal(0.8f, gas.Value, 3);
        // Falling from 0.8 to 0 crosses the threshold again, which gives the Up edge in the same
        // frame as the zero value.
        host.Input.RightTrigger = 0f;
        host.Step();
        Assert.True(gas.Up);
        Assert.Equal(0f, gas.Value);
    }

    [Fact]
    public void A_held_key_pushes_its_binding_all_the_way()
    {
        using var host = PadHost();
        var gas = Engine.Input.Bindings.Define("Gas", "Gas", "Driving", KeyCode.W, KeyCode.JoystickButton15);
        // The trigger bound to the same action rests at 0, so the 1 comes from the key.
        host.Input.Press(KeyCode.W);
        host.Step();
        Assert.Equal(1f, gas.Value);
    }

    [Fact]
    public void The_last_device_follows_what_the_player_touched_and_the_prompt_follows_it()
    {
        using var host = HeadlessHost.WithManualClock();
        var jump = Engine.Input.Bindings.Define("Jump", "Jump", "On foot", KeyCode.Space, KeyCode.JoystickButton0);
        // No input has been scripted yet, so this step shows that keyboard and mouse are the
        // starting device.
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, Engine.Input.LastDevice);
        Assert.Equal("Space: Jump", KeyNames.Prompt(jump, "Jump"));

        host.Input.GamepadConnected = true;
        host.Input.Tap(KeyCode.JoystickButton0);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, Engine.Input.LastDevice);
        Assert.Equal("A: Jump", KeyNames.Prompt(jump, "Jump"));

        host.Step();   // an idle pad stays the last device
        Assert.Equal(InputDevice.Gamepad, Engine.Input.LastDevice);

        // Mouse movement alone is enough to switch back, although the pad remains connected.
        host.Input.MouseDelta = new Vector2(30, 0);
        host.Step();
        Assert.Equal(InputDevice.KeyboardMouse, Engine.Input.LastDevice);

        host.Input.RightStick = new Vector2(0.9f, 0);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, Engine.Input.LastDevice);
    }

    [Fact]
    public void Pulling_the_pad_out_mid_game_hands_over_to_the_keyboard_and_plugging_it_in_is_noticed()
    {
        using var log = Log.Capture();
        using var host = HeadlessHost.WithManualClock();
        var changes = new List<bool>();
        // Subscribed before the pad appears, so the list records the first connection too. The
        // event carries the new state, and the three changes below arrive as true, false, true.
        Runtime.Require().Input.GamepadChanged += changes.Add;
        host.Input.GamepadConnected = true;
        host.Input.Tap(KeyCode.JoystickButton2);
        host.Step();
        Assert.True(Engine.Input.GamepadConnected);
        Assert.Equal(InputDevice.Gamepad, Engine.Input.LastDevice);

        // Unplugging moves LastDevice to the keyboard in the same step, with no key or mouse
        // touched.
        host.Input.GamepadConnected = false;
        host.Step();
        Assert.False(Engine.Input.GamepadConnected);
        Assert.Equal(InputDevice.KeyboardMouse, Engine.Input.LastDevice);

        host.Input.GamepadConnected = true;
        host.Input.LeftStick = new Vector2(0, 1);
        host.Step();
        Assert.Equal(1f, Engine.Input.GetAxisRaw("Vertical"));
        Assert.Equal(new[] { true, false, true }, changes);
        Assert.Equal(2, log.Entries.Count(e => e.Text.StartsWith("Gamepad connected: Scripted pad")));
        Assert.Single(log.Entries, e => e.Text == "Gamepad disconnected.");
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(2f, false, 2f)]
    [InlineData(2f, true, -2f)]
    public void Look_sensitivity_scales_and_invert_flips_the_vertical_look(float sensitivity, bool invert, float scale)
    {
        using var host = HeadlessHost.WithManualClock();
        Engine.Input.LookSensitivity = sensitivity;
        Engine.Input.InvertLook = invert;
        // Ten units of mouse movement make an axis value of 1, and the vertical sign is turned
        // over, so -10 reads as +1 before inversion. With sensitivity 2 and inversion on it reads
        // -2, while Mouse X stays at +2.
        host.Input.MouseDelta = new Vector2(10, -10);   // right and up on the screen
        host.Step();
        Assert.Equal(1f * sensitivity, Engine.Input.GetAxisRaw("Mouse X"), 3);
        Assert.Equal(1f * scale, Engine.Input.GetAxisRaw("Mouse Y"), 3);
    }
}
