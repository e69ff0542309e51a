/*
 * Eases AnchoredPosition from the value found when the tween starts to its target, on the chosen
 * axes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>A rect transform's anchored position, both axes or one.</summary>
internal sealed class AnchorPosTween : Tween
{
    readonly RectTransform rect;
    readonly Vector2 to;
    readonly bool moveX, moveY;
    Vector2 from;

    public AnchorPosTween(RectTransform rect, Vector2 to, float duration, bool moveX, bool moveY) : base(duration, rect)
    {
        this.rect = rect; this.to = to; this.moveX = moveX; this.moveY = moveY;
    }

    private protected override void Startup() => from = rect.AnchoredPosition;

    private protected override void Apply(float t)
    {
        // Read afresh each time, so an axis this tween leaves alone keeps what other code, such as
        // a second tween, last wrote.
        var p = rect.AnchoredPosition;
        if (moveX) p.X = from.X + (to.X - from.X) * t;
        if (moveY) p.Y = from.Y + (to.Y - from.Y) * t;
        rect.AnchoredPosition = p;
    }
}
