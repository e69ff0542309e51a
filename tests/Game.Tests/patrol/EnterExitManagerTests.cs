/*
 * Tests getting in and out of the patrol car, by touch button and by keyboard, with everything
 * that has to switch along: officer, cameras, controls, markers and siren. Each test builds a
 * CarScene, which leaves the officer within reach of the car unless the test moves him. Presses go
 * through Click or Tap, which also step the host so the manager can react. Entering and leaving
 * share a wait of about one second, so tests advance 1.1 s before getting out.
 */
using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Game.Tests.patrol;

public class EnterExitManagerTests
{
    /// <summary>
    /// Rich-text tag in front of the hooks' log lines; those are matched with it, so a change of
    /// colour or spacing breaks the checks.
    /// </summary>
    const string Prefix = "<b><color=#FF0000>PD : </color></b>";

    [Fact]
    public void Touch_button_twice_within_a_second_ignores_the_second_press()
    {
        using var s = new CarScene(touch: true);
        Assert.True(s.EnterExit.SceneObject.ActiveSelf);
        Assert.True(s.EnterExit.Interactable);            // the car is in reach
        Assert.True(s.Manager.showLabel);

        s.Click(s.EnterExit);
        Assert.True(s.Seated);
        s.Host.Advance(0.5f);
        s.Click(s.EnterExit);                              // too soon: stays in
        Assert.True(s.Seated);
        Assert.False(s.Officer.ActiveSelf);

        // 0.5 + 0.6 = 1.1 s since he got in. The ignored press must not restart the wait, or only
        // 0.6 s would count here and he would stay seated.
        s.Host.Advance(0.6f);
        s.Click(s.EnterExit);
        Assert.False(s.Seated);
        Assert.True(s.Officer.ActiveSelf);
        // He rides as a child of the car, so getting out has to detach him or he would be carried
        // along when it moves.
        Assert.Null(s.Officer.Transform.Parent);
        Assert.True(Vector3.Distance(s.Car.ExitPoint!.Position, s.Officer.Transform.Position) < 0.01f);
        Assert.True(s.Officer.Transform.Up.Y > 0.999f);    // stands upright
    }

    [Fact]
    public void Keyboard_key_gets_in_and_out_and_nothing_happens_out_of_reach()
    {
        using var s = new CarScene(touch: false);
        Assert.False(s.EnterExit.SceneObject.ActiveSelf);  // no button on the keyboard
        // 4.1 m from the flank at z -0.9, well out of reach.
        s.Officer.Transform.Position = new Vector3(0, 0, -5f);
        s.Host.Advance(0.2f);
        Assert.False(s.Manager.showLabel);
        s.Tap(KeyCode.F);
        Assert.False(s.Seated);

        s.Officer.Transform.Position = new Vector3(0, 0, -2f);
        s.Host.Advance(0.2f);
        Assert.True(s.Manager.showLabel);
        Assert.Equal("Enter Car", Kits.Vehicles.InformationLabel.Instance?.Value ?? "Enter Car");
        s.Tap(KeyCode.F);
        Assert.True(s.Seated);
        // Taking the seat also hands over control and starts the engine; getting out must undo
        // both.
        Assert.True(s.Controller.CanControl);
        Assert.True(s.Controller.EngineRunning);
        s.Tap(KeyCode.F);                                   // within the second: ignored
        Assert.True(s.Seated);
        s.Host.Advance(1.1f);
        s.Tap(KeyCode.F);
        Assert.False(s.Seated);
        Assert.False(s.Controller.CanControl);
        Assert.False(s.Controller.EngineRunning);
    }

