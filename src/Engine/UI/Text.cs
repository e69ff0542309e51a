using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A label: text with rich-text tags (on by default), wrapped to its rectangle and aligned in
/// it; best fit shrinks or grows the size between its limits until the text fits. Text that does
/// not fit spills out of the rectangle rather than vanishing.
/// </summary>
public sealed class Text : Graphic
{
    string text = "";
    int fontSize = 14;
    TextAnchor alignment = TextAnchor.UpperLeft;
    FontStyle fontStyle = FontStyle.Normal;
    bool richText = true;
    bool wordWrap = true;
    float lineSpacing = 1f;
    bool bestFit;
    int minSize = 10, maxSize = 40;

    // Layout cache: rebuilt when the text, its settings or its box change.
    readonly List<TextSpan> spans = new();
    readonly TextLayout layout = new();
    TextLayout? measureLayout;
    bool spansDirty = true, layoutDirty = true;
    float cachedWidth = -1, cachedHeight = -1, cachedUnit = -1;
    int cachedMeasureVersion = -1;
    int fittedSize;
    int version;
    float preferredWidth, preferredHeight, preferredHeightFor;
    long preferredWidthKey = -1, preferredHeightKey = -1;

    /// <summary>The label's text (with its tags).</summary>
    public string Value { get => text; set { value ??= ""; if (text == value) return; text = value; spansDirty = true; Changed(); } }
    public int FontSize { get => fontSize; set { if (fontSize == value) return; fontSize = Math.Max(1, value); Changed(); } }
    public TextAnchor Alignment { get => alignment; set { if (alignment == value) return; alignment = value; Changed(); } }
    public FontStyle FontStyle { get => fontStyle; set { if (fontStyle == value) return; fontStyle = value; Changed(); } }
    public bool RichText { get => richText; set { if (richText == value) return; richText = value; spansDirty = true; Changed(); } }
    public bool WordWrap { get => wordWrap; set { if (wordWrap == value) return; wordWrap = value; Changed(); } }
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing == value) return; lineSpacing = value; Changed(); } }
    public bool BestFit { get => bestFit; set { if (bestFit == value) return; bestFit = value; Changed(); } }
    public int MinSize { get => minSize; set { if (minSize == value) return; minSize = Math.Max(1, value); Changed(); } }
    public int MaxSize { get => maxSize; set { if (maxSize == value) return; maxSize = Math.Max(1, value); Changed(); } }

    /// <summary>The text a reader sees, tags removed.</summary>
    public string PlainText => richText ? UI.RichText.PlainText(text) : text;

    /// <summary>The size drawn at last layout (differs from FontSize under best fit).</summary>
    public int DrawnFontSize => fittedSize == 0 ? fontSize : fittedSize;

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            // Layout groups ask every frame: measure only after a change.
            long key = ((long)version << 32) | (uint)TextMeasure.Version;
            if (key == preferredWidthKey) return preferredWidth;
            EnsureSpans();
            measureLayout ??= new TextLayout();
            measureLayout.Build(spans, fontSize, fontStyle, 1f, false, lineSpacing, float.MaxValue, 0, TextAnchor.UpperLeft);
            preferredWidthKey = key;
            return preferredWidth = measureLayout.Width;
        }
    }

    /// <summary>Height of the text wrapped to the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            float w = Transform is RectTransform rt ? rt.Size.X : float.MaxValue;
            long key = ((long)version << 32) | (uint)TextMeasure.Version;
            if (key == preferredHeightKey && w == preferredHeightFor) return preferredHeight;
            EnsureSpans();
            measureLayout ??= new TextLayout();
            measureLayout.Build(spans, fontSize, fontStyle, 1f, wordWrap, lineSpacing, w, 0, TextAnchor.UpperLeft);
            preferredHeightKey = key; preferredHeightFor = w;
            return preferredHeight = measureLayout.Height;
        }
    }

    internal override void Paint(IPainter painter, in PaintArgs args)
    {
        if (text.Length == 0) return;
        EnsureLayout(args.Screen.Width, args.Screen.Height, args.PixelScale);
        var own = Final(args.Alpha);
        if (own.A <= 0) return;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            var c = own;
            if (r.Color is { } tag)
            {
                c = tag * tint;
                c.A *= Color.A * args.Alpha;
            }
            painter.DrawText(r.Text, new Vector2(args.Screen.X + r.X, args.Screen.Y + r.Y), r.Size, c, r.Style);
        }
    }

    void Changed()
    {
        layoutDirty = true;
        version++;
    }

    void EnsureSpans()
    {
        if (!spansDirty) return;
        spansDirty = false;
        spans.Clear();
        if (richText) UI.RichText.Parse(text, spans);
        else if (text.Length > 0) spans.Add(new TextSpan(text, FontStyle.Normal, null, null));
    }

    void EnsureLayout(float width, float height, float unit)
    {
        if (!layoutDirty && !spansDirty && width == cachedWidth && height == cachedHeight && unit == cachedUnit && cachedMeasureVersion == TextMeasure.Version) return;
        EnsureSpans();
        layoutDirty = false;
        cachedWidth = width; cachedHeight = height; cachedUnit = unit; cachedMeasureVersion = TextMeasure.Version;
        if (!bestFit) { fittedSize = 0; Build(fontSize, unit, width, height); return; }

        // Largest size that fits, found by halving the range.
        int lo = Math.Min(minSize, maxSize), hi = Math.Max(minSize, maxSize), best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Build(mid, unit, width, height);
            bool fits = layout.Height <= height + 0.5f && !layout.BrokeWord && (wordWrap || layout.Width <= width + 0.5f);
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        fittedSize = best;
        Build(best, unit, width, height);
    }

    void Build(int size, float unit, float width, float height)
    {
        // Size tags scale with best fit so a fitted label keeps its proportions.
        float ratio = (float)size / fontSize;
        layout.Build(spans, size, fontStyle, unit, wordWrap, lineSpacing, width, height, alignment);
        if (ratio != 1f && HasSizedSpans())
            layout.Build(Scaled(ratio), size, fontStyle, unit, wordWrap, lineSpacing, width, height, alignment);
    }

    bool HasSizedSpans()
    {
        for (int i = 0; i < spans.Count; i++) if (spans[i].Size != null) return true;
        return false;
    }

    List<TextSpan>? scaled;
    List<TextSpan> Scaled(float ratio)
    {
        scaled ??= new List<TextSpan>();
        scaled.Clear();
        for (int i = 0; i < spans.Count; i++)
        {
            var s = spans[i];
            scaled.Add(new TextSpan(s.Text, s.Style, s.Color, s.Size * ratio));
        }
        return scaled;
    }
}
