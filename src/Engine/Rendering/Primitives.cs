/*
 * Generates simple meshes in code and hands them out from a cache keyed by shape and size. Create
 * builds a scene object around a mesh from Get, which calls a shape method only on a cache miss;
 * calling a shape method directly makes a new mesh each time. The shape methods feed vertices to a
 * Builder, which turns them into triangles and finally a Mesh. Round shapes lay their vertices out
 * in rows, so they must call Grid right after the last row.
 */
using System.Numerics;

namespace Engine;

public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane }

/// <summary>Procedural meshes, centred on the origin, shared per size.</summary>
public static class Primitives
{
    /// <summary>
    /// Guarded by locking itself. Entries are not removed here, and each mesh is shared by
    /// everything that asked for that size, so editing one in place changes it for all of them.
    /// </summary>
    static readonly Dictionary<(PrimitiveShape, Vector3), Mesh> cache = new();

    /// <summary>A shared mesh of the shape: box by size; sphere by diameter (X); capsule and cylinder by diameter (X) and height (Y); plane by size X and Z.</summary>
    public static Mesh Get(PrimitiveShape shape, Vector3 size)
    {
        lock (cache)
        {
            // The key holds the whole size, even parts the shape ignores: spheres of (1, 1, 1) and
            // (1, 2, 1) are equal but cached apart.
            if (cache.TryGetValue((shape, size), out var m)) return m;
            m = shape switch
            {
                PrimitiveShape.Box => Box(size),
                PrimitiveShape.Sphere => Sphere(size.X / 2),
                PrimitiveShape.Capsule => Capsule(size.X / 2, size.Y),
                PrimitiveShape.Cylinder => Cylinder(size.X / 2, size.Y),
                _ => Plane(size.X, size.Z),
            };
            cache[(shape, size)] = m;
            return m;
        }
    }

    /// <summary>Creates a child object drawing a primitive with a material (no collider).</summary>
    public static SceneObject Create(PrimitiveShape shape, Vector3 size, Material material, Transform? parent = null, string? name = null)
    {
        var so = new SceneObject(name ?? shape.ToString());
        if (parent != null) so.Transform.SetParent(parent, false);
        so.AddComponent<MeshFilter>().Mesh = Get(shape, size);
        so.AddComponent<MeshRenderer>().Material = material;
        return so;
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2;
        // Each face gets four vertices of its own, 24 in all, because a corner shared by three
        // faces needs three different normals.
        var b = new Builder("Box");
        // +X, -X, +Y, -Y, +Z, -Z faces.
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z), Vector3.UnitX);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitX);
        b.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitY);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), -Vector3.UnitY);
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z), Vector3.UnitZ);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z), -Vector3.UnitZ);
        return b.Build();
    }

    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder("Plane");
        float x = width / 2, z = depth / 2;
        // Texture coordinates run to width and depth instead of 1, so one repeat spans one unit
        // whatever the size. The single quad faces up only.
        b.Quad(new(-x, 0, -z), new(-x, 0, z), new(x, 0, z), new(x, 0, -z), Vector3.UnitY, width, depth);
        return b.Build();
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 12)
    {
        var b = new Builder("Sphere");
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // Runs to segments inclusive: the last column repeats the first one's position but
            // carries u = 1, which lets a texture wrap without a smeared seam. The defaults give
            // 13 rows of 17 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        b.Grid(rings, segments);
        return b.Build();
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (at least the diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 6)
    {
        var b = new Builder("Capsule");
        // Half the straight part's length: radius 0.5 and height 2 give 0.5. A height below the
        // diameter gives 0, leaving a sphere.
        float half = MathF.Max(0, height / 2 - radius);
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            bool top = r <= capRings;
            // The equator is laid down twice, once per cap. With 6 cap rings, r = 6 and r = 7 both
            // have phi at a quarter turn, but one sits at +half and the other at -half, so the
            // strip between them forms the straight side. Row 13 is the bottom pole.
            float phi = top ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings;
            float yOff = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, yOff, 0), n, new Vector2((float)s / segments, (float)r / rows));
            }
        }
        b.Grid(rows, segments);
        return b.Build();
    }

    public static Mesh Cylinder(float radius, float height, int segments = 20)
    {
        var b = new Builder("Cylinder");
        float h = height / 2;
        for (int r = 0; r <= 1; r++)
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, r == 0 ? h : -h, 0), n, new Vector2((float)s / segments, r));
            }
        // Must come before the discs, since Grid finds its rows by counting back from the newest
        // vertex. The discs add their own rim vertices because their normals point along Y, not
        // outwards.
        b.Grid(1, segments);
        b.Disc(h, radius, segments, Vector3.UnitY);
        b.Disc(-h, radius, segments, -Vector3.UnitY);
        return b.Build();
    }

    sealed class Builder
    {
        readonly string name;
        /// <summary>
        /// Vertex alone adds to v, n and uv, keeping them the same length so that one index fits
        /// all three; t holds those indices, three to a triangle.
        /// </summary>
        readonly List<Vector3> v = new(), n = new();
        readonly List<Vector2> uv = new();
        readonly List<int> t = new();

        public Builder(string name) => this.name = name;

        public void Vertex(Vector3 p, Vector3 normal, Vector2 coord) { v.Add(p); n.Add(normal); uv.Add(coord); }

        /// <summary>A quad a-b-c-d whose winding makes cross(b - a, c - a) point along the normal.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float uScale = 1, float vScale = 1)
        {
            // Taken before the vertices are added, so the indices start at this quad's first
            // corner.
            int i = v.Count;
            Vertex(a, normal, new(0, 0)); Vertex(b, normal, new(0, vScale)); Vertex(c, normal, new(uScale, vScale)); Vertex(d, normal, new(uScale, 0));
            Tri(i, i + 1, i + 2); Tri(i, i + 2, i + 3);
        }

        void Tri(int a, int b, int c) { t.Add(a); t.Add(b); t.Add(c); }

        /// <summary>Triangles between rows of (segments + 1) vertices laid out from the top down.</summary>
        public void Grid(int rows, int segments)
        {
            int stride = segments + 1;
            int start = v.Count - (rows + 1) * stride;
            for (int r = 0; r < rows; r++)
                for (int s = 0; s < segments; s++)
                {
                    // a and d are neighbours on the upper row, b and c lie below them. For a
                    // 20-segment cylinder the first cell is a = 0, b = 21, c = 22, d = 1. Both
                    // triangles wind to face outwards, which relies on rows going down and theta
                    // growing from +Z towards +X.
                    int a = start + r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                    Tri(a, c, d); Tri(a, b, c);
                }
        }

        public void Disc(float y, float radius, int segments, Vector3 normal)
        {
            int centre = v.Count;
            Vertex(new(0, y, 0), normal, new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                Vertex(new(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), normal, new(0.5f + MathF.Sin(theta) / 2, 0.5f + MathF.Cos(theta) / 2));
            }
            for (int s = 0; s < segments; s++)
            {
                // The rim runs from +Z towards +X, which winds upwards as it stands; a downward
                // disc swaps the two rim vertices so that it faces down.
                if (normal.Y > 0) Tri(centre, centre + 1 + s, centre + 2 + s);
                else Tri(centre, centre + 2 + s, centre + 1 + s);
            }
        }

        public Mesh Build()
        {
            var m = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
            m.MarkChanged();
            return m;
        }
    }
}
