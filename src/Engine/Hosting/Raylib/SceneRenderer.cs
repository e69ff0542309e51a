/*
 * Turns the scene's tracked components into GPU draws each time DrawCameras runs: it orders the
 * cameras, picks the sun and has the shadow map drawn, then clears, collects, sorts, uploads and
 * draws for one camera after another. Collect and Add fill the item, key and order arrays, and the
 * later steps read them by index, so they hold one camera's data at a time and the order of steps
 * matters. GPU copies of meshes and textures are kept in two lists that Sweep prunes and Dispose
 * empties. Replay feeds captured arrays through the drawing half alone.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>
/// Draws every enabled camera by depth with the lit shader: opaque items sorted by material and
/// mesh, each run of one mesh and material drawn in one instanced call (model matrix and colour
/// per instance), then transparent ones back to front, after frustum culling.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// Arguments for Rlgl.SetCullFace, which names the side that is dropped, not the side that is
    /// kept.
    /// </summary>
    const int CullFront = 0, CullBack = 1;
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006, GlFloat = 0x1406;

    /// <summary>What each instance of a draw brings: its model matrix (its rows are the shader's columns) and colour.</summary>
    struct Instance
    {
        /// <summary>
        /// Field order and size are fixed by DrawBatch's byte offsets: the matrix fills bytes 0 to
        /// 63 and the colour 64 to 79, so one instance takes 80 bytes.
        /// </summary>
        public Matrix4x4 Model;
        public Vector4 Color;
    }

    readonly LitShader shader = new();
    readonly ShadowMap shadows = new();
    /// <summary>
    /// GpuMesh.For is handed this list on each lookup; Sweep and Dispose walk it to free GPU
    /// memory.
    /// </summary>
    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();
    readonly List<Camera> cameras = new();
    /// <summary>
    /// Stands for each particle and line segment, stretched by its model matrix. Holding it in a
    /// field keeps its owner alive, so Sweep does not unload its GPU copy.
    /// </summary>
    readonly Engine.Mesh cube = Primitives.Box(Vector3.One);

    /// <summary>
    /// Reused from camera to camera and grown by doubling. Only the first itemCount entries are
    /// valid; what lies beyond is left over from earlier use.
    /// </summary>
    DrawItem[] items = new DrawItem[512];
    int itemCount;
    /// <summary>
    /// Sort keys and, at the same positions, indices into items. Sorting moves the small pairs and
    /// leaves the large items where they are, so an index stays good.
    /// </summary>
    long[] opaqueKeys = new long[512];
    int[] opaqueOrder = new int[512];
    int opaqueCount;
    float[] transparentKeys = new float[128];
    int[] transparentOrder = new int[128];
    int transparentCount;

    Instance[] instances = new Instance[512];
    uint instanceBuffer;
    /// <summary>
    /// Counted in instances, not bytes. An instanceBuffer of 0 means that no buffer has been made.
    /// </summary>
    int instanceCapacity;

    /// <summary>
    /// Chosen anew by each DrawCameras and kept afterwards, so a Replay between frames is lit by
    /// the last choice.
    /// </summary>
    Light? sun;
    int sweepCountdown = 600;

    /// <summary>Draw calls issued last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Draws skipped last frame because their box lay outside the camera's view.</summary>
    public int Culled { get; private set; }
    /// <summary>Instanced calls the shadow pass took last frame.</summary>
    internal int ShadowDrawCalls => shadows.DrawCalls;
    /// <summary>Meshes drawn last frame (all cameras), however many calls they took.</summary>
    public int Instances { get; private set; }
    /// <summary>Most instances one call draws; 1 draws every item on its own (a reference picture).</summary>
    internal int MaxInstancesPerDraw = int.MaxValue;

    public GpuTexture TextureFor(Engine.Texture2D texture) => GpuTexture.For(texture, textures);

    /// <summary>Uploads what a component draws ahead of its first frame (a scene built behind the loading screen).</summary>
    public void Prepare(Component component)
    {
        // The property patterns also test for null, so a component without a mesh, texture or
        // sprite matches nothing and uploads nothing.
        switch (component)
        {
            case MeshFilter { Mesh: { } mesh }: GpuMesh.For(mesh, meshes); break;
            case MeshRenderer { Material.Texture: { } texture }: TextureFor(texture); break;
            case Engine.UI.Image { Sprite.Texture: { } sprite }: TextureFor(sprite); break;
            case Engine.UI.RawImage { Texture: { } raw }: TextureFor(raw); break;
            case Light { Shadows: true } when QualitySettings.Shadows: shadows.Prepare(shader.InstanceModel); break;
        }
    }

    public void DrawCameras(Runtime runtime)
    {
        // Zeroed here and not per camera, because the counts add up over all the cameras of the
        // frame.
        DrawCalls = 0;
        Culled = 0;
        Instances = 0;
        cameras.Clear();
        var tracked = runtime.Tracked<Camera>();
        for (int i = 0; i < tracked.Count; i++) if (tracked[i].IsActiveAndEnabled) Insert(tracked[i]);

        sun = null;
        var lights = runtime.Tracked<Light>();
        // The first enabled light in tracked order is the sun; later ones are not looked at. With
        // none enabled, sun stays null.
        for (int i = 0; i < lights.Count; i++) if (lights[i].IsActiveAndEnabled) { sun = lights[i]; break; }
        // Must come before the cameras: it binds its own framebuffer and changes the viewport, and
        // the lit shader then reads its result. The one map is placed around Camera.Main and
        // serves every camera drawn.
        shadows.Render(runtime, sun, Camera.Main, meshes, shader.InstanceModel);
        if (Captures != null) ShadowCapture = shadows.Capture();

        for (int i = 0; i < cameras.Count; i++) DrawCamera(runtime, cameras[i]);

        // Counts calls, not time: the sweep runs on the 600th call and on each 600th after it, so
        // the lists are not walked every frame.
        if (--sweepCountdown <= 0) { sweepCountdown = 600; Sweep(); }
    }

    // Stable by depth: equal depths keep the order they were enabled in.
    void Insert(Camera c)
    {
        // One step of an insertion sort. The strict comparison stops at an equal depth: adding a
        // second 0 to depths 0, 5 shifts only the 5 and gives 0, 0, 5 with the newcomer second.
        int i = cameras.Count;
        cameras.Add(c);
        while (i > 0 && cameras[i - 1].Depth > c.Depth) { cameras[i] = cameras[i - 1]; i--; }
        cameras[i] = c;
    }

    void DrawCamera(Runtime runtime, Camera cam)
    {
        GpuTexture? target = cam.TargetTexture != null ? TextureFor(cam.TargetTexture) : null;
        int targetHeight;
        int targetWidth;
        if (target != null)
        {
            Raylib.BeginTextureMode(target.Target);
            targetWidth = target.Texture.Width;
            targetHeight = target.Texture.Height;
        }
        else
        {
            // At least 1, so a window with no area still gives a valid viewport.
            targetWidth = Math.Max(1, Screen.Width);
            targetHeight = Math.Max(1, Screen.Height);
        }

        var r = cam.PixelRect;
        // Cut to whole pixels, with y counted from the top. On a target 720 high, y = 0 and h =
        // 360 give glY = 720 - 360 = 360, the upper half in OpenGL's terms.
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        if (w > 0 && h > 0)
        {
            // OpenGL counts rows from the bottom.
            int glY = targetHeight - (y + h);
            Clear(cam, x, y, w, h, glY);
            Draw3D(runtime, cam, x, glY, w, h);
            // Draw3D narrows the viewport to the camera's rectangle, while Clear places the next
            // camera's sky gradient in pixels of the whole target, so the full size has to be put
            // back.
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }

        if (target != null) Raylib.EndTextureMode();
    }

    static void Clear(Camera cam, int x, int y, int w, int h, int glY)
    {
        // Draws what raylib has queued before the scissor is on; otherwise those shapes would be
        // clipped to this camera's rectangle.
        Rlgl.DrawRenderBatchActive();
        // A clear ignores the viewport but obeys the scissor, which is what keeps it from wiping
        // the other cameras' parts of the target.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);
        // A flag without a case here clears nothing, so colour and depth stay as earlier drawing
        // left them.
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                SetClearColor(cam.BackgroundColor);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Skybox:
                SetClearColor(RenderSettings.SkyHorizonColor);
                Rlgl.ClearScreenBuffers();
                Raylib.DrawRectangleGradientV(x, y, w, h, Convert(RenderSettings.SkyTopColor), Convert(RenderSettings.SkyHorizonColor));
                // The gradient is only queued until this call, which draws it while the scissor
                // still holds and before any scene geometry.
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.DepthOnly:
                // ClearScreenBuffers clears colour and depth together. With colour writes masked
                // only the depth is reset, so this camera draws over the picture already there.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DisableScissorTest();
    }

    static void SetClearColor(Engine.Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        // The colour's own alpha is dropped: a cleared background is opaque, in a render texture
        // too.
        Rlgl.ClearColor(r, g, b, 255);
    }

    internal static Raylib_cs.Color Convert(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    void Draw3D(Runtime runtime, Camera cam, int x, int glY, int w, int h)
    {
        // Row vectors multiply from the left, so the view comes first and the projection second.
        var viewProjection = cam.WorldToCameraMatrix * cam.ProjectionMatrix;
        var frustum = Frustum.From(viewProjection);
        var eye = cam.Transform.Position;
        Collect(runtime, cam.CullingMask, frustum, eye);
        // Nothing to draw leaves the cleared background as it is, and no capture is recorded.
        // UploadInstances can therefore count on at least one instance.
        if (itemCount == 0) return;

        // The spans stop at the counts so that stale entries stay out, and each sort carries the
        // order array along with its keys. The sort is not stable: items with equal keys may swap.
        new Span<long>(opaqueKeys, 0, opaqueCount).Sort(new Span<int>(opaqueOrder, 0, opaqueCount));
        new Span<float>(transparentKeys, 0, transparentCount).Sort(new Span<int>(transparentOrder, 0, transparentCount));

        // A range on an array makes a new array, so the capture survives when the next camera
        // overwrites these.
        Captures?.Add(new Capture(items[..itemCount], opaqueOrder[..opaqueCount], transparentOrder[..transparentCount],
            viewProjection, eye, cam.Fog, cam.TargetTexture, x, glY, w, h));
        DrawCollected(viewProjection, eye, cam.Fog, x, glY, w, h);
    }

    /// <summary>One camera's sorted draws, kept to be drawn again without the scene: the bare loop the benchmark holds the renderer to.</summary>
    internal sealed record Capture(DrawItem[] Items, int[] Opaque, int[] Transparent, Matrix4x4 ViewProjection, Vector3 Eye, bool Fog,
        Engine.RenderTexture? Target, int X, int GlY, int W, int H);

    /// <summary>While set, every camera drawn leaves its capture here.</summary>
    internal List<Capture>? Captures;
    /// <summary>The shadow pass of the frame that filled <see cref="Captures"/>; null when it had none.</summary>
    internal ShadowMap.Snapshot? ShadowCapture;

    /// <summary>Draws a captured shadow pass again, so a bare loop pays for the shadow map as the frame does.</summary>
    internal void ReplayShadows(ShadowMap.Snapshot s) => shadows.Replay(s);

    /// <summary>Draws a capture again as it was: the same instance data, batches, state and shader, no scene.</summary>
    internal void Replay(Capture c)
    {
        GpuTexture? target = c.Target != null ? TextureFor(c.Target) : null;
        if (target != null) Raylib.BeginTextureMode(target.Target);
        // DrawCollected works on fields, so the captured arrays are swapped in and the renderer's
        // own put back after. Drawing only reads items and orders, which lets one capture be
        // replayed many times. DrawCalls and Instances go on counting.
        var own = (items, itemCount, opaqueOrder, opaqueCount, transparentOrder, transparentCount);
        (items, itemCount, opaqueOrder, opaqueCount, transparentOrder, transparentCount) =
            (c.Items, c.Items.Length, c.Opaque, c.Opaque.Length, c.Transparent, c.Transparent.Length);
        DrawCollected(c.ViewProjection, c.Eye, c.Fog, c.X, c.GlY, c.W, c.H);
        (items, itemCount, opaqueOrder, opaqueCount, transparentOrder, transparentCount) = own;
        if (target != null) Raylib.EndTextureMode();
        Rlgl.Viewport(0, 0, Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
    }

    void DrawCollected(in Matrix4x4 viewProjection, Vector3 eye, bool fog, int x, int glY, int w, int h)
    {
        // Queued raylib shapes must go out under the old state, before the viewport, depth and
        // blend settings change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Colour blends; alpha adds up, so a render texture stays opaque where something was drawn.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        // Uniforms go to the program in use, so the shader has to be enabled before any of them is
        // set.
        Rlgl.EnableShader(shader.Shader.Id);
        SetFrameUniforms(eye, fog);
        SetMatrix(shader.ViewProjection, viewProjection);
        UploadInstances();

        DrawList(opaqueOrder, opaqueCount, 0, false);
        // Transparent items are still tested against the opaque depth but write none, so one of
        // them cannot hide another that is drawn later.
        Rlgl.DisableDepthMask();
        // Transparent instances follow the opaque ones in the buffer: with 5 opaque items, the
        // first transparent one is instance 5.
        DrawList(transparentOrder, transparentCount, opaqueCount, true);
        Rlgl.EnableDepthMask();

        // From here on, hands back the state that raylib's own 2D drawing works with: no bound
        // arrays or shader, slot 0, alpha blending and no depth test.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
    }

    // Opaque items in their sorted order, then transparent ones, into one buffer the batches point into.
    void UploadInstances()
    {
        int total = opaqueCount + transparentCount;
        if (instances.Length < total) Array.Resize(ref instances, Math.Max(total, instances.Length * 2));
        int k = 0;
        // Written in sorted order, so an item's place in the draw order is also its instance
        // number and a run is one unbroken stretch of the buffer.
        for (int i = 0; i < opaqueCount; i++) Put(ref instances[k++], in items[opaqueOrder[i]]);
        for (int i = 0; i < transparentCount; i++) Put(ref instances[k++], in items[transparentOrder[i]]);
        int stride = sizeof(Instance);
        fixed (Instance* data = instances)
        {
            // The GPU buffer is replaced only when outgrown, and then takes the full length of the
            // CPU array to leave room. The first one holds at least 512 × 80 = 40,960 bytes.
            if (total > instanceCapacity)
            {
                if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
                instanceCapacity = Math.Max(total, instances.Length);
                instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * stride, true);
            }
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, total * stride, 0);
        }

        static void Put(ref Instance to, in DrawItem item)
        {
            to.Model = item.Model;
            var c = item.Color;
            to.Color = new Vector4(c.R, c.G, c.B, c.A);
        }
    }

    void SetFrameUniforms(Vector3 eye, bool fog)
    {
        // Without a sun the light is black, so its direction adds nothing, but the shader still
        // gets a proper unit vector.
        var dir = sun != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var light = sun != null ? sun.Color * sun.Intensity : new Engine.Color(0, 0, 0);
        SetVec3(shader.LightDirection, dir);
        SetVec3(shader.LightColor, new Vector3(light.R, light.G, light.B));
        var amb = RenderSettings.AmbientLight;
        SetVec3(shader.Ambient, new Vector3(amb.R, amb.G, amb.B));
        // Fog needs both the scene's setting and the camera's.
        SetInt(shader.FogOn, RenderSettings.Fog && fog ? 1 : 0);
        var fogColor = RenderSettings.FogColor;
        SetVec3(shader.FogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B));
        var range = new Vector2(RenderSettings.FogStart, RenderSettings.FogEnd);
        Rlgl.SetUniform(shader.FogRange, &range, (int)ShaderUniformDataType.Vec2, 1);
        SetVec3(shader.ViewPosition, eye);
        SetInt(shader.Texture, 0);
        BindShadows();
    }

    // The shadow map sits in texture slot 1; the materials' textures keep slot 0.
    void BindShadows()
    {
        // Set even when there is no map: a uniform keeps its value between frames, so an earlier 1
        // would otherwise stay on.
        SetInt(shader.ShadowOn, shadows.Active ? 1 : 0);
        if (!shadows.Active) return;
        SetMatrix(shader.LightViewProjection, shadows.LightViewProjection);
        // One texel's width in texture coordinates, 1 / 2048 or about 0.00049.
        float texel = 1f / ShadowMap.Size;
        Rlgl.SetUniform(shader.ShadowTexel, &texel, (int)ShaderUniformDataType.Float, 1);
        SetInt(shader.ShadowMap, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    void Collect(Runtime runtime, int mask, in Frustum frustum, Vector3 eye)
    {
        itemCount = opaqueCount = transparentCount = 0;

        var renderers = runtime.Tracked<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            var mesh = r.Mesh;
            // The mask has one bit per layer: layer 3 tests the bit worth 8, so a mask of 9 shows
            // layers 0 and 3.
            if (material == null || mesh == null || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            // Uploading first also fills in bounds a hand-made mesh never computed.
            var gpu = GpuMesh.For(mesh, meshes);
            if (gpu == null) continue;
            var model = r.Transform.WorldMatrix;
            Frustum.WorldBox(mesh.Bounds, model, out var center, out var extents);
            // Culled counts only mesh renderers dropped here, for the view or the distance;
            // skipped particles and line segments are not added.
            if (!frustum.Intersects(center, extents) || BeyondDrawDistance(center, extents, eye)) { Culled++; continue; }
            Add(model, gpu, material, material.Color, material.Unlit, material.Transparent, center, eye, mesh.RenderId);
        }

        var bursts = runtime.Tracked<ParticleBurst>();
        // Fetched when the first live burst or drawable line needs it, then shared by both loops.
        GpuMesh? cubeGpu = null;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            if (b.alive == 0 || (mask & (1 << b.SceneObject.Layer)) == 0) continue;
            cubeGpu ??= GpuMesh.For(cube, meshes)!;
            for (int p = 0; p < b.alive; p++)
            {
                b.GetParticle(p, out var pos, out var color, out float size);
                if (size <= 0 || !frustum.Intersects(pos, new Vector3(size))) continue;
                // Scale first, then move; the other way round the position would be scaled as
                // well.
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos);
                // No material, so the colour and the unlit flag come from the burst. Alpha below
                // 0.999 sends the particle to the sorted transparent list.
                Add(model, cubeGpu, null, color, b.Unlit, color.A < 0.999f, pos, eye, cube.RenderId);
            }
        }

        var lines = runtime.Tracked<LineRenderer>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // PositionCount may exceed the array, so the shorter one wins. n points make at most n
            // - 1 segments, each an item of its own.
            int n = Math.Min(line.PositionCount, line.Points.Length);
            if (n < 2 || line.Width <= 0 || (mask & (1 << line.SceneObject.Layer)) == 0) continue;
            cubeGpu ??= GpuMesh.For(cube, meshes)!;
            var a = line.GetWorldPoint(0);
            for (int p = 1; p < n; p++)
            {
                var b = line.GetWorldPoint(p);
                var d = b - a;
                float length = d.Length();
                // Points that nearly coincide give no usable direction for LookRotation, so the
                // segment is skipped, but a still moves on to b.
                if (length > 1e-5f)
                {
                    var mid = (a + b) / 2;
                    // The same reach on each axis covers the segment whichever way it points:
                    // length 4 and width 0.2 give 2 + 0.2 = 2.2.
                    if (frustum.Intersects(mid, new Vector3(length / 2 + line.Width)))
                    {
                        // The cube's Z side takes the length, the rotation then turns Z along the
                        // segment, and the move to its middle comes last.
                        var model = Matrix4x4.CreateScale(line.Width, line.Width, length)
                            * Matrix4x4.CreateFromQuaternion(Rotation.LookRotation(d))
                            * Matrix4x4.CreateTranslation(mid);
                        Add(model, cubeGpu, null, line.Color, line.Unlit, line.Color.A < 0.999f, mid, eye, cube.RenderId);
                    }
                }
                a = b;
            }
        }
    }

    static bool BeyondDrawDistance(Vector3 center, Vector3 extents, Vector3 eye)
    {
        // Adds the radius of a sphere around the box, so a large mesh goes only when all of it is
        // too far. With a draw distance of 100 and extents (3, 4, 0), the centre must be more than
        // 105 away.
        float reach = QualitySettings.DrawDistance + extents.Length();
        return Vector3.DistanceSquared(center, eye) > reach * reach;
    }

    void Add(in Matrix4x4 model, GpuMesh mesh, Material? material, Engine.Color color, bool unlit, bool transparent, Vector3 center, Vector3 eye, int meshId)
    {
        if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
        int index = itemCount++;
        // A negative determinant means the matrix mirrors the mesh. That reverses the winding of
        // its triangles, so DrawList has to cull the other side.
        items[index] = new DrawItem { Model = model, Mesh = mesh, Material = material, Color = color, Unlit = unlit, Mirrored = model.GetDeterminant() < 0 };
        if (transparent)
        {
            if (transparentCount == transparentKeys.Length)
            {
                Array.Resize(ref transparentKeys, transparentCount * 2);
                Array.Resize(ref transparentOrder, transparentCount * 2);
            }
            // Farthest first.
            transparentKeys[transparentCount] = -Vector3.DistanceSquared(center, eye);
            transparentOrder[transparentCount++] = index;
        }
        else
        {
            if (opaqueCount == opaqueKeys.Length)
            {
                Array.Resize(ref opaqueKeys, opaqueCount * 2);
                Array.Resize(ref opaqueOrder, opaqueCount * 2);
            }
            // Material first (fewest state changes), then mirrored or not, then mesh: each run is one batch.
            long materialKey = material != null ? material.RenderId + 2L : unlit ? 1 : 0;
            bool mirrored = items[index].Mirrored;
            // Material from bit 32 up, mirrored in bit 31, mesh in bits 0 to 30; masking the id
            // keeps it out of bit 31. Material key 5, mirrored, mesh 7 sorts after every
            // unmirrored item of key 5 and before key 6. The key only orders; SameBatch decides
            // what is merged.
            opaqueKeys[opaqueCount] = (materialKey << 32) | (mirrored ? 1L << 31 : 0) | (uint)(meshId & int.MaxValue);
            opaqueOrder[opaqueCount++] = index;
        }
    }

    void DrawList(int[] order, int count, int firstInstance, bool transparent)
    {
        Material? lastMaterial = null;
        bool lastUnlit = false;
        uint lastTexture = uint.MaxValue;
        // Forces the uniforms out for the first run. Without it a first item with no material
        // would equal the initial null, and the shader would keep the values of an earlier list.
        bool first = true;
        bool mirrored = false;
        SetInt(shader.Transparent, transparent ? 1 : 0);
        int i = 0;
        while (i < count)
        {
            ref var item = ref items[order[i]];
            // Grows over neighbours only: meshes A, A, A, B of one material give runs of 3 and 1,
            // starting at instances 0 and 3. Transparent items keep their depth order, so equal
            // ones with another between them stay separate.
            int run = 1;
            while (i + run < count && run < MaxInstancesPerDraw && SameBatch(in item, in items[order[i + run]])) run++;

            var material = item.Material;
            // Items without a material all compare equal as null, so their unlit flag has to be
            // checked as well.
            if (first || material != lastMaterial || (material == null && item.Unlit != lastUnlit))
            {
                first = false;
                lastMaterial = material;
                lastUnlit = item.Unlit;
                var e = material?.Emission ?? Engine.Color.Black;
                SetVec3(shader.Emission, new Vector3(e.R, e.G, e.B));
                SetInt(shader.Unlit, item.Unlit ? 1 : 0);
                // Without a texture of its own the item gets raylib's default white one, so slot 0
                // does not keep the previous material's.
                uint texture = material?.Texture != null ? TextureFor(material.Texture).Texture.Id : Rlgl.GetTextureIdDefault();
                if (texture != lastTexture)
                {
                    lastTexture = texture;
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(texture);
                }
            }
            // Relies on back-face culling being set on entry, which is why the end of the method
            // puts it back after a mirrored run.
            if (item.Mirrored != mirrored)
            {
                mirrored = item.Mirrored;
                Rlgl.SetCullFace(mirrored ? CullFront : CullBack);
            }
            DrawBatch(item.Mesh, firstInstance + i, run);
            i += run;
        }
        if (mirrored) Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// Colour is left out because each instance brings its own. With a material, the unlit flag
    /// comes from it and need not be compared.
    /// </summary>
    static bool SameBatch(in DrawItem a, in DrawItem b) =>
        a.Mesh == b.Mesh && a.Material == b.Material && a.Mirrored == b.Mirrored && (a.Material != null || a.Unlit == b.Unlit);

    // The mesh's vertex array reads the instance attributes from this run's stretch of the buffer.
    void DrawBatch(GpuMesh mesh, int firstInstance, int count)
    {
        // The vertex array goes first because it records the attribute setup that follows, and
        // each pointer takes the buffer bound at that moment. The shadow pass points the same
        // arrays at its own buffer, so they are set again for each run.
        Rlgl.EnableVertexArray(mesh.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        int stride = sizeof(Instance), offset = firstInstance * stride;
        // A mat4 attribute takes four locations in a row, 16 bytes each. For firstInstance 3 the
        // offset is 240, the third column sits at 272 and the colour at 304.
        for (int column = 0; column < 4; column++)
            InstanceAttribute((uint)(shader.InstanceModel + column), stride, offset + column * 16);
        InstanceAttribute((uint)shader.InstanceColor, stride, offset + 64);
        if (mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.ElementCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.ElementCount, count);
        DrawCalls++;
        Instances += count;
    }

    static void InstanceAttribute(uint location, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
        // A divisor of 1 steps the attribute once per instance; with 0 it would step with each
        // vertex.
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    // Ours are row-vector matrices; GLSL multiplies column vectors.
    static void SetMatrix(int location, in Matrix4x4 m) => Rlgl.SetUniformMatrix(location, Matrix4x4.Transpose(m));

    /// <summary>
    /// v is a copy on the stack, so its address can be passed without pinning.
    /// </summary>
    static void SetVec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    static void SetInt(int location, int v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Int, 1);

    // GPU copies of meshes and textures nobody holds any more.
    void Sweep()
    {
        // Backwards, because RemoveAt moves later entries down and a forward loop would step over
        // one.
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].Owner.TryGetTarget(out _)) { meshes[i].Unload(); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].Owner.TryGetTarget(out _)) { textures[i].Unload(); textures.RemoveAt(i); }
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            m.Unload();
            // A mesh that outlives the renderer must not keep a handle to a GPU copy that has just
            // been unloaded; the textures below get the same.
            if (m.Owner.TryGetTarget(out var mesh)) mesh.Handle = null;
        }
        foreach (var t in textures)
        {
            t.Unload();
            if (t.Owner.TryGetTarget(out var tex)) tex.Handle = null;
        }
        meshes.Clear();
        textures.Clear();
        shadows.Dispose();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = 0;
        shader.Dispose();
    }
}
