using System.Numerics;

namespace Engine;

public enum BlendTreeType
{
    /// <summary>One float parameter; children at thresholds on a line.</summary>
    Simple1D,
    /// <summary>Two floats; children in different directions around an optional centre motion.</summary>
    SimpleDirectional2D,
    /// <summary>Two floats; any layout, several motions per direction allowed (gradient bands in polar space).</summary>
    FreeformDirectional2D,
}

/// <summary>A motion of a blend tree with its place: a threshold (1D) or a position (2D).</summary>
public sealed class ChildMotion
{
    public Motion Motion;
    public float Threshold;
    public Vector2 Position;
    /// <summary>Playback speed of this child relative to the tree.</summary>
    public float TimeScale = 1;

    public ChildMotion(Motion motion) => Motion = motion;
}

/// <summary>
/// Motions mixed by parameters. All children play in step (same normalised time), so a walk and
/// a run blend with their feet together.
/// </summary>
public sealed class BlendTree : Motion
{
    public BlendTreeType Type;
    public string Parameter;
    public string ParameterY;
    public readonly List<ChildMotion> Children = new();

    public BlendTree(string name, BlendTreeType type, string parameter, string parameterY = "")
    {
        Name = name;
        Type = type;
        Parameter = parameter;
        ParameterY = parameterY;
    }

    public static BlendTree OneD(string name, string parameter) => new(name, BlendTreeType.Simple1D, parameter);

    public static BlendTree TwoD(string name, string parameterX, string parameterY, BlendTreeType type = BlendTreeType.FreeformDirectional2D)
        => new(name, type, parameterX, parameterY);

    public BlendTree AddChild(Motion motion, float threshold)
    {
        Children.Add(new ChildMotion(motion) { Threshold = threshold });
        return this;
    }

    public BlendTree AddChild(Motion motion, Vector2 position)
    {
        Children.Add(new ChildMotion(motion) { Position = position });
        return this;
    }

    public override float AverageLength
    {
        get
        {
            float sum = 0;
            foreach (var c in Children) sum += c.Motion.AverageLength;
            return Children.Count == 0 ? 0 : sum / Children.Count;
        }
    }

    /// <summary>Weights of the children for the parameter values; <paramref name="weights"/> has one slot a child.</summary>
    public void ComputeWeights(float x, float y, Span<float> weights)
    {
        int n = Children.Count;
        weights.Clear();
        if (n == 0) return;
        if (n == 1) { weights[0] = 1; return; }
        switch (Type)
        {
            case BlendTreeType.Simple1D: Weights1D(x, weights); break;
            case BlendTreeType.SimpleDirectional2D: WeightsDirectional(new Vector2(x, y), weights); break;
            default: WeightsFreeform(new Vector2(x, y), weights); break;
        }
    }

    void Weights1D(float x, Span<float> w)
    {
        // Children need not be listed in order: find the nearest threshold below and above.
        int below = -1, above = -1;
        for (int i = 0; i < Children.Count; i++)
        {
            float t = Children[i].Threshold;
            if (t <= x && (below < 0 || t > Children[below].Threshold)) below = i;
            if (t >= x && (above < 0 || t < Children[above].Threshold)) above = i;
        }
        if (below < 0) { w[above] = 1; return; }
        if (above < 0 || below == above) { w[below] = 1; return; }
        float a = Children[below].Threshold, b = Children[above].Threshold;
        float u = (x - a) / (b - a);
        w[below] = 1 - u;
        w[above] = u;
    }

    void WeightsDirectional(Vector2 p, Span<float> w)
    {
        int centre = -1;
        for (int i = 0; i < Children.Count; i++) if (Children[i].Position.LengthSquared() < 1e-8f) { centre = i; break; }
        if (p.LengthSquared() < 1e-8f)
        {
            if (centre >= 0) w[centre] = 1;
            else for (int i = 0; i < Children.Count; i++) w[i] = 1f / Children.Count;
            return;
        }
        // The two directions on either side of p (by angle); p = a·A + b·B with a, b ≥ 0.
        float angle = MathF.Atan2(p.Y, p.X);
        int left = -1, right = -1; float leftGap = float.MaxValue, rightGap = float.MaxValue;
        for (int i = 0; i < Children.Count; i++)
        {
            if (i == centre) continue;
            var c = Children[i].Position;
            float d = WrapAngle(MathF.Atan2(c.Y, c.X) - angle);
            if (d >= 0 && d < leftGap) { leftGap = d; left = i; }
            if (d <= 0 && -d < rightGap) { rightGap = -d; right = i; }
        }
        if (left < 0) left = right;
        if (right < 0) right = left;
        if (left == right || leftGap + rightGap >= MathF.PI)
        {
            // Only one usable direction: project onto it.
            int k = leftGap <= rightGap ? left : right;
            var c = Children[k].Position;
            float s = Mathf.Clamp01(Vector2.Dot(p, c) / c.LengthSquared());
            w[k] = centre >= 0 ? s : 1;
            if (centre >= 0) w[centre] = 1 - s;
            return;
        }
        var A = Children[left].Position; var B = Children[right].Position;
        float det = A.X * B.Y - A.Y * B.X;
        float ka = (p.X * B.Y - p.Y * B.X) / det;
        float kb = (A.X * p.Y - A.Y * p.X) / det;
        ka = MathF.Max(0, ka); kb = MathF.Max(0, kb);
        float sum = ka + kb;
        if (sum > 1 || centre < 0) { ka /= sum; kb /= sum; sum = 1; }
        w[left] += ka; w[right] += kb;
        if (centre >= 0) w[centre] += 1 - sum;
    }

    static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2 * MathF.PI;
        while (a < -MathF.PI) a += 2 * MathF.PI;
        return a;
    }

    void WeightsFreeform(Vector2 p, Span<float> w)
    {
        const float angularScale = 2f;
        float total = 0;
        float pm = p.Length();
        for (int i = 0; i < Children.Count; i++)
        {
            var pi = Children[i].Position;
            float pim = pi.Length();
            float wi = 1;
            for (int j = 0; j < Children.Count && wi > 0; j++)
            {
                if (j == i) continue;
                var pj = Children[j].Position;
                float pjm = pj.Length();
                Vector2 vij, vip;
                if (pim < 1e-4f || pjm < 1e-4f)
                {
                    vij = pj - pi; vip = p - pi;
                }
                else
                {
                    float mean = (pim + pjm) / 2;
                    vij = new Vector2((pjm - pim) / mean, SignedAngle(pi, pj) * angularScale);
                    vip = new Vector2((pm - pim) / mean, (pm < 1e-4f ? 0 : SignedAngle(pi, p)) * angularScale);
                }
                float len2 = vij.LengthSquared();
                if (len2 < 1e-10f) continue;
                float h = 1 - Vector2.Dot(vip, vij) / len2;
                if (h < wi) wi = MathF.Max(0, h);
            }
            w[i] = wi;
            total += wi;
        }
        if (total <= 1e-6f)
        {
            // Outside every band: the nearest child takes it all.
            int best = 0; float bestD = float.MaxValue;
            for (int i = 0; i < Children.Count; i++) { float d = Vector2.DistanceSquared(p, Children[i].Position); if (d < bestD) { bestD = d; best = i; } }
            w[best] = 1;
            return;
        }
        for (int i = 0; i < Children.Count; i++) w[i] /= total;
    }

    static float SignedAngle(Vector2 a, Vector2 b) => MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
}
