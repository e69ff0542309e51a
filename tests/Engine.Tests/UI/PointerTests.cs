/*
 * Sends mouse and touch input through a headless UI scene and checks which control receives it.
 * Each test builds a scene, moves the pointer to window pixels, steps the host so the event system
 * can see the change, then reads click counters, the button's SelectionState or a log of handler
 * calls. Fixture holds the scene with a button under an overlay; tests that need the button
 * reachable turn the overlay's BlocksRaycasts off first. The masking and touch tests build scenes
 * of their own.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerTests
{
    // A button in the middle of the screen with a full-screen overlay drawn over it.
    sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Button Button;
        public readonly CanvasGroup Overlay;
        public int Clicks;
        /// <summary>
        /// Canvas (0, 0) is pixel (640, 360) in the 1280×720 window. The 300×100 unit button spans
        /// 200×66.7 pixels around it.
        /// </summary>
        public Vector2 Centre => UiScene.ScreenPoint(Vector2.Zero);

        public Fixture()
        {
            Button = Ui.Button("Play", Ui.Root, Vector2.Zero);
            Button.OnClick.AddListener(() => Clicks++);
            // Added to the same root after the button, so it is the later sibling and lies on top.
            // Creating it first would put it underneath.
            var overlay = Ui.Panel("Fader", Ui.Root);
            overlay.Color = Color.Clear; // invisible, still a raycast target
            Overlay = overlay.SceneObject.AddComponent<CanvasGroup>();
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData(false, 1)] // a fader that lets clicks through
    [InlineData(true, 0)]  // a blocking one
    public void Clicks_reach_the_button_only_through_groups_that_do_not_block(bool blocks, int clicks)
    {
        using var f = new Fixture();
        f.Overlay.BlocksRaycasts = blocks;

        f.Ui.Click(f.Centre);

        Assert.Equal(clicks, f.Clicks);
        // True in both rows: the pointer is over the overlay when that blocks, and over the button
        // when it does not.
        Assert.True(f.Ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void A_non_interactable_group_makes_its_button_ignore_clicks()
    {
        using var f = new Fixture();
        f.Overlay.BlocksRaycasts = false;
        var group = f.Button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;

        f.Ui.Click(f.Centre);
        Assert.Equal(0, f.Clicks);
        Assert.Equal(SelectionState.Disabled, f.Button.CurrentState);

        // Clicking the same spot again with the group switched on shows that the zero above came
        // from the group and not from a click that missed.
        group.Interactable = true;
        f.Ui.Click(f.Centre);
        Assert.Equal(1, f.Clicks);
    }

    [Fact]
    public void Release_away_from_the_button_is_no_click()
    {
        using var f = new Fixture();
        f.Overlay.BlocksRaycasts = false;
        // Press and release are sent by hand instead of through Click, because the pointer has to
        // move while the button is held. Each change gets its own step, so press, move and release
        // fall in separate frames.
        f.Ui.Host.Input.MousePosition = f.Centre;
        f.Ui.Host.Input.Press(KeyCode.Mouse0);
        f.Ui.Step();
        Assert.Equal(SelectionState.Pressed, f.Button.CurrentState);

        f.Ui.Host.Input.MousePosition = new Vector2(5, 5);
        f.Ui.Step();
        f.Ui.Host.Input.Release(KeyCode.Mouse0);
        f.Ui.Step();

        Assert.Equal(0, f.Clicks);
        Assert.Equal(SelectionState.Normal, f.Button.CurrentState);
    }

    [Fact]
    public void A_higher_canvas_wins_and_a_modal_one_blocks_everything_below()
    {
        using var f = new Fixture();
        f.Overlay.BlocksRaycasts = false;
        // Order 10 against 0 for the scene's own canvas. Both buttons sit at the centre with the
        // same size, so only the canvas order decides which one hears the click.
        var dialog = f.Ui.MakeCanvas("Dialog", 10);
        int dialogClicks = 0;
        var ok = f.Ui.Button("Ok", dialog.Transform, Vector2.Zero);
        ok.OnClick.AddListener(() => dialogClicks++);
        f.Ui.Step();

        f.Ui.Click(f.Centre);
        Assert.Equal((1, 0), (dialogClicks, f.Clicks));

        dialog.Modal = true;
        f.Ui.Click(UiScene.ScreenPoint(new Vector2(600, 300))); // beside the dialog's button, over the game's
        Assert.Equal((1, 0), (dialogClicks, f.Clicks));
        // The point is pixel (640 + 600 × 2/3, 360 - 300 × 2/3) = (1040, 160), outside both
        // 300×100 buttons and over a fader that lets rays through. What puts the pointer over UI
        // here is the modal canvas.
        Assert.True(f.Ui.Events.IsPointerOverUI());
    }

    [Fact]
    public void Masked_parts_of_a_list_cannot_be_clicked()
    {
        using var ui = new UiScene();
        var viewport = ui.Rect("Viewport", ui.Root, Vector2.Zero, new Vector2(400, 400));
        viewport.SceneObject.AddComponent<RectMask2D>();
        var inside = ui.Button("Level1", viewport, Vector2.Zero, new Vector2(100, 100));
        // The mask shows y from -200 to 200, while this button spans 450 to 550. Its centre is
        // still inside the window, at pixel y 26.7, so it is the mask that stops the click and not
        // the window's edge.
        var outside = ui.Button("Level9", viewport, new Vector2(0, 500), new Vector2(100, 100));
        int a = 0, b = 0;
        inside.OnClick.AddListener(() => a++);
        outside.OnClick.AddListener(() => b++);
        ui.Step();

        ui.Click(UiScene.ScreenPoint(Vector2.Zero));
        ui.Click(UiScene.ScreenPoint(new Vector2(0, 500)));

        Assert.Equal((1, 0), (a, b));
        // Read while the pointer still rests on the clipped button: a masked part does not count
        // as UI under the pointer either.
        Assert.False(ui.Events.IsPointerOverUI());
    }

    // What a touch joystick needs: down, drag from the first pixel, up, with positions.
    sealed class Stick : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerUpHandler
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Turning the threshold off on press lets the very first move begin the drag.
        /// </summary>
        public void OnPointerDown(PointerEventData e) { e.UseDragThreshold = false; Log.Add($"down {e.PointerId}"); }
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Delta.X:0} from {e.PressPosition.X:0}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
        public void OnPointerUp(PointerEventData e) => Log.Add($"up {e.Position.X:0}");
    }

    [Fact]
    public void Touches_drag_the_handler_under_the_finger_that_pressed()
    {
        using var ui = new UiScene();
        var pad = ui.Rect("Joystick", ui.Root, new Vector2(-600, -200), new Vector2(300, 300));
        pad.SceneObject.AddComponent<Image>();
        // The knob covers the middle of the pad and has no handlers, so a press landing on it has
        // to be passed up to the Stick on its parent.
        var knob = ui.Rect("Knob", pad, Vector2.Zero, new Vector2(100, 100));
        knob.SceneObject.AddComponent<Image>();
        var stick = pad.SceneObject.AddComponent<Stick>();
        ui.Step();
        // Pixel x is 640 - 600 × 2/3 = 240, which gives "from 240" and, 40 pixels further right,
        // "up 280" in the log.
        var at = UiScene.ScreenPoint(new Vector2(-600, -200));
        var input = ui.Host.Input;

        // The list is the finger's state for the coming frame, so the test replaces the entry
        // before each step and clears it after the Ended frame.
        input.Touches.Add(new Touch { FingerId = 3, Position = at, Phase = TouchPhase.Began });
        ui.Step();
        input.Touches[0] = new Touch { FingerId = 3, Position = at + new Vector2(40, 0), Phase = TouchPhase.Moved };
        ui.Step();
        input.Touches[0] = new Touch { FingerId = 3, Position = at + new Vector2(40, 0), Phase = TouchPhase.Ended };
        ui.Step();
        input.Touches.Clear();
        ui.Step();

        // Ended repeats the position of Moved, so no second drag is logged. The up call comes
        // before the end of the drag.
        Assert.Equal(new[] { "down 3", "begin", "drag 40 from 240", "up 280", "end" }, stick.Log);
    }

    [Fact]
    public void Hover_highlights_and_leaving_restores()
    {
        using var f = new Fixture();
        f.Overlay.BlocksRaycasts = false;
        f.Ui.MoveMouse(f.Centre);
        Assert.Equal(SelectionState.Highlighted, f.Button.CurrentState);
        f.Ui.MoveMouse(new Vector2(2, 2));
        Assert.Equal(SelectionState.Normal, f.Button.CurrentState);
    }
}
