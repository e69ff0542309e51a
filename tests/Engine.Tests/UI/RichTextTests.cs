/*
 * Checks how RichText splits marked-up strings into styled spans, strips the tags, counts visible
 * characters and cuts a string short. The rule running through the rows is that a tag works only
 * when it is known, has a valid value and is closed; otherwise it stays in the text as typed.
 * Describe turns parsed spans into one compact string, so each parsing row can state its whole
 * result.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class RichTextTests
{
    // Each run written as text{b i #RRGGBBAA sN}, runs joined by '|'.
    [Theory]
    [InlineData("plain", "plain{}")]
    [InlineData("<b>Cash</b> 100", "Cash{b}| 100{}")]
    [InlineData("<b><i>both</i></b>", "both{b i}")]
    [InlineData("<i>a<b>b</i>c</b>", "a{i}|b{b i}|c{b}")]                        // crossed tags still pair by name
    [InlineData("<color=#FF0000>red</color>", "red{#FF0000FF}")]
    [InlineData("<color=#00FF0080>half</color>", "half{#00FF0080}")]
    [InlineData("<color=orange>named</color>", "named{#FFA500FF}")]
    [InlineData("<color=GRAY>any case</color>", "any case{#808080FF}")]
    [InlineData("<color=teapot>unknown</color>", "<color=teapot>unknown</color>{}")]
    [InlineData("<color=\"#0000FF\">quoted</color>", "quoted{#0000FFFF}")]
    [InlineData("<color=red>a<color=#0000FF>b</color>c</color>", "a{#FF0000FF}|b{#0000FFFF}|c{#FF0000FF}")]
    [InlineData("<size=40>Big</size> small", "Big{s40}| small{}")]
    [InlineData("<b>unclosed", "<b>unclosed{}")]
    [InlineData("stray</i> tag", "stray</i> tag{}")]
    [InlineData("<blink>x</blink>", "<blink>x</blink>{}")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>{}")]
    [InlineData("<color=#FFF>short</color>", "<color=#FFF>short</color>{}")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>{}")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>{}")]
    [InlineData("1 < 2 and <b>3 > 2</b>", "1 < 2 and {}|3 > 2{b}")]
    [InlineData("<b", "<b{}")]
    [InlineData("<<b>x</b>", "<{}|x{b}")]
    public void Tags_that_take_effect_style_their_runs_and_the_rest_show_as_typed(string source, string expected)
    {
        Assert.Equal(expected, Describe(RichText.Parse(source)));
    }

    [Theory]
    [InlineData("<b>Mission</b> <color=#FFCC00>failed</color>", "Mission failed")]
    [InlineData("<b>open", "<b>open")]
    [InlineData("no tags", "no tags")]
    public void Plain_text_strips_only_working_tags(string source, string plain)
    {
        Assert.Equal(plain, RichText.PlainText(source));
        // The count has to match the stripped text, so a tag that does not work counts in full:
        // "<b>open" is 7 characters long.
        Assert.Equal(plain.Length, RichText.VisibleLength(source));
    }

    /// <summary>
    /// The limit counts visible characters, not source ones: 4 of "Go now" leaves "Go n" with its
    /// tags whole. At 0 the pair stays around nothing, and a limit past the end returns the full
    /// source.
    /// </summary>
    [Theory]
    [InlineData("<b>Go</b> now", 0, "<b></b>")]
    [InlineData("<b>Go</b> now", 1, "<b>G</b>")]
    [InlineData("<b>Go</b> now", 4, "<b>Go</b> n")]
    [InlineData("<color=red>hi</color>", 9, "<color=red>hi</color>")]
    public void Truncating_keeps_whole_tags(string source, int visible, string expected)
    {
        Assert.Equal(expected, RichText.Truncate(source, visible));
    }

    /// <summary>
    /// Parts are added in a fixed order (bold, italic, colour, size), so each style has one
    /// spelling. A span without any gives "{}".
    /// </summary>
    static string Describe(List<TextSpan> spans) => string.Join("|", spans.Select(s =>
    {
        var parts = new List<string>();
        if ((s.Style & FontStyle.Bold) != 0) parts.Add("b");
        if ((s.Style & FontStyle.Italic) != 0) parts.Add("i");
        // A null colour writes nothing, which keeps a span without a colour tag distinct from one
        // coloured explicitly.
        if (s.Color is { } c) { var (r, g, b, a) = c.ToBytes(); parts.Add($"#{r:X2}{g:X2}{b:X2}{a:X2}"); }
        if (s.Size is { } z) parts.Add($"s{z:0}");
        return s.Text + "{" + string.Join(" ", parts) + "}";
    }));
}
