using System.Diagnostics;
using Engine;

namespace Engine.Tests.Logging;

/// <summary>Runs only where a small file system can be mounted (root on Linux); elsewhere it is skipped and says why.</summary>
public sealed class SmallFileSystemFactAttribute : FactAttribute
{
    public SmallFileSystemFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "a small tmpfs needs Linux";
        else if (Environment.UserName != "root") Skip = "mounting a small tmpfs needs root";
    }
}

/// <summary>A 64 KB tmpfs, unmounted at the end.</summary>
public sealed class SmallFileSystem : IDisposable
{
    public SmallFileSystem()
    {
        Path = Directory.CreateTempSubdirectory("pp-full-").FullName;
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Path))
            throw new InvalidOperationException($"mount of a tmpfs on {Path} failed although running as root");
    }

    public string Path { get; }

    /// <summary>Fills the file system but for a few bytes with a file that <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    static bool Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, true);
    }
}

public class LogFullDiskTests
{
    [SmallFileSystemFact]
    public void On_a_full_disk_the_log_loses_lines_but_never_throws_and_writes_again_once_there_is_room()
    {
        using var disk = new SmallFileSystem();
        using var capture = Log.Capture();
        Log.OpenFile(disk.Path);
        try
        {
            Log.Info("before the disk filled");
            disk.Fill();
            var line = new string('x', 200);
            for (int i = 0; i < 2000; i++) Log.Write((LogLevel)(i % 3), $"line {i} {line}");   // 400 KB for a full 64 KB disk
            Assert.Equal(2001, capture.Entries.Count);   // the game's own captures still get every line

            disk.Free();
            Log.Warning("after the room came back");
        }
        finally { Log.CloseFile(); }

        var text = File.ReadAllText(Path.Combine(disk.Path, "Player.log"));
        Assert.Contains("before the disk filled", text);
        Assert.Contains("Warning: after the room came back", text);
    }
}
