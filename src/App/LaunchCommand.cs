/*
 * Declares the game's options as fields, which the constructor attaches to one root command.
 * LaunchOptions.TryParse parses with that root and reads values back through the same fields, so
 * both steps must use one instance. Before that, Program runs the two static checks on the raw
 * arguments: version first, then help, which the root command prints itself.
 */
using System.CommandLine;

namespace App;

/// <summary>The command line's shape: options, their help and their value names.</summary>
internal sealed class LaunchCommand
{
    public readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saves, preferences, caches, screenshots and Player.log (default ~/.local/share/PolicePatrol).", HelpName = "DIR" };
    public readonly Option<string?> Server = new("--server") { Description = "Use this product server instead of the built-in one (default: the built-in one on a free loopback port).", HelpName = "URL" };
    public readonly Option<string?> Probe = new("--probe") { Description = "Check for the internet by fetching this page (default: the built-in server's, or a public page with --server).", HelpName = "URL" };
    /// <summary>
    /// LaunchOptions refuses this together with --server, --probe or --region, since each of those
    /// needs a server or page to reach.
    /// </summary>
    public readonly Option<bool> Offline = new("--offline") { Description = "Start no product server and reach none (default off)." };
    public readonly Option<bool> Headless = new("--headless") { Description = "Run the same frames without a window, on the real clock (default off)." };
    /// <summary>
    /// Taken as text, like the width and height, so that LaunchOptions checks the range and words
    /// the error: "0" is a number but fails there as below 1.
    /// </summary>
    public readonly Option<string?> Frames = new("--frames") { Description = "Run this many frames, then exit (default: until quit).", HelpName = "N" };
    public readonly Option<string?> Scene = new("--scene") { Description = "Open this scene first (default SplashScreen).", HelpName = "NAME" };
    public readonly Option<string?> Screenshot = new("--screenshot") { Description = "Write the last frame as a PNG here, needs the window (default none; F12 writes into Screenshots in the data folder).", HelpName = "PATH" };
    /// <summary>
    /// Giving either dimension sets SizeGiven, which switches off both the portrait default and the
    /// saved size: --width 800 alone opens 800 by 720.
    /// </summary>
    public readonly Option<string?> Width = new("--width") { Description = "Window width in pixels (default: the size saved in the settings, else 1280).", HelpName = "PIXELS" };
    public readonly Option<string?> Height = new("--height") { Description = "Window height in pixels (default: the size saved in the settings, else 720).", HelpName = "PIXELS" };
    public readonly Option<bool> FullScreen = new("--fullscreen") { Description = "Start in full screen; F11 toggles (default: the mode saved in the settings, else windowed)." };
    public readonly Option<bool> Touch = new("--touch") { Description = "Show the on-screen touch controls, worked with the mouse (default off)." };
    public readonly Option<bool> DebugKeys = new("--debug-keys") { Description = "F2 starts the shift at once, F3 finishes the running job (default off)." };
    public readonly Option<bool> Autopilot = new("--autopilot") { Description = "The autopilot plays the shift with the pad's controls, starting in the play scene; the keyboard and pad still work (default off)." };
    /// <summary>
    /// Matched by name in any letter case; LaunchOptions rejects a number even where the enum has
    /// that value.
    /// </summary>
    public readonly Option<string?> Platform = new("--platform") { Description = "Store platform to present as: Google, Apple, Amazon or UDP (default: the settings asset's, Google).", HelpName = "NAME" };
    public readonly Option<string?> Region = new("--region") { Description = "What the built-in server's region check answers: eea (the consent question is asked) or outside (default: what the demo data says).", HelpName = "eea|outside" };
    /// <summary>
    /// KeyScript counts frames from 1 and includes both ends of a range, so 300-420:W holds W for
    /// 121 frames.
    /// </summary>
    public readonly Option<string?> Keys = new("--keys") { Description = "Press keys at set frames, for playing a window run by script: 120:Return taps Enter at frame 120, 300-420:W holds W from frame 300 to 420 (default none).", HelpName = "STEPS" };
    /// <summary>
    /// Passed on only in the window's options; a headless run is built with the real clock.
    /// </summary>
    public readonly Option<bool> SteadyClock = new("--steady-clock") { Description = "Every frame is a sixtieth of a second of game time however long it takes to draw, so a --keys run plays the same on any machine (default: the real clock)." };
    public readonly Option<bool> AdsFail = new("--ads-fail") { Description = "The test ad network fills no ads: every banner and interstitial load fails (default off)." };

    public readonly Option<string?> WriteIcon = new("--write-icon") { Description = "Write the game's icon as a PNG here and exit (default: none; the desktop install uses it).", HelpName = "PATH" };

    public readonly RootCommand Root = new("Police Patrol: a 3D police patrol game.");

    /// <summary>
    /// A new option needs its field, an Add here so the parser recognises it, and a read in
    /// LaunchOptions.TryParse to take effect.
    /// </summary>
    public LaunchCommand()
    {
        Root.Add(DataDir); Root.Add(Server); Root.Add(Probe); Root.Add(Offline); Root.Add(Headless); Root.Add(Frames); Root.Add(Scene);
        Root.Add(Screenshot); Root.Add(Width); Root.Add(Height); Root.Add(FullScreen); Root.Add(Touch); Root.Add(DebugKeys); Root.Add(Autopilot); Root.Add(Platform); Root.Add(WriteIcon);
        Root.Add(Region); Root.Add(AdsFail); Root.Add(Keys); Root.Add(SteadyClock);
    }

    /// <summary>True when the arguments ask for the version rather than the game.</summary>
    public static bool AsksForVersion(IReadOnlyList<string> args)
    {
        // The match is exact and works at any position, so --version wins even when --help stands
        // before it.
        foreach (var a in args) if (a == "--version") return true;
        return false;
    }

    /// <summary>True when the arguments ask for help or the version rather than the game.</summary>
    public static bool IsInformational(IReadOnlyList<string> args)
    {
        // Catching these here keeps help requests away from TryParse, which only reads values and
        // prints nothing.
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return true;
        return false;
    }
}
