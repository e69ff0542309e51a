using System.Numerics;
using Engine;

namespace Game.Tests.player;

/// <summary>Playing on foot with the pad alone: the sticks, the buttons of every action, and the player's own bindings.</summary>
public class PadPlayTests
{
    [Fact]
    public void The_left_stick_walks_and_the_right_stick_looks_even_while_the_pointer_is_free()
    {
        using var scene = new ControllerScene(touch: false);
        scene.Controller.lookOnlyWhileCursorLocked = true;
        Cursor.LockState = CursorLockMode.None;
        var input = scene.Host.Input;
        input.GamepadConnected = true;
        input.LeftStick = new Vector2(-0.6f, 0.8f);
        input.RightStick = new Vector2(1f, 0f);
        input.MouseDelta = new Vector2(40, 0);   // a free pointer on its way to a button does not look
        scene.Host.Step();
        Assert.Equal(-0.6f, scene.Move.x, 3);    // full tilt up and to the left: walked as pushed
        Assert.Equal(0.8f, scene.Move.y, 3);
        float stickOnly = scene.Look.x;
        Assert.True(stickOnly > 0f);

        input.RightStick = Vector2.Zero;
        input.MouseDelta = new Vector2(40, 0);
        scene.Host.Step();
        Assert.Equal(0f, scene.Look.x);
    }

    [Theory]
    [InlineData(nameof(GameControls.Jump), KeyCode.JoystickButton0)]
    [InlineData(nameof(GameControls.Crouch), KeyCode.JoystickButton1)]
    [InlineData(nameof(GameControls.Use), KeyCode.JoystickButton2)]
    [InlineData(nameof(GameControls.Run), KeyCode.JoystickButton4)]
    [InlineData(nameof(GameControls.Reload), KeyCode.JoystickButton5)]
    [InlineData(nameof(GameControls.Equip), KeyCode.JoystickButton10)]
    [InlineData(nameof(GameControls.Aim), KeyCode.JoystickButton14)]
    [InlineData(nameof(GameControls.Fire), KeyCode.JoystickButton15)]
    [InlineData(nameof(GameControls.Pause), KeyCode.JoystickButton7)]
    public void Every_action_on_foot_has_a_pad_button_and_answers_it(string action, KeyCode button)
    {
        using var scene = new ControllerScene(touch: false);
        var binding = (InputBinding)typeof(GameControls).GetProperty(action)!.GetValue(scene.Controller.Controls)!;
        Assert.Equal(button, binding.Button);
        scene.Host.Input.GamepadConnected = true;
        if (button == KeyCode.JoystickButton14) scene.Host.Input.LeftTrigger = 1f;
        else if (button == KeyCode.JoystickButton15) scene.Host.Input.RightTrigger = 1f;
        else scene.Host.Input.Tap(button);
        scene.Host.Step();
        Assert.True(binding.Down);
        Assert.Empty(Input.Bindings.Conflicts(binding, pad: true));
    }

    [Fact]
    public void The_key_fields_follow_the_player_s_keys_and_a_rebound_pad_button_jumps()
    {
        using var scene = new ControllerScene(touch: false);
        var c = scene.Controller.Controls;
        Input.Bindings.Rebind(c.Jump, pad: false, KeyCode.J);
        var clash = Input.Bindings.Rebind(c.Jump, pad: true, KeyCode.JoystickButton1);
        Assert.Contains(c.Crouch, clash);   // B already crouches: the panel warns
        scene.Host.Step();
        Assert.Equal(KeyCode.J, scene.Controller.JumpKey);
        scene.Host.Input.GamepadConnected = true;
        scene.Host.Input.Tap(KeyCode.JoystickButton1);
        scene.Host.Step();
        Assert.True(c.Jump.Down);
    }

    [Theory]
    [InlineData(0, 3, KeyCode.JoystickButton13, 1)]   // next
    [InlineData(2, 3, KeyCode.JoystickButton13, 0)]   // next wraps to the first
    [InlineData(0, 3, KeyCode.JoystickButton12, 2)]   // previous wraps to the last
    [InlineData(-1, 2, KeyCode.JoystickButton13, 0)]  // nothing held yet: next is the first
    [InlineData(-1, 2, KeyCode.JoystickButton12, 1)]
    [InlineData(1, 0, KeyCode.JoystickButton13, -1)]  // no weapons: nothing to pick
    [InlineData(0, 3, KeyCode.Alpha3, 2)]             // a digit picks its own slot
    public void The_d_pad_steps_through_the_weapon_slots(int current, int count, KeyCode pressed, int slot)
    {
        using var scene = new ControllerScene(touch: false);
        scene.Host.Input.GamepadConnected = true;
        scene.Host.Input.Tap(pressed);
        scene.Host.Step();
        var c = scene.Controller.Controls;
        Assert.Equal(slot, c.SlotPressed(current, count));
        Assert.Equal(slot, c.SlotPressed(slot, count));   // asked again this frame: the same pick
    }
}
