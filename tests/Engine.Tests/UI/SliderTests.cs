/*
 * Checks a slider's value rules, its change events, its fill graphic and its mouse and keyboard
 * input. Fixture builds a 600×60 unit track (400×40 pixels) with a stretched fill area inside, and
 * records each value the slider announces in Changes. Tests then set Value directly or send input
 * through the scene's host and step it, and compare Value, Changes and the fill's rect.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SliderTests
{
    sealed class Fixture : IDisposable
    {
        public readonly UiScene Ui = new();
        public readonly Slider Slider;
        public readonly RectTransform Fill;
        public readonly List<float> Changes = new();

        public Fixture(float min = 0, float max = 1, bool whole = false)
        {
            var rt = Ui.Rect("Music", Ui.Root, Vector2.Zero, new Vector2(600, 60));
            rt.SceneObject.AddComponent<Image>();
            var area = Ui.Rect("Fill Area", rt, Vector2.Zero, Vector2.Zero);
            // The area takes the whole track, so the fill's width is the value's share of the full
            // 400 pixels.
            area.Stretch();
            Fill = Ui.Rect("Fill", area, Vector2.Zero, Vector2.Zero);
            Fill.SceneObject.AddComponent<Image>();
            Slider = rt.SceneObject.AddComponent<Slider>();
            Slider.FillRect = Fill;
            Slider.MinValue = min;
            Slider.MaxValue = max;
            Slider.WholeNumbers = whole;
            // Subscribed after the range and rounding are set, so nothing raised by that setup can
            // end up in Changes.
            Slider.OnValueChanged.AddListener(Changes.Add);
            Ui.Step();
        }

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.4f, 0.4f)]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(-5f, 5f, true, 12f, 5f)]
    public void Value_is_clamped_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        using var f = new Fixture(min, max, whole);
        f.Slider.Value = set;
        Assert.Equal(expected, f.Slider.Value, 5);
    }

    [Fact]
    public void Listeners_hear_each_real_change_once()
    {
        using var f = new Fixture(0, 10, whole: true);
        f.Slider.Value = 3;
        f.Slider.Value = 3.2f; // rounds to the same value
        f.Slider.Value = 11;
        f.Slider.Value = 12;   // clamps to the same value
        // Changes Value without telling the listeners, so the last value heard is 10 while the
        // slider holds 5.
        f.Slider.SetValueWithoutNotify(5);

        Assert.Equal(new[] { 3f, 10f }, f.Changes);
        Assert.Equal(5f, f.Slider.Value);
    }

    [Fact]
    public void Fill_follows_the_value()
    {
        using var f = new Fixture();
        f.Slider.Value = 0.25f;
        // The fill is sized through its anchor, the value's position between min and max, so it
        // follows the track without a width of its own.
        Assert.Equal(new Vector2(0.25f, 1), f.Fill.AnchorMax);
        Assert.Equal(100f, f.Fill.GetScreenRect().Width, 2); // a quarter of 400 pixels
    }

    [Fact]
    public void Pressing_and_dragging_on_the_track_sets_the_value()
    {
        using var f = new Fixture();
        var track = f.Slider.RectTransform.GetScreenRect();
        var input = f.Ui.Host.Input;
        // The track runs from pixel 440 to 840, so three quarters along is 740.
        input.MousePosition = new Vector2(track.X + track.Width * 0.75f, track.Center.Y);
        input.Press(KeyCode.Mouse0);
        f.Ui.Step();
        // Read before any drag: the press alone moves the value.
        Assert.Equal(0.75f, f.Slider.Value, 3);

        input.MousePosition = new Vector2(track.X + track.Width * 0.5f, track.Center.Y + 200); // off the track, still dragging
        f.Ui.Step();
        input.Release(KeyCode.Mouse0);
        f.Ui.Step();

        Assert.Equal(0.5f, f.Slider.Value, 3);
        // One change from the press and one from the drag; the release adds none.
        Assert.Equal(2, f.Changes.Count);
    }

    [Fact]
    public void Arrow_keys_step_the_selected_slider()
    {
        using var f = new Fixture(0, 10, whole: true);
        f.Slider.Value = 5;
        // The keys go to the selected object, so the slider is selected before they are sent.
        // Whole numbers step by 1: 5, 6, 7, then back to 6.
        f.Slider.Select();
        f.Ui.Key(KeyCode.RightArrow);
        f.Ui.Key(KeyCode.RightArrow);
        f.Ui.Key(KeyCode.LeftArrow);
        Assert.Equal(6f, f.Slider.Value);
        // The arrows were used up by the slider and did not move the selection elsewhere.
        Assert.Equal(f.Slider.SceneObject, f.Ui.Events.SelectedObject);
    }
}