    // The car's flank runs along x at z -0.9 (its body 4.2 long, x -2.1 to 2.1); yaw 0 faces it.
    [Theory]
    [InlineData(0f, -3f, 0f, true)]       // a step from the door, facing it
    [InlineData(0f, -3f, 50f, true)]      // turned half away: still in front of him
    [InlineData(3f, -2.5f, 0f, true)]     // off the car's end, facing past its nose
    [InlineData(0f, -3f, 180f, false)]    // his back to the car
    [InlineData(0f, -3.6f, 0f, false)]    // 2.7 m off: out of reach
    [InlineData(0f, -1.2f, 180f, true)]   // leaning on it: any way he faces
    public void The_car_is_in_reach_a_step_away_and_in_front_of_him(float x, float z, float yaw, bool inReach)
    {
        // Distance counts from the officer to the nearest point of the body. At z -3 that is 2.1
        // m, at z -3.6 it is 2.7 m, and from (3, -2.5) to the corner at (2.1, -0.9) about 1.8 m.
        // At z -1.2 he is 0.3 m away, where facing no longer matters.
        using var s = new CarScene(touch: false);
        s.Officer.Transform.Position = new Vector3(x, 0, z);
        s.Officer.Transform.Rotation = Rotation.Euler(0, yaw, 0);
        // Gives the manager frames to look again from the new place before the label is read.
        s.Host.Advance(0.2f);
        Assert.Equal(inReach, s.Manager.showLabel);
        s.Tap(KeyCode.F);
        // The key has to agree with the label: no label, no getting in.
        Assert.Equal(inReach, s.Seated);
    }

    [Fact]
    public void Enter_and_exit_run_the_hooks_with_their_log_lines()
    {
        using var s = new CarScene(touch: true);
        var layer = Runtime.Require().GetSystem<VehicleLayer>();
        var focus = Runtime.Require().GetSystem<MinimapFocus>();
        Assert.True(s.PD.PlayerControls!.ActiveSelf);
        Assert.False(s.PD.CarControls!.ActiveSelf);

        s.Click(s.EnterExit);
        Assert.True(s.Shift.Log.Contains(Prefix + "Player Named Officer Entered vehicle named Patrol Car ~ Called by EnterExitManager"));
        Assert.False(s.Officer.ActiveSelf);
        // The officer is inactive but kept under the car, so he travels with it.
        Assert.True(s.Officer.Transform.IsChildOf(s.Car.Transform));
        Assert.True(s.CarCamera.SceneObject.ActiveSelf);
        Assert.Same(s.Car.Transform, s.CarCamera.Target);
        Assert.False(s.OfficerCamera.Enabled);
        Assert.True(s.Controller.CanControl && s.Controller.EngineRunning);
        Assert.Same(s.Car, layer.ActiveVehicle);
        Assert.False(s.PD.PlayerControls.ActiveSelf);     // car controls up
        Assert.True(s.PD.CarControls.ActiveSelf);
        Assert.False(s.CarMarker.Enabled);                 // the car's own marker is off while driven
        Assert.Same(s.Car.Transform, focus.Current);
        Assert.Same(s.PD.CarCamera, focus.Camera);
        // The wait is restarted by getting in, and by getting out as checked further down; one
        // frame after the press it is still close to zero.
        Assert.True(s.Manager.waitTime < 0.1f);

        s.Host.Advance(1.1f);
        s.Click(s.EnterExit);
        Assert.True(s.Shift.Log.Contains(Prefix + "Player Named Officer Exited from vehicle named Patrol Car ~ Called by EnterExitManager"));
        Assert.True(s.Officer.ActiveSelf);
        Assert.False(s.CarCamera.SceneObject.ActiveSelf);
        Assert.True(s.OfficerCamera.Enabled);
        Assert.False(s.Controller.CanControl);
        Assert.Null(layer.ActiveVehicle);
        Assert.True(s.PD.PlayerControls.ActiveSelf);
        Assert.False(s.PD.CarControls.ActiveSelf);
        Assert.True(s.CarMarker.Enabled);
        // The minimap has to go back to the officer and his camera, or it would keep following the
        // parked car.
        Assert.Same(s.Officer.Transform, focus.Current);
        Assert.Same(s.PD.PlayerCamera, focus.Camera);
        Assert.True(s.Manager.waitTime < 0.1f);

        // Exactly two lines, entered before exited, show that each hook ran once and in order.
        var lines = s.Shift.Log.Entries.Select(e => e.Text).Where(t => t.Contains("vehicle named")).ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Contains("Entered", lines[0]);
        Assert.Contains("Exited", lines[1]);
    }

    [Fact]
    public void Without_an_exit_point_the_officer_steps_out_two_units_to_the_left()
    {
        using var s = new CarScene(touch: false);
        s.Car.ExitPoint = null;
        s.Tap(KeyCode.F);
        Assert.True(s.Seated);
        s.Host.Advance(1.1f);
        // Worked out before he leaves. The car's nose points along +x, so its left is the +z side,
        // opposite the flank he got in from.
        var expected = s.Car.Transform.Position - s.Car.Transform.Right * 2f;
        s.Tap(KeyCode.F);
        Assert.True(Vector3.Distance(expected, s.Officer.Transform.Position) < 0.05f);
    }

