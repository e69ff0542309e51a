/*
 * Tests the alert dialogs of NativeUI: how mouse, keys and gamepad answer them, how they queue and
 * how they are laid out. The nested Fixture opens a two-button dialog in a KitScene and counts the
 * presses of each button, while tests that need other buttons open their own. Input goes through
 * the scene's helpers, which step frames, so a dialog has dealt with a press by the time the
 * helper returns.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Kits.NativeServices;

namespace Kits.Tests.NativeServices;

public class AlertDialogTests
{
    // "Purchase" / "Cancel" as the store asks, counting what each button did.
    sealed class Fixture : IDisposable
    {
        public readonly KitScene Scene;
        /// <summary>
        /// Indexed by the button's position in the dialog, not by its title.
        /// </summary>
        public readonly int[] Presses = new int[2];
        public readonly NativeDialog Dialog;

        /// <summary>
        /// cancelAt picks which position gets the title "Cancel" and the cancel flag; the other
        /// becomes "Purchase". With 0 the order is Cancel, Purchase.
        /// </summary>
        public Fixture(int cancelAt = 1, int width = 1280, int height = 720)
        {
            Scene = new KitScene(width, height);
            Dialog = NativeUI.ShowAlertDialog("Confirm your purchase", "Do you want to buy Ammo for 100 Coins?",
                new AlertButton(cancelAt == 0 ? "Cancel" : "Purchase", () => Presses[0]++, cancelAt == 0),
                new AlertButton(cancelAt == 1 ? "Cancel" : "Purchase", () => Presses[1]++, cancelAt == 1));
            // Runs a frame with the dialog up before any input is sent to it.
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    public enum Way { MouseFirst, MouseSecond, Enter, RightThenEnter, TabThenSpace, StickThenPadA, PressFirstReleaseOnSecond }

    /// <summary>
    /// The number is the position of the button that must run, or -1 when none may.
    /// </summary>
    [Theory]
    [InlineData(Way.MouseFirst, 0)]
    [InlineData(Way.MouseSecond, 1)]
    [InlineData(Way.Enter, 0)]                    // the first button starts selected
    [InlineData(Way.RightThenEnter, 1)]
    [InlineData(Way.TabThenSpace, 1)]
    [InlineData(Way.StickThenPadA, 1)]
    [InlineData(Way.PressFirstReleaseOnSecond, -1)] // a drag off the button is no press
    public void A_button_runs_its_callback_once_and_closes_the_dialog(Way way, int expected)
    {
        using var f = new Fixture();
        var s = f.Scene;
        switch (way)
        {
            case Way.MouseFirst: s.Click(f.Dialog, 0); break;
            case Way.MouseSecond: s.Click(f.Dialog, 1); break;
            case Way.Enter: s.Key(KeyCode.Return); break;
            case Way.RightThenEnter: s.Key(KeyCode.RightArrow); s.Key(KeyCode.Return); break;
            case Way.TabThenSpace: s.Key(KeyCode.Tab); s.Key(KeyCode.Space); break;
            case Way.StickThenPadA:
                // Held to the right for three frames, the stick moves the selection from the first
                // button to the second. It is centred again before the pad's button is tapped.
                s.Host.Input.LeftStick = new Vector2(1, 0); s.Step(3);
                s.Host.Input.LeftStick = default; s.Step();
                s.Key(KeyCode.JoystickButton0);
                break;
            case Way.PressFirstReleaseOnSecond:
                // Press and Release are called apart because Click does both at one point.
                s.Press(f.Dialog.GetButtonRect(0).Center);
                s.Release(f.Dialog.GetButtonRect(1).Center);
                break;
        }
        // With expected at -1 no index matches, so both counts must be zero.
        for (int i = 0; i < 2; i++) Assert.Equal(i == expected ? 1 : 0, f.Presses[i]);
        Assert.Equal(expected >= 0, f.Dialog.IsClosed);
        Assert.Equal(expected < 0, NativeUI.IsShowing);
        if (expected < 0) return;

        // More input after it closed reaches nothing of it.
        s.Key(KeyCode.Return);
        s.Click(s.Centre);
        for (int i = 0; i < 2; i++) Assert.Equal(i == expected ? 1 : 0, f.Presses[i]);
    }

    /// <summary>
    /// Cancel in first place shows that Escape goes by the cancel flag and not by position. 1 -
    /// cancelAt is the index of the other button.
    /// </summary>
    [Theory]
    [InlineData(0, KeyCode.Escape)]
    [InlineData(1, KeyCode.Escape)]
    [InlineData(1, KeyCode.JoystickButton1)]
    public void Escape_presses_the_cancel_button_wherever_it_is(int cancelAt, KeyCode key)
    {
        using var f = new Fixture(cancelAt);
        f.Scene.Key(key);
        Assert.Equal(1, f.Presses[cancelAt]);
        Assert.Equal(0, f.Presses[1 - cancelAt]);
        Assert.True(f.Dialog.IsClosed);
    }

    [Fact]
    public void Escape_leaves_a_choice_without_a_way_out_open_but_presses_a_lone_Ok()
    {
        using var s = new KitScene();
        int yes = 0, no = 0, ok = 0;
        // Neither button carries the cancel flag, so Escape has nothing it may choose.
        var choice = NativeUI.ShowAlertDialog("Reset", "Start over?", new AlertButton("Yes", () => yes++), new AlertButton("No", () => no++));
        s.Key(KeyCode.Escape);
        Assert.True(choice.IsShowing);
        Assert.Equal((0, 0), (yes, no));
        choice.Dismiss();

        // This button has no cancel flag either, but as the only one it is what Escape presses.
        var notice = NativeUI.ShowAlertDialog("Share Successfull", "Thank you for sharing our game.", new AlertButton("Ok", () => ok++));
        s.Key(KeyCode.Escape);
        Assert.Equal(1, ok);
        Assert.True(notice.IsClosed);
        Assert.Equal((0, 0), (yes, no)); // dismissing by code ran neither button
    }

    [Fact]
    public void Dialogs_opened_while_one_is_up_wait_their_turn()
    {
        using var s = new KitScene();
        var order = new List<string>();
        NativeDialog? third = null;
        var first = NativeUI.ShowAlertDialog("First", "One", new AlertButton("Ok", () =>
        {
            order.Add("first");
            // Opened from a callback: it goes behind the one already waiting.
            third = NativeUI.ShowAlertDialog("Third", "Three", new AlertButton("Ok", () => order.Add("third")));
        }));
        // Queued while the first is still up. The third is created only when the first one's
        // callback runs, so it lands behind this one.
        var second = NativeUI.ShowAlertDialog("Second", "Two", new AlertButton("Ok", () => order.Add("second")));
        s.Step();
        Assert.True(first.IsShowing);
        Assert.False(second.IsShowing);
        Assert.Contains("First", s.Draw().Texts);
        Assert.DoesNotContain("Second", s.Draw().Texts);

        // Key runs two frames, so the first dialog has closed and the second has taken its place
        // when it returns.
        s.Key(KeyCode.Return);
        Assert.True(second.IsShowing);
        s.Step(); // the Enter that closed the first did not also close the second
        Assert.True(second.IsShowing);
        Assert.Contains("Second", s.Draw().Texts);

        s.Click(second, 0);
        Assert.True(third!.IsShowing);
        s.Key(KeyCode.Space);

        Assert.Equal(new[] { "first", "second", "third" }, order);
        Assert.False(NativeUI.IsShowing);
    }

    [Fact]
    public void A_dialog_needs_a_button()
    {
        using var s = new KitScene();
        // The call must throw before anything is shown or queued, as a dialog without buttons
        // could not be answered.
        Assert.Throws<ArgumentException>(() => NativeUI.ShowAlertDialog("Empty", "No way out"));
        Assert.False(NativeUI.IsShowing);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]   // portrait: laid out by the short side
    public void The_panel_is_centred_scaled_and_keeps_its_text_inside(int width, int height)
    {
        using var s = new KitScene(width, height);
        var dialog = NativeUI.ShowAlertDialog("Cannot Purchase",
            "You don't have enough Coins. Finish a few more shifts on patrol to earn them, then come back to the store and try again.",
            new AlertButton("Ok", null));
        s.Step(20);
        var panel = dialog.PanelRect;
        var painter = s.Draw();

        // Sizes are given for a short side of 1080. At 1280x720 and at 720x1280 the scale is 2/3,
        // so the panel is about 533 pixels wide and its button 56 high.
        float scale = MathF.Min(width, height) / 1080f;
        Assert.Equal(800 * scale, panel.Width, 1);
        Assert.InRange(panel.Center.X - width / 2f, -1f, 1f);
        Assert.InRange(panel.Center.Y - height / 2f, -1f, 1f);
        var texts = painter.Of(RecordingPainter.Op.Text);
        // The title and the button's label account for two texts, so four or more mean that the
        // message takes at least two lines.
        Assert.True(texts.Count >= 4, "the message wraps onto several lines");
        foreach (var t in texts)
        {
            var size = ApproximateText.Measure(t.Text, t.Size, t.Style);
            // The left edge may go no further right than the panel's right edge less the text's
            // measured width, which keeps the whole line inside; half a pixel is allowed for
            // rounding.
            Assert.InRange(t.Rect.X, panel.X, panel.XMax - size.X + 0.5f);
            Assert.InRange(t.Rect.Y, panel.Y, panel.YMax - size.Y);
        }
        var button = dialog.GetButtonRect(0);
        // The far corner is tested one pixel in, so the result doesn't hang on whether Contains
        // counts the edge itself.
        Assert.True(panel.Contains(button.Min) && panel.Contains(button.Max - Vector2.One), "the button lies in the panel");
        Assert.Equal(84 * scale, button.Height, 1);
        // The backdrop dims the whole window.
        Assert.Contains(painter.Of(RecordingPainter.Op.Rect), c => c.Rect == new Rect(0, 0, width, height) && c.Color.A > 0.4f);
    }
}
