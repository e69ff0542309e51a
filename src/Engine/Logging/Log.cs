using System.Text;

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log: level and text.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log: standard output, "Player.log" in the data folder once it is opened,
/// and any number of captures (tests read what the game said).
/// </summary>
public static class Log
{
    static readonly object gate = new();
    static StreamWriter? file;
    static int lostLines;
    static readonly List<LogCapture> captures = new();

    /// <summary>Off in tests that only want captures; on for the game.</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    /// <summary>Writes one line; never throws into its caller (a full disk or a closed output only loses lines).</summary>
    public static void Write(LogLevel level, object? message)
    {
        string text;
        try { text = message?.ToString() ?? "Null"; }
        catch (Exception e) { text = $"(a {message!.GetType().Name} that cannot describe itself: {e.Message})"; }
        lock (gate)
        {
            if (ToConsole)
            {
                try
                {
                    var stream = level == LogLevel.Info ? Console.Out : Console.Error;
                    stream.WriteLine(level == LogLevel.Info ? text : $"{level}: {text}");
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            if (file != null) WriteToFile(level, text);
            for (int i = 0; i < captures.Count; i++) captures[i].Add(new LogEntry(level, text));
        }
    }

    static void WriteToFile(LogLevel level, string text)
    {
        try
        {
            file!.Write(DateTime.Now.ToString("HH:mm:ss.fff "));
            file.Write(level == LogLevel.Info ? "" : level + ": ");
            file.WriteLine(text);
            file.Flush();
            lostLines = 0;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // The disk is full (or gone): say so once on the console and keep the game running.
            // What did not fit stays unwritten; the file takes new lines once there is room again.
            if (lostLines++ == 0)
            {
                try { Console.Error.WriteLine($"Error: the log file {FilePath} cannot be written ({e.Message}); lines are lost until there is room."); }
                catch (Exception) { }
            }
            Reopen();
        }
    }

    // A writer whose flush failed still holds the unwritten bytes and would retry them forever.
    static void Reopen()
    {
        try { file?.Dispose(); } catch (Exception) { }
        file = null;
        if (FilePath == null) return;
        try { file = new StreamWriter(new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Starts writing "Player.log" in the given folder (the previous run's log is replaced).</summary>
    public static void OpenFile(string folder)
    {
        lock (gate)
        {
            try { file?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            lostLines = 0;
            Directory.CreateDirectory(folder);
            FilePath = Path.Combine(folder, "Player.log");
            file = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            try { file?.Dispose(); } catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            file = null;
            FilePath = null;
        }
    }

    /// <summary>Records every line written until disposed.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (gate) captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (gate) captures.Remove(c);
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public bool Contains(string text, LogLevel? level = null)
    {
        lock (entries)
            foreach (var e in entries)
                if (e.Text.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level)) return true;
        return false;
    }

    public int Count(string text)
    {
        int n = 0;
        lock (entries)
            foreach (var e in entries)
                if (e.Text.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    internal void Add(LogEntry e) { lock (entries) entries.Add(e); }

    public void Dispose() => Log.Release(this);
}
