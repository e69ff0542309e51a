/*
 * Gives Collider a box shape and its centre offset; a setter given a new value marks the shape
 * dirty for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A box by centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { if (center == value) return; center = value; MarkShapeDirty(); } }
    public Vector3 Size { get => size; set { if (size == value) return; size = value; MarkShapeDirty(); } }

    internal override RigidBodyShape CreateGeometry()
    {
        // Mirrored sizes turn positive and flat sides keep a minimum thickness: (-2, 0, 1) becomes
        // (2, 0.0001, 1).
        var s = Vector3.Max(Vector3.Abs(size), new Vector3(1e-4f));
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override Matrix4x4 LocalMatrix => Matrix4x4.CreateTranslation(center);
}
