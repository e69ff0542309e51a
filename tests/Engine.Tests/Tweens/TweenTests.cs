/*
 * Checks the tween engine by the values it leaves behind. The tests that need time use a manual
 * clock, either from a HeadlessHost of their own or from the one inside a UiScene, so nothing
 * moves until Step or Advance is called. A test starts its tweens, moves the clock, then reads the
 * animated values, the callbacks that ran and IsPlaying. Expected values follow from duration,
 * ease and elapsed time, so changing an Advance means working them out again.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tests.UI;
using Engine.UI;

// Not "…Tests.Tweens": that namespace would hide the Tweens class inside these tests.
namespace Engine.Tests.Tweening;   // not "Tweens": that would hide the engine's Tweens class

public class TweenTests
{
    [Fact]
    public void Typing_shows_a_growing_prefix_never_half_a_tag_and_ends_with_the_whole_text()
    {
        using var ui = new UiScene();
        var label = ui.Rect("Instruction", ui.Root, Vector2.Zero, new Vector2(800, 100)).SceneObject.AddComponent<Text>();
        const string text = "Go to the <color=#FFCC00>station</color> now";
        bool done = false;
        label.Type(text, 1f).OnComplete(() => done = true);

        var seen = new List<string>();
        // Seventy steps have to outlast the one second of typing, because the whole text and the
        // callback are checked right after the loop.
        for (int i = 0; i < 70; i++)
        {
            ui.Step();
            seen.Add(label.Value);
        }

        Assert.Equal(text, label.Value);
        Assert.True(done);
        // Starts below any real length, so the first prefix passes even when it is empty.
        int last = -1;
        foreach (var s in seen)
        {
            var plain = RichText.PlainText(s);
            Assert.DoesNotContain('<', plain);                    // no tag ever shows as text
            Assert.StartsWith(plain, "Go to the station now");
            Assert.True(plain.Length >= last);
            last = plain.Length;
        }
        // The plain text has 21 characters, so a length from 6 to 14 can only come from a stage in
        // the middle.
        Assert.Contains(seen, s => RichText.PlainText(s).Length is > 5 and < 15); // it did type, not jump
    }

    [Fact]
    public void An_unscaled_tween_runs_on_real_time_while_a_scaled_one_crawls()
    {
        using var host = HeadlessHost.WithManualClock();
        Time.TimeScale = 0.01f;
        float real = 0, scaled = 0;
        Tweens.Value(0, 100, 1f, v => real = v).SetEase(Ease.Linear).SetUnscaled(true);
        Tweens.Value(0, 100, 1f, v => scaled = v).SetEase(Ease.Linear);

        // In 1.1 real seconds the unscaled tween passes its end and lands on exactly 100. The
        // scaled one sees 1.1 × 0.01 = 0.011 s of its one second, which is about 1.1 of 100.
        host.Advance(1.1f);

        Assert.Equal(100f, real);
        Assert.InRange(scaled, 0.5f, 1.5f);
    }

    [Fact]
    public void A_sequence_runs_appended_parts_in_order_and_joined_ones_together()
    {
        using var host = HeadlessHost.WithManualClock();
        var log = new List<string>();
        // Rounds the time to a tenth, so the log compares equal although callbacks run on frame
        // boundaries.
        void Mark(string what) => log.Add($"{what}@{Time.Now:0.0}");
        float a = 0, b = 0, c = 0;
        // Timeline: a and b both start at 0 and end at 0.5 and 0.3. The interval follows the
        // longer of the two, from 0.5 to 1.0, then the callback runs, and c takes 1.0 to 1.5.
        var seq = Tweens.Sequence()
            .Append(Tweens.Value(0, 1, 0.5f, v => a = v).OnComplete(() => Mark("a")))
            .Join(Tweens.Value(0, 1, 0.3f, v => b = v).OnComplete(() => Mark("b")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("call"))
            .Append(Tweens.Value(0, 1, 0.5f, v => c = v).OnComplete(() => Mark("c")));
        seq.OnComplete(() => Mark("done"));

        // 0.75 s falls inside the interval: a and b have finished, while c must not have been
        // touched yet.
        host.Advance(0.75f);
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        host.Advance(1f);

        // At 1.5 the order matters too: the last part reports its end before the sequence does.
        Assert.Equal(new[] { "b@0.3", "a@0.5", "call@1.0", "c@1.5", "done@1.5" }, log);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void Delay_waits_before_reading_the_start_value_and_eases_shape_the_way()
    {
        using var ui = new UiScene();
        var panel = ui.Rect("Offer", ui.Root, new Vector2(-1200, 0), new Vector2(400, 300));
        var slide = panel.AnchorPos(new Vector2(0, 0), 1f).SetDelay(0.5f).SetEase(Ease.OutBack);
        // Only half of the 0.5 s delay has passed, so the tween has not begun when the panel is
        // moved below.
        ui.Host.Advance(0.25f);
        panel.AnchoredPosition = new Vector2(-1000, 0); // moved during the delay: the slide starts here

        // The target is x = 0 and the slide comes from the left, so any positive peak is a
        // position beyond the target.
        float peak = float.MinValue;
        for (int i = 0; i < 90; i++) { ui.Step(); peak = MathF.Max(peak, panel.AnchoredPosition.X); }

        Assert.True(peak > 1f);                 // OutBack overshoots, then settles
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.False(slide.IsPlaying);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_silently()
    {
        using var ui = new UiScene();
        var group = ui.Panel("Fader", ui.Root).SceneObject.AddComponent<CanvasGroup>();
        bool called = false;
        var fade = group.Fade(0, 1f).OnComplete(() => called = true);
        // Capturing starts before the object is destroyed, so an error logged by the orphaned
        // tween in the next second would be seen.
        using var log = Log.Capture();
        ui.Host.Advance(0.3f);
        Component.Destroy(group.SceneObject);
        // Brings the total to 1.3 s, past the fade's duration. A tween still alive would have
        // completed and set the flag.
        ui.Host.Advance(1f);

        Assert.False(called);
        Assert.False(fade.IsPlaying);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_completing_jumps_to_the_end()
    {
        using var ui = new UiScene();
        var image = ui.Panel("Flash", ui.Root);
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        int completions = 0;
        image.Color(Color.Red, 1f).OnComplete(() => completions++);
        group.Fade(0f, 1f).OnComplete(() => completions++);
        ui.Host.Advance(0.2f);

        // Kill returns how many tweens it stopped. The image and the group sit on one object but
        // are separate targets, so the fade survives this call.
        Assert.Equal(1, Tweens.Kill(image));
        // The colour is somewhere between start and red after 0.2 s. Keeping it lets the later
        // check show that the killed tween wrote nothing more.
        var colourAtKill = image.Color;
        Assert.Equal(1, Tweens.Kill(group, complete: true));
        ui.Host.Advance(1f);

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(colourAtKill, image.Color);
        // Only the fade counts: killing with complete runs OnComplete, a plain kill does not.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Move_x_on_a_ui_object_moves_its_pivot_in_window_pixels_and_scale_pops_it_in()
    {
        using var ui = new UiScene();
        var badge = ui.Rect("Badge", ui.Root, Vector2.Zero, new Vector2(100, 100));
        badge.LocalScale = Vector3.Zero;
        badge.MoveX(1000, 0.5f).SetEase(Ease.Linear);
        badge.Scale(1f, 0.5f).SetEase(Ease.OutBack);

        ui.Host.Advance(0.6f);

        // The target x is in window pixels, not canvas units. The y of 360 is the middle of the
        // window, where the badge started, so MoveX must leave it alone.
        Assert.Equal(1000f, badge.WorldPosition.X, 2);
        Assert.Equal(360f, badge.WorldPosition.Y, 2);
        Assert.Equal(Vector3.One, badge.LocalScale);
    }

    [Fact]
    public void A_yoyo_loop_goes_there_and_back_and_a_forever_loop_runs_until_killed()
    {
        using var host = HeadlessHost.WithManualClock();
        float pulse = 0, blink = 0;
        bool done = false;
        // Each leg counts as one loop, so two loops of 0.5 s take 1 s: 1 to 2, then back to 1. At
        // 0.75 s the value is halfway back, 1.5.
        Tweens.Value(1, 2, 0.5f, v => pulse = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        var forever = Tweens.Value(0, 1, 0.2f, v => blink = v).SetLoops(-1);

        host.Advance(0.75f);
        Assert.Equal(1.5f, pulse, 1);  // on the way back
        host.Advance(0.5f);

        Assert.Equal(1f, pulse);       // back where it began
        Assert.True(done);
        Assert.True(forever.IsPlaying);
        // Blink is read before the next step, so the jump to the end value has to happen inside
        // Kill itself.
        forever.Kill(complete: true);
        Assert.Equal(1f, blink);
        host.Step();
        Assert.False(forever.IsPlaying);
    }

    /// <summary>
    /// The points follow from the formulas: InQuad is 0.5² = 0.25, OutQuad 1 − 0.5² = 0.75,
    /// InOutQuad in its first half 2 × 0.25² = 0.125, OutCubic 1 − 0.5³ = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    public void Eases_hit_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        // The ends are compared without tolerance, for every ease listed must start at exactly 0
        // and finish at exactly 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
    }
}
