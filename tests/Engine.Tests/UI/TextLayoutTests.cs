using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLayoutTests
{
    [Theory]
    [InlineData("12:34", 1000f, "12:34", true)]        // a clock face: drawn as the very string it was given
    [InlineData("two words", 60f, "two|words", false)]  // wrapped: each line its own piece
    [InlineData("a\rb", 1000f, "ab", false)]             // a dropped return: a new string without it
    public void A_run_that_is_its_whole_span_is_the_span_s_own_string(string text, float width, string runs, bool same)
    {
        var layout = new TextLayout();
        var spans = new List<TextSpan> { new(text, FontStyle.Normal, null, null) };

        layout.Build(spans, 16f, FontStyle.Normal, 1f, true, 1f, width, 1000f, TextAnchor.UpperLeft);

        Assert.Equal(runs, string.Join('|', layout.Runs.Select(r => r.Text)));
        Assert.Equal(same, ReferenceEquals(text, layout.Runs[0].Text));
    }

    [Theory]
    [InlineData("12:34", true)]
    [InlineData("<b>12</b>:34", false)]
    public void Rich_text_without_tags_keeps_its_own_string(string text, bool same)
    {
        var spans = new List<TextSpan>();
        RichText.Parse(text, spans);
        Assert.Equal("12:34", string.Concat(spans.Select(s => s.Text)));
        Assert.Equal(same, ReferenceEquals(text, spans[0].Text));
    }
}
