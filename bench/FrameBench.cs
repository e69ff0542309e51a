/*
 * Times one scene twice, as engine objects in Engine and as raw meshes in Bare, and prints the
 * ratio of their frame times. Run alternates the two for two rounds, each opening and closing its
 * own window, then times the scene without drawing and finally the full demo. BoxPosition,
 * Palette, Eye and LookAt feed both sides. The ground's size and colour, the field of view and the
 * fog switch are written out separately on each side, so they must be changed together or the
 * comparison no longer holds.
 */
using System.Diagnostics;
using System.Numerics;
using Content.Demo;
using Engine;
using Engine.Hosting;
using Engine.Hosting.RaylibBackend;
using Raylib_cs;

/// <summary>
/// Frames per second of the engine's window against a bare Raylib loop drawing the same ground
/// and boxes with the same shader, uncapped, alternating runs in one process:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet run -c Release --project bench -- frame [boxes] [seconds]</c>
/// (-noreset: the bench opens and closes several windows, and a resetting Xvfb refuses the next one).
/// </summary>
static class FrameBench
{
    const int Width = 1280, Height = 720;
    static readonly Vector3 Eye = new(0, 22, -24);
    static readonly Vector3 LookAt = new(0, 0, 14);

    public static int Run(string[] args)
    {
        // The first argument is skipped; a count or duration that is missing or does not parse
        // falls back to 200 boxes and 4 seconds.
        int boxes = args.Length > 1 && int.TryParse(args[1], out var b) ? b : 200;
        float seconds = args.Length > 2 && float.TryParse(args[2], out var s) ? s : 4f;
        Log.ToConsole = false;
        Console.WriteLine($"{boxes} boxes, {seconds} s a run, {Width}x{Height}");
        for (int round = 1; round <= 2; round++)
        {
            var engine = Engine(boxes, seconds, full: false);
            var bare = Bare(boxes, seconds);
            // Frame time is the inverse of fps, so the ratio is bare fps over engine fps: 600 bare
            // against 500 engine gives 1.200, the engine taking 20% longer.
            Console.WriteLine($"round {round}: engine {engine.fps,7:0.0} fps ({1000 / engine.fps:0.00} ms, {engine.draws} draws, {engine.bytesPerFrame:0} B/frame allocated)   bare Raylib {bare,7:0.0} fps ({1000 / bare:0.00} ms)   engine frame time / bare frame time {bare / engine.fps:0.000}");
        }
        Console.WriteLine($"engine work without drawing (headless, same scene): {Headless(boxes) * 1e6:0.0} µs/frame");
        var demo = Engine(boxes, seconds, full: true);
        Console.WriteLine($"whole demo (caption, particles, glass, {boxes} boxes): {demo.fps:0.0} fps, {demo.draws} draws, {demo.bytesPerFrame:0} B/frame allocated");
        return 0;
    }

    static (double fps, int draws, double bytesPerFrame) Engine(int boxes, float seconds, bool full)
    {
        using var host = WindowHost.Open(new WindowOptions { Width = Width, Height = Height, Title = "frame bench: engine" });
        // The builder must be registered before Load asks for it by name.
        SceneLoader.Register("Bench", () =>
        {
            if (full) { DemoScene.Build(boxes); return; }
            BuildBenchScene(boxes);
        });
        SceneLoader.Load("Bench");
        // No frame cap, matching SetTargetFPS(0) in Bare; a cap on either side would hide the
        // difference.
        Time.TargetFrameRate = -1;
        // One untimed second, so start-up costs stay out of the figures; Bare does the same.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) host.Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) { host.Frame(); frames++; }
        // The loop stops only after a whole frame, so it overruns a little; dividing by the real
        // elapsed time keeps the rate right.
        double elapsed = watch.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (frames / elapsed, host.DrawCalls, (double)allocated / frames);
    }

    // Everything of the frame but the drawing: the same scene stepped with a manual clock.
    static double Headless(int boxes)
    {
        using var host = HeadlessHost.WithManualClock();
        // The scene is built directly, without SceneLoader, and the hold is released before the
        // first step.
        using (host.Runtime.HoldAwake()) BuildBenchScene(boxes);
        host.StepFrames(120);
        // A fixed number of frames instead of a fixed time; the result is seconds per frame, which
        // Run multiplies by 1e6 for microseconds.
        const int frames = 2000;
        var watch = Stopwatch.StartNew();
        host.StepFrames(frames);
        return watch.Elapsed.TotalSeconds / frames;
    }

