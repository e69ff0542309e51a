namespace Engine;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,
    /// <summary>Cubic through the keys, slopes taken from the neighbours (Catmull-Rom).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}

/// <summary>
/// A float as a function of time, given by keys sorted by time. Outside the keys it holds the
/// end values. A looping curve takes its end slopes from the other end, so a cycle whose first
/// and last keys match joins without a kink.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keys = new();
    float[] slopes = Array.Empty<float>();
    bool slopesDirty = true;

    public CurveInterpolation Interpolation = CurveInterpolation.Smooth;

    /// <summary>Set by a looping clip: end slopes wrap round.</summary>
    public bool Loop;

    public AnimationCurve() { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        Interpolation = interpolation;
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
        => new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Constant, new Keyframe(0, value));

    public IReadOnlyList<Keyframe> Keys => keys;
    public int Length => keys.Count;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => keys.Count == 0 ? 0 : keys[^1].Time;

    /// <summary>Adds a key in time order; a key at the time of an existing one replaces it.</summary>
    public void AddKey(float time, float value)
    {
        slopesDirty = true;
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && MathF.Abs(keys[i - 1].Time - time) < 1e-6f) { keys[i - 1] = new Keyframe(time, value); return; }
        keys.Insert(i, new Keyframe(time, value));
    }

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // Binary search for the segment [i, i+1] holding the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo]; var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 1e-9f) return b.Value;
        float u = (time - a.Time) / dt;
        switch (Interpolation)
        {
            case CurveInterpolation.Constant: return a.Value;
            case CurveInterpolation.Linear: return a.Value + (b.Value - a.Value) * u;
        }
        if (slopesDirty) ComputeSlopes();
        float m0 = slopes[lo] * dt, m1 = slopes[hi] * dt;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * a.Value + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * b.Value + (u3 - u2) * m1;
    }

    void ComputeSlopes()
    {
        int n = keys.Count;
        if (slopes.Length != n) slopes = new float[n];
        for (int i = 1; i < n - 1; i++)
            slopes[i] = (keys[i + 1].Value - keys[i - 1].Value) / MathF.Max(1e-6f, keys[i + 1].Time - keys[i - 1].Time);
        if (n >= 3 && Loop)
        {
            // The last key is the first one again one cycle later.
            float span = (keys[n - 1].Time - keys[n - 2].Time) + (keys[1].Time - keys[0].Time);
            float s = (keys[1].Value - keys[n - 2].Value) / MathF.Max(1e-6f, span);
            slopes[0] = slopes[n - 1] = s;
        }
        else if (n >= 2)
        {
            slopes[0] = 0;
            slopes[n - 1] = 0;
        }
        slopesDirty = false;
    }
}
