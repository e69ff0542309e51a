/*
 * Turns label markup into styled runs, tag-free text, a visible character count or a shortened
 * string that still carries its tags. Tokenize cuts the source into text and tag tokens that cover
 * it end to end in order, asking TryTag about each opening bracket and pairing closers with
 * openers. The public methods then walk that list and treat an unpaired tag as ordinary text,
 * which keeps their results in agreement. The token list, stacks and string builder are static and
 * overwritten by the next call, so calls must not overlap or come from several threads.
 */
using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The label markup: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA, or a colour name)
/// and &lt;size=N&gt;, each closed by its end tag. A tag that is unknown, malformed or left
/// unmatched is shown as it was typed.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The numeric values index the open array, so a new kind needs another list there.
    /// </summary>
    enum Kind : byte { Text, Bold, Italic, Color, Size }

    /// <summary>
    /// Start and Length point into the source string and, for a tag, include its angle brackets.
    /// </summary>
    struct Token
    {
        public Kind Kind;
        public bool Closing;
        /// <summary>
        /// Set on both the opener and the closer once they match; a tag without it is printed as
        /// typed.
        /// </summary>
        public bool Paired;
        public int Start, Length;
        public Color Color;
        public float Size;
    }

    // Parsing runs when a label's text changes, on the main thread: the buffers are reused.
    static readonly List<Token> tokens = new();
    /// <summary>
    /// One stack per kind, holding indices into tokens. Because kinds don't share a stack,
    /// overlapping pairs such as bold and italic closed in the "wrong" order still match.
    /// </summary>
    static readonly List<int>[] open = { new(), new(), new(), new(), new() };
    static readonly List<Color> colorStack = new();
    static readonly List<float> sizeStack = new();
    static readonly StringBuilder sb = new();

    /// <summary>Splits marked-up text into styled runs (appended to <paramref name="into"/>).</summary>
    public static void Parse(string source, List<TextSpan> into)
    {
        // For a<b>c</b> the tokens are text, opener, text, closer, and the runs come out as "a"
        // normal and "c" bold.
        Tokenize(source);
        colorStack.Clear(); sizeStack.Clear();
        int bold = 0, italic = 0;
        sb.Clear();
        FontStyle style = FontStyle.Normal;
        Color? color = null; float? size = null;

        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // An unpaired tag joins the current run without a flush, so it takes the surrounding
            // style and doesn't split the text.
            if (t.Kind == Kind.Text || !t.Paired)
            {
                sb.Append(source, t.Start, t.Length);
                continue;
            }
            // A tag changes the style: close the run so far.
            Flush(into, style, color, size);
            switch (t.Kind)
            {
                // Counters rather than flags: in <b><b>x</b>y</b> the first closer lowers the
                // count to 1, so y stays bold.
                case Kind.Bold: bold += t.Closing ? -1 : 1; break;
                case Kind.Italic: italic += t.Closing ? -1 : 1; break;
                // Only paired tags get here, so a closer's opener has already pushed its value and
                // the stack can't be empty.
                case Kind.Color: if (t.Closing) colorStack.RemoveAt(colorStack.Count - 1); else colorStack.Add(t.Color); break;
                case Kind.Size: if (t.Closing) sizeStack.RemoveAt(sizeStack.Count - 1); else sizeStack.Add(t.Size); break;
            }
            style = (bold > 0 ? FontStyle.Bold : 0) | (italic > 0 ? FontStyle.Italic : 0);
            color = colorStack.Count > 0 ? colorStack[^1] : null;
            size = sizeStack.Count > 0 ? sizeStack[^1] : null;
        }
        // The last run has no tag after it to trigger its flush.
        Flush(into, style, color, size);
    }

    public static List<TextSpan> Parse(string source)
    {
        var list = new List<TextSpan>();
        Parse(source, list);
        return list;
    }

    /// <summary>The text a reader sees, without the tags that take effect.</summary>
    public static string PlainText(string source)
    {
        // Every tag begins with this character, so without it the source itself is the answer and
        // no tokenizing is needed.
        if (source.IndexOf('<') < 0) return source;
        Tokenize(source);
        sb.Clear();
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (t.Kind == Kind.Text || !t.Paired) sb.Append(source, t.Start, t.Length);
        }
        return sb.ToString();
    }

    /// <summary>Number of characters a reader sees.</summary>
    public static int VisibleLength(string source)
    {
        Tokenize(source);
        int n = 0;
        for (int i = 0; i < tokens.Count; i++)
            if (tokens[i].Kind == Kind.Text || !tokens[i].Paired) n += tokens[i].Length;
        return n;
    }

    /// <summary>
    /// The first <paramref name="visible"/> characters a reader sees, keeping every tag that
    /// takes effect, so a partly typed text never shows half a tag.
    /// </summary>
    public static string Truncate(string source, int visible)
    {
        Tokenize(source);
        sb.Clear();
        // A negative count acts as zero: only the paired tags remain.
        int left = Math.Max(0, visible);
        for (int i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            // Paired tags are copied even after the count runs out, so closers survive. With 2
            // visible, <b>Hello</b> gives <b>He</b>.
            if (t.Kind != Kind.Text && t.Paired) { sb.Append(source, t.Start, t.Length); continue; }
            int take = Math.Min(left, t.Length);
            sb.Append(source, t.Start, take);
            left -= take;
        }
        return sb.ToString();
    }

    static void Flush(List<TextSpan> into, FontStyle style, Color? color, float? size)
    {
        // Adjacent tags leave nothing between them; this keeps empty runs out of the list.
        if (sb.Length == 0) return;
        into.Add(new TextSpan(sb.ToString(), style, color, size));
        sb.Clear();
    }

    static void Tokenize(string s)
    {
        tokens.Clear();
        for (int k = 0; k < open.Length; k++) open[k].Clear();
        int textStart = 0;
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryTag(s, i, out var tag))
            {
                if (i > textStart) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = i - textStart });
                var stack = open[(int)tag.Kind];
                // The count is the index this tag will get, which holds only because the pending
                // text was added just before.
                if (!tag.Closing) stack.Add(tokens.Count);
                else if (stack.Count > 0)
                {
                    int o = stack[^1];
                    stack.RemoveAt(stack.Count - 1);
                    // Token is a struct, so the list hands back a copy that must be stored again
                    // after the change.
                    var opener = tokens[o];
                    opener.Paired = true;
                    tokens[o] = opener;
                    tag.Paired = true;
                }
                tokens.Add(tag);
                i += tag.Length;
                textStart = i;
            }
            else i++;
        }
        if (s.Length > textStart) tokens.Add(new Token { Kind = Kind.Text, Start = textStart, Length = s.Length - textStart });
    }

    static bool TryTag(string s, int at, out Token tag)
    {
        tag = default;
        int end = -1;
        for (int j = at + 1; j < s.Length; j++)
        {
            if (s[j] == '>') { end = j; break; }
            // A second opening bracket before the end rules this one out, so in "1 < 2 <b>" the
            // stray bracket stays text and the scan still reaches the real tag.
            if (s[j] == '<') return false;
        }
        if (end < 0) return false;
        var body = s.AsSpan(at + 1, end - at - 1);
        tag.Start = at;
        tag.Length = end - at + 1;
        if (body.Length > 0 && body[0] == '/')
        {
            tag.Closing = true;
            var name = body[1..];
            if (Is(name, "b")) tag.Kind = Kind.Bold;
            else if (Is(name, "i")) tag.Kind = Kind.Italic;
            else if (Is(name, "color")) tag.Kind = Kind.Color;
            else if (Is(name, "size")) tag.Kind = Kind.Size;
            else return false;
            return true;
        }
        if (Is(body, "b")) { tag.Kind = Kind.Bold; return true; }
        if (Is(body, "i")) { tag.Kind = Kind.Italic; return true; }
        int eq = body.IndexOf('=');
        // Rejects both a missing equals sign (-1) and an empty key (0).
        if (eq <= 0) return false;
        var key = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (Is(key, "color"))
        {
            if (!TryColor(value, out tag.Color)) return false;
            tag.Kind = Kind.Color;
            return true;
        }
        if (Is(key, "size"))
        {
            // The negated comparison also turns away NaN, which a plain test for zero or less
            // would let through.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size) || !(tag.Size > 0) || float.IsInfinity(tag.Size)) return false;
            tag.Kind = Kind.Size;
            return true;
        }
        return false;
    }

    static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        // The length test keeps a lone quote mark from counting as both ends, which would make the
        // slice invalid.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    // The colour names the markup accepts, any case; looked up by span, so a tag costs no string.
    static readonly Dictionary<string, uint> namedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00FFFFFF, ["cyan"] = 0x00FFFFFF, ["black"] = 0x000000FF, ["blue"] = 0x0000FFFF,
        ["brown"] = 0xA52A2AFF, ["darkblue"] = 0x0000A0FF, ["fuchsia"] = 0xFF00FFFF, ["magenta"] = 0xFF00FFFF,
        ["green"] = 0x008000FF, ["grey"] = 0x808080FF, ["gray"] = 0x808080FF, ["lightblue"] = 0xADD8E6FF,
        ["lime"] = 0x00FF00FF, ["maroon"] = 0x800000FF, ["navy"] = 0x000080FF, ["olive"] = 0x808000FF,
        ["orange"] = 0xFFA500FF, ["purple"] = 0x800080FF, ["red"] = 0xFF0000FF, ["silver"] = 0xC0C0C0FF,
        ["teal"] = 0x008080FF, ["white"] = 0xFFFFFFFF, ["yellow"] = 0xFFFF00FF,
    };
    /// <summary>
    /// Static initializers run in textual order, so this must stay below namedColours.
    /// </summary>
    static readonly Dictionary<string, uint>.AlternateLookup<ReadOnlySpan<char>> namedColourSpans =
        namedColours.GetAlternateLookup<ReadOnlySpan<char>>();

    static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)) return false;
            // Six digits carry no alpha, so they move up a byte and get full opacity: FF8000
            // becomes FF8000FF.
            if (hex.Length == 6) rgba = (rgba << 8) | 0xFF;
            c = Color.FromRgba32(rgba);
            return true;
        }
        if (!namedColourSpans.TryGetValue(v, out var named)) return false;
        c = Color.FromRgba32(named);
        return true;
    }
}
