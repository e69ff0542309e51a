/*
 * Checks the on-screen label by painting its canvas into a RecordingPainter and reading back the
 * texts and shapes drawn. Hud makes the canvas, and Draw uses a new painter each time, so a result
 * holds just that one drawing. The host is stepped between a change to the label and the check of
 * it. The second test follows the shared InformationLabel.Instance from creation to destruction.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.Vehicles;

namespace Kits.Tests.Vehicles;

public class InformationLabelTests
{
    static Canvas Hud()
    {
        var so = new SceneObject("HUD", new RectTransform());
        return so.AddComponent<Canvas>();
    }

    static RecordingPainter Draw(Canvas canvas)
    {
        var painter = new RecordingPainter(1280, 720);
        canvas.DrawOverlay(painter);
        return painter;
    }

    [Fact]
    public void The_label_is_drawn_only_while_shown_with_the_last_text()
    {
        using var host = HeadlessHost.WithManualClock();
        Screen.Width = 1280; Screen.Height = 720;
        var canvas = Hud();
        var label = InformationLabel.Create(canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 100));
        host.Step();
        Assert.Same(label, InformationLabel.Instance);
        Assert.Empty(Draw(canvas).Texts);                       // hidden from the start

        label.Show("Enter Car");
        // No Hide comes between the two calls: the later text must replace the earlier one, not
        // join it.
        label.Show("Start Shift");
        host.Step();
        var shown = Draw(canvas);
        Assert.Equal(new[] { "Start Shift" }, shown.Texts);
        var strip = Assert.Single(shown.Of(RecordingPainter.Op.RoundedRect));
        // The painter's Y grows downwards, so more than 360, half of 720, is the lower half.
        Assert.True(strip.Rect.Y > 360, "the label sits in the lower half of the screen");

        label.Hide();
        host.Step();
        Assert.Empty(Draw(canvas).Texts);
        Assert.False(label.IsShown);
    }

    [Fact]
    public void The_shared_label_goes_with_its_object()
    {
        using var host = HeadlessHost.WithManualClock();
        var canvas = Hud();
        var first = InformationLabel.Create(canvas.Transform, Vector2.Zero, Vector2.Zero);
        var second = InformationLabel.Create(canvas.Transform, Vector2.Zero, Vector2.Zero);
        Assert.Same(first, InformationLabel.Instance);

        EngineObject.Destroy(first.SceneObject);
        host.Step();
        // The second label is still there but does not move up into the shared place.
        Assert.Null(InformationLabel.Instance);
        Assert.False(second.IsShown);
    }
}
