using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A sphere by centre and radius in the object's local space (non-uniform scale makes it an ellipsoid).</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center { get => center; set { if (center == value) return; center = value; MarkShapeDirty(); } }
    public float Radius { get => radius; set { if (radius == value) return; radius = value; MarkShapeDirty(); } }

    internal override RigidBodyShape CreateGeometry() => new SphereShape(MathF.Max(MathF.Abs(radius), 1e-4f));

    internal override Matrix4x4 LocalMatrix => Matrix4x4.CreateTranslation(center);
}