    [Fact]
    public void H_toggles_the_siren_only_while_seated_on_the_keyboard()
    {
        using var s = new CarScene(touch: false);
        // On foot beside the car the key must do nothing.
        s.Tap(KeyCode.H);
        Assert.False(s.Hooks.sirenOn);

        s.Tap(KeyCode.F);
        s.Tap(KeyCode.H);
        Assert.True(s.Hooks.sirenOn);
        Assert.True(s.Shift.Sfx.Source.IsPlaying);
        // The siren plays through the shared sound source, so the source's clip tells whether it
        // is the siren that is heard.
        Assert.Same(s.Shift.Sfx.PoliceSiren, s.Shift.Sfx.Source.Clip);
        s.Tap(KeyCode.H);
        Assert.False(s.Hooks.sirenOn);
        // Switching off puts both lamps on their off materials, whatever step of the pattern they
        // had reached.
        Assert.Same(s.BlueOff, s.Hooks.blueLight!.Material);
        Assert.Same(s.RedOff, s.Hooks.redLight!.Material);

        s.Tap(KeyCode.H);
        Assert.True(s.Hooks.sirenOn);
        s.Host.Advance(1.1f);
        s.Tap(KeyCode.F);                                   // leaving silences the siren
        Assert.NotSame(s.Shift.Sfx.PoliceSiren, s.Shift.Sfx.Source.Clip);
        s.Tap(KeyCode.H);                                   // on foot again: nothing
        // Getting out changes the clip but leaves sirenOn set. Had the key worked on foot, it
        // would have flipped the flag to false.
        Assert.True(s.Hooks.sirenOn);
    }

    [Theory]
    [InlineData("Untagged", false)]
    [InlineData("PlayerCar", true)]
    public void Siren_button_shows_only_in_the_patrol_car_on_touch(string tag, bool shown)
    {
        using var s = new CarScene(touch: true, carTag: tag);
        Assert.False(s.Siren.SceneObject.ActiveSelf);
        s.Click(s.EnterExit);
        Assert.True(s.Seated);
        Assert.Equal(shown, s.Siren.SceneObject.ActiveSelf);
        // The log line comes with the button: it appears for the tagged car and is absent for the
        // other, which can still be entered but has no siren to press.
        Assert.Equal(shown, s.Shift.Log.Contains("Listener Added"));
        if (!shown) return;
        s.Click(s.Siren);
        Assert.True(s.Hooks.sirenOn);
        s.Click(s.Siren);
        Assert.False(s.Hooks.sirenOn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_stolen_car_hand_over_the_officer_cannot_get_out(bool touch)
    {
        using var s = new CarScene(touch);
        // Seats the officer directly, with no press and no check of reach.
        s.Manager.EnterForeignVehicle(s.Car);
        Assert.True(s.Seated);
        Assert.True(s.Manager.inForeignVehicle);
        Assert.False(s.CarMarker.Enabled);
        Assert.False(s.Siren.SceneObject.ActiveSelf);
        // Longer than the one-second wait, so a refusal after this comes from the hand-over and
        // not from a press made too early.
        s.Host.Advance(1.5f);
        if (touch)
        {
            Assert.False(s.EnterExit.Interactable);
            // Click invokes the handler directly and bypasses the disabled button, so the manager
            // itself has to refuse.
            s.Click(s.EnterExit);
        }
        else s.Tap(KeyCode.F);
        s.Host.Advance(0.2f);
        Assert.True(s.Seated);
        Assert.False(s.EnterExit.Interactable);
    }

    [Fact]
    public void Turning_everything_off_stops_the_car_the_officer_drives()
    {
        using var s = new CarScene(touch: false);
        s.PD.TurnOffEverything();                           // on foot: nothing to stop
        s.Tap(KeyCode.F);
        // Added once he is seated, to stand for the car's engine sound; turning everything off has
        // to find it and disable it.
        var engine = s.Car.SceneObject.AddComponent<AudioSource>();
        s.PD.TurnOffEverything();
        Assert.False(s.Controller.CanControl);
        Assert.False(s.Controller.EngineRunning);
        Assert.False(engine.Enabled);
    }
}
