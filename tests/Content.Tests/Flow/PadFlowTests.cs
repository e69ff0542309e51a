/*
 * Plays with gamepad input alone: a whole ticket job from the terminal to the results, then the
 * pause and options screens. Tap presses a button and runs the frames it needs, while WalkUpTo and
 * WalkUntil aim the view and hold the stick until a condition is met. The officer is placed near
 * the car and the ticket job to shorten the trip, but the last stretch and each action go through
 * the pad. The steps of the job test build on each other, so a failure early on makes the later
 * ones meaningless.
 */
using System.Numerics;
using Engine;
using Kits.Vehicles;

namespace Content.Tests.Flow;

/// <summary>A job played with the pad alone in the real play scene: walk, use, accept, drive, get out, write the ticket; pause.</summary>
public class PadFlowTests
{
    /// <summary>
    /// Runs two frames after the press, so callers can assert on its effect straight away. Anything
    /// slower, such as a sliding panel, needs its own wait.
    /// </summary>
    static void Tap(ShiftInPlayScene scene, KeyCode button)
    {
        scene.Host.Input.Tap(button);
        scene.Host.StepFrames(2);
    }

    /// <summary>Turns the view toward <paramref name="target"/> and holds the stick forward until the use ray finds it.</summary>
    static bool WalkUpTo(ShiftInPlayScene scene, SceneObject target, CameraRaycaster probe) =>
        WalkUntil(scene, target, () => probe.DetectedObject == target);

    /// <summary>
    /// Returns false if the condition is not met within 10 seconds; the stick is let go either way.
    /// The heading is set once and not corrected on the way, so the path to the target has to be
    /// straight and clear.
    /// </summary>
    static bool WalkUntil(ShiftInPlayScene scene, SceneObject target, Func<bool> there)
    {
        var officer = scene.Officer;
        var to = target.Transform.Position - officer.Transform.Position;
        // Atan2 with X first gives the heading measured from +Z. The officer's own yaw is
        // subtracted because the camera angle is relative to his body: a target due +X lies at 90
        // degrees, and with him turned 30 the angle becomes 60.
        officer.cameraBehaviour.camAngleX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - officer.Transform.EulerAngles.Y;
        scene.Host.Input.LeftStick = new Vector2(0, 1);
        bool reached = scene.Until(there, 10f);
        // Without this he would keep walking during the settling frames and whatever the test does
        // next.
        scene.Host.Input.LeftStick = Vector2.Zero;
        scene.Host.StepFrames(5);
        return reached;
    }

    [Fact]
    public void A_ticket_job_from_the_terminal_to_the_written_ticket_with_the_pad_alone()
    {
        using var scene = new ShiftInPlayScene();
        var input = scene.Host.Input;
        // Has to be set, and a frame run, before the prompts are read, since they are expected to
        // name pad buttons.
        input.GamepadConnected = true;
        scene.Host.Step();
        var probe = EngineObject.FindAnyObjectOfType<CameraRaycaster>()!;
        var pd = scene.PD;

        var terminal = SceneObject.FindWithTag("Machine")!;
        Assert.True(WalkUpTo(scene, terminal, probe), $"the stick walks the officer to the terminal (at {scene.Officer.Transform.Position})");
        Assert.Equal("X: Start Shift", SceneObject.Find("Use Prompt Text")!.GetComponent<Engine.UI.Text>()!.Value);
        Tap(scene, KeyCode.JoystickButton2);   // X uses
        // Using the terminal removes its "Machine" tag, so a search by that tag would no longer
        // find it; the reference taken earlier still works.
        Assert.Equal("Untagged", terminal.Tag);
        scene.Host.Advance(1.5f);              // the call slides in with Accept selected
        Tap(scene, KeyCode.JoystickButton0);   // A accepts
        Assert.True(pd.MissionRunning, "A accepted the radio job");

        // Into the patrol car with Y, a little way on the right trigger, out again with Y.
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<EnterableVehicle>()!;
        var manager = EnterExitManager.Instance!;
        // Subtracting the right vector puts him 5 units to the car's left. Only X and Z are taken
        // from this point, so he keeps his own height.
        var side = car.Transform.Position - car.Transform.Right * 5.0f;
        scene.Officer.Transform.Position = new Vector3(side.X, scene.Officer.Transform.Position.Y, side.Z);
        scene.Host.Advance(0.5f);
        // The car is detected through the manager's label and not through the use ray, hence the
        // different condition from the terminal's.
        Assert.True(WalkUntil(scene, car.SceneObject, () => manager.showLabel), "the stick walks him up to the car");
        Assert.Equal("Y: Enter Car", InformationLabel.Instance!.Value);
        Tap(scene, KeyCode.JoystickButton3);
        Assert.Same(car, manager.SeatedIn());
        Assert.Equal("Y: Leave car    X: Siren", InformationLabel.Instance!.Value);
        var start = car.Transform.Position;
        input.RightTrigger = 1f;
        scene.Host.Advance(3f);
        input.RightTrigger = 0f;
        input.LeftTrigger = 1f;
        // The wait ends on the first frame below 0.5 and the trigger is released right after it,
        // so the car is nearly still before he gets out.
        Assert.True(scene.Until(() => car.GetComponent<CarController>()!.Speed < 0.5f, 8f), "the left trigger stops the car");
        input.LeftTrigger = 0f;
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 5f, "the right trigger drove the car");
        scene.Host.Advance(1f);
        Tap(scene, KeyCode.JoystickButton3);
        Assert.Null(manager.SeatedIn());

