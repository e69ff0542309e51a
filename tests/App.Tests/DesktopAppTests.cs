/*
 * Starts the built game with the options a desktop player would use and checks what it prints,
 * logs and draws. The help, version and icon tests expect the program to do that one job and exit
 * with 0. The last test works the other way round: it writes a preferences file first, then checks
 * that the window, the log and the screenshot follow it. Runs that leave files use a temporary
 * folder named afresh for each test, and Dispose removes it.
 */
using Raylib_cs;

namespace App.Tests;

/// <summary>What a desktop player sees of the program itself: its help, its version, its settings kept between runs, its screenshots.</summary>
public class DesktopAppTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-desk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Help_lists_every_option_with_its_default()
    {
        var r = AppProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        // Only lines that begin with "--" after their indent count as options, so headings and
        // wrapped text are left out.
        var options = r.Output.Split('\n').Where(l => l.TrimStart().StartsWith("--", StringComparison.Ordinal)).ToList();
        foreach (var name in new[] { "--data-dir", "--server", "--probe", "--offline", "--headless", "--frames", "--scene", "--screenshot",
                                     "--width", "--height", "--fullscreen", "--touch", "--debug-keys", "--platform", "--version" })
            Assert.Contains(options, l => l.TrimStart().StartsWith(name, StringComparison.Ordinal));
        // Goes over every option line printed, so an option missing from the names above must
        // still state its default; --version has none to state.
        foreach (var line in options.Where(l => !l.TrimStart().StartsWith("--version", StringComparison.Ordinal)))
            Assert.True(line.Contains("default", StringComparison.Ordinal), $"no default in: {line.Trim()}");
    }

    [Fact]
    public void Version_prints_the_version_the_game_runs_as()
    {
        var v = AppProcess.Run(new[] { "--version" });
        Assert.Equal(0, v.ExitCode);
        var line = v.Output.Trim();
        // Output is stdout followed by stderr, so the anchors also fail the test if anything is
        // printed besides the version. "Police Patrol 1.2.3" passes, "Police Patrol 1.2" does not.
        Assert.Matches(@"^Police Patrol \d+\.\d+\.\d+$", line);

        var r = AppProcess.Run(new[] { "--headless", "--frames", "2", "--offline", "--data-dir", folder });
        Assert.True(r.ExitCode == 0, r.Output);
        // Reuses the line printed by the first run, so the log and --version must agree whatever
        // the number is.
        Assert.Contains(line + " starting", File.ReadAllText(Path.Combine(folder, "Player.log")));
    }

    [Fact]
    public void Write_icon_draws_the_desktop_icon_as_a_png_and_starts_nothing()
    {
        // Neither the data folder nor "icons" exists yet: the game has to create the path itself.
        var icon = Path.Combine(folder, "icons", "police-patrol.png");
        var r = AppProcess.Run(new[] { "--write-icon", icon, "--data-dir", folder });
        Assert.True(r.ExitCode == 0, r.Output);
        var bytes = File.ReadAllBytes(icon);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // A PNG has 8 signature bytes, then a 4-byte length and the 4 letters IHDR, which puts the
        // big-endian width at byte 16.
        Assert.Equal(256, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));   // the header's width
        Assert.False(File.Exists(Path.Combine(folder, "Player.log")), "the game itself did not start");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void The_window_opens_at_the_size_and_with_the_pacing_and_quality_kept_from_last_time()
    {
        // The preferences must be in place before the game starts, and WriteAllText does not
        // create folders.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), """
            { "ints": { "Display.Width": 960, "Display.Height": 540, "Display.FrameCap": 30, "Display.Quality": 0 }, "floats": {}, "strings": {} }
            """);
        var shot = Path.Combine(folder, "last.png");
        // No size is passed on the command line, so 960x540 can only come from the preferences;
        // the virtual screen stays at 1280x720, which has room for it.
        var r = AppProcess.Run(new[] { "--frames", "30", "--offline", "--screenshot", shot, "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllText(Path.Combine(folder, "Player.log"));
        // Quality 0 is logged as Low; vertical sync is not in the preferences, so "on" is the
        // value used when none is stored.
        Assert.Contains("Settings: windowed 960x540, vertical sync on, frame cap 30 fps, quality Low.", log);
        var image = Raylib.LoadImage(shot);
        try { Assert.Equal((960, 540), (image.Width, image.Height)); }
        finally { Raylib.UnloadImage(image); }
    }
}