    static void BuildBenchScene(int boxes)
    {
        // Render settings are static and would otherwise carry over from a scene built earlier in
        // the process.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.Transform.Position = Eye;
        cam.Transform.LookAt(LookAt);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(50, -30, 0);
        Primitives.Create(PrimitiveShape.Plane, new Vector3(120, 0, 120), new Engine.Material("Ground", new Engine.Color(0.42f, 0.5f, 0.38f)));
        var palette = Palette();
        for (int i = 0; i < boxes; i++)
        {
            var box = Primitives.Create(PrimitiveShape.Box, Vector3.One, Shared(palette, i));
            box.Transform.Position = BoxPosition(i);
        }
    }

    /// <summary>
    /// Kept for the life of the process, so any number of boxes, in every run, uses the same few
    /// material objects.
    /// </summary>
    static Engine.Material[]? sharedMaterials;

    static Engine.Material Shared(Engine.Color[] palette, int i)
    {
        // Filled from the palette of the first call; later calls use only the palette's length,
        // which works because Palette returns the same colours each time.
        if (sharedMaterials == null)
        {
            sharedMaterials = new Engine.Material[palette.Length];
            for (int k = 0; k < palette.Length; k++) sharedMaterials[k] = new Engine.Material("Box " + k, palette[k]);
        }
        return sharedMaterials[i % palette.Length];
    }

    static Engine.Color[] Palette() => new[]
    {
        new Engine.Color(0.8f, 0.2f, 0.2f), new Engine.Color(0.2f, 0.7f, 0.3f), new Engine.Color(0.2f, 0.35f, 0.8f), new Engine.Color(0.6f, 0.6f, 0.6f),
    };

    /// <summary>
    /// Rows of 20, centred on x = 0, standing on the ground. The division i / 20 is in integers and
    /// gives the row: box 45 is column 5 of row 2, at x = (5 - 9.5) * 2.2 = -9.9 and z = 2 + 2 *
    /// 2.5 = 7.
    /// </summary>
    static Vector3 BoxPosition(int i) => new((i % 20 - 9.5f) * 2.2f, 0.5f, 2f + i / 20 * 2.5f);

    // The same meshes through Raylib's own DrawMesh, with the engine's shader and no engine at all.
    static unsafe double Bare(int boxes, float seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Must come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Width, Height, "frame bench: bare Raylib");
        // InitWindow does not throw when it fails, so the result has to be asked for.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The bare Raylib window did not open.");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexSource, LitShader.FragmentSource);
        SetUniforms(shader);
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var plane = Raylib.GenMeshPlane(120, 120, 1, 1);
        var palette = Palette();
        // One slot more than the palette: the last, at index palette.Length, is the ground's.
        var materials = new Raylib_cs.Material[palette.Length + 1];
        for (int k = 0; k < materials.Length; k++)
        {
            materials[k] = Raylib.LoadMaterialDefault();
            materials[k].Shader = shader;
            var c = k < palette.Length ? palette[k] : new Engine.Color(0.42f, 0.5f, 0.38f);
            // Channels go from 0..1 to bytes by truncation: 0.42 * 255 = 107.1 becomes 107.
            materials[k].Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
        }
        var transforms = new Matrix4x4[boxes];
        // Raylib is right-handed, so X is negated here and for the camera's eye and target below.
        // Negating only some of them would move the boxes relative to the view.
        for (int i = 0; i < boxes; i++) { var p = BoxPosition(i); transforms[i] = Raymath.MatrixTranslate(-p.X, p.Y, p.Z); }
        var camera = new Camera3D(new Vector3(-Eye.X, Eye.Y, Eye.Z), new Vector3(-LookAt.X, LookAt.Y, LookAt.Z), Vector3.UnitY, 55, CameraProjection.Perspective);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 220, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawMesh(plane, materials[palette.Length], Matrix4x4.Identity);
            // Picks the colour by the same i % length rule as Shared, so each box looks the same
            // on both sides.
            for (int i = 0; i < boxes; i++) Raylib.DrawMesh(cube, materials[i % palette.Length], transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.0) Frame();
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) { Frame(); frames++; }
        double fps = frames / watch.Elapsed.TotalSeconds;

        // GPU resources are released while the window's graphics context still exists, so before
        // CloseWindow.
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return fps;
    }

    /// <summary>
    /// Called once, before the loop: uniforms keep their values between draws, and neither camera
    /// nor light moves. The names must match those in LitShader's source, because an unknown name
    /// gives location -1 and the value is silently dropped.
    /// </summary>
    static unsafe void SetUniforms(Shader shader)
    {
        void Vec3(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        Vec3("lightDir", Vector3.Normalize(new Vector3(0.3f, -0.77f, 0.55f)));
        Vec3("lightColor", Vector3.One);
        Vec3("ambient", new Vector3(0.38f, 0.4f, 0.46f));
        Vec3("fogColor", new Vector3(0.66f, 0.74f, 0.82f));
        Vec3("viewPos", Eye);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogOn"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(40, 200), ShaderUniformDataType.Vec2);
    }
}
