/*
 * Checks how LogText.Outside makes a text fit for one log line: control characters, line
 * separators and backslashes are escaped, null becomes empty, and a long text is cut with a note
 * of its full length. The limit is 300 characters unless the caller passes another.
 */
using Engine;

namespace Engine.Tests.Logging;

public class LogTextTests
{
    [Theory]
    [InlineData("MainMenu", "MainMenu")]
    [InlineData("Zoë ✓ 警察", "Zoë ✓ 警察")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("a\r\n12:00:00.000 Error: forged", "a\\r\\n12:00:00.000 Error: forged")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[2J\u001b[31mred", "\\u001b[2J\\u001b[31mred")]
    [InlineData("nul\0bell\a", "nul\\u0000bell\\u0007")]
    [InlineData("next\u0085line\u2028sep\u2029", "next\\u0085line\\u2028sep\\u2029")]
    [InlineData("C:\\path", "C:\\\\path")]   // so an escape in the text cannot pass for one of ours
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Control_characters_are_escaped(string? text, string logged) => Assert.Equal(logged, LogText.Outside(text));

    [Theory]
    [InlineData(400_000, 300)]
    [InlineData(301, 300)]
    [InlineData(1000, 100)]
    public void A_long_text_is_cut_saying_its_full_length(int length, int limit)
    {
        var text = new string('x', length);
        // The limit covers only the kept text; the ellipsis and the note come on top, so the
        // result can be longer than the limit.
        Assert.Equal(new string('x', limit) + $"… ({length} characters)", LogText.Outside(text, limit));
    }

    [Fact]
    public void A_text_at_the_limit_is_kept_whole() => Assert.Equal(new string('y', 300), LogText.Outside(new string('y', 300)));

    [Fact]
    public void The_cut_counts_characters_before_their_escapes()
    {
        // Ten line feeds are kept and become twenty characters once escaped, while the note gives
        // the raw length of 500.
        var logged = LogText.Outside(new string('\n', 500), 10);
        Assert.Equal(string.Concat(Enumerable.Repeat("\\n", 10)) + "… (500 characters)", logged);
    }
}
