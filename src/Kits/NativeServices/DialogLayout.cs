/*
 * Turns a dialog's texts and buttons into pixel positions for one window size. Build wraps the
 * texts, adds up the panel height, shortens the message if needed, then walks down the panel
 * placing each element. NativeDialog.LayoutFor keeps the result until the window size or text
 * measurer changes; DialogOverlay draws from it, and NativeServicesSystem finds the button under
 * the mouse through ButtonAt. Buttons, LabelPositions and Labels share the dialog's button index,
 * a review's stars first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.NativeServices;

/// <summary>
/// Where everything of one dialog goes on a window of one size: the panel centred, the title and
/// the wrapped message centred in it, the review stars in a row, then the buttons (two side by
/// side, more stacked). Built once per dialog and window size, so drawing and hit-testing agree
/// and the frame builds no strings.
/// </summary>
internal sealed class DialogLayout
{
    public int Width, Height;
    /// <summary>
    /// The text provider the lines were measured with; LayoutFor compares it by reference and
    /// rebuilds when another is in use.
    /// </summary>
    public object? Measurer;
    public float Scale;
    public Rect Panel;
    public Rect Accent;
    public readonly List<TextLine> Lines = new();
    public Rect[] Buttons = Array.Empty<Rect>();
    /// <summary>
    /// A review's star entries stay at zero, since stars are drawn without a label.
    /// </summary>
    public Vector2[] LabelPositions = Array.Empty<Vector2>();

    public float ButtonTextSize => NativeTheme.ButtonTextSize * Scale;

    /// <summary>
    /// Returns -1 in the gaps and outside the buttons, which the input code treats as no button
    /// hit.
    /// </summary>
    public int ButtonAt(Vector2 point)
    {
        for (int i = 0; i < Buttons.Length; i++) if (Buttons[i].Contains(point)) return i;
        return -1;
    }

    public static DialogLayout Build(NativeDialog dialog, int width, int height)
    {
        var l = new DialogLayout { Width = width, Height = height, Measurer = TextMeasure.Provider };
        float s = l.Scale = NativeTheme.Scale(width, height);
        // The 92% cap only matters once the scale is held at its 0.25 minimum: the panel is then
        // 200 pixels, too wide for windows under about 217.
        float panelWidth = MathF.Min(NativeTheme.PanelWidth * s, width * 0.92f);
        float pad = NativeTheme.Padding * s;
        float inner = panelWidth - 2 * pad;

        var title = new List<string>();
        var message = new List<string>();
        var detail = new List<string>();
        float titleSize = NativeTheme.TitleSize * s, bodySize = NativeTheme.BodySize * s, detailSize = NativeTheme.DetailSize * s;
        TextWrap.Lines(dialog.Title, titleSize, FontStyle.Bold, inner, title);
        TextWrap.Lines(dialog.Message, bodySize, FontStyle.Normal, inner, message);
        if (dialog.Detail != null) TextWrap.Lines(dialog.Detail, detailSize, FontStyle.Normal, inner, detail);

        int count = dialog.ButtonCount;
        int stars = dialog.Kind == DialogKind.Review ? NativeUI.StarCount : 0;
        // A review has 6 buttons, so 5 stars and 1 plain one, which takes the stacked branch.
        int plain = count - stars;
        bool sideBySide = stars == 0 && plain <= 2;
        float buttonHeight = NativeTheme.ButtonHeight * s, gap = NativeTheme.ButtonGap * s;
        float starSize = NativeTheme.StarSize * s, starGap = NativeTheme.StarGap * s;

        float titleLine = titleSize * 1.2f, bodyLine = bodySize * NativeTheme.LineSpacing, detailLine = detailSize * NativeTheme.LineSpacing;
        float accentGap = 12 * s, accentHeight = 5 * s;
        float buttonsHeight = sideBySide ? buttonHeight : plain * buttonHeight + (plain - 1) * gap;
        float starsHeight = stars > 0 ? starSize + 36 * s : 0;
        float textGap = message.Count + detail.Count > 0 ? 22 * s : 0;
        // Must add up the same parts as the downward walk of y below, or the buttons miss the
        // bottom padding.
        float fixedHeight = pad + title.Count * titleLine + accentGap + accentHeight + textGap + 40 * s + starsHeight + buttonsHeight + pad;
        if (detail.Count > 0) fixedHeight += 14 * s;

        // A message too long for the window keeps what fits and says it was cut.
        float room = height * 0.94f - fixedHeight - detail.Count * detailLine;
        // At 1920x1080, a one-line title and two buttons take 311.8 of the allowed 1015.2 pixels,
        // leaving 703.4, or 18 lines of 39. One line stays even when room is negative.
        int keep = Math.Max(1, (int)(room / bodyLine));
        if (message.Count > keep)
        {
            message.RemoveRange(keep, message.Count - keep);
            message[keep - 1] = Ellipsize(message[keep - 1].TrimEnd() + "…", bodySize, inner);
        }

        float panelHeight = fixedHeight + message.Count * bodyLine + detail.Count * detailLine;
        // A panel taller than 94% of the window is pinned 3% from the top and grows downwards.
        float px = MathF.Round((width - panelWidth) / 2), py = MathF.Round(MathF.Max(height * 0.03f, (height - panelHeight) / 2));
        // Set before any AddCentred call, which reads the panel to find the middle.
        l.Panel = new Rect(px, py, panelWidth, panelHeight);

        float y = py + pad;
        foreach (var line in title) { AddCentred(l, line, y, titleSize, FontStyle.Bold, NativeTheme.Text); y += titleLine; }
        y += accentGap;
        float accentWidth = 72 * s;
        l.Accent = new Rect(MathF.Round(px + (panelWidth - accentWidth) / 2), MathF.Round(y), accentWidth, accentHeight);
        y += accentHeight + textGap;
        foreach (var line in message) { AddCentred(l, line, y, bodySize, FontStyle.Normal, NativeTheme.Text); y += bodyLine; }
        if (detail.Count > 0) y += 14 * s;
        foreach (var line in detail) { AddCentred(l, line, y, detailSize, FontStyle.Normal, NativeTheme.TextDim); y += detailLine; }
        y += 40 * s;

        l.Buttons = new Rect[count];
        l.LabelPositions = new Vector2[count];
        if (stars > 0)
        {
            float row = stars * starSize + (stars - 1) * starGap;
            float x = px + (panelWidth - row) / 2;
            // Star i sits at index i, which the review callback turns into a rating of i + 1.
            for (int i = 0; i < stars; i++) l.Buttons[i] = new Rect(x + i * (starSize + starGap), y, starSize, starSize);
            y += starsHeight;
        }
        float left = px + pad;
        if (sideBySide)
        {
            // Two buttons at scale 1 get (704 - 20) / 2 = 342 pixels each; a single one fills all
            // 704.
            float w = (inner - (plain - 1) * gap) / plain;
            for (int i = 0; i < plain; i++) l.Buttons[stars + i] = new Rect(MathF.Round(left + i * (w + gap)), y, MathF.Round(w), buttonHeight);
        }
        else
        {
            for (int i = 0; i < plain; i++) l.Buttons[stars + i] = new Rect(left, MathF.Round(y + i * (buttonHeight + gap)), inner, buttonHeight);
        }

        float labelSize = l.ButtonTextSize;
        for (int i = stars; i < count; i++)
        {
            var r = l.Buttons[i];
            var label = Ellipsize(dialog.GetButtonTitle(i), labelSize, r.Width - 24 * s, FontStyle.Bold);
            var size = TextMeasure.Measure(label, labelSize, FontStyle.Bold);
            l.LabelPositions[i] = new Vector2(MathF.Round(r.X + (r.Width - size.X) / 2), MathF.Round(r.Y + (r.Height - size.Y) / 2));
            // Ellipsize returns the same string object when the text fits, so a different
            // reference means it was cut.
            if (!ReferenceEquals(label, dialog.GetButtonTitle(i))) l.Labels[i] = label;
        }
        return l;
    }

    /// <summary>Labels cut to fit their button, where one was; otherwise the button's own title is drawn.</summary>
    public readonly Dictionary<int, string> Labels = new();

    /// <summary>
    /// Draw this text, not the raw title: LabelPositions was centred on its measured width.
    /// </summary>
    public string LabelOf(NativeDialog dialog, int index) => Labels.TryGetValue(index, out var cut) ? cut : dialog.GetButtonTitle(index);

    static void AddCentred(DialogLayout l, string text, float y, float size, FontStyle style, Color color)
    {
        float w = TextMeasure.Measure(text, size, style).X;
        l.Lines.Add(new TextLine(text, new Vector2(MathF.Round(l.Panel.X + (l.Panel.Width - w) / 2), MathF.Round(y)), size, style, color));
    }

    /// <summary>
    /// Drops one character at a time from the end until the text plus "…" fits; a bare "…" is
    /// returned even if that is too wide.
    /// </summary>
    static string Ellipsize(string text, float size, float maxWidth, FontStyle style = FontStyle.Normal)
    {
        if (TextMeasure.Measure(text, size, style).X <= maxWidth) return text;
        for (int n = text.Length - 1; n > 0; n--)
        {
            var cut = text[..n].TrimEnd() + "…";
            if (TextMeasure.Measure(cut, size, style).X <= maxWidth) return cut;
        }
        return "…";
    }
}
