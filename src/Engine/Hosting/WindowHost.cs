using Engine.Hosting.RaylibBackend;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting;

/// <summary>
/// The game in a Raylib window on the real clock: keyboard, mouse and gamepad in, every camera
/// by depth with the lit shader out, then the overlays (canvases, kits) on top.
/// </summary>
public sealed class WindowHost : Host
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    readonly SceneRenderer renderer;
    readonly RaylibPainter painter;
    readonly RaylibInput input = new();
    readonly List<IOverlay> overlays = new();
    readonly HashSet<IOverlay> failedOverlays = new(ReferenceEqualityComparer.Instance);
    string? screenshotPath;
    int appliedFrameRate = int.MinValue;
    bool? appliedVSync;
    bool cursorLocked;
    bool cursorVisible = true;
    int windowedWidth, windowedHeight;

    WindowHost(WindowOptions options) : base(options.SteadyFrameSeconds > 0 ? new ManualClock() : new RealClock())
    {
        Options = options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), options.Title ?? Application.ProductName);
        if (!Raylib.IsWindowReady())
        {
            Runtime.Dispose();
            throw new WindowUnavailableException("The game window could not be opened: the display refused an OpenGL 3.3 window (see the Raylib warnings above).");
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause menu, back)
        if (options.Icon != null) SetIcon(options.Icon);
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        if (options.FullScreen) ApplyMode(FullScreenMode.FullScreen, windowedWidth, windowedHeight);

        try { renderer = new SceneRenderer(); }
        catch (Exception e)
        {
            Raylib.CloseWindow();
            Runtime.Dispose();
            throw new WindowUnavailableException("The game window opened but cannot draw: " + e.Message, e);
        }
        painter = new RaylibPainter(renderer, new FontLibrary());
        input.MouseAsTouch = options.MouseAsTouch;

        // Labels measure with the real font from now on.
        Engine.UI.TextMeasure.Use(painter);
        // A missing sound device only logs; the mixer keeps running silently.
        AudioOutput.Start();

        Runtime.InputSource = input;
        Runtime.Render = DrawFrame;
        Runtime.PrepareToDraw = renderer.Prepare;
        Clipboard.Desktop = Raylib.SetClipboardText;
        UpdateScreen();
    }

    /// <summary>Opens the window; throws <see cref="WindowUnavailableException"/> with the reason when it cannot.</summary>
    public static WindowHost Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (OperatingSystem.IsLinux())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                throw new WindowUnavailableException("No display to open the game window on: DISPLAY is not set. Run under a desktop session or xvfb-run, or start with --headless.");
            if (!string.IsNullOrEmpty(display) && !X11Probe.DisplayAnswers())
                throw new WindowUnavailableException($"The display {display} does not answer, so the game window cannot open. Check DISPLAY, or start with --headless.");
        }
        try
        {
            return new WindowHost(options);
        }
        catch (DllNotFoundException e)
        {
            throw new WindowUnavailableException("Raylib's native library could not be loaded: " + e.Message, e);
        }
    }

    public WindowOptions Options { get; }

    /// <summary>Draw calls of the last frame, all cameras together.</summary>
    public int DrawCalls => renderer.DrawCalls;

    /// <summary>Meshes skipped by frustum culling in the last frame.</summary>
    public int CulledDraws => renderer.Culled;

    /// <summary>Meshes drawn in the last frame, all cameras together; a draw call draws many alike at once.</summary>
    public int DrawnMeshes => renderer.Instances;

    internal SceneRenderer Renderer => renderer;

    /// <summary>Where the last screenshot went, once written.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Writes the next finished frame as a PNG at exactly <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => screenshotPath = Path.GetFullPath(path);

    /// <summary>
    /// What F12 does: the next frame goes into the screenshot folder as a PNG named by the time;
    /// returns its path, or null when the window has no screenshot folder.
    /// </summary>
    public string? TakeScreenshot()
    {
        if (Options.ScreenshotFolder == null) return null;
        var path = Path.Combine(Options.ScreenshotFolder, $"Screenshot {DateTime.Now:yyyy-MM-dd HH-mm-ss-fff}.png");
        RequestScreenshot(path);
        return path;
    }

    protected override bool PacesItself => true;

    /// <summary>The frame rate the window is held to now (0 when nothing holds it).</summary>
    public int FrameRateHeldTo => appliedFrameRate;

    public override void Frame()
    {
        // The close button quits like the game's own quit: whatever saves at quit saves first.
        if (Raylib.WindowShouldClose() && !QuitRequested) Application.Quit();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) TakeScreenshot();
        if (Screen.Requested is { } asked)
        {
            Screen.Requested = null;
            ApplyMode(asked.Mode, asked.Width, asked.Height);
        }
        UpdateScreen();
        ApplyFrameRate();
        ApplyCursor();
        if (Clock is ManualClock steady) steady.Advance(Options.SteadyFrameSeconds);
        base.Frame();
    }

    /// <summary>F11: full screen, or back to the window it came from.</summary>
    public void ToggleFullScreen() =>
        ApplyMode(Screen.Mode == FullScreenMode.Windowed ? FullScreenMode.FullScreen : FullScreenMode.Windowed, windowedWidth, windowedHeight);

    // Windowed takes the size asked for; borderless and full screen cover the monitor at its own size.
    void ApplyMode(FullScreenMode mode, int width, int height)
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        switch (mode)
        {
            case FullScreenMode.Windowed:
                windowedWidth = width;
                windowedHeight = height;
                Raylib.SetWindowSize(width, height);
                break;
            case FullScreenMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            default:
                if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
                Raylib.ToggleFullscreen();
                break;
        }
        Screen.Mode = mode;
        UpdateScreen();
    }

    static void UpdateScreen()
    {
        Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        Screen.FullScreen = Screen.Mode != FullScreenMode.Windowed;
        int monitor = Raylib.GetCurrentMonitor();
        Screen.MonitorWidth = Raylib.GetMonitorWidth(monitor);
        Screen.MonitorHeight = Raylib.GetMonitorHeight(monitor);
    }

    /// <summary>
    /// The player's cap, else with vertical sync a backstop of twice the display's rate for
    /// drivers that do not wait, else none. The game's own target frame rate is not used here:
    /// a scene asking for 600 frames would otherwise spin the machine flat out.
    /// </summary>
    public static int FrameRateLimit(bool vsync, int cap, int refreshRate)
    {
        if (cap > 0) return cap;
        return vsync ? Math.Max(120, 2 * refreshRate) : 0;
    }

    void ApplyFrameRate()
    {
        bool vsync = QualitySettings.VSync;
        if (vsync != appliedVSync)
        {
            appliedVSync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int fps = FrameRateLimit(vsync, QualitySettings.MaxFrameRate, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        if (fps == appliedFrameRate) return;
        appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    static unsafe void SetIcon(Texture2D icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    void ApplyCursor()
    {
        bool lockIt = Cursor.LockState == CursorLockMode.Locked;
        if (lockIt != cursorLocked)
        {
            cursorLocked = lockIt;
            if (lockIt) Raylib.DisableCursor();
            else { Raylib.EnableCursor(); cursorVisible = true; }
        }
        if (!cursorLocked && Cursor.Visible != cursorVisible)
        {
            cursorVisible = Cursor.Visible;
            if (cursorVisible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }

    void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.DrawCameras(Runtime);
        DrawOverlays();
        if (screenshotPath != null) WriteScreenshot(screenshotPath);
        Raylib.EndDrawing();
    }

    void DrawOverlays()
    {
        overlays.Clear();
        var tracked = Runtime.Tracked<IOverlay>();
        for (int i = 0; i < tracked.Count; i++)
        {
            // Stable insertion by order: equal orders keep their registration order.
            var o = tracked[i];
            int at = overlays.Count;
            overlays.Add(o);
            while (at > 0 && overlays[at - 1].OverlayOrder > o.OverlayOrder) { overlays[at] = overlays[at - 1]; at--; }
            overlays[at] = o;
        }
        if (overlays.Count == 0) return;
        painter.Begin();
        for (int i = 0; i < overlays.Count; i++)
        {
            try { overlays[i].DrawOverlay(painter); }
            catch (Exception e)
            {
                if (failedOverlays.Add(overlays[i])) Log.Exception(e);
            }
        }
        painter.End();
    }

    void WriteScreenshot(string path)
    {
        screenshotPath = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Raylib picks the format by extension, so other names go through a .png beside them.
            bool png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            var written = png ? path : path + ".tmp.png";
            if (!Raylib.ExportImage(image, written))
            {
                Log.Error($"Screenshot could not be written to {path}.");
                return;
            }
            if (!png) File.Move(written, path, true);
            LastScreenshot = path;
            Log.Info($"Screenshot written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public override void Dispose()
    {
        AudioOutput.Stop();
        Clipboard.Desktop = null;
        base.Dispose();
        Engine.UI.TextMeasure.Use(null);
        painter.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
