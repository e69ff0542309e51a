/*
 * Eases a graphic's colour from the one it has when the tween starts, either in all four channels
 * or in alpha alone.
 */
using Engine.UI;

namespace Engine;

/// <summary>A graphic's colour, or only its alpha.</summary>
internal sealed class ColorTween : Tween
{
    readonly Graphic graphic;
    readonly Color to;
    readonly bool alphaOnly;
    Color from;

    public ColorTween(Graphic graphic, Color to, float duration, bool alphaOnly) : base(duration, graphic)
    {
        this.graphic = graphic; this.to = to; this.alphaOnly = alphaOnly;
    }

    private protected override void Startup() => from = graphic.Color;

    private protected override void Apply(float t)
    {
        if (alphaOnly)
        {
            // Starts from the current colour, not from the stored one, so red, green and blue
            // changed by other code during a fade are kept.
            var c = graphic.Color;
            c.A = from.A + (to.A - from.A) * t;
            graphic.Color = c;
            return;
        }
        // Unclamped so overshooting eases overshoot here too.
        graphic.Color = new Color(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
    }
}
