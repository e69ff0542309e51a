/*
 * Renders each gallery view in a real window and counts how many pixels differ from a view that
 * draws nothing. Shot opens a window, lets the view settle, saves a screenshot and reads it back
 * as an array of pixels. The test takes the empty stage first and then compares each other view
 * with it. The screenshots go to a temporary folder that Dispose deletes unless KEEP_RENDER_SHOTS
 * is set.
 */
using Content.Gallery;
using Engine;
using Engine.Hosting;
using Raylib_cs;
using Views = Engine.UI.Gallery;

namespace Content.Tests.Gallery;

/// <summary>Each view of the gallery in a real window: one screenshot per view, compared with the empty stage.</summary>
[Trait("Category", "Window")]
public class GalleryWindowTests : IDisposable
{
    const int W = 640, H = 360;
    const string Blank = "Test: empty stage";
    readonly string shots = Directory.CreateTempSubdirectory("pp-gallery-").FullName;

    public GalleryWindowTests()
    {
        TestDisplay.Ensure();
        GameContent.Register(touchInput: false);
        // Draws nothing, which makes it the baseline; the loop over the views leaves it out by
        // name.
        Views.Add(Blank, () => { });
    }

    public void Dispose()
    {
        Views.Remove(Blank);
        Views.Select(0);
        if (Environment.GetEnvironmentVariable("KEEP_RENDER_SHOTS") == null) Directory.Delete(shots, true);
        else Console.WriteLine("kept " + shots);
    }

    [Fact]
    public void Every_view_draws_over_the_empty_stage()
    {
        var empty = Shot(Blank);
        var faults = new List<string>();
        foreach (var name in Views.Names.Where(n => n != Blank))
        {
            var picture = Shot(name);
            // The caption along the bottom names the view, so only the picture above it counts.
            int rows = H * 90 / 100, changed = 0;
            for (int i = 0; i < W * rows; i++)
            {
                var (a, b) = (picture[i], empty[i]);
                // The three channel differences are summed: 16 in each makes 48 and does not
                // count, one step more does. Small shading differences are thus passed over.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 48) changed++;
            }
            double share = changed / (double)(W * rows);
            if (share < 0.01) faults.Add($"{name}: {share:P2} of the picture differs from the empty stage");
        }
        Assert.Empty(faults);
    }

    // One window per view, so each starts from a fresh run; pixels top row first.
    Raylib_cs.Color[] Shot(string view)
    {
        using var data = new TempDataFolder();
        // Letters and digits alone make the file name, so "Test: empty stage" becomes
        // "Testemptystage.png".
        var path = Path.Combine(shots, string.Concat(view.Where(char.IsLetterOrDigit)) + ".png");
        using (var host = WindowHost.Open(new WindowOptions { Width = W, Height = H }))
        {
            Assert.True(Views.Select(view));
            SceneLoader.Load(GalleryScene.Name);
            for (int i = 0; i < 8; i++) host.Frame();
            // The request comes before the last frame, which writes the picture; the file is read
            // once the window has closed.
            host.RequestScreenshot(path);
            host.Frame();
        }
        Assert.True(File.Exists(path), $"the screenshot of {view} was written");
        var image = Raylib.LoadImage(path);
        try
        {
            // The comparison indexes both pictures by W and H, so a screenshot of another size
            // must fail here.
            Assert.Equal((W, H), (image.Width, image.Height));
            var pixels = new Raylib_cs.Color[W * H];
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                    pixels[y * W + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
