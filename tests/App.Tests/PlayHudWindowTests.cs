using Raylib_cs;

namespace App.Tests;

/// <summary>The play HUD in a real wide and tall window: the map draws the town and the coin panel its badge.</summary>
public class PlayHudWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-hud-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    // Where the minimap and the coin panel stand in each window, in pixels (from the HUD's layout).
    [Theory]
    [Trait("Category", "Window")]
    [InlineData(1280, 720, 950, 160, 1136, 346, 970, 26, 1020, 90)]
    [InlineData(720, 1280, 504, 250, 690, 436, 410, 26, 460, 90)]
    public void Past_the_brief_the_map_shows_the_town_and_the_coins_carry_their_badge(int width, int height,
        int mapLeft, int mapTop, int mapRight, int mapBottom, int cashLeft, int cashTop, int cashRight, int cashBottom)
    {
        var shot = Path.Combine(folder, "hud.png");
        var enter = string.Join(' ', Enumerable.Range(2, 15).Select(i => $"{i * 10}:Return"));
        var r = AppProcess.Run(new[] { "--scene", "GamePlay", "--frames", "200", "--keys", enter, "--width", width.ToString(), "--height", height.ToString(),
            "--screenshot", shot, "--offline", "--data-dir", folder }, xvfb: true);
        Assert.True(r.ExitCode == 0, r.Output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            // The map: streets, roofs and the park's green in many colours, not a dark square.
            var colours = new HashSet<int>();
            int green = 0, samples = 0;
            for (int y = mapTop; y < mapBottom; y += 4)
                for (int x = mapLeft; x < mapRight; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples++;
                    colours.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
                    if (c.G > c.R + 30 && c.G > c.B + 30) green++;
                }
            Assert.True(colours.Count > 25, $"{colours.Count} colours on the map");
            Assert.True(green > samples / 50, $"{green} of {samples} map points are the park's green");

            // The coin panel's gold badge.
            int gold = 0;
            for (int y = cashTop; y < cashBottom; y += 2)
                for (int x = cashLeft; x < cashRight; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G > 150 && c.B < 110) gold++;
                }
            Assert.True(gold > 60, $"{gold} gold points where the coin badge stands");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
