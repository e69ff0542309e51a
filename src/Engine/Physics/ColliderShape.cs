using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A collider's geometry placed in its body's frame (or in world space for triggers and point queries).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape geometry) : base(geometry, JVector.Zero) => Collider = collider;

    public void SetAffine(in Matrix4x4 m)
    {
        Transformation = JitterMath.Linear(m);
        Translation = new JVector(m.M41, m.M42, m.M43);
    }
}
