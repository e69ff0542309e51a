using Engine;

namespace Content.Demo;

/// <summary>Throws a handful of sparks now and then, so the demo shows particles working.</summary>
public sealed class SparkFountain : Component
{
    public ParticleBurst? Burst;
    public float Interval = 0.6f;
    public int Count = 24;

    void Start() => InvokeRepeating(nameof(Throw), 0f, Interval);

    void Throw() => Burst?.Emit(Count);
}
