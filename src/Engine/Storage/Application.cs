using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Facts about the running game and the few things it asks of the desktop: where its data
/// lives, quitting, and opening web links in the user's browser.
/// </summary>
public static class Application
{
    static readonly object gate = new();
    static string? dataPathOverride;
    static string? dataPath;

    /// <summary>
    /// The folder for saves, preferences, caches and the log: <see cref="DefaultDataFolder"/> for
    /// <see cref="ProductName"/>. Setting it (--data-dir) replaces that; null goes back to the
    /// default. The folder is created the first time it is asked for, and the temporary files of
    /// writes that a crash interrupted are removed from it then.
    /// </summary>
    [AllowNull]
    public static string PersistentDataPath
    {
        get
        {
            lock (gate)
            {
                if (dataPath != null) return dataPath;
                var path = dataPathOverride ?? DefaultDataFolder(ProductName);
                Directory.CreateDirectory(path);
                // Before anything of this run writes there: what killed writes of earlier runs left goes.
                int removed = AtomicFile.RemoveLeftovers(path);
                if (removed > 0) Log.Info($"Removed {removed} temporary files that interrupted writes left in {path}.");
                return dataPath = path;
            }
        }
        set
        {
            lock (gate)
            {
                dataPathOverride = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
                dataPath = null;
            }
        }
    }

    /// <summary>
    /// Where a product keeps its data unless told otherwise: $XDG_DATA_HOME/&lt;name&gt;, or
    /// ~/.local/share/&lt;name&gt;, the name being the product's without spaces.
    /// </summary>
    public static string DefaultDataFolder(string productName)
    {
        var folder = string.Concat(productName.Where(c => c != ' ' && Array.IndexOf(Path.GetInvalidFileNameChars(), c) < 0));
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folder);
    }

    /// <summary>The game's name as players see it (window title, dialogs); the application sets it at start.</summary>
    public static string ProductName
    {
        get => productName;
        set
        {
            lock (gate)
            {
                productName = string.IsNullOrWhiteSpace(value) ? DefaultProductName : value.Trim();
                dataPath = null;
            }
        }
    }
    const string DefaultProductName = "Game";
    static string productName = DefaultProductName;

    public static string Version { get; set; } = "1.0";

    public static RuntimePlatform Platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Always false: the game never runs inside an editor.</summary>
    public static bool IsEditor => false;

    /// <summary>False on the desktop builds (true only if <see cref="Platform"/> is set to a phone).</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Frames per second the host paces to; -1 for as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => Time.TargetFrameRate;
        set => Time.TargetFrameRate = value;
    }

    /// <summary>Whether the network is thought to be there; the game's own probe and --offline set it.</summary>
    public static bool InternetReachable { get; set; } = true;

    /// <summary>Whether the game's window has the keyboard focus; the window host keeps it.</summary>
    public static bool Focused { get; set; } = true;

    // Quitting

    /// <summary>Raised by <see cref="Quit"/>; the hosts stop their loop on it.</summary>
    public static event Action? QuitRequested;

    /// <summary>Set once <see cref="Quit"/> was called.</summary>
    public static bool IsQuitting { get; private set; }

    public static void Quit()
    {
        IsQuitting = true;
        try { QuitRequested?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Clears the quit flag (a new host in the same process).</summary>
    public static void ResetQuit()
    {
        IsQuitting = false;
        Volatile.Write(ref quitAsked, 0);
    }

    static int quitAsked;

    /// <summary>
    /// Asks for <see cref="Quit"/> from any thread (a signal handler): the hosts call it on the
    /// main thread before their next frame, so everything that saves at quit runs where it always
    /// does. False when a quit was asked for already.
    /// </summary>
    public static bool RequestQuit() => Interlocked.Exchange(ref quitAsked, 1) == 0;

    /// <summary>True once after <see cref="RequestQuit"/>; the hosts take the request with it.</summary>
    public static bool TakeQuitRequest() => Interlocked.CompareExchange(ref quitAsked, 2, 1) == 1;

    // Links

    /// <summary>Where <see cref="OpenUrl"/> hands an accepted link; tests record it instead of starting a browser. Null: the desktop's opener.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// Opens an http or https link with the desktop's link handler (xdg-open on Linux), never
    /// through a shell. Any other link (file:, javascript:, a relative path) is refused and
    /// logged. True when the link was handed on.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebLink(url, out var uri))
        {
            Log.Warning($"Refused to open the link '{Shorten(url)}': only http and https links are opened.");
            return false;
        }
        var link = uri!.AbsoluteUri;
        var opener = UrlOpener;
        if (opener != null)
        {
            opener(link);
            return true;
        }
        return Launch(link);
    }

    internal static bool IsWebLink(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (char c in url) if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Raised on the main thread, at the start of a frame, when a link could not be opened: the
    /// text says why and names what is missing, for the player to read.
    /// </summary>
    public static event Action<string>? LinkFailed;

    /// <summary>The program that opens links (xdg-open on Linux); a path puts another in its place.</summary>
    public static string LinkProgram { get; set; } = DefaultLinkProgram;

    static string DefaultLinkProgram => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    static readonly ConcurrentQueue<string> linkFailures = new();

    /// <summary>The watch on the last opener started: it ends once the opener has, with its failure (if any) queued for the next frame.</summary>
    public static Task LastLinkCheck { get; private set; } = Task.CompletedTask;

    static bool Launch(string link)
    {
        string program = LinkProgram;
        // The opener's own chatter stays off the game's terminal; its exit code says what happened.
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(link);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or ExternalException)
        {
            Log.Error($"Couldn't open the link '{Shorten(link)}' with {program}: {e.Message}");
            FailLink(OperatingSystem.IsLinux() && Path.GetFileName(program) == "xdg-open"
                ? "The link could not be opened: xdg-open is missing. Install the xdg-utils package to open links from the game."
                : $"The link could not be opened: {Path.GetFileName(program)} is missing.");
            return false;
        }
        if (process == null) return false;
        LastLinkCheck = Watch(process, program, link);
        return true;
    }

    static async Task Watch(Process process, string program, string link)
    {
        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().ConfigureAwait(false);
            await output.ConfigureAwait(false);
            string said = (await errors.ConfigureAwait(false)).Trim();
            int code = process.ExitCode;
            if (code == 0) return;
            Log.Error($"Couldn't open the link '{Shorten(link)}': {Path.GetFileName(program)} ended with code {code}{(said.Length > 0 ? ": " + Shorten(said) : "")}");
            // xdg-open's codes: 3 is "no program to open it with", 4 "the program failed".
            FailLink(code == 3
                ? "The link could not be opened: no web browser is set up to open it. Install one, or set a default browser for web links."
                : $"The link could not be opened: the web browser did not start ({Path.GetFileName(program)} ended with code {code}).");
        }
    }

    static void FailLink(string message) => linkFailures.Enqueue(message);

    /// <summary>Hands the failures the openers reported since the last frame to <see cref="LinkFailed"/>; the runtime calls it each frame.</summary>
    internal static void DeliverLinkFailures()
    {
        while (linkFailures.TryDequeue(out var message))
        {
            try { LinkFailed?.Invoke(message); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    // A link may come from a server: escaped and cut like any outside text.
    static string Shorten(string? text) => LogText.Outside(text, 200);
}
