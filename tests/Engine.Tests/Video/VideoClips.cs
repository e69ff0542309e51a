using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>
/// Short files the video tests play, made once with ffmpeg in a temporary folder: a 1.2 s
/// 160×90 clip at 25 frames a second, random bytes named like a video, and a sound-only file.
/// </summary>
public sealed class VideoClips : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "video-tests-" + Guid.NewGuid().ToString("N"));
    public string Clip => Path.Combine(Folder, "clip.mp4");
    public string Corrupt => Path.Combine(Folder, "corrupt.mp4");
    public string SoundOnly => Path.Combine(Folder, "sound.m4a");
    public string Missing => Path.Combine(Folder, "missing.mp4");

    /// <summary>Null when the clips were made; otherwise why not.</summary>
    public string? Problem { get; }

    public VideoClips()
    {
        Directory.CreateDirectory(Folder);
        var random = new Random(7);
        var junk = new byte[20000];
        random.NextBytes(junk);
        File.WriteAllBytes(Corrupt, junk);
        Problem = Make("-f", "lavfi", "-i", "testsrc=size=160x90:rate=25", "-t", "1.2", "-pix_fmt", "yuv420p", Clip)
               ?? Make("-f", "lavfi", "-i", "sine=frequency=440:duration=1", SoundOnly);
    }

    /// <summary>Fails the test when ffmpeg is missing, saying what to do about it.</summary>
    public void RequireFfmpeg()
    {
        if (Problem != null) Assert.Fail($"These tests need ffmpeg: install the ffmpeg package (apt-get install ffmpeg). {Problem}");
    }

    static string? Make(params string[] args)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-y", "-nostdin" }) start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var errors = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(); return "ffmpeg did not finish making a test clip."; }
            return p.ExitCode == 0 ? null : $"ffmpeg failed making a test clip: {errors.Result.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"ffmpeg could not be started ({e.Message}).";
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
