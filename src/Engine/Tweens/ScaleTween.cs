/*
 * Eases all three axes of the local scale from the value read at the start; progress isn't
 * clamped, so at 1.1 a scale going from 1 to 2 reaches 2.1.
 */
using System.Numerics;

namespace Engine;

/// <summary>A transform's local scale (UI objects scale about their pivot).</summary>
internal sealed class ScaleTween : Tween
{
    readonly Transform transform;
    readonly Vector3 to;
    Vector3 from;

    public ScaleTween(Transform transform, Vector3 to, float duration) : base(duration, transform)
    {
        this.transform = transform; this.to = to;
    }

    private protected override void Startup() => from = transform.LocalScale;
    private protected override void Apply(float t) => transform.LocalScale = from + (to - from) * t;
}
