namespace Engine;

/// <summary>A float from one value to another, handed to a callback each update.</summary>
internal sealed class FloatTween : Tween
{
    readonly float from, to;
    readonly Action<float> setter;

    public FloatTween(float from, float to, float duration, Action<float> setter) : base(duration, null)
    {
        this.from = from; this.to = to; this.setter = setter;
    }

    private protected override void Startup() { }
    private protected override void Apply(float t) => setter(from + (to - from) * t);
}
