using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Lays styled runs out in a rectangle: greedy word wrap, words too long for a line broken
/// between characters, lines aligned as asked. Positions are pixels from the rectangle's
/// top-left. Made when the text or its box changes; drawing only reads the runs.
/// </summary>
internal sealed class TextLayout
{
    public struct Run
    {
        public string Text;
        public float X, Y, Size;
        public FontStyle Style;
        public Color? Color;
    }

    struct Line { public int Start, End; public float Width, Height; }

    public readonly List<Run> Runs = new();
    public float Width, Height;
    /// <summary>Set when a word had to be broken to fit the width.</summary>
    public bool BrokeWord;

    readonly StringBuilder chars = new();
    readonly List<int> spanOf = new();
    // Where each span's characters start, or -1 when some were dropped (a '\r').
    readonly List<int> spanStart = new();
    readonly List<Line> lines = new();
    List<TextSpan> spans = null!;
    float unit, baseSize;
    FontStyle baseStyle;

    const float HeightFactor = 1.164f;

    public void Build(List<TextSpan> spans, float fontSize, FontStyle style, float pixelsPerUnit, bool wrap, float lineSpacing,
                      float boxWidth, float boxHeight, TextAnchor alignment)
    {
        this.spans = spans;
        unit = pixelsPerUnit;
        baseSize = fontSize;
        baseStyle = style;
        Runs.Clear(); lines.Clear(); chars.Clear(); spanOf.Clear(); spanStart.Clear();
        BrokeWord = false;
        for (int s = 0; s < spans.Count; s++)
        {
            var t = spans[s].Text;
            spanStart.Add(t.Contains('\r') ? -1 : chars.Length);
            for (int k = 0; k < t.Length; k++)
            {
                if (t[k] == '\r') continue;
                chars.Append(t[k]);
                spanOf.Add(s);
            }
        }

        BreakLines(wrap, boxWidth);

        Width = 0; Height = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Width = MathF.Max(Width, l.Width);
            Height += i == lines.Count - 1 ? l.Height : l.Height * lineSpacing;
        }

        float h = Horizontal(alignment), v = Vertical(alignment);
        float y = (boxHeight - Height) * v;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            float x = (boxWidth - l.Width) * h;
            EmitLine(l, x, y);
            y += l.Height * lineSpacing;
        }
    }

    static float Horizontal(TextAnchor a) => (int)a % 3 * 0.5f;
    static float Vertical(TextAnchor a) => (int)a / 3 * 0.5f;

    void BreakLines(bool wrap, float maxWidth)
    {
        int n = chars.Length;
        int lineStart = 0;
        float lineWidth = 0;
        bool lineHasWord = false, wrapped = false;
        int i = 0;
        while (i <= n)
        {
            if (i == n || chars[i] == '\n')
            {
                EndLine(lineStart, TrimEnd(lineStart, i), lineWidth);
                if (i == n) break;
                i++;
                lineStart = i; lineWidth = 0; lineHasWord = false; wrapped = false;
                continue;
            }
            // Spaces, then a word.
            int spaceStart = i;
            while (i < n && chars[i] == ' ') i++;
            int wordStart = i;
            while (i < n && chars[i] != ' ' && chars[i] != '\n') i++;
            int wordEnd = i;
            if (wordEnd == wordStart) continue; // trailing spaces: the line end trims them

            // Spaces that open a paragraph stay; those left at a wrap go.
            float spaceW = lineHasWord || !wrapped ? Measure(spaceStart, wordStart) : 0;
            if (!lineHasWord && wrapped) lineStart = wordStart;
            float wordW = Measure(wordStart, wordEnd);
            if (wrap && lineHasWord && lineWidth + spaceW + wordW > maxWidth)
            {
                EndLine(lineStart, spaceStart, lineWidth);
                lineStart = wordStart; lineWidth = 0; lineHasWord = false; spaceW = 0; wrapped = true;
            }
            if (wrap && !lineHasWord && wordW > maxWidth)
            {
                // A word wider than the box: break it between characters.
                int a = wordStart;
                while (a < wordEnd)
                {
                    int b = a + 1;
                    while (b < wordEnd && Measure(a, b + 1) <= maxWidth) b++;
                    if (b < wordEnd)
                    {
                        BrokeWord = true;
                        EndLine(a, b, Measure(a, b));
                        a = b;
                        wrapped = true;
                    }
                    else { lineStart = a; lineWidth = Measure(a, wordEnd); break; }
                    lineStart = a;
                }
                lineHasWord = true;
                continue;
            }
            lineWidth += spaceW + wordW;
            lineHasWord = true;
        }
    }

    int TrimEnd(int start, int end)
    {
        while (end > start && chars[end - 1] == ' ') end--;
        return end;
    }

    void EndLine(int start, int end, float width)
    {
        float height = 0;
        int a = start;
        while (a < end)
        {
            int s = spanOf[a], b = a;
            while (b < end && spanOf[b] == s) b++;
            height = MathF.Max(height, SizeOf(s) * HeightFactor);
            a = b;
        }
        if (height == 0) height = SizeOf(start < spanOf.Count ? spanOf[start] : -1) * HeightFactor;
        lines.Add(new Line { Start = start, End = end, Width = width, Height = height });
    }

    void EmitLine(Line l, float x, float y)
    {
        int a = l.Start;
        while (a < l.End)
        {
            int s = spanOf[a], b = a;
            while (b < l.End && spanOf[b] == s) b++;
            var text = Slice(s, a, b);
            float size = SizeOf(s);
            var style = StyleOf(s);
            // Runs of a smaller size share the line's baseline roughly: align their bottoms.
            float dy = l.Height - size * HeightFactor;
            Runs.Add(new Run { Text = text, X = x, Y = y + dy, Size = size, Style = style, Color = spans[s].Color });
            x += TextMeasure.Measure(text, size, style).X;
            a = b;
        }
    }

    // A run that is its span's whole text is that text: a label whose value changes (a clock,
    // a speed) lays out again without making new strings.
    string Slice(int span, int a, int b) =>
        spanStart[span] == a && spans[span].Text.Length == b - a ? spans[span].Text : chars.ToString(a, b - a);

    float SizeOf(int span) => (span >= 0 && span < spans.Count && spans[span].Size is { } s ? s : baseSize) * unit;
    FontStyle StyleOf(int span) => baseStyle | (span >= 0 && span < spans.Count ? spans[span].Style : 0);

    float Measure(int start, int end)
    {
        float w = 0;
        int a = start;
        while (a < end)
        {
            int s = spanOf[a], b = a;
            while (b < end && spanOf[b] == s) b++;
            w += TextMeasure.Measure(Slice(s, a, b), SizeOf(s), StyleOf(s)).X;
            a = b;
        }
        return w;
    }
}
