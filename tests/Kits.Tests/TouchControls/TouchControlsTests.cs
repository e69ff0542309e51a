/*
 * Exercises the touch kit's stick, pad and button through the static TouchInput, which looks
 * controls up by name. TouchScene supplies the controls, their positions and helpers that feed
 * mouse or finger input into a headless host. Input is read per frame: a press belongs to the
 * control it landed on until it ends, and the down event, the up event and the pad's drag last a
 * single frame. A test therefore checks its readings right after each input, before stepping on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kits.TouchControls;
using static Kits.Tests.TouchControls.TouchScene;

namespace Kits.Tests.TouchControls;

public class TouchControlsTests
{
    static readonly string[] Names = { "Joystick", "Touchpad", "Jump" };

    /// <summary>
    /// Lists the touched controls, joined by commas in the order of Names. Because the whole list
    /// is compared, a press that reaches both the button and the pad beneath it gives
    /// "Touchpad,Jump" and fails the case that expects "Jump".
    /// </summary>
    static string Touched()
    {
        string found = "";
        foreach (var n in Names) if (TouchInput.IsTouched(n)) found += (found.Length > 0 ? "," : "") + n;
        return found;
    }

    [Theory]
    [InlineData(200f, 520f, "Joystick")]
    [InlineData(1180f, 620f, "Jump")]     // the button sits on the pad and takes the finger
    [InlineData(900f, 300f, "Touchpad")]
    [InlineData(1230f, 620f, "Touchpad")] // just right of the button
    [InlineData(300f, 150f, "")]
    public void The_control_under_the_pointer_is_the_one_touched_whether_mouse_or_finger(float x, float y, string expected)
    {
        using var scene = new TouchScene();
        var at = new Vector2(x, y);
        scene.MouseDown(at);
        Assert.Equal(expected, Touched());
        if (expected.Length > 0) Assert.True(TouchInput.GetButton(expected, ButtonEvent.Down));
        scene.MouseUp();
        Assert.Equal("", Touched());

        // The finger repeats the mouse's press at the same point after the mouse is up, so both
        // kinds of input must lead to the same control.
        scene.Fingers(Finger(3, at, TouchPhase.Began));
        Assert.Equal(expected, Touched());
        scene.Fingers(Finger(3, at, TouchPhase.Ended));
        Assert.Equal("", Touched());
    }

    [Fact]
    public void A_press_goes_down_is_held_and_comes_up_one_frame_each()
    {
        using var scene = new TouchScene();
        scene.MouseDown(JumpCentre);
        // Events gives down, held and up, in that order. On the frame of the press the button is
        // both down and held.
        Assert.Equal((true, true, false), Events("Jump"));
        scene.Host.Step();
        Assert.Equal((false, true, false), Events("Jump"));
        scene.MouseTo(JumpCentre + new Vector2(300, -200)); // slid off: the finger keeps its button
        Assert.Equal((false, true, false), Events("Jump"));
        // The pointer is off the button, but the press is not handed over to the pad.
        Assert.False(TouchInput.IsTouched("Touchpad"));
        scene.MouseUp();
        Assert.Equal((false, false, true), Events("Jump"));
        scene.Host.Step();
        Assert.Equal((false, false, false), Events("Jump"));

        // A tap that begins and ends within one frame still goes down and up.
        scene.Fingers(Finger(1, JumpCentre, TouchPhase.Ended));
        // The only report of this finger is its end, so all three flags are true in the same
        // frame.
        Assert.Equal((true, true, true), Events("Jump"));
    }

    /// <summary>
    /// A control is taken only by a press that begins on it. The finger and the mouse are tested
    /// separately because each starts on empty ground.
    /// </summary>
    [Fact]
    public void A_finger_that_lands_beside_the_controls_and_slides_onto_one_does_not_press_it()
    {
        using var scene = new TouchScene();
        scene.Fingers(Finger(0, OnNothing, TouchPhase.Began));
        scene.Fingers(Finger(0, StickCentre, TouchPhase.Moved));
        Assert.False(TouchInput.IsTouched("Joystick"));

        scene.MouseDown(OnNothing);
        scene.MouseTo(JumpCentre);
        Assert.Equal((false, false, false), Events("Jump"));
    }

    [Fact]
    public void Two_fingers_work_the_stick_and_the_pad_at_once_and_a_lost_finger_lets_go()
    {
        using var scene = new TouchScene();
        scene.Fingers(Finger(0, StickCentre, TouchPhase.Began), Finger(1, OnPad, TouchPhase.Began));
        scene.Fingers(Finger(0, StickCentre + new Vector2(0, -100), TouchPhase.Moved), Finger(1, OnPad + new Vector2(50, 0), TouchPhase.Moved));
        // The finger moved up by 100 px, the ring's full radius, so the stick reads 1. The pad
        // reads its own finger's 50 px at the same time.
        Assert.Equal(1f, TouchInput.Vertical("Joystick"), 4);
        Assert.Equal(50 * scene.Pad.UnitsToAxis, TouchInput.Horizontal("Touchpad"), 4);

        // The window stops reporting finger 0 without an end phase (focus lost): the stick centres.
        scene.Fingers(Finger(1, OnPad + new Vector2(50, 0), TouchPhase.Stationary));
        Assert.False(scene.Stick.IsTouched);
        Assert.Equal(Vector2.Zero, scene.Stick.Value);
        Assert.True(scene.Pad.IsTouched);
        // Finger 1 is still down but has not moved since the last frame, so the pad is touched and
        // yet reads 0.
        Assert.Equal(0f, TouchInput.Horizontal("Touchpad"));
    }

    /// <summary>
    /// The offset is divided by the radius of 100 px and shortened to length 1 if longer: 300,-300
    /// is about 424 px long and gives 0.7071 on both axes. An offset of 3,3 is about 4.2 px, or
    /// 0.042 of the radius, and reads 0.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -50f, 0f, 0.5f)]        // window y grows down; the stick's up is positive
    [InlineData(-60f, 80f, -0.6f, -0.8f)]   // exactly on the ring
    [InlineData(1000f, 0f, 1f, 0f)]         // far past the ring: full deflection, no more
    [InlineData(300f, -300f, 0.7071f, 0.7071f)]
    [InlineData(3f, 3f, 0f, 0f)]            // inside the dead zone
    public void The_stick_reads_the_offset_over_the_radius_held_inside_the_circle(float dx, float dy, float x, float y)
    {
        using var scene = new TouchScene();
        // The press lands 10 px right of the centre on purpose. Moving to 50 px must still read
        // 0.5 and not 0.4, because the offset counts from the ring's centre and not from where the
        // finger landed.
        scene.MouseDown(StickCentre + new Vector2(10, 0));
        scene.MouseTo(StickCentre + new Vector2(dx, dy));
        Assert.Equal(x, TouchInput.Horizontal("Joystick"), 3);
        Assert.Equal(y, TouchInput.Vertical("Joystick"), 3);
        Assert.True(scene.Stick.Value.Length() <= 1.0001f);
        // The knob shows the reading, inside the ring.
        var knob = scene.Stick.Knob!.AnchoredPosition;
        // The knob moves by the reading times the 100 px radius times KnobTravel. Its anchored y
        // grows up like the reading, so neither sign is flipped.
        Assert.Equal(x * 100 * scene.Stick.KnobTravel, knob.X, 1);
        Assert.Equal(y * 100 * scene.Stick.KnobTravel, knob.Y, 1);

        scene.MouseUp();
        Assert.Equal(0f, TouchInput.Horizontal("Joystick"));
        Assert.Equal(Vector2.Zero, scene.Stick.Knob.AnchoredPosition);
    }

    [Fact]
    public void The_pad_reads_this_frames_drag_and_nothing_on_a_still_frame()
    {
        using var scene = new TouchScene();
        scene.MouseDown(OnPad);
        // Landing on the pad is no drag, wherever the finger lands.
        Assert.Equal(0f, TouchInput.Horizontal("Touchpad"));
        scene.MouseTo(OnPad + new Vector2(100, -50));
        Assert.Equal(100 * scene.Pad.UnitsToAxis, TouchInput.Horizontal("Touchpad"), 4);
        // The pointer went 50 px up the window, which is a negative y there and a positive reading
        // here.
        Assert.Equal(50 * scene.Pad.UnitsToAxis, TouchInput.Vertical("Touchpad"), 4);
        scene.Host.Step();
        // The button is still held, but the pad reports movement since the last frame and not
        // distance from the start, so it falls back to 0.
        Assert.Equal((0f, 0f), (TouchInput.Horizontal("Touchpad"), TouchInput.Vertical("Touchpad")));
        Assert.Equal(0f, TouchInput.Horizontal("Jump")); // buttons have no axis
    }

    [Fact]
    public void A_switched_off_control_reports_as_missing_and_comes_back_without_a_stale_press()
    {
        using var scene = new TouchScene();
        Assert.True(TouchInput.Exists("Jump"));
        Assert.False(TouchInput.Exists("Crouch"));
        scene.MouseDown(JumpCentre);
        scene.Jump.SceneObject.SetActive(false);
        scene.Host.Step();
        Assert.False(TouchInput.Exists("Jump"));
        Assert.Null(TouchInput.Find("Jump"));
        // Switching off a held control drops the press without an up event.
        Assert.Equal((false, false, false), Events("Jump"));

        scene.Jump.SceneObject.SetActive(true);
        scene.Host.Step();
        Assert.True(TouchInput.Exists("Jump"));
        // The mouse has been down all along, but the control needs a new press, so coming back
        // under the pointer starts nothing, and the later release gives no up event.
        Assert.Equal((false, false, false), Events("Jump"));
        scene.MouseUp();
        Assert.Equal((false, false, false), Events("Jump"));

        // Its whole group switched off: the same.
        scene.Root.SceneObject.SetActive(false);
        scene.Host.Step();
        Assert.False(TouchInput.Exists("Joystick"));
        // Reading an axis of a missing control gives 0, so callers need no check with Exists
        // first.
        Assert.Equal(0f, TouchInput.Vertical("Joystick"));
    }

    [Fact]
    public void A_group_that_stops_taking_touches_lets_go_and_a_panel_on_top_shields_the_controls()
    {
        using var scene = new TouchScene();
        var group = scene.Jump.SceneObject.AddComponent<CanvasGroup>();
        scene.MouseDown(JumpCentre);
        group.BlocksRaycasts = false;
        scene.Host.Step();
        // Unlike a control that is switched off, one that merely stops taking touches ends its
        // press with an up event.
        Assert.Equal((false, false, true), Events("Jump"));
        scene.MouseUp();
        scene.MouseDown(JumpCentre);
        Assert.False(scene.Jump.IsTouched);
        Assert.True(scene.Pad.IsTouched); // the touch goes through to what lies beneath
        scene.MouseUp();

        group.BlocksRaycasts = true;
        // The group blocks touches again but is not interactable, so the button lies under the
        // pointer and still refuses the press.
        group.Interactable = false;
        scene.MouseDown(JumpCentre);
        Assert.False(scene.Jump.IsTouched);
        scene.MouseUp();

        var panel = scene.Rect("Dialog", Vector2.Zero, new Vector2(50, 50), new Vector2(400, 400));
        // The dialog lies over the stick's centre, and with an Image it takes the press in the
        // stick's place.
        panel.SceneObject.AddComponent<Image>();
        scene.Host.Step();
        scene.MouseDown(StickCentre);
        Assert.False(scene.Stick.IsTouched);
    }

    [Fact]
    public void The_controls_draw_a_ring_with_a_knob_and_labelled_round_buttons_in_the_given_colours()
    {
        using var scene = new TouchScene();
        var painter = new RecordingPainter(Screen.Width, Screen.Height);
        scene.Root.SceneObject.GetComponent<Canvas>()!.DrawOverlay(painter);

        var rounds = painter.Of(RecordingPainter.Op.RoundedRect);
        var ring = rounds.Find(c => c.Rect == new Rect(100, 420, 200, 200));
        Assert.NotNull(ring);
        Assert.Equal(scene.Style.Ring, ring!.Color);
        // A corner radius of 100 on a 200 px square makes the rounded rectangle a circle, which is
        // how the round controls are recorded.
        Assert.Equal(100f, ring.Radius);
        var knob = rounds.Find(c => c.Color == scene.Style.Knob);
        Assert.NotNull(knob);
        Assert.Equal(StickCentre, knob!.Rect.Center);
        Assert.Contains("Jump", painter.Texts);
        // The pad is the right half of the window, painted in the area colour.
        Assert.Contains(painter.Of(RecordingPainter.Op.Rect), c => c.Rect == new Rect(640, 0, 640, 720) && c.Color == scene.Style.Area);

        // Held, the knob follows the finger and the button lights up.
        scene.Fingers(Finger(0, StickCentre, TouchPhase.Began), Finger(1, JumpCentre, TouchPhase.Began));
        // The second frame's touches go straight into the host's input. Finger 0 is 200 px to the
        // right, twice the radius, so the stick reads 1 and the knob stops at 100 px times
        // KnobTravel.
        scene.Host.Input.Touches.Add(Finger(0, StickCentre + new Vector2(200, 0), TouchPhase.Moved));
        scene.Host.Input.Touches.Add(Finger(1, JumpCentre, TouchPhase.Stationary));
        scene.Host.Step();
        // Without clearing, Find would return the knob from the first drawing, still at the
        // centre.
        painter.Calls.Clear();
        scene.Root.SceneObject.GetComponent<Canvas>()!.DrawOverlay(painter);
        knob = painter.Of(RecordingPainter.Op.RoundedRect).Find(c => c.Color == scene.Style.Knob);
        Assert.Equal(StickCentre + new Vector2(100 * scene.Stick.KnobTravel, 0), knob!.Rect.Center);
        Assert.Contains(painter.Of(RecordingPainter.Op.RoundedRect), c => c.Color == scene.Style.Pressed);
    }
}
