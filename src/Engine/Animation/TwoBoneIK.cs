using System.Numerics;

namespace Engine;

/// <summary>
/// Analytic two-bone inverse kinematics (upper arm, forearm, hand; thigh, shin, foot). The middle
/// joint bends towards a hint; a goal out of reach straightens the limb towards it.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Where the middle joint goes so the end lands on <paramref name="target"/> (or as near as the
    /// limb reaches), bending towards <paramref name="bendHint"/>. Returns the end position reached.
    /// </summary>
    public static Vector3 SolveJoint(Vector3 root, Vector3 target, float upperLength, float lowerLength, Vector3 bendHint, out Vector3 joint)
    {
        var toTarget = target - root;
        float d = toTarget.Length();
        var dir = d > 1e-6f ? toTarget / d : Vector3.UnitZ;
        float min = MathF.Abs(upperLength - lowerLength) + 1e-4f, max = upperLength + lowerLength - 1e-4f;
        d = Mathf.Clamp(d, min, max);

        var bend = bendHint - dir * Vector3.Dot(bendHint, dir);
        if (bend.LengthSquared() < 1e-10f)
        {
            bend = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }
        bend = Vector3.Normalize(bend);

        float cosA = Mathf.Clamp((upperLength * upperLength + d * d - lowerLength * lowerLength) / (2 * upperLength * d), -1, 1);
        float sinA = MathF.Sqrt(MathF.Max(0, 1 - cosA * cosA));
        joint = root + dir * (upperLength * cosA) + bend * (upperLength * sinA);
        return root + dir * d;
    }

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so <paramref name="end"/> moves
    /// towards <paramref name="target"/> by <paramref name="weight"/> (0 leaves the pose as it is).
    /// The current bend of the limb is kept when it has one; a straight limb bends towards the hint.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint, float weight)
    {
        weight = Mathf.Clamp01(weight);
        if (weight <= 0) return;
        var a = upper.Position; var b = middle.Position; var c = end.Position;
        float upperLength = Vector3.Distance(a, b), lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;
        var goal = Vector3.Lerp(c, target, weight);

        var dir = goal - a;
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        var current = b - a;
        var currentBend = current - dir * Vector3.Dot(current, dir);
        var hint = currentBend.LengthSquared() > upperLength * upperLength * 0.01f ? currentBend : bendHint;

        var reached = SolveJoint(a, goal, upperLength, lowerLength, hint, out var joint);
        upper.Rotation = Rotation.FromToRotation(b - a, joint - a) * upper.Rotation;
        var cAfter = end.Position;
        middle.Rotation = Rotation.FromToRotation(cAfter - joint, reached - joint) * middle.Rotation;
    }
}
