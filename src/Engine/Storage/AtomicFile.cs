using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Whole-file writes that never leave half a file behind: the bytes go to a temporary file in
/// the same folder, are flushed to disk, and the temporary file is renamed over the target;
/// then the folder itself is flushed, so the rename survives a power cut too. A crash leaves
/// either the old file or the new one (and perhaps a temporary file, which
/// <see cref="RemoveLeftovers"/> clears at the next start).
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8 = new(false);
    static long counter;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Interlocked.Increment(ref counter)}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Deletes the temporary files that writes of processes no longer running left in
    /// <paramref name="folder"/> (a write killed before its rename). Call it at start, before this
    /// process writes anything there: a temporary file of another running copy of the game is kept.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(folder, ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in candidates)
        {
            if (!TryOwner(Path.GetFileName(file), out int pid)) continue;
            if (pid != Environment.ProcessId && IsRunning(pid)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    // ".<name>.<pid>.<n>.tmp": the writer's process id is the second number from the end.
    static bool TryOwner(string name, out int pid)
    {
        pid = 0;
        var parts = name.Split('.');
        return parts.Length >= 5 && parts[^1] == "tmp" && long.TryParse(parts[^2], out _) && int.TryParse(parts[^3], out pid);
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // A rename lives in the folder's entry list: until the folder is on disk, a power cut can bring the old file back.
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;   // NTFS journals the rename itself
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc")]
    static extern int close(int fd);
}
