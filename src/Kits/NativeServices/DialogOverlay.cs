using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.NativeServices;

/// <summary>
/// Draws the dialog on screen over everything: a dim backdrop, a navy panel with a gold
/// accent, centred text, gold buttons (navy for the way out), the review stars. It eases in
/// over a few frames of real time, so it also appears while the game runs slowed down.
/// </summary>
internal sealed class DialogOverlay : IOverlay
{
    /// <summary>Above every canvas and the other kits' overlays: a native dialog is on top of the whole game.</summary>
    public const int Order = 1_000_000;
    const float AppearSeconds = 0.16f;

    readonly NativeServicesSystem system;

    public DialogOverlay(NativeServicesSystem system) => this.system = system;

    public int OverlayOrder => Order;

    public void DrawOverlay(IPainter p)
    {
        var d = system.Showing;
        if (d == null) return;
        var l = d.LayoutFor(p.Width, p.Height);
        float s = l.Scale;
        float t = Math.Clamp(d.Age / AppearSeconds, 0f, 1f);
        float a = 1f - (1f - t) * (1f - t) * (1f - t);
        float dy = MathF.Round((1f - a) * 28f * s);

        p.FillRect(new Rect(0, 0, p.Width, p.Height), Fade(NativeTheme.Backdrop, a));
        var panel = Move(l.Panel, dy);
        float radius = NativeTheme.Radius * s;
        p.FillRoundedRect(Move(panel, 10 * s), radius, Fade(NativeTheme.Shadow, a));
        p.FillRoundedRect(panel.Inset(-2 * s), radius + 2 * s, Fade(NativeTheme.PanelEdge, a));
        p.FillRoundedRect(panel, radius, Fade(NativeTheme.Panel, a));
        p.FillRoundedRect(Move(l.Accent, dy), l.Accent.Height / 2, Fade(NativeTheme.Gold, a));

        var lines = l.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            p.DrawText(line.Text, line.Position + new Vector2(0, dy), line.Size, Fade(line.Color, a), line.Style);
        }

        int first = 0;
        if (d.Kind == DialogKind.Review)
        {
            first = NativeUI.StarCount;
            DrawStars(p, d, l, dy, a);
        }
        for (int i = first; i < d.ButtonCount; i++) DrawButton(p, d, l, i, dy, a);
    }

    void DrawButton(IPainter p, NativeDialog d, DialogLayout l, int i, float dy, float a)
    {
        float s = l.Scale;
        var r = Move(l.Buttons[i], dy);
        float radius = NativeTheme.ButtonRadius * s;
        bool hovered = d.Hovered == i;
        bool pressed = hovered && d.PressedByPointer == i;
        bool cancel = d.IsCancelStyle(i);
        if (d.Selected == i)
        {
            // A ring with a gap, so the selection reads on gold and on navy alike.
            p.FillRoundedRect(r.Inset(-7 * s), radius + 7 * s, Fade(NativeTheme.Focus, a));
            p.FillRoundedRect(r.Inset(-3 * s), radius + 3 * s, Fade(NativeTheme.Navy, a));
        }
        var fill = cancel
            ? (pressed ? NativeTheme.Navy : hovered ? NativeTheme.NavyHover : NativeTheme.NavyLight)
            : (pressed ? NativeTheme.GoldDark : hovered ? NativeTheme.GoldHover : NativeTheme.Gold);
        p.FillRoundedRect(r, radius, Fade(fill, a));
        var text = cancel ? NativeTheme.Text : NativeTheme.Navy;
        p.DrawText(l.LabelOf(d, i), l.LabelPositions[i] + new Vector2(0, dy), l.ButtonTextSize, Fade(text, a), FontStyle.Bold);
    }

    static void DrawStars(IPainter p, NativeDialog d, DialogLayout l, float dy, float a)
    {
        int lit = d.IsStar(d.Hovered) ? d.Hovered : d.IsStar(d.Selected) ? d.Selected : -1;
        for (int i = 0; i < NativeUI.StarCount; i++)
        {
            var r = Move(l.Buttons[i], dy);
            var centre = r.Center;
            float outer = r.Width * 0.47f;
            if (d.Selected == i) p.FillCircle(centre, r.Width * 0.55f, Fade(NativeTheme.NavyLight, a));
            if (d.Hovered == i) outer *= d.PressedByPointer == i ? 0.94f : 1.08f;
            var colour = i <= lit ? (d.Hovered == i ? NativeTheme.GoldHover : NativeTheme.Gold) : NativeTheme.StarEmpty;
            p.FillStar(centre + new Vector2(0, outer * 0.06f), outer, Fade(colour, a));
        }
    }

    static Rect Move(Rect r, float dy) => new(r.X, r.Y + dy, r.Width, r.Height);

    static Color Fade(Color c, float a) => new(c.R, c.G, c.B, c.A * a);
}
