/*
 * Sets the scripted gamepad's triggers, stick and buttons, steps the yard and reads which pedals
 * and steering the car made of them. The pad is marked as connected before the step that has to
 * see its values. What the left trigger does depends on the car's motion: from a stop it gives
 * negative throttle, while rolling forward it gives brake.
 */
using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Kits.Tests.Vehicles;

/// <summary>Driving with the pad: the triggers are pedals pressed as far as they are pulled, the left stick steers as far as it is pushed.</summary>
public class PadDrivingTests
{
    /// <summary>
    /// The expected throttle is right minus left: 0 - 0.6 = -0.6 and 0.2 - 0.2 = 0. The brake stays
    /// 0 in these rows because the car is standing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0.5f, 0f)]    // half throttle
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 0.6f, -0.6f, 0f)]   // from a stop the brake trigger reverses
    [InlineData(0.2f, 0.2f, 0f, 0f)]    // both alike: nothing
    public void The_triggers_set_the_pedals_by_their_travel(float rt, float lt, float throttle, float brake)
    {
        using var t = new CarYard();
        t.Host.Input.GamepadConnected = true;
        t.Host.Input.RightTrigger = rt;
        t.Host.Input.LeftTrigger = lt;
        t.Host.Step();
        Assert.Equal(throttle, t.Car.ThrottleInput, 3);
        Assert.Equal(brake, t.Car.BrakeInput, 3);
    }

    [Fact]
    public void The_brake_trigger_brakes_a_rolling_car_and_the_stick_steers_part_way()
    {
        using var t = new CarYard();
        t.Host.Advance(1f);
        t.Host.Input.GamepadConnected = true;
        t.Host.Input.RightTrigger = 1f;
        t.Host.Advance(4f);
        Assert.True(t.Car.Speed > 8f, $"{t.Car.Speed} m/s after four seconds of full trigger");

        t.Host.Input.RightTrigger = 0f;
        t.Host.Input.LeftTrigger = 0.7f;
        t.Host.Input.LeftStick = new Vector2(0.575f, 0f);
        t.Host.Step();
        // The car is still rolling forward, so the trigger that reversed it from a stop now goes
        // to the brake in full measure.
        Assert.Equal(0.7f, t.Car.BrakeInput, 3);
        Assert.Equal(0f, t.Car.ThrottleInput);
        // A push of 0.575 must arrive as 0.5, so the stick's raw value is not passed straight on.
        Assert.Equal(0.5f, t.Car.SteerInput, 2);
        Assert.True(t.Host.StepUntil(() => t.Car.Speed < 0.5f, 8f), $"still at {t.Car.Speed} m/s");
    }

    [Fact]
    public void Handbrake_and_getting_out_are_pad_buttons_the_player_can_move()
    {
        using var t = new CarYard();
        var controls = Runtime.Require().GetSystem<VehicleLayer>().Controls;
        Assert.Equal(KeyCode.JoystickButton0, controls.Handbrake.Button);
        Assert.Equal(KeyCode.JoystickButton3, controls.EnterExit.Button);
        Input.Bindings.Rebind(controls.Handbrake, pad: true, KeyCode.JoystickButton5);
        t.Host.Input.GamepadConnected = true;
        t.Host.Input.Press(KeyCode.JoystickButton0);
        t.Host.Step();
        // The old button is held and does nothing, so rebinding replaces a button and does not add
        // a second one.
        Assert.Equal(0f, t.Car.HandbrakeInput);
        t.Host.Input.Press(KeyCode.JoystickButton5);
        t.Host.Step();
        Assert.Equal(1f, t.Car.HandbrakeInput);
    }
}
