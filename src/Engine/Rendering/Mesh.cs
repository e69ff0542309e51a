using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and optional colours. The window
/// host uploads it once and again after its <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Color[]? Colors;
    /// <summary>Three indices a triangle (a, b, c), wound so that cross(b - a, c - a) points out of the surface.</summary>
    public int[] Triangles = Array.Empty<int>();

    public Bounds Bounds;
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU handle.</summary>
    internal object? Handle;

    /// <summary>Stable number the renderer sorts draws by, so one mesh's draws run together.</summary>
    internal readonly int RenderId = Interlocked.Increment(ref nextRenderId);
    static int nextRenderId;

    public Mesh(string name = "Mesh") => Name = name;

    public int VertexCount => Vertices.Length;

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].NormalizedOrZero();
        Normals = n;
    }
}
