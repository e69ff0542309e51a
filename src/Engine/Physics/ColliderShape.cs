using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A collider's geometry placed in its body's frame (or in world space for triggers and point queries).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    // A box's half size and the placement undone, for exact ray casts: most of the town is boxes,
    // and cars cast a ray a wheel every step.
    readonly JVector half;
    readonly bool box;
    JMatrix unplace = JMatrix.Identity;
    bool invertible = true;

    public ColliderShape(Collider collider, RigidBodyShape geometry) : base(geometry, JVector.Zero)
    {
        Collider = collider;
        if (geometry is BoxShape b) { half = b.Size * 0.5f; box = true; }
    }

    public void SetAffine(in Matrix4x4 m)
    {
        Transformation = JitterMath.Linear(m);
        Translation = new JVector(m.M41, m.M42, m.M43);
        invertible = JMatrix.Inverse(Transformation, out unplace);
    }

    /// <summary>
    /// A slab test in the box's own frame, where the placement (rotation, scale, shear) keeps the
    /// ray's parameter; the same answers as the general convex cast: zero distance and no normal
    /// from inside.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!box || !invertible) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var o = JVector.Transform(origin - Translation, unplace);
        var d = JVector.Transform(direction, unplace);
        float near = 0f, far = float.PositiveInfinity;
        int axis = -1;
        float side = 0f;
        if (!Slab(o.X, d.X, half.X, 0, ref near, ref far, ref axis, ref side)
            || !Slab(o.Y, d.Y, half.Y, 1, ref near, ref far, ref axis, ref side)
            || !Slab(o.Z, d.Z, half.Z, 2, ref near, ref far, ref axis, ref side))
        {
            normal = JVector.Zero;
            lambda = float.PositiveInfinity;
            return false;
        }
        lambda = near;
        if (axis < 0) { normal = JVector.Zero; return true; }
        var face = new JVector(axis == 0 ? side : 0f, axis == 1 ? side : 0f, axis == 2 ? side : 0f);
        // Normals go back through the inverse transpose of the placement.
        normal = JVector.NormalizeSafe(JVector.TransposedTransform(face, unplace));
        return true;
    }

    static bool Slab(float o, float d, float h, int index, ref float near, ref float far, ref int axis, ref float side)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t1 = (-h - o) / d, t2 = (h - o) / d;
        float entered = -1f;
        if (t1 > t2) { (t1, t2) = (t2, t1); entered = 1f; }
        if (t1 > near) { near = t1; axis = index; side = entered; }
        if (t2 < far) far = t2;
        return near <= far;
    }
}
