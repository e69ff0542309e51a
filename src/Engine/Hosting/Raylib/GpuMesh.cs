/*
 * Copies engine meshes into vertex buffers and draws them from there. For is the way in: it keeps
 * one GPU copy in the engine mesh's Handle, adds it to the caller's list once, and runs Upload
 * when the versions differ. Upload fills temporary arrays through Put, hands them to Raylib and
 * frees them, after which Draw needs only the vertex array and ElementCount. An old copy must pass
 * through Unload before Upload runs again, because Upload simply overwrites Mesh.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>A mesh on the GPU, made from an engine mesh at one version of it.</summary>
internal sealed unsafe class GpuMesh
{
    public Raylib_cs.Mesh Mesh;
    public int Version;
    public bool Indexed;
    /// <summary>
    /// Counts indices when Indexed and vertices otherwise, three per triangle either way; 0 means
    /// there is nothing to draw.
    /// </summary>
    public int ElementCount;
    /// <summary>
    /// Weak, so a list of GPU copies does not keep a dropped engine mesh alive; the strong link
    /// runs the other way, through Handle.
    /// </summary>
    public readonly WeakReference<Engine.Mesh> Owner;

    GpuMesh(Engine.Mesh owner) => Owner = new WeakReference<Engine.Mesh>(owner);

    /// <summary>The GPU copy of the mesh, uploaded on first use and again after its version changed; null for an empty mesh.</summary>
    public static GpuMesh? For(Engine.Mesh mesh, List<GpuMesh> all)
    {
        var gpu = mesh.Handle as GpuMesh;
        // An empty mesh keeps its version too, so it returns null here without another upload
        // attempt.
        if (gpu != null && gpu.Version == mesh.Version) return gpu.ElementCount > 0 ? gpu : null;
        if (gpu == null)
        {
            gpu = new GpuMesh(mesh);
            mesh.Handle = gpu;
            all.Add(gpu);
        }
        else gpu.Unload();
        gpu.Upload(mesh);
        return gpu.ElementCount > 0 ? gpu : null;
    }

    void Upload(Engine.Mesh m)
    {
        Version = m.Version;
        if (m.Vertices.Length > 0 && m.Bounds.Extents == Vector3.Zero) m.RecalculateBounds();
        var v = m.Vertices;
        var tris = m.Triangles;
        // Integer division drops an incomplete last triangle: 8 indices give 2 triangles.
        int triangleCount = tris.Length / 3;
        // Zeroed before the early return, so a mesh that has become empty reports nothing to draw.
        ElementCount = 0;
        if (v.Length == 0 || triangleCount == 0) return;
        // Normals, uv and colours count only when there is one per vertex; otherwise normals are
        // computed, and Put handles the other two as null.
        var normals = m.Normals.Length == v.Length ? m.Normals : FaceNormals(m);
        var uv = m.UV.Length == v.Length ? m.UV : null;
        var colors = m.Colors != null && m.Colors.Length == v.Length ? m.Colors : null;

        // Raylib indexes with 16 bits: bigger meshes go up unrolled.
        Indexed = v.Length <= ushort.MaxValue;
        // Unrolled, each triangle gets three vertices of its own: 70000 vertices in 100000
        // triangles become 300000.
        int count = Indexed ? v.Length : triangleCount * 3;
        var mesh = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = triangleCount };
        mesh.Vertices = Raylib.New<float>((uint)count * 3);
        mesh.Normals = Raylib.New<float>((uint)count * 3);
        mesh.TexCoords = Raylib.New<float>((uint)count * 2);
        mesh.Colors = Raylib.New<byte>((uint)count * 4);
        if (Indexed)
        {
            for (int i = 0; i < v.Length; i++) Put(ref mesh, i, i, v, normals, uv, colors);
            mesh.Indices = Raylib.New<ushort>((uint)triangleCount * 3);
            // Our triangles turn clockwise seen from the front; OpenGL's front faces turn the other way.
            for (int t = 0; t < triangleCount; t++)
            {
                mesh.Indices[t * 3] = (ushort)tris[t * 3];
                mesh.Indices[t * 3 + 1] = (ushort)tris[t * 3 + 2];
                mesh.Indices[t * 3 + 2] = (ushort)tris[t * 3 + 1];
            }
        }
        else
        {
            for (int t = 0; t < triangleCount; t++)
            {
                Put(ref mesh, t * 3, tris[t * 3], v, normals, uv, colors);
                Put(ref mesh, t * 3 + 1, tris[t * 3 + 2], v, normals, uv, colors);
                Put(ref mesh, t * 3 + 2, tris[t * 3 + 1], v, normals, uv, colors);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        // The GPU has them now; the engine mesh keeps the originals.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        // The pointers are cleared because Raylib's UnloadMesh frees these arrays as well, and
        // would otherwise free them a second time.
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        if (mesh.Indices != null) { Raylib.MemFree(mesh.Indices); mesh.Indices = null; }
        Mesh = mesh;
        ElementCount = triangleCount * 3;
    }

    static void Put(ref Raylib_cs.Mesh mesh, int dst, int src, Vector3[] v, Vector3[] n, Vector2[]? uv, Engine.Color[]? colors)
    {
        var p = v[src];
        mesh.Vertices[dst * 3] = p.X; mesh.Vertices[dst * 3 + 1] = p.Y; mesh.Vertices[dst * 3 + 2] = p.Z;
        var nn = n[src];
        mesh.Normals[dst * 3] = nn.X; mesh.Normals[dst * 3 + 1] = nn.Y; mesh.Normals[dst * 3 + 2] = nn.Z;
        if (uv != null) { mesh.TexCoords[dst * 2] = uv[src].X; mesh.TexCoords[dst * 2 + 1] = uv[src].Y; }
        // White leaves the instance colour unchanged when the shader multiplies the two.
        var (r, g, b, a) = colors != null ? colors[src].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
        mesh.Colors[dst * 4] = r; mesh.Colors[dst * 4 + 1] = g; mesh.Colors[dst * 4 + 2] = b; mesh.Colors[dst * 4 + 3] = a;
    }

    static Vector3[] FaceNormals(Engine.Mesh m)
    {
        var n = new Vector3[m.Vertices.Length];
        var t = m.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // The cross product is left unnormalised, so its length is twice the triangle's area
            // and larger faces weigh more at a shared vertex: areas 1 and 3 add vectors of length
            // 2 and 6.
            var f = Vector3.Cross(m.Vertices[t[i + 1]] - m.Vertices[t[i]], m.Vertices[t[i + 2]] - m.Vertices[t[i]]);
            n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].NormalizedOrZero();
        return n;
    }

    public void Draw()
    {
        Rlgl.EnableVertexArray(Mesh.VaoId);
        if (Indexed) Rlgl.DrawVertexArrayElements(0, ElementCount, null);
        else Rlgl.DrawVertexArray(0, ElementCount);
    }

    public void Unload()
    {
        // Clearing Mesh below makes a second call harmless, as both handles are then empty.
        if (Mesh.VaoId != 0 || Mesh.VboId != null) Raylib.UnloadMesh(Mesh);
        Mesh = default;
        ElementCount = 0;
    }
}
