using System.Numerics;

namespace Engine;

/// <summary>
/// Short bursts of small cubes: muzzle flashes, sparks, smoke puffs. <see cref="Emit"/> throws
/// particles from the object's position along its local <see cref="Direction"/>; they fly, fall,
/// shrink and fade, then vanish. Particles live in world space, so moving the emitter leaves them behind.
/// </summary>
public sealed class ParticleBurst : Component
{
    // Set by the scene builder.
    public Color StartColor = new(1f, 0.85f, 0.4f);
    public Color EndColor = new(1f, 0.35f, 0.05f);
    public float StartSize = 0.08f;
    public float EndSize = 0.02f;
    public float Speed = 4f;
    /// <summary>0..1 of the speed varied at random per particle.</summary>
    public float SpeedJitter = 0.3f;
    /// <summary>0 throws straight along the direction, 1 in every direction.</summary>
    public float Spread = 0.35f;
    /// <summary>Local direction of the throw.</summary>
    public Vector3 Direction = Vector3.UnitZ;
    /// <summary>Multiplier of the 9.81 m/s² pull down (negative rises, like smoke).</summary>
    public float Gravity = 1f;
    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag;
    public float Lifetime = 0.5f;
    /// <summary>0..1 of the lifetime varied at random per particle.</summary>
    public float LifetimeJitter = 0.25f;
    /// <summary>Alpha falls to 0 over the lifetime.</summary>
    public bool Fade = true;
    /// <summary>Self-lit (flashes, sparks); lit particles (smoke) take the sun and the fog.</summary>
    public bool Unlit = true;
    public int MaxParticles = 256;
    /// <summary>Particles thrown each time the object is enabled (0: only on Emit).</summary>
    public int EmitOnEnable;

    // Run-time state, read by the renderer.
    internal Vector3[] positions = Array.Empty<Vector3>();
    internal Vector3[] velocities = Array.Empty<Vector3>();
    internal float[] ages = Array.Empty<float>();
    internal float[] lives = Array.Empty<float>();
    internal int alive;
    uint seed = 0x9E3779B9u;

    public int AliveCount => alive;

    void OnEnable()
    {
        SceneObject.runtime.Tracked<ParticleBurst>().Add(this);
        if (EmitOnEnable > 0) Emit(EmitOnEnable);
    }

    void OnDisable() => SceneObject.runtime.Tracked<ParticleBurst>().Remove(this);

    void Update() => Simulate(Time.DeltaTime);

    /// <summary>Throws <paramref name="count"/> particles now (the oldest make room when full).</summary>
    public void Emit(int count)
    {
        if (count <= 0 || MaxParticles <= 0) return;
        Reserve();
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : Vector3.UnitZ;
        for (int n = 0; n < count; n++)
        {
            if (alive == positions.Length) RemoveAt(0);
            var random = RandomUnit();
            var d = Vector3.Normalize(Vector3.Lerp(dir, random, Mathf.Clamp01(Spread)) + dir * 1e-4f);
            float speed = Speed * (1f + (Next() * 2f - 1f) * SpeedJitter);
            int i = alive++;
            positions[i] = origin;
            velocities[i] = Vector3.Transform(d, rotation) * speed;
            ages[i] = 0;
            lives[i] = MathF.Max(0.01f, Lifetime * (1f + (Next() * 2f - 1f) * LifetimeJitter));
        }
    }

    public void Clear() => alive = 0;

    /// <summary>How the particles look and move, set in one go; the rest keeps its defaults.</summary>
    public ParticleBurst Look(Color start, Color end, float startSize, float endSize, float speed, float spread, float gravity, float lifetime)
    {
        StartColor = start;
        EndColor = end;
        StartSize = startSize;
        EndSize = endSize;
        Speed = speed;
        Spread = spread;
        Gravity = gravity;
        Lifetime = lifetime;
        return this;
    }

    /// <summary>Where particle <paramref name="index"/> is, its colour (alpha faded) and its size now.</summary>
    public void GetParticle(int index, out Vector3 position, out Color color, out float size)
    {
        position = positions[index];
        float t = ages[index] / lives[index];
        color = Color.Lerp(StartColor, EndColor, t);
        if (Fade) color.A *= 1f - Mathf.Clamp01(t);
        size = Mathf.LerpUnclamped(StartSize, EndSize, Mathf.Clamp01(t));
    }

    /// <summary>Advances every particle by <paramref name="dt"/> seconds (the frame does it in Update).</summary>
    public void Simulate(float dt)
    {
        if (alive == 0 || dt <= 0) return;
        var pull = new Vector3(0, -9.81f * Gravity * dt, 0);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < alive; i++)
        {
            ages[i] += dt;
            if (ages[i] >= lives[i]) { RemoveAt(i); i--; continue; }
            velocities[i] = velocities[i] * keep + pull;
            positions[i] += velocities[i] * dt;
        }
    }

    void Reserve()
    {
        if (positions.Length == MaxParticles) return;
        Array.Resize(ref positions, MaxParticles);
        Array.Resize(ref velocities, MaxParticles);
        Array.Resize(ref ages, MaxParticles);
        Array.Resize(ref lives, MaxParticles);
        if (alive > MaxParticles) alive = MaxParticles;
    }

    // Order does not matter for drawing: the last one fills the gap.
    void RemoveAt(int i)
    {
        int last = --alive;
        positions[i] = positions[last]; velocities[i] = velocities[last];
        ages[i] = ages[last]; lives[i] = lives[last];
    }

    float Next()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed & 0xFFFFFF) / 16777216f;
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.PI * 2f, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
