using System.Numerics;

namespace Engine.Hosting.RaylibBackend;

/// <summary>One mesh drawn once this frame: where, with what, and how it sorts.</summary>
internal struct DrawItem
{
    public Matrix4x4 Model;
    public GpuMesh Mesh;
    /// <summary>Null for particles and lines, which carry their own colour.</summary>
    public Material? Material;
    public Color Color;
    public bool Unlit;
    /// <summary>A negative scale turns the winding inside out, so the other side is culled.</summary>
    public bool Mirrored;
}
