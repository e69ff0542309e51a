using System.CommandLine;
using System.Globalization;

namespace App;

/// <summary>What the command line asked for, checked: every value here is usable as it is.</summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder given with --data-dir, or null for the usual one (see <see cref="DataFolder"/>).</summary>
    public string? DataDirectory { get; init; }
    /// <summary>Another product server to talk to instead of the built-in one.</summary>
    public Uri? Server { get; init; }
    /// <summary>The page the internet check fetches instead of the usual one.</summary>
    public Uri? Probe { get; init; }
    /// <summary>No product server at all.</summary>
    public bool Offline { get; init; }
    public bool Headless { get; init; }
    /// <summary>Run this many frames, then exit with 0; null runs until quit.</summary>
    public int? Frames { get; init; }
    /// <summary>Scene to open instead of the first one.</summary>
    public string? Scene { get; init; }
    /// <summary>A PNG of the last frame goes here (window only).</summary>
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>True when --width or --height was given; otherwise a portrait project opens 720×1280.</summary>
    public bool SizeGiven { get; init; }
    public bool FullScreen { get; init; }
    /// <summary>On-screen touch controls, worked with the mouse.</summary>
    public bool Touch { get; init; }
    /// <summary>F2 starts the shift at once and F3 finishes the running job, for trying the flow.</summary>
    public bool DebugKeys { get; init; }
    /// <summary>The autopilot plays the shift, through the same controls a player uses.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Write the game's icon as a PNG here and exit, starting nothing.</summary>
    public string? IconPath { get; init; }
    /// <summary>Store platform to present as, overriding the settings asset.</summary>
    public string? Platform { get; init; }
    /// <summary>The built-in server's region answer (true: inside the EEA); null leaves it to the demo data.</summary>
    public bool? RegionInEea { get; init; }
    /// <summary>The test ad network fills nothing.</summary>
    public bool AdsFail { get; init; }
    /// <summary>Keys pressed at set frames over the real input (--keys).</summary>
    public KeyScript? Keys { get; init; }
    /// <summary>Every frame a sixtieth of a second of game time (--steady-clock).</summary>
    public bool SteadyClock { get; init; }

    /// <summary>Where saves, preferences, caches and the log live: --data-dir, else the XDG data folder.</summary>
    public string DataFolder => Path.GetFullPath(DataDirectory ?? DefaultDataFolder());

    public static string DefaultDataFolder() => Engine.Application.DefaultDataFolder(Program.ProductName);

    /// <summary>Reads the arguments; false with a message naming the bad option when something does not fit.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        var cli = new LaunchCommand();
        var result = cli.Root.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }

        error = "";
        var o = new LaunchOptions
        {
            DataDirectory = result.GetValue(cli.DataDir),
            Offline = result.GetValue(cli.Offline),
            Headless = result.GetValue(cli.Headless),
            Scene = result.GetValue(cli.Scene),
            ScreenshotPath = result.GetValue(cli.Screenshot),
            FullScreen = result.GetValue(cli.FullScreen),
            Touch = result.GetValue(cli.Touch),
            DebugKeys = result.GetValue(cli.DebugKeys),
            Autopilot = result.GetValue(cli.Autopilot),
            Platform = result.GetValue(cli.Platform),
            IconPath = result.GetValue(cli.WriteIcon),
            AdsFail = result.GetValue(cli.AdsFail),
            SteadyClock = result.GetValue(cli.SteadyClock),
        };

        if (o.DataDirectory is { } dir && (dir.Trim().Length == 0 || dir.IndexOfAny(Path.GetInvalidPathChars()) >= 0))
            return Fail("--data-dir needs a folder path.", out error);

        if (result.GetValue(cli.Server) is { } server)
        {
            if (!Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return Fail($"--server needs an http or https address, not '{server}'.", out error);
            o = o with { Server = uri };
        }
        if (o.Server != null && o.Offline) return Fail("--server and --offline contradict each other: pick one.", out error);
        if (result.GetValue(cli.Probe) is { } probe)
        {
            if (!Uri.TryCreate(probe, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
                return Fail($"--probe needs an http or https address, not '{probe}'.", out error);
            if (o.Offline) return Fail("--probe and --offline contradict each other: offline reaches nothing.", out error);
            o = o with { Probe = uri };
        }

        if (result.GetValue(cli.Frames) is { } frames)
        {
            if (!TryPositive(frames, 1, int.MaxValue, out int n)) return Fail($"--frames needs a whole number of at least 1, not '{frames}'.", out error);
            o = o with { Frames = n };
        }
        if (result.GetValue(cli.Width) is { } width)
        {
            if (!TryPositive(width, 64, 16384, out int w)) return Fail($"--width needs a whole number of pixels from 64 to 16384, not '{width}'.", out error);
            o = o with { Width = w, SizeGiven = true };
        }
        if (result.GetValue(cli.Height) is { } height)
        {
            if (!TryPositive(height, 64, 16384, out int h)) return Fail($"--height needs a whole number of pixels from 64 to 16384, not '{height}'.", out error);
            o = o with { Height = h, SizeGiven = true };
        }

        if (o.IconPath is { } icon && icon.Trim().Length == 0) return Fail("--write-icon needs a file path.", out error);
        if (o.Scene is { } scene && scene.Trim().Length == 0) return Fail("--scene needs a scene name.", out error);
        if (o.Platform is { } platform)
        {
            if (!Enum.TryParse<Brenvale.Shared.Platforms>(platform.Trim(), true, out var store) || !Enum.IsDefined(store) || int.TryParse(platform, out _))
                return Fail($"--platform needs one of Google, Apple, Amazon, UDP, not '{platform}'.", out error);
            o = o with { Platform = store.ToString() };
        }
        if (result.GetValue(cli.Region) is { } region)
        {
            bool eea = string.Equals(region.Trim(), "eea", StringComparison.OrdinalIgnoreCase);
            if (!eea && !string.Equals(region.Trim(), "outside", StringComparison.OrdinalIgnoreCase))
                return Fail($"--region needs eea or outside, not '{region}'.", out error);
            if (o.Server != null || o.Offline)
                return Fail("--region sets the built-in server's answer: with --server the server's own --region decides, and offline asks no one.", out error);
            o = o with { RegionInEea = eea };
        }
        if (result.GetValue(cli.Keys) is { } keys)
        {
            if (!KeyScript.TryParse(keys, out var script, out var keysError)) return Fail(keysError, out error);
            o = o with { Keys = script };
        }
        if (o.ScreenshotPath is { } shot)
        {
            if (shot.Trim().Length == 0) return Fail("--screenshot needs a file path.", out error);
            if (o.Headless) return Fail("--screenshot needs the window: it cannot be used with --headless.", out error);
        }

        options = o;
        return true;
    }

    /// <summary>Parses or throws <see cref="ArgumentException"/> with the same message TryParse gives.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args) =>
        TryParse(args, out var options, out var error) ? options : throw new ArgumentException(error);

    static bool TryPositive(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
