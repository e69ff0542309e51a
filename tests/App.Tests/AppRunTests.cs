/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its printed
 * output, its Player.log and its screenshot. Every test hands the game a temporary folder of its
 * own through --data-dir; xUnit makes a new instance for each test case, so no case sees another's
 * files. Tests that only need the outcome use AppProcess.Run, which waits for the exit. The
 * save-file test uses AppProcess.Start, because it has to watch the log and signal the game while
 * it runs.
 */
using Raylib_cs;

namespace App.Tests;

public class AppRunTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, so a run that ended before making one
        // needs this check.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Headless_runs_its_frames_and_writes_the_log_in_the_data_folder()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--offline", "--data-dir", folder });
        // Passing the output as the message makes a failed run show what the game printed, not
        // just the wrong code.
        Assert.True(r.ExitCode == 0, r.Output);
        var log = File.ReadAllText(Path.Combine(folder, "Player.log"));
        Assert.Contains($"data folder {folder}", log);
        Assert.Contains("stopping after 5 frames", log);
    }

    [UnixFact]   // ended with SIGTERM
    public void A_folder_in_place_of_the_save_file_still_reaches_the_main_menu()
    {
        // A directory with the save file's name makes writing that file fail whatever the user's
        // rights; it also creates the data folder itself.
        Directory.CreateDirectory(Path.Combine(folder, "SavedGame.json"));
        var logFile = Path.Combine(folder, "Player.log");
        // No frame count is given, so the game runs until it is signalled; if an assertion throws
        // first, the using kills it before Dispose deletes the folder.
        using var game = AppProcess.Start(new[] { "--data-dir", folder });
        // However slow the machine: the menu is there once it asks for its banner. (Its analytics
        // line is no marker: the analytics start 3 s after the ads and may come after the menu.)
        Assert.True(SpinWait.SpinUntil(() => StopSignalTests.ReadShared(logFile).Contains("Show Banner Called ----------> Placement Name : MainMenu"), TimeSpan.FromSeconds(90)),
            "no main menu: " + StopSignalTests.ReadShared(logFile));
        StopSignalTests.Stop(game);
        var r = game.WaitForExit();
        Assert.True(r.ExitCode == 0, r.Output);
        var log = StopSignalTests.ReadShared(logFile);
        Assert.Contains("Progress couldn't be saved to", log);
        Assert.Contains("Police Patrol stopping after", log);
    }

    [Fact]
    public void A_bad_value_exits_with_2_and_says_which()
    {
        // Without --headless, a machine with no display must still give 2 for the bad value, not
        // the 1 of a missing display.
        var r = AppProcess.Run(new[] { "--frames", "lots", "--data-dir", folder });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--frames needs a whole number", r.Output);
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_and_lists_the_scenes()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", folder });
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("There is no scene called 'Nowhere'", r.Output);
        // Demo is not among the arguments, so it can only come from the printed list.
        Assert.Contains("Demo", r.Output);
    }

    [Theory]
    [InlineData("", "No display to open the game window on")]
    [InlineData(":87", "The display :87 does not answer")] // a display nobody serves: the window library would crash on it
    public void Without_a_display_the_window_fails_with_a_clear_message(string display, string message)
    {
        // With xvfb left false no virtual screen hides the missing display; "" also removes
        // WAYLAND_DISPLAY.
        var r = AppProcess.Run(new[] { "--frames", "1", "--data-dir", folder }, display: display);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains(message, r.Output);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void The_window_draws_the_demo_and_writes_the_last_frame()
    {
        var shot = Path.Combine(folder, "last frame.png");
        var r = AppProcess.Run(new[] { "--frames", "60", "--screenshot", shot, "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(shot), r.Output);

        var image = Raylib.LoadImage(shot);
        try
        {
            // No --width or --height is passed, so the virtual screen falls back to the same
            // 1280x720.
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Packs a colour into one int so the set counts distinct ones: 255, 128, 0
                    // becomes 0xFF8000. A flat fill would leave a single entry.
                    colours.Add(c.R << 16 | c.G << 8 | c.B);
                }
            Assert.True(colours.Count > 50, $"a drawn scene, not a flat fill ({colours.Count} colours)");
        }
        finally
        {
            // The image's pixels are native memory the garbage collector does not free, so they
            // are released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
