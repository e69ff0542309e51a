/*
 * Changes the static screen, quality and time settings around a real window and checks its size,
 * pace and screenshots after further frames. Such settings outlive a test, so WindowPacingTests
 * resets vertical sync and the frame cap in Dispose. The pace rule is also tested without a window
 * through FrameRateLimit. WindowScreenshotKeyTests takes a screenshot with and without a folder to
 * put it in.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

/// <summary>The window follows the player's size, mode and pacing choices.</summary>
[Trait("Category", "Window")]
public class WindowPacingTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test and disposes it afterwards, also when the test fails.
    /// </summary>
    public void Dispose()
    {
        QualitySettings.VSync = true;
        QualitySettings.MaxFrameRate = 0;
    }

    [Fact]
    public void A_size_asked_for_is_the_window_s_size_from_the_next_frame()
    {
        TestDisplay.Ensure();
        using var host = WindowHost.Open(new WindowOptions { Width = 320, Height = 180, Title = "size test" });
        host.Frame();
        Assert.Equal(FullScreenMode.Windowed, Screen.Mode);
        Screen.SetResolution(400, 240, FullScreenMode.Windowed);
        // Two frames run before the size is read, so the test does not pin which of them applied
        // it.
        host.Frame();
        host.Frame();
        Assert.Equal((400, 240), (Screen.Width, Screen.Height));
        Assert.False(Screen.FullScreen);
    }

    [Fact]
    public void The_frame_cap_holds_the_window_back_whatever_the_game_asks_for()
    {
        TestDisplay.Ensure();
        using var host = WindowHost.Open(new WindowOptions { Width = 160, Height = 90, Title = "pacing test" });
        Time.TargetFrameRate = 600;   // what the play scene asks for: not a pace
        QualitySettings.VSync = false;
        QualitySettings.MaxFrameRate = 20;
        // The host is given a frame after a change of settings before FrameRateHeldTo is read.
        host.Frame();
        Assert.Equal(20, host.FrameRateHeldTo);
        var watch = Stopwatch.StartNew();
        host.Run(30);
        // Thirty frames at twenty a second cannot take less than a second and a half; a slow machine only takes longer.
        Assert.True(watch.Elapsed.TotalSeconds >= 1.35, $"30 frames took {watch.Elapsed.TotalSeconds:0.00} s");

        QualitySettings.MaxFrameRate = 0;
        host.Frame();
        Assert.Equal(0, host.FrameRateHeldTo);   // no cap and no vertical sync: nothing holds it
        QualitySettings.VSync = true;
        host.Frame();
        // Only a lower bound, because the display's refresh rate depends on the machine.
        Assert.True(host.FrameRateHeldTo >= 120, $"vertical sync's backstop is {host.FrameRateHeldTo}");
    }

    /// <summary>
    /// A cap of 0 means none is set. At 60 Hz doubling and the minimum both give 120; at 144 Hz
    /// doubling alone gives 288.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 60, 120)]     // vertical sync: a backstop of twice the display rate, at least 120
    [InlineData(true, 0, 144, 288)]
    [InlineData(true, 45, 60, 45)]     // the player's cap wins
    [InlineData(false, 0, 60, 0)]
    [InlineData(false, 90, 60, 90)]
    public void The_pace_is_the_cap_else_vertical_sync_s_backstop(bool vsync, int cap, int refresh, int expected) =>
        Assert.Equal(expected, WindowHost.FrameRateLimit(vsync, cap, refresh));
}

[Trait("Category", "Window")]
public class WindowScreenshotKeyTests
{
    [Fact]
    public void The_screenshot_key_writes_a_png_named_by_the_time_into_the_screenshot_folder()
    {
        TestDisplay.Ensure();
        // Neither the unique parent nor the Screenshots folder exists yet, so taking a picture has
        // to create both.
        var folder = Path.Combine(Path.GetTempPath(), "pp-shots-" + Guid.NewGuid().ToString("N"), "Screenshots");
        try
        {
            using (var host = WindowHost.Open(new WindowOptions { Width = 160, Height = 90, Title = "shot test", ScreenshotFolder = folder }))
            {
                host.Frame();
                // The path is known at once, but a frame has to pass before LastScreenshot is
                // compared with it.
                var path = host.TakeScreenshot();
                host.Frame();
                Assert.Equal(path, host.LastScreenshot);
            }
            var files = Directory.GetFiles(folder, "Screenshot *.png");
            Assert.Single(files);
            Assert.Equal(0x89, File.ReadAllBytes(files[0])[0]);   // a PNG's signature
        }
        finally
        {
            // Removes the unique parent, not just the inner folder. The existence check keeps a
            // failure before its creation from being hidden by a second exception.
            var root = Path.GetDirectoryName(folder)!;
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Without_a_screenshot_folder_the_key_does_nothing()
    {
        TestDisplay.Ensure();
        using var host = WindowHost.Open(new WindowOptions { Width = 160, Height = 90, Title = "shot test" });
        // A null path tells the caller that no screenshot was requested.
        Assert.Null(host.TakeScreenshot());
    }
}
