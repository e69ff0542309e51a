using System.Runtime.InteropServices;
using Content;
using Engine;
using Engine.Hosting;

namespace App;

public static class Program
{
    /// <summary>The game's name in the window title, the dialogs and its data folder's name.</summary>
    public const string ProductName = "Police Patrol";

    /// <summary>The game's version, as --version prints it and the product server is told it.</summary>
    public static string Version { get; } = ReadVersion();

    public static int Main(string[] args)
    {
        Application.ProductName = ProductName;
        Application.Version = Version;
        if (LaunchCommand.AsksForVersion(args))
        {
            Console.WriteLine($"{ProductName} {Version}");
            return 0;
        }
        if (LaunchCommand.IsInformational(args)) return new LaunchCommand().Root.Parse(args).Invoke();
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.IconPath is { } icon) return WriteIcon(icon);
        return Run(options);
    }

    static int WriteIcon(string path)
    {
        try
        {
            PngWriter.Write(Content.Branding.GameIcon.Draw(256), path);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The icon could not be written to {path}: {e.Message}");
            return 1;
        }
    }

    static int Run(LaunchOptions options)
    {
        var folder = options.DataFolder;
        try
        {
            UseDataFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {folder} cannot be used: {e.Message}");
            return 1;
        }
        Log.Info($"{ProductName} {Version} starting; data folder {folder}.");

        // The store platform of this build can be chosen at launch (menus hide what a store lacks).
        if (options.Platform is { } platform) TovSettings.Instance.Platform = Enum.Parse<Brenvale.Shared.Platforms>(platform);

        if (!options.SizeGiven && TovSettings.Instance.ProjectOrientation == Brenvale.Shared.Orientation.Portrait)
            options = options with { Width = 720, Height = 1280 };
        // The window opens at the size the player chose last time, unless the command line says otherwise.
        if (!options.SizeGiven && Prefs.HasKey(DesktopSettings.WidthKey))
        {
            var (w, h) = DesktopSettings.Resolution;
            options = options with { Width = w, Height = h };
        }

        // The autopilot's pad is laid over the real devices once the host exists.
        var autopilot = options.Autopilot ? new ScriptedInput() : null;
        GameContent.Register(options.Touch, options.DebugKeys, autopilot);
        // The test ad network: nothing reaches it offline, and --ads-fail lets every load come back empty.
        Kits.AdSdk.MediationSdk.Network = new Kits.AdSdk.AdNetworkSettings { Reachable = !options.Offline, FillRate = options.AdsFail ? 0f : 1f };
        var scene = options.Scene ?? (autopilot != null ? Content.SceneBuilders.GamePlayScene.Name : GameContent.FirstScene);
        if (!SceneLoader.Exists(scene))
        {
            Log.Error($"There is no scene called '{scene}'. Scenes: {string.Join(", ", SceneLoader.Registered)}.");
            return 2;
        }

        Host host;
        WindowHost? window = null;
        try
        {
            if (options.Headless)
            {
                Screen.Width = options.Width;
                Screen.Height = options.Height;
                host = HeadlessHost.WithRealClock();
            }
            else
            {
                host = window = WindowHost.Open(new WindowOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    FullScreen = options.FullScreen,
                    MouseAsTouch = options.Touch,
                    Icon = Content.Branding.GameIcon.Draw(64),
                    ScreenshotFolder = Path.Combine(folder, "Screenshots"),
                    SteadyFrameSeconds = options.SteadyClock ? 1.0 / 60 : 0,
                });
            }
            DesktopSettings.ApplyStored(windowFromCommandLine: options.SizeGiven || options.FullScreen);
            if (autopilot != null && host.Runtime.InputSource is { } device) host.Runtime.InputSource = new LayeredInput(device, autopilot);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            return 1;
        }

        var server = ProductServerLink.Connect(options);
        var signals = ListenForStopSignals();
        try
        {
            using (host)
            {
                SceneLoader.Load(scene);
                StartFramework();
                options.Keys?.Install(host.Runtime);
                if (options.Frames is { } frames)
                {
                    host.Run(frames - 1);
                    if (options.ScreenshotPath != null) window?.RequestScreenshot(options.ScreenshotPath);
                    host.Run(1);
                }
                else
                {
                    host.Run();
                    if (options.ScreenshotPath != null && window != null)
                    {
                        window.RequestScreenshot(options.ScreenshotPath);
                        window.Frame();
                    }
                }
                // However the run ended, it ends like a quit: progress and preferences are written.
                if (!Application.IsQuitting) Application.Quit();
                Log.Info($"Police Patrol stopping after {host.FramesRun} frames.");
            }
        }
        finally
        {
            foreach (var signal in signals) signal.Dispose();
            server.Dispose();
        }
        Log.CloseFile();
        return 0;
    }

    // SIGTERM (a session ending, a service manager) and SIGINT (Ctrl+C) end the game the way its
    // window's close button does: the main loop quits at its next frame, saving first. A second
    // signal while that is under way is not held back.
    static PosixSignalRegistration[] ListenForStopSignals()
    {
        if (OperatingSystem.IsWindows()) return Array.Empty<PosixSignalRegistration>();
        static void Stop(PosixSignalContext context)
        {
            if (!Application.RequestQuit()) return;
            context.Cancel = true;
            Log.Info($"Police Patrol got {context.Signal}: quitting.");
        }
        return new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
        };
    }

    static string ReadVersion()
    {
        var informational = typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false);
        var text = informational.Length > 0 ? ((System.Reflection.AssemblyInformationalVersionAttribute)informational[0]).InformationalVersion : "1.0.0";
        int plus = text.IndexOf('+');   // the build's source revision is not part of the version players see
        return plus >= 0 ? text[..plus] : text;
    }

    // The start-up object a first scene would carry: it outlives every scene load.
    static void StartFramework()
    {
        var startup = new SceneObject("Tov_Initializer");
        EngineObject.DontDestroyOnLoad(startup);
        startup.AddComponent<Tov_Initializer>();
    }

    // The one place the data folder is taken into use: the log, the save file and the
    // preferences all live there.
    static void UseDataFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        Application.PersistentDataPath = folder;
        Log.OpenFile(folder);
    }
}
