/*
 * Eases a canvas group's alpha from its value at the tween's start, read in Startup and not at
 * construction, so a delay is respected.
 */
using Engine.UI;

namespace Engine;

/// <summary>A canvas group's alpha.</summary>
internal sealed class FadeTween : Tween
{
    readonly CanvasGroup group;
    readonly float to;
    float from;

    public FadeTween(CanvasGroup group, float to, float duration) : base(duration, group)
    {
        this.group = group; this.to = to;
    }

    private protected override void Startup() => from = group.Alpha;
    private protected override void Apply(float t) => group.Alpha = from + (to - from) * t;
}
