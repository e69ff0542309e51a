/*
 * Queues toasts and draws the current one with a slide in and a fade out. Show only appends to the
 * waiting list; Tick ages the current toast and promotes the next, and DrawOverlay turns that age
 * into an offset and an opacity without changing it. Layout stores wrapped lines and rectangles in
 * the toast at their resting place, so motion is added only while drawing.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.NativeServices;

/// <summary>
/// Notifications that come due while the game runs, shown as a small banner at the top of the
/// window for a few seconds, one after another. It takes no input: the game goes on beneath.
/// </summary>
internal sealed class ToastOverlay : IOverlay
{
    /// <summary>
    /// One below the dialogs, so that a dialog is drawn over a toast.
    /// </summary>
    public const int Order = DialogOverlay.Order - 1;
    public const float Seconds = 4.5f;
    const float SlideSeconds = 0.3f, FadeSeconds = 0.4f;
    const int MaxBodyLines = 3;

    readonly List<Toast> waiting = new();
    Toast? current;
    float age;

    public int OverlayOrder => Order;

    /// <summary>The toast on screen, or null.</summary>
    public Toast? Current => current;

    public void Show(string title, string body) => waiting.Add(new Toast(title ?? "", body ?? ""));

    public void Tick(float dt)
    {
        if (current != null)
        {
            age += dt;
            if (age < Seconds) return;
            // No return here: the next waiting toast starts in this same tick, with its age back
            // at 0.
            current = null;
        }
        if (waiting.Count == 0) return;
        current = waiting[0];
        waiting.RemoveAt(0);
        age = 0;
    }

    public void DrawOverlay(IPainter p)
    {
        var toast = current;
        if (toast == null) return;
        Layout(toast, p.Width, p.Height);
        float s = NativeTheme.Scale(p.Width, p.Height);
        float slide = Math.Clamp(age / SlideSeconds, 0f, 1f);
        // Eases out: at age 0.15 the linear 0.5 becomes 0.75, so the banner slows as it settles.
        slide = 1f - (1f - slide) * (1f - slide);
        // The clamp holds full opacity until age 4.1; at 4.3 it is about half.
        float a = Math.Clamp((Seconds - age) / FadeSeconds, 0f, 1f);
        // At slide 0 this lifts the panel by its bottom edge plus 8 units, enough to hide the
        // shadow too, which hangs 6 lower. It reads Panel, so Layout has to run first.
        float dy = MathF.Round((1f - slide) * -(toast.Panel.YMax + 8 * s));
        var panel = new Rect(toast.Panel.X, toast.Panel.Y + dy, toast.Panel.Width, toast.Panel.Height);
        float radius = NativeTheme.Radius * 0.8f * s;
        p.FillRoundedRect(new Rect(panel.X, panel.Y + 6 * s, panel.Width, panel.Height), radius, Fade(NativeTheme.Shadow, a));
        p.FillRoundedRect(panel, radius, Fade(NativeTheme.Panel, a));
        p.FillRoundedRect(new Rect(toast.Accent.X, toast.Accent.Y + dy, toast.Accent.Width, toast.Accent.Height), toast.Accent.Width / 2, Fade(NativeTheme.Gold, a));
        for (int i = 0; i < toast.Lines.Count; i++)
        {
            var line = toast.Lines[i];
            p.DrawText(line.Text, line.Position + new Vector2(0, dy), line.Size, Fade(line.Color, a), line.Style);
        }
    }

    static void Layout(Toast t, int width, int height)
    {
        // Wrapping depends on the window size and the text measurer, so a change in either lays
        // the toast out again.
        if (t.Width == width && t.Height == height && ReferenceEquals(t.Measurer, TextMeasure.Provider)) return;
        t.Width = width; t.Height = height; t.Measurer = TextMeasure.Provider;
        t.Lines.Clear();
        float s = NativeTheme.Scale(width, height);
        float panelWidth = MathF.Min(NativeTheme.ToastWidth * s, width * 0.92f);
        float pad = NativeTheme.ToastPadding * s;
        float accentWidth = 8 * s;
        float textLeft = pad + accentWidth + 18 * s;
        float inner = panelWidth - textLeft - pad;
        float titleSize = NativeTheme.ToastTitleSize * s, bodySize = NativeTheme.ToastBodySize * s;

        var title = new List<string>();
        var body = new List<string>();
        TextWrap.Lines(t.Title, titleSize, FontStyle.Bold, inner, title);
        TextWrap.Lines(t.Body, bodySize, FontStyle.Normal, inner, body);
        if (title.Count > 1) title.RemoveRange(1, title.Count - 1);
        if (body.Count > MaxBodyLines)
        {
            body.RemoveRange(MaxBodyLines, body.Count - MaxBodyLines);
            body[MaxBodyLines - 1] = body[MaxBodyLines - 1].TrimEnd() + "…";
        }

        float x = MathF.Round((width - panelWidth) / 2), y = MathF.Round(24 * s);
        float textY = y + pad;
        foreach (var line in title) { t.Lines.Add(new TextLine(line, new Vector2(MathF.Round(x + textLeft), MathF.Round(textY)), titleSize, FontStyle.Bold, NativeTheme.Text)); textY += titleSize * 1.25f; }
        foreach (var line in body) { t.Lines.Add(new TextLine(line, new Vector2(MathF.Round(x + textLeft), MathF.Round(textY)), bodySize, FontStyle.Normal, NativeTheme.TextDim)); textY += bodySize * NativeTheme.LineSpacing; }
        // textY already stands a full line spacing below the last body line; all but 1.15 of that
        // is taken back, so the spacing doesn't swell the bottom padding.
        float panelHeight = textY - y + pad - bodySize * (NativeTheme.LineSpacing - 1.15f);
        t.Panel = new Rect(x, y, panelWidth, MathF.Round(panelHeight));
        // Never shorter than it is wide, since its ends are rounded by half the width.
        t.Accent = new Rect(x + pad, y + pad, accentWidth, MathF.Max(accentWidth, panelHeight - 2 * pad));
    }

    static Color Fade(Color c, float a) => new(c.R, c.G, c.B, c.A * a);
}
