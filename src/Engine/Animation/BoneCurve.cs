/*
 * Stores one bone's keys as separate float curves and evaluates them at a time in seconds. The
 * first rotation or position key creates the curves of its kind, which is what HasRotation and
 * HasPosition test; the sampling methods do not test it, so callers must ask first. Sign changes
 * between quaternion keys are dealt with as keys go in, and unit length is restored as samples
 * come out.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The local rotation and/or position of one bone over a clip. Rotations are kept as four
/// component curves of a quaternion (keys turned to the same hemisphere as the one before),
/// normalised after sampling; positions as three curves.
/// </summary>
public sealed class BoneCurve
{
    /// <summary>Bone name, or a "a/b/c" path of child names below the animator's object.</summary>
    public readonly string Path;

    public AnimationCurve? RotationX, RotationY, RotationZ, RotationW;
    public AnimationCurve? PositionX, PositionY, PositionZ;

    /// <summary>
    /// The previous key as stored, after any sign change. It follows the order of calls, not of
    /// times, so keys should be added in rising time for neighbours to agree in sign.
    /// </summary>
    Quaternion lastRotationKey = Quaternion.Identity;

    public BoneCurve(string path) => Path = path;

    public bool HasRotation => RotationW != null;
    public bool HasPosition => PositionX != null;

    public void AddRotationKey(float time, Quaternion rotation, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        // Only the first key's interpolation counts, as later calls find the curves already made.
        if (RotationW == null)
        {
            RotationX = new AnimationCurve { Interpolation = interpolation };
            RotationY = new AnimationCurve { Interpolation = interpolation };
            RotationZ = new AnimationCurve { Interpolation = interpolation };
            RotationW = new AnimationCurve { Interpolation = interpolation };
        }
        else if (Quaternion.Dot(lastRotationKey, rotation) < 0) rotation = Quaternion.Negate(rotation); // shortest way round
        // Keeps the turned key, so the next one is compared with what the curves hold: q, -q, q is
        // stored as q, q, q.
        lastRotationKey = rotation;
        RotationX!.AddKey(time, rotation.X);
        RotationY!.AddKey(time, rotation.Y);
        RotationZ!.AddKey(time, rotation.Z);
        RotationW.AddKey(time, rotation.W);
    }

    public void AddPositionKey(float time, Vector3 position, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        if (PositionX == null)
        {
            PositionX = new AnimationCurve { Interpolation = interpolation };
            PositionY = new AnimationCurve { Interpolation = interpolation };
            PositionZ = new AnimationCurve { Interpolation = interpolation };
        }
        PositionX.AddKey(time, position.X);
        PositionY!.AddKey(time, position.Y);
        PositionZ!.AddKey(time, position.Z);
    }

    public Quaternion SampleRotation(float time)
    {
        var q = new Quaternion(RotationX!.Evaluate(time), RotationY!.Evaluate(time), RotationZ!.Evaluate(time), RotationW!.Evaluate(time));
        float l = q.Length();
        // Blending components shortens the quaternion: halfway between no turn and 90 degrees
        // about X, a straight blend gives (0.354, 0, 0, 0.854), of length 0.924. A length near
        // zero has no direction to restore, so it yields identity.
        return l > 1e-6f ? q * (1f / l) : Quaternion.Identity;
    }

    public Vector3 SamplePosition(float time) => new(PositionX!.Evaluate(time), PositionY!.Evaluate(time), PositionZ!.Evaluate(time));

    /// <summary>
    /// One curve of each kind is enough to ask, since the Add methods key all curves of a kind at
    /// the same time. Without any curves the result is 0.
    /// </summary>
    internal float EndTime
    {
        get
        {
            float t = 0;
            if (RotationW != null) t = MathF.Max(t, RotationW.EndTime);
            if (PositionX != null) t = MathF.Max(t, PositionX.EndTime);
            return t;
        }
    }

    internal void SetLoop(bool loop)
    {
        if (RotationW != null) { RotationX!.Loop = RotationY!.Loop = RotationZ!.Loop = RotationW.Loop = loop; }
        if (PositionX != null) { PositionX.Loop = PositionY!.Loop = PositionZ!.Loop = loop; }
    }
}