        // At the parked car: X writes the ticket.
        var ticket = pd.Missions[0].GetComponentInChildren<Interactable>()!.SceneObject;
        var near = ticket.Transform.Position + new Vector3(6, 0, 0);
        scene.Officer.Transform.Position = new Vector3(near.X, ticket.Transform.Position.Y + 0.1f, near.Z);
        scene.Host.Advance(0.5f);
        Assert.True(WalkUpTo(scene, ticket, probe), $"the stick walks him up to the parked car (at {scene.Officer.Transform.Position})");
        Tap(scene, KeyCode.JoystickButton2);
        // The job must end within the two frames of the tap, whereas the results panel may take up
        // to 8 seconds more.
        Assert.False(pd.MissionRunning, "the ticket finished the job");
        Assert.True(scene.Until(() => scene.GC.Interface.LevelComplete.ActiveSelf, 8f), "the results open");
    }

    [Fact]
    public void Start_pauses_the_level_and_start_or_b_resumes_it()
    {
        using var scene = new ShiftInPlayScene();
        var ui = scene.GC.Interface;
        scene.Host.Input.GamepadConnected = true;
        Tap(scene, KeyCode.JoystickButton7);
        Assert.True(ui.PauseScreen.ActiveSelf);
        Tap(scene, KeyCode.JoystickButton7);
        Assert.False(ui.PauseScreen.ActiveSelf);
        Tap(scene, KeyCode.JoystickButton1);   // B alone does not pause: it crouches on foot
        Assert.False(ui.PauseScreen.ActiveSelf);
        // Pauses again so that B now has a screen to close, unlike the press before.
        Tap(scene, KeyCode.JoystickButton7);
        Tap(scene, KeyCode.JoystickButton1);
        Assert.False(ui.PauseScreen.ActiveSelf);
    }

    [Fact]
    public void The_options_open_from_the_pause_screen_and_b_backs_out_of_them_before_it_resumes()
    {
        using var scene = new ShiftInPlayScene();
        var ui = scene.GC.Interface;
        scene.Host.Input.GamepadConnected = true;
        Tap(scene, KeyCode.JoystickButton7);
        Assert.True(ui.PauseScreen.ActiveSelf);
        // Selects the button directly instead of moving to it with the stick, so the A press below
        // acts on it.
        Engine.UI.EventSystem.Current!.SetSelected(SceneObject.Find("Options Button")!);
        Tap(scene, KeyCode.JoystickButton0);
        var options = EngineObject.FindAnyObjectOfType<DesktopSettingsPanel>()!;
        Assert.True(options.SceneObject.ActiveInHierarchy, "A on Options opens them");
        Tap(scene, KeyCode.JoystickButton1);
        Assert.False(options.SceneObject.ActiveInHierarchy);
        Assert.True(ui.PauseScreen.ActiveSelf, "B closed only the options");
        Assert.Equal("Options Button", Engine.UI.EventSystem.Current!.SelectedObject?.Name);
        // The first B went to the options, so a second one is needed to leave the pause screen.
        Tap(scene, KeyCode.JoystickButton1);
        Assert.False(ui.PauseScreen.ActiveSelf);
    }
}
