namespace Engine;

/// <summary>
/// A value read when the tween starts (not when it is made, so a delayed or sequenced tween
/// starts from wherever the value is by then) and eased from there to its target.
/// </summary>
internal sealed class CurrentValueTween<T> : Tween
{
    readonly Func<T> read;
    readonly Action<T> write;
    readonly Func<T, T, float, T> lerp;
    readonly T to;
    T from = default!;

    public CurrentValueTween(object target, Func<T> read, Action<T> write, Func<T, T, float, T> lerp, T to, float duration)
        : base(duration, target)
    {
        this.read = read; this.write = write; this.lerp = lerp; this.to = to;
    }

    private protected override void Startup() => from = read();
    private protected override void Apply(float t) => write(lerp(from, to, t));
}
