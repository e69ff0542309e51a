using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The convex hull of a mesh's vertices, or of the given points (which win when both are set).
/// A flat mesh, such as a ground plane, becomes a thin slab just under its surface.
/// </summary>
public sealed class MeshCollider : Collider
{
    const int MaxHullPoints = 300;
    const float SlabThickness = 0.05f;

    Mesh? mesh;
    Vector3[]? points;

    /// <summary>Set it again after editing the mesh's vertices to rebuild the hull.</summary>
    public Mesh? Mesh { get => mesh; set { mesh = value; MarkShapeDirty(); } }

    /// <summary>Hull points in local space; set a new array (or set it again) after changing them.</summary>
    public Vector3[]? Points { get => points; set { points = value; MarkShapeDirty(); } }

    internal override RigidBodyShape? CreateGeometry()
    {
        var src = points ?? mesh?.Vertices;
        if (src == null || src.Length == 0) return null;

        var verts = new JVector[src.Length];
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < src.Length; i++)
        {
            verts[i] = src[i].ToJ();
            min = Vector3.Min(min, src[i]); max = Vector3.Max(max, src[i]);
        }

        // A hull needs volume: push a copy of a flat point set down along its thinnest axis.
        var extent = max - min;
        int thin = extent.X <= extent.Y && extent.X <= extent.Z ? 0 : extent.Y <= extent.Z ? 1 : 2;
        if ((thin == 0 ? extent.X : thin == 1 ? extent.Y : extent.Z) < 1e-4f)
        {
            var offset = thin == 0 ? new JVector(-SlabThickness, 0, 0) : thin == 1 ? new JVector(0, -SlabThickness, 0) : new JVector(0, 0, -SlabThickness);
            var slab = new JVector[verts.Length * 2];
            for (int i = 0; i < verts.Length; i++) { slab[i] = verts[i]; slab[verts.Length + i] = verts[i] + offset; }
            verts = slab;
        }

        if (verts.Length > MaxHullPoints)
        {
            var sampled = ShapeHelper.SampleHull(verts, 3);
            verts = sampled.ToArray();
        }
        return new PointCloudShape(verts);
    }

    internal override Matrix4x4 LocalMatrix => Matrix4x4.Identity;
}
