/*
 * Checks how the officer's controller turns touch or keyboard input into its movement and look
 * axes, and how auto-run interacts with the stick. ControllerScene lays out the touch controls at
 * known window points, optionally adds a game controller that selects the input mode, and runs on
 * a manual clock. Its input helpers set the input and then step exactly one frame, so assertions
 * see the axes as that frame left them. The save record and the game controller instance are
 * static, so the scene must be disposed to put them back.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.TouchControls;

namespace Game.Tests.player;

/// <summary>
/// The officer's controller over the real touch kit in a 1280 x 720 window (a canvas unit a
/// pixel): the stick "Joystick" 200 across centred at window point 200,520, the look pad
/// "Touchpad" over the right half and the "Run" button on the pad centred at 1180,620.
/// </summary>
internal sealed class ControllerScene : IDisposable
{
    public static readonly Vector2 Stick = new(200, 520);
    public static readonly Vector2 Run = new(1180, 620);
    /// <summary>
    /// This point is in the right half, which starts at x 640, and clear of the Run button, which
    /// covers 1130 to 1230 by 570 to 670.
    /// </summary>
    public static readonly Vector2 Pad = new(900, 300);

    public readonly HeadlessHost Host;
    public readonly Controller Controller;
    public readonly TouchJoystick Joystick;
    public readonly TouchPad Touchpad;
    public readonly PD_GameController? PD;
    readonly SaveData? savedBefore;

    public ControllerScene(bool touch = true, bool withGameController = true, float sensitivity = 4f)
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        // The shared record is kept so that Dispose can restore it, since the next line replaces
        // it with one holding the test's sensitivity.
        savedBefore = SaveData.Instance;
        SaveData.Instance = new SaveData { Sensitivity = sensitivity };
        Host = HeadlessHost.WithManualClock();
        using (Runtime.Require().HoldAwake())
        {
            var canvas = new SceneObject("HUD", new RectTransform());
            canvas.AddComponent<Canvas>();
            var style = new TouchStyle();
            var pad = Rect("Touchpad", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // Anchors from the middle to the right edge with a zero size make the pad fill exactly
            // x 640 to 1280 at full height.
            pad.SetAnchors(new Vector2(0.5f, 0f), Vector2.One);
            Touchpad = TouchPad.Add(pad, style);
            Joystick = TouchJoystick.Add(Rect("Joystick", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200)), style);
            TouchButton.Add(Rect("Run", canvas.Transform, new Vector2(1, 0), new Vector2(-50, 50), new Vector2(100, 100)), "Run", style);

            if (withGameController)
            {
                var hud = new SceneObject("PD HUD", new RectTransform());
                Text Label(string name) => Ui(name, hud.Transform).AddComponent<Text>();
                PD = new SceneObject("PD Controller").AddComponent<PD_GameController>();
                PD.UseMobileInput = touch;
                PD.CashText = Label("Cash");
                PD.InstructionText = Label("Instruction");
                PD.TimerText = Label("Timer");
                PD.MissionPanel = Ui("Mission Panel", hud.Transform).Transform;
                PD.MissionText = Label("Mission Text");
                PD.DueTimeText = Label("Due Time");
                PD.RewardText = Label("Reward");
                PD.MissionAcceptBtn = Ui("Accept", hud.Transform).AddComponent<Button>();
            }
            // The officer is created after the controls and game controller, and all wake together
            // when the hold ends.
            Controller = new SceneObject("Officer").AddComponent<Controller>();
        }
        Host.Step();
    }

    static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        new SceneObject(name, rt);
        rt.SetParent(parent, false);
        // Using one value for both anchors and the pivot makes the position an offset between
        // matching corners. For the stick, (100, 100) from the bottom left with size 200 covers x
        // 100 to 300 and window y 420 to 620, centred at 200,520.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    static SceneObject Ui(string name, Transform parent)
    {
        var o = new SceneObject(name, new RectTransform());
        o.Transform.SetParent(parent, false);
        return o;
    }

    public (float x, float y) Move => (Controller.xAxis, Controller.yAxis);
    public (float x, float y) Look => (Controller.camxAxis, Controller.camyAxis);

    public void MouseDown(Vector2 at) { Host.Input.MousePosition = at; Host.Input.Press(KeyCode.Mouse0); Host.Step(); }
    public void MouseTo(Vector2 at) { Host.Input.MousePosition = at; Host.Step(); }
    public void MouseUp() { Host.Input.Release(KeyCode.Mouse0); Host.Step(); }

    /// <summary>One frame with exactly these fingers on the glass.</summary>
    public void Fingers(params (int id, Vector2 at, TouchPhase phase)[] fingers)
    {
        // The list is rebuilt for one frame and emptied afterwards, so a finger stays down only if
        // the next call names it again. Leaving it out lifts it without an Ended phase.
        Host.Input.Touches.Clear();
        foreach (var (id, at, phase) in fingers) Host.Input.Touches.Add(new Touch { FingerId = id, Position = at, Phase = phase });
        Host.Step();
        Host.Input.Touches.Clear();
    }

    public void Dispose()
    {
        Host.Dispose();
        // The instance is cleared only if it is this scene's own. Without a game controller PD is
        // null, and the comparison then holds only when there is nothing to clear.
        if (PD_GameController.Instance == PD) PD_GameController.Instance = null;
        SaveData.Instance = savedBefore;
    }
}

public class ControllerTests
{
    [Theory]
    [InlineData(-10f, 1f)]  // pushed slightly forward (window y grows down): full forward
    [InlineData(10f, -1f)]  // pulled slightly back: full back
    [InlineData(0f, 0f)]    // level: no forward movement at all
    public void Touch_play_moves_at_full_stick_forward_or_back_and_keeps_the_sideways_reading(float dy, float y)
    {
        using var scene = new ControllerScene();
        // Full deflection is 100 units, so 30 to the right reads 0.3 and is kept. A dy of -10
        // reads 0.1 upward, yet the forward axis must become a full 1.
        scene.MouseDown(ControllerScene.Stick + new Vector2(30, dy));
        Assert.Equal(0.3f, scene.Move.x, 4);
        Assert.Equal(y, scene.Move.y);
        Assert.Equal(-dy / 100f, scene.Joystick.Vertical, 4); // the stick itself read 0.1, -0.1 or 0

        scene.MouseUp();
        Assert.Equal((0f, 0f), scene.Move);
    }

    [Fact]
    public void Auto_run_holds_full_forward_until_the_stick_is_touched_and_the_stick_counts_from_the_next_frame()
    {
        using var scene = new ControllerScene();
        var c = scene.Controller;
        scene.Fingers((1, ControllerScene.Run, TouchPhase.Began));
        Assert.True(c.toggleRun);
        Assert.Equal(0f, c.yAxis); // the button counts after this frame's movement
        // A value set by hand shows that auto-run drives only the forward axis: it must survive
        // the five frames below unchanged.
        c.xAxis = 0.4f;

        for (int i = 0; i < 5; i++)
        {
            scene.Fingers();
            Assert.Equal((0.4f, 1f), scene.Move);
            Assert.True(c.toggleRun);
        }

        // The offset reads -0.2 sideways and -0.5 backward, and the latter becomes a full -1 once
        // the stick counts.
        var back = ControllerScene.Stick + new Vector2(-20, 50);
        scene.Fingers((0, back, TouchPhase.Began));
        Assert.False(c.toggleRun);
        // Touching the stick ends auto-run in this frame, but the axes still hold the auto-run
        // values. The stick's reading arrives with the next frame.
        Assert.Equal((0.4f, 1f), scene.Move);
        scene.Fingers((0, back, TouchPhase.Stationary));
        Assert.Equal(-0.2f, scene.Move.x, 4);
        Assert.Equal(-1f, scene.Move.y);
    }

    [Fact]
    public void The_run_button_flips_auto_run_on_each_press_not_while_held()
    {
        using var scene = new ControllerScene();
        var c = scene.Controller;
        scene.MouseDown(ControllerScene.Run);
        // The button is now held for four frames in all. Flipping on every frame would end at
        // false, so true proves that only the press counted.
        scene.Host.StepFrames(3);
        Assert.True(c.toggleRun);
        scene.MouseUp();
        scene.MouseDown(ControllerScene.Run);
        Assert.False(c.toggleRun);
        scene.MouseUp();
        c.ToggleRun();
        Assert.True(c.toggleRun);
    }

    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(1.5f, 0.75f)]
    public void Touch_look_is_the_pad_reading_times_the_saved_sensitivity(float sensitivity, float expected)
    {
        using var scene = new ControllerScene(sensitivity: sensitivity);
        // Dividing by the pad's own scale keeps the test independent of it. The drag goes up by
        // subtracting from y, and 0.5 times a sensitivity of 4 gives 2.
        float units = 0.5f / scene.Touchpad.UnitsToAxis; // a pad reading of 0.5 each way
        scene.MouseDown(ControllerScene.Pad);
        scene.MouseTo(ControllerScene.Pad + new Vector2(units, -units));
        Assert.Equal(expected, scene.Look.x, 4);
        Assert.Equal(expected, scene.Look.y, 4);
        // The finger is still down but has not moved, so the look must drop to zero: the pad
        // reports movement per frame, not position.
        scene.Host.Step();
        Assert.Equal((0f, 0f), scene.Look);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Keyboard_play_reads_the_raw_axes_without_the_sensitivity_and_ignores_the_touch_controls(bool withGameController)
    {
        // Without a game controller there is no mode flag to read, and the controller must then
        // behave as in keyboard play.
        using var scene = new ControllerScene(touch: false, withGameController: withGameController, sensitivity: 4f);
        scene.Host.Input.Press(KeyCode.A);
        scene.Host.Input.Press(KeyCode.W);
        // A tenth of this delta with y flipped gives 2 and 1. Had the sensitivity of 4 been
        // applied, the look would read 8 and 4.
        scene.Host.Input.MouseDelta = new Vector2(20, -10);
        scene.Host.Step();
        Assert.Equal((-1f, 1f), scene.Move);  // raw: full at once, no easing in
        Assert.Equal(2f, scene.Look.x, 4);     // "Mouse X" is the pointer delta over ten
        Assert.Equal(1f, scene.Look.y, 4);

        scene.Host.Input.Release(KeyCode.A);
        scene.Host.Input.Release(KeyCode.W);
        // In touch play this press would mean full forward, so zero movement shows the stick is
        // not read.
        scene.MouseDown(ControllerScene.Stick + new Vector2(0, -80));
        Assert.Equal((0f, 0f), scene.Move);
    }

    [Fact]
    public void Switching_to_touch_takes_effect_the_next_frame_without_resetting_the_axes()
    {
        using var scene = new ControllerScene(touch: false);
        scene.Host.Input.Press(KeyCode.D);
        scene.Host.Step();
        Assert.Equal(1f, scene.Move.x);
        scene.PD!.UseMobileInput = true;
        scene.Host.Input.Release(KeyCode.D);
        // The key is released and the stick pressed before the same frame, so -0.5 can come only
        // from the stick: 50 of 100 units to the left.
        scene.MouseDown(ControllerScene.Stick + new Vector2(-50, 0));
        Assert.Equal(-0.5f, scene.Move.x, 4);
    }

    [Fact]
    public void Without_a_pad_or_stick_on_screen_the_look_and_the_walk_stop_rather_than_keep_last_frames_values()
    {
        using var scene = new ControllerScene();
        scene.Fingers((0, ControllerScene.Stick + new Vector2(0, -60), TouchPhase.Began), (1, ControllerScene.Pad, TouchPhase.Began));
        // The pad needs this second frame because a finger that has just landed has not moved yet.
        scene.Fingers((0, ControllerScene.Stick + new Vector2(0, -60), TouchPhase.Stationary), (1, ControllerScene.Pad + new Vector2(40, 0), TouchPhase.Moved));
        Assert.Equal(1f, scene.Move.y);
        Assert.True(scene.Look.x > 0);

        scene.Joystick.SceneObject.SetActive(false);
        scene.Touchpad.SceneObject.SetActive(false);
        // Both fingers stay down and the pad finger moves another 40, so the zeros must come from
        // the hidden controls and not from lifted fingers.
        scene.Fingers((0, ControllerScene.Stick + new Vector2(0, -60), TouchPhase.Stationary), (1, ControllerScene.Pad + new Vector2(80, 0), TouchPhase.Moved));
        Assert.Equal((0f, 0f), scene.Move);
        Assert.Equal((0f, 0f), scene.Look);
    }
}
