/*
 * Checks the meshes that Primitives.Get returns: winding, normals, bounds and sharing. Shapes
 * feeds both theories, and the winding test ignores its last column. Get hands the same mesh to
 * callers asking for the same shape and size, so changing one in place would show for the others
 * too.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<PrimitiveShape, Vector3, Vector3> Shapes => new()
    {
        // shape, size asked for, bounds expected
        { PrimitiveShape.Box, new Vector3(2, 1, 3), new Vector3(2, 1, 3) },
        { PrimitiveShape.Sphere, new Vector3(1.5f, 1.5f, 1.5f), new Vector3(1.5f, 1.5f, 1.5f) },
        { PrimitiveShape.Capsule, new Vector3(0.6f, 2f, 0.6f), new Vector3(0.6f, 2f, 0.6f) },
        { PrimitiveShape.Cylinder, new Vector3(1f, 3f, 1f), new Vector3(1f, 3f, 1f) },
        { PrimitiveShape.Plane, new Vector3(4f, 0f, 6f), new Vector3(4f, 0f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_of_the_shape(PrimitiveShape shape, Vector3 size, Vector3 _)
    {
        var mesh = Primitives.Get(shape, size);
        var v = mesh.Vertices;
        int faces = 0;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            int a = mesh.Triangles[t], b = mesh.Triangles[t + 1], c = mesh.Triangles[t + 2];
            // The direction of the cross product gives the winding and its length is twice the
            // area, which is how slivers are recognised.
            var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (cross.Length() < 1e-6f) continue; // the sphere's poles close with slivers of no area
            faces++;
            // From an origin inside a convex body, the centroid of a face points outwards. The
            // plane contains the origin, so its centroids lie in the surface and the dot product
            // would be zero; up is used instead.
            var centroid = (v[a] + v[b] + v[c]) / 3;
            // Every primitive is convex and centred on the origin (the plane faces up).
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(cross, outward) > 0, $"{shape} triangle {t / 3} winds inwards");
            var shading = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(cross, shading) > 0, $"{shape} triangle {t / 3} disagrees with its vertex normals");
        }
        // Guards against a mesh whose triangles were all skipped; two is what a flat quad needs.
        Assert.True(faces >= 2);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Bounds_are_the_size_asked_for_around_the_origin(PrimitiveShape shape, Vector3 size, Vector3 expected)
    {
        var b = Primitives.Get(shape, size).Bounds;
        Assert.Equal(0f, b.Center.Length(), 3);
        Assert.Equal(expected.X, b.Size.X, 3);
        Assert.Equal(expected.Y, b.Size.Y, 3);
        Assert.Equal(expected.Z, b.Size.Z, 3);
    }

    [Fact]
    public void Same_shape_and_size_share_one_mesh()
    {
        // Compares references, not contents: equal but separate meshes would fail.
        Assert.Same(Primitives.Get(PrimitiveShape.Box, Vector3.One), Primitives.Get(PrimitiveShape.Box, Vector3.One));
        Assert.NotSame(Primitives.Get(PrimitiveShape.Box, Vector3.One), Primitives.Get(PrimitiveShape.Box, new Vector3(2)));
    }
}
