using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Makes text that came from outside (a server's reply, a reason phrase, a name in a file) safe
/// to put in a log line: control characters are written as escapes, so a reply cannot start a
/// line of its own or drive the terminal, and a long text is cut, saying how long it was.
/// </summary>
public static class LogText
{
    /// <summary>How much of an outside text a log line carries.</summary>
    public const int DefaultLimit = 300;

    public static string Outside(string? text, int limit = DefaultLimit)
    {
        if (text == null) return "";
        if (limit < 1) limit = 1;
        bool clean = text.Length <= limit;
        for (int i = 0; clean && i < text.Length; i++) clean = !NeedsEscape(text[i]);
        if (clean) return text;

        var sb = new StringBuilder(Math.Min(text.Length, limit) + 40);
        int shown = Math.Min(text.Length, limit);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (shown < text.Length) sb.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return sb.ToString();
    }

    // C0 and C1 controls (ESC starts terminal sequences, U+0085 is a line break to some readers),
    // the Unicode line and paragraph separators, and the backslash that the escapes use.
    static bool NeedsEscape(char c) => char.IsControl(c) || c == '\u2028' || c == '\u2029' || c == '\\';
}
