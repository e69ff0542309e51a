using System.Numerics;

namespace Engine;

/// <summary>What a ray or sphere cast struck.</summary>
public readonly struct RaycastHit
{
    public readonly Collider Collider;
    public readonly Vector3 Point;
    /// <summary>Surface normal at the hit, facing back toward the caster.</summary>
    public readonly Vector3 Normal;
    /// <summary>From the origin along the direction to the hit (for a sphere cast, how far the sphere's centre travelled).</summary>
    public readonly float Distance;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider; Point = point; Normal = normal; Distance = distance;
    }

    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The hit body's transform, or the collider's when it has no body.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
