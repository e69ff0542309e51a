using System.Numerics;

namespace Engine;

/// <summary>One point where two colliders touch.</summary>
public readonly struct ContactPoint
{
    public readonly Vector3 Point;
    /// <summary>Points away from the other collider, toward the one receiving the callback.</summary>
    public readonly Vector3 Normal;
    /// <summary>Negative while the two overlap.</summary>
    public readonly float Separation;

    internal ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point; Normal = normal; Separation = separation;
    }
}
