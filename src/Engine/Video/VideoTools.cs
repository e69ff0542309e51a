namespace Engine;

/// <summary>
/// Finds the ffmpeg and ffprobe programs once. Without them no video plays and every player
/// reports "ffmpeg not found".
/// </summary>
internal static class VideoTools
{
    public const string NotFoundMessage = "ffmpeg not found: install the ffmpeg package (ffmpeg and ffprobe) to play videos";

    static readonly object gate = new();
    static bool detected;
    static string? ffmpeg, ffprobe;
    static string? searchPath;

    public static bool Available
    {
        get { Detect(); return ffmpeg != null && ffprobe != null; }
    }

    public static string FfmpegPath { get { Detect(); return ffmpeg ?? "ffmpeg"; } }
    public static string FfprobePath { get { Detect(); return ffprobe ?? "ffprobe"; } }

    /// <summary>Looks in these folders (separated like PATH) instead of PATH, and detects again; null goes back to PATH.</summary>
    internal static void UseSearchPath(string? folders)
    {
        lock (gate) { searchPath = folders; detected = false; }
    }

    static void Detect()
    {
        lock (gate)
        {
            if (detected) return;
            detected = true;
            var folders = searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "";
            ffmpeg = Find("ffmpeg", folders);
            ffprobe = Find("ffprobe", folders);
            if (ffmpeg == null || ffprobe == null) Log.Warning(NotFoundMessage);
        }
    }

    static string? Find(string program, string folders)
    {
        if (OperatingSystem.IsWindows()) program += ".exe";
        foreach (var folder in folders.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate;
            try { candidate = Path.Combine(folder, program); }
            catch (ArgumentException) { continue; }
            if (!File.Exists(candidate)) continue;
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) == 0) continue;
            return candidate;
        }
        return null;
    }
}
