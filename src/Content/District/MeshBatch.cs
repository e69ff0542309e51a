using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// Static geometry gathered into a few big meshes: boxes, flat quads and upright cylinders, each
/// with its own vertex colour, so a whole block of the town draws in one call per material. A
/// mesh is closed once it nears the 16-bit index limit and a new one begun.
/// </summary>
internal sealed class MeshBatch
{
    const int MaxVertices = 60000;

    readonly string name;
    readonly List<Vector3> v = new(), n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> c = new();
    readonly List<int> t = new();
    readonly List<Mesh> done = new();

    public MeshBatch(string name) => this.name = name;

    public bool IsEmpty => v.Count == 0 && done.Count == 0;

    /// <summary>An axis-aligned box by its centre and size, turned <paramref name="yaw"/> degrees about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, float yaw = 0f)
    {
        Room(24);
        var h = size / 2;
        var q = yaw == 0f ? Quaternion.Identity : Rotation.Euler(0, yaw, 0);
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x, y, z), q);
        Vector3 N(Vector3 d) => Vector3.Transform(d, q);
        Quad(P(h.X, -h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, h.Y, h.Z), P(h.X, -h.Y, h.Z), N(Vector3.UnitX), color);
        Quad(P(-h.X, -h.Y, h.Z), P(-h.X, h.Y, h.Z), P(-h.X, h.Y, -h.Z), P(-h.X, -h.Y, -h.Z), N(-Vector3.UnitX), color);
        Quad(P(-h.X, h.Y, -h.Z), P(-h.X, h.Y, h.Z), P(h.X, h.Y, h.Z), P(h.X, h.Y, -h.Z), N(Vector3.UnitY), color);
        Quad(P(-h.X, -h.Y, h.Z), P(-h.X, -h.Y, -h.Z), P(h.X, -h.Y, -h.Z), P(h.X, -h.Y, h.Z), N(-Vector3.UnitY), color);
        Quad(P(h.X, -h.Y, h.Z), P(h.X, h.Y, h.Z), P(-h.X, h.Y, h.Z), P(-h.X, -h.Y, h.Z), N(Vector3.UnitZ), color);
        Quad(P(-h.X, -h.Y, -h.Z), P(-h.X, h.Y, -h.Z), P(h.X, h.Y, -h.Z), P(h.X, -h.Y, -h.Z), N(-Vector3.UnitZ), color);
    }

    /// <summary>A box between two corners (any order).</summary>
    public void Span(Vector3 a, Vector3 b, Color color) => Box((a + b) / 2, Vector3.Abs(b - a), color);

    /// <summary>A flat rectangle facing up at height <paramref name="y"/>, from (x0, z0) to (x1, z1).</summary>
    public void Flat(float x0, float z0, float x1, float z1, float y, Color color)
    {
        Room(4);
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), Vector3.UnitY, color);
    }

    /// <summary>A flat quad facing up, by its four corners (for markings turned along a street).</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c2, Vector3 d, Color color)
    {
        Room(4);
        // Wind it so it faces up whichever way the corners were given.
        if (Vector3.Cross(b - a, c2 - a).Y < 0) (b, d) = (d, b);
        Quad(a, b, c2, d, Vector3.UnitY, color);
    }

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public void Cylinder(Vector3 foot, float radius, float height, Color color, int segments = 10)
    {
        Room(segments * 4 + 2 * (segments + 1));
        int start = v.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Add(foot + d * radius + new Vector3(0, height, 0), d, color);
            Add(foot + d * radius, d, color);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = start + s * 2, b = a + 1, c2 = a + 3, d = a + 2;
            Tri(a, c2, d); Tri(a, b, c2);
        }
        Disc(foot + new Vector3(0, height, 0), radius, segments, color, true);
        Disc(foot, radius, segments, color, false);
    }

    /// <summary>A low-poly ball stretched by <paramref name="radii"/> (a tree crown, a bush, a loaf).</summary>
    public void Ball(Vector3 centre, Vector3 radii, Color color, int segments = 8, int rings = 5)
    {
        Room((rings + 1) * (segments + 1));
        int start = v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                Add(centre + d * radii, Vector3.Normalize(d / radii), color);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, b = a + stride, c2 = b + 1, d = a + 1;
                Tri(a, c2, d); Tri(a, b, c2);
            }
    }

    /// <summary>The meshes so far (closes the one being filled).</summary>
    public List<Mesh> Finish()
    {
        Close();
        return done;
    }

    /// <summary>Puts the meshes under <paramref name="parent"/> as renderers of <paramref name="material"/>.</summary>
    public void Emit(Transform parent, Material material)
    {
        foreach (var mesh in Finish())
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, false);
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().Material = material;
        }
        done.Clear();
    }

    void Disc(Vector3 centre, float radius, int segments, Color color, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        int mid = v.Count;
        Add(centre, normal, color);
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            Add(centre + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, normal, color);
        }
        for (int s = 0; s < segments; s++)
        {
            if (up) Tri(mid, mid + 1 + s, mid + 2 + s);
            else Tri(mid, mid + 2 + s, mid + 1 + s);
        }
    }

    void Quad(Vector3 a, Vector3 b, Vector3 c2, Vector3 d, Vector3 normal, Color color)
    {
        int i = v.Count;
        Add(a, normal, color); Add(b, normal, color); Add(c2, normal, color); Add(d, normal, color);
        Tri(i, i + 1, i + 2); Tri(i, i + 2, i + 3);
    }

    void Add(Vector3 p, Vector3 normal, Color color)
    {
        v.Add(p); n.Add(normal); c.Add(color);
        // World-planar coordinates: textures, if a material ever gets one, tile the same everywhere.
        uv.Add(new Vector2(p.X + p.Y, p.Z + p.Y));
    }

    void Tri(int a, int b, int c2) { t.Add(a); t.Add(b); t.Add(c2); }

    void Room(int vertices)
    {
        if (v.Count + vertices > MaxVertices) Close();
    }

    void Close()
    {
        if (v.Count == 0) return;
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Colors = c.ToArray(), Triangles = t.ToArray() };
        mesh.MarkChanged();
        done.Add(mesh);
        v.Clear(); n.Clear(); uv.Clear(); c.Clear(); t.Clear();
    }
}
