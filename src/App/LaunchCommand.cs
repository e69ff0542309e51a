using System.CommandLine;

namespace App;

/// <summary>The command line's shape: options, their help and their value names.</summary>
internal sealed class LaunchCommand
{
    public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves, preferences, caches and Player.log.", HelpName = "DIR" };
    public readonly Option<string?> Server = new("--server") { Description = "Use this product server instead of the built-in one.", HelpName = "URL" };
    public readonly Option<string?> Probe = new("--probe") { Description = "Check for the internet by fetching this page.", HelpName = "URL" };
    public readonly Option<bool> Offline = new("--offline") { Description = "Start no product server and reach none." };
    public readonly Option<bool> Headless = new("--headless") { Description = "Run the same frames without a window, on the real clock." };
    public readonly Option<string?> Frames = new("--frames") { Description = "Run this many frames, then exit.", HelpName = "N" };
    public readonly Option<string?> Scene = new("--scene") { Description = "Open this scene first.", HelpName = "NAME" };
    public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the last frame as a PNG here (needs the window).", HelpName = "PATH" };
    public readonly Option<string?> Width = new("--width") { Description = "Window width in pixels (default 1280).", HelpName = "PIXELS" };
    public readonly Option<string?> Height = new("--height") { Description = "Window height in pixels (default 720).", HelpName = "PIXELS" };
    public readonly Option<bool> FullScreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
    public readonly Option<bool> Touch = new("--touch") { Description = "Show the on-screen touch controls, worked with the mouse." };
    public readonly Option<bool> DebugKeys = new("--debug-keys") { Description = "F2 starts the shift at once, F3 finishes the running job." };
    public readonly Option<string?> Platform = new("--platform") { Description = "Store platform to present as.", HelpName = "NAME" };
    public readonly Option<string?> Region = new("--region") { Description = "What the built-in server's region check answers: eea (the consent question is asked) or outside.", HelpName = "eea|outside" };
    public readonly Option<bool> AdsFail = new("--ads-fail") { Description = "The test ad network fills no ads: every banner and interstitial load fails." };

    public readonly RootCommand Root = new("Police Patrol: a 3D police patrol game.");

    public LaunchCommand()
    {
        Root.Add(DataDir); Root.Add(Server); Root.Add(Probe); Root.Add(Offline); Root.Add(Headless); Root.Add(Frames); Root.Add(Scene);
        Root.Add(Screenshot); Root.Add(Width); Root.Add(Height); Root.Add(FullScreen); Root.Add(Touch); Root.Add(DebugKeys); Root.Add(Platform);
        Root.Add(Region); Root.Add(AdsFail);
    }

    /// <summary>True when the arguments ask for help or the version rather than the game.</summary>
    public static bool IsInformational(IReadOnlyList<string> args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return true;
        return false;
    }
}
