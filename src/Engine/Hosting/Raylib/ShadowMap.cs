using System.Numerics;
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>
/// The sun's shadow map: once a frame, before the cameras, the opaque lit meshes within the sun's
/// shadow distance around the main camera are drawn from the sun into a depth texture; the lit
/// shader then darkens what that texture says lies behind something. The square follows the
/// camera in whole texels, so shadow edges do not crawl as it moves. Casters are sorted by mesh
/// and each run of one mesh is one instanced draw, reading its model matrices from the same
/// attribute slots the lit shader uses. Off when the light casts none, when the quality setting
/// turns shadows off, or when the driver cannot make the texture.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Size = 2048;
    const int CullFront = 0, CullBack = 1, GlFloat = 0x1406;
    // The sun's box reaches this far up and down the light from the square's middle.
    const float Depth = 220f;

    // {0}: the lit shader's location of its per-instance model matrix, so both leave a mesh's vertex array alike.
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        layout(location = {0}) in mat4 instanceModel;
        uniform mat4 lightViewProjection;
        void main() { gl_Position = lightViewProjection * instanceModel * vec4(vertexPosition, 1.0); }
        """;

    const string FragmentSource = """
        #version 330
        void main() { }
        """;

    Shader depthShader;
    int viewProjectionLocation = -1, modelLocation = -1;
    uint framebuffer, depthTexture;
    bool made, broken;

    // This frame's casters: sort keys (mesh), their order, meshes and model matrices; the same in
    // drawing order (the matrices as they go to the GPU).
    long[] keys = new long[256];
    int[] order = new int[256];
    GpuMesh[] casterMesh = new GpuMesh[256];
    Matrix4x4[] casterModel = new Matrix4x4[256];
    GpuMesh[] packedMesh = new GpuMesh[256];
    Matrix4x4[] packed = new Matrix4x4[256];
    uint instanceBuffer;
    int instanceCapacity;

    /// <summary>Whether this frame has a shadow map for the lit shader.</summary>
    public bool Active { get; private set; }
    /// <summary>World to the sun's clip space (row vectors), this frame.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    public uint DepthTexture => depthTexture;
    /// <summary>Meshes drawn into the map last frame, and the instanced calls they took.</summary>
    public int Casters { get; private set; }
    public int DrawCalls { get; private set; }

    /// <param name="instanceModelLocation">The lit shader's attribute location of its instance model matrix.</param>
    public void Render(Runtime runtime, Light? sun, Camera? viewer, List<GpuMesh> meshes, int instanceModelLocation)
    {
        Active = false;
        Casters = DrawCalls = 0;
        if (sun == null || !sun.Shadows || !QualitySettings.Shadows || viewer == null || sun.ShadowDistance <= 0f) return;
        if (!Make(instanceModelLocation)) return;

        var viewProjection = LightMatrix(sun, viewer);
        var frustum = Frustum.From(viewProjection);

        int count = Collect(runtime, meshes, frustum);
        for (int i = 0; i < count; i++)
        {
            packed[i] = casterModel[order[i]];
            packedMesh[i] = casterMesh[order[i]];
        }
        Draw(count, viewProjection);
    }

    /// <summary>One frame's pass, kept to be drawn again without the scene: the casters in drawing order and the sun's view.</summary>
    internal sealed record Snapshot(GpuMesh[] Meshes, Matrix4x4[] Models, Matrix4x4 LightViewProjection);

    /// <summary>This frame's pass as it was drawn; null when the frame had none.</summary>
    internal Snapshot? Capture() => Active ? new Snapshot(packedMesh[..Casters], packed[..Casters], LightViewProjection) : null;

    /// <summary>Draws a captured pass again: the same casters, matrices, state and shader.</summary>
    internal void Replay(Snapshot s)
    {
        int count = s.Models.Length;
        while (packed.Length < count) Grow();
        s.Models.CopyTo(packed, 0);
        s.Meshes.CopyTo(packedMesh, 0);
        Draw(count, s.LightViewProjection);
    }

    // The casters in packed/packedMesh into the map, each run of one mesh in one instanced call.
    void Draw(int count, in Matrix4x4 viewProjection)
    {
        DrawCalls = 0;
        Upload(count);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableBackfaceCulling();
        // Back faces into the map: the lit faces then sit in front of the depth they are tested against.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, Matrix4x4.Transpose(viewProjection));

        int i = 0;
        while (i < count)
        {
            var mesh = packedMesh[i];
            int run = 1;
            while (i + run < count && packedMesh[i + run] == mesh) run++;
            DrawRun(mesh, i, run);
            i += run;
        }
        Casters = count;

        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableFramebuffer();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        LightViewProjection = viewProjection;
        Active = true;
    }

    // The opaque lit meshes inside the sun's box, sorted by mesh.
    int Collect(Runtime runtime, List<GpuMesh> meshes, in Frustum frustum)
    {
        var renderers = runtime.Tracked<MeshRenderer>();
        int count = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            var mesh = r.Mesh;
            if (material == null || mesh == null || material.Unlit || material.Transparent || !r.CastShadows) continue;
            var gpu = GpuMesh.For(mesh, meshes);
            if (gpu == null) continue;
            var model = r.Transform.WorldMatrix;
            Frustum.WorldBox(mesh.Bounds, model, out var center, out var extents);
            if (!frustum.Intersects(center, extents)) continue;
            if (count == keys.Length) Grow();
            keys[count] = mesh.RenderId;
            order[count] = count;
            casterMesh[count] = gpu;
            casterModel[count] = model;
            count++;
        }
        new Span<long>(keys, 0, count).Sort(new Span<int>(order, 0, count));
        return count;
    }

    void Grow()
    {
        int n = keys.Length * 2;
        Array.Resize(ref keys, n);
        Array.Resize(ref order, n);
        Array.Resize(ref casterMesh, n);
        Array.Resize(ref casterModel, n);
        Array.Resize(ref packedMesh, n);
        Array.Resize(ref packed, n);
    }

    void Upload(int count)
    {
        if (count == 0) return;
        int stride = sizeof(Matrix4x4);
        fixed (Matrix4x4* data = packed)
        {
            if (count > instanceCapacity)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceCapacity = packed.Length;
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * stride, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, count * stride, 0);
        }
    }

    void DrawRun(GpuMesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int stride = sizeof(Matrix4x4);
        for (int column = 0; column < 4; column++)
        {
            uint location = (uint)(modelLocation + column);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, first * stride + column * 16);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.ElementCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.ElementCount, count);
        DrawCalls++;
    }

    /// <summary>
    /// The sun's view of a square <see cref="Light.ShadowDistance"/> wide, most of it ahead of the
    /// viewer, its middle held to whole texels of the map.
    /// </summary>
    internal static Matrix4x4 LightMatrix(Light sun, Camera viewer)
    {
        float reach = sun.ShadowDistance;
        float half = reach * 0.5f;
        var forward = viewer.Transform.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(forward);
        var focus = viewer.Transform.Position + forward * (half * 0.6f);

        var rotation = sun.Transform.Rotation;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation), out var turn);
        // Snap the focus to the map's texels in the sun's own axes.
        var local = Vector3.Transform(focus, turn);
        float texel = reach / Size;
        local.X = MathF.Floor(local.X / texel) * texel;
        local.Y = MathF.Floor(local.Y / texel) * texel;
        var eye = Vector3.Transform(local, Matrix4x4.CreateFromQuaternion(rotation)) - sun.Transform.Forward * Depth;

        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        float n = 0.5f, f = Depth * 2f;
        var p = new Matrix4x4
        {
            M11 = 1f / half,
            M22 = 1f / half,
            M33 = 2f / (f - n),
            M43 = -(f + n) / (f - n),
            M44 = 1f,
        };
        return view * p;
    }

    /// <summary>Makes the map's shader and texture ahead of the first shadowed frame.</summary>
    public void Prepare(int instanceModelLocation) => Make(instanceModelLocation);

    bool Make(int instanceModelLocation)
    {
        if (made) return true;
        if (broken) return false;
        modelLocation = instanceModelLocation;
        depthShader = Raylib.LoadShaderFromMemory(VertexSource.Replace("{0}", instanceModelLocation.ToString(System.Globalization.CultureInfo.InvariantCulture)), FragmentSource);
        if (!Raylib.IsShaderValid(depthShader) || depthShader.Id == Rlgl.GetShaderIdDefault())
        {
            broken = true;
            Log.Warning("Shadows are off: the shadow shader did not compile.");
            return false;
        }
        viewProjectionLocation = Raylib.GetShaderLocation(depthShader, "lightViewProjection");
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || depthTexture == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            broken = true;
            Log.Warning("Shadows are off: the driver could not make the shadow map.");
            Release();
            return false;
        }
        made = true;
        return true;
    }

    void Release()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (depthTexture != 0) Rlgl.UnloadTexture(depthTexture);
        if (depthShader.Id != 0 && depthShader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(depthShader);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        framebuffer = depthTexture = instanceBuffer = 0;
        instanceCapacity = 0;
        depthShader = default;
    }

    public void Dispose()
    {
        Release();
        made = false;
    }
}
