/*
 * Draws in a real window and checks what reached the screen, mostly by probing single pixels of a
 * screenshot. Render does the window work: it runs a scene-building callback, steps the host,
 * requests the screenshot, steps again and returns the picture as a grid indexed [x, y]. Tests
 * hand their drawing over as delegates, which Overlay components run when the painter reaches
 * them. The font test skips Render and asks the font library directly, with a window open.
 * Coordinates are in pixels from the top left, with y growing downwards.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Overlays drawn through the window's painter, read back from a screenshot.</summary>
[Trait("Category", "Window")]
public class PainterWindowTests
{
    const int W = 320, H = 180;

    /// <summary>An overlay registered like the canvases register themselves.</summary>
    sealed class Overlay : Component, IOverlay
    {
        public int Order;
        /// <summary>
        /// Null draws nothing, so an overlay without a delegate is harmless to the frame.
        /// </summary>
        public Action<IPainter>? Paint;
        public int OverlayOrder => Order;
        public void DrawOverlay(IPainter painter) => Paint?.Invoke(painter);
        /// <summary>
        /// The pair keeps the tracked list in step with the enabled state, so a disabled overlay is
        /// no longer in it.
        /// </summary>
        void OnEnable() => SceneObject.runtime.Tracked<IOverlay>().Add(this);
        void OnDisable() => SceneObject.runtime.Tracked<IOverlay>().Remove(this);
    }

    static Raylib_cs.Color[,] Render(Action<HeadlessFree> build)
    {
        TestDisplay.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"paint-{Guid.NewGuid():N}.png");
        using (var host = WindowHost.Open(new WindowOptions { Width = W, Height = H, Title = "painter test" }))
        {
            // Awake is held during the build because Order, Paint and the camera settings are
            // assigned only after AddComponent has returned.
            using (host.Runtime.HoldAwake()) build(new HeadlessFree());
            host.Frame();
            // The request has to come before the last frame, which is the one that serves it; the
            // first frame lets the scene start up.
            host.RequestScreenshot(path);
            host.Frame();
        }
        // LoadImage works in main memory, so it needs no open window. The image is unmanaged and
        // has to be unloaded; the colours are copied out first.
        var image = Raylib.LoadImage(path);
        var pixels = new Raylib_cs.Color[W, H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) pixels[x, y] = Raylib.GetImageColor(image, x, y);
        Raylib.UnloadImage(image);
        File.Delete(path);
        return pixels;
    }

    /// <summary>Scene helpers for the builds below.</summary>
    sealed class HeadlessFree
    {
        public Overlay Overlay(int order, Action<IPainter> paint)
        {
            var o = new SceneObject("Overlay " + order).AddComponent<Overlay>();
            o.Order = order;
            o.Paint = paint;
            return o;
        }
    }

    /// <summary>
    /// The bands leave room for rounding yet cannot overlap: a blended pixel such as (128, 128, 0)
    /// counts as neither red, green nor black.
    /// </summary>
    static bool IsRed(Raylib_cs.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
    static bool IsGreen(Raylib_cs.Color c) => c.G > 200 && c.R < 60 && c.B < 60;
    static bool IsBlack(Raylib_cs.Color c) => c.R < 20 && c.G < 20 && c.B < 20;

    [Fact]
    public void Overlays_draw_by_order_and_the_clip_keeps_paint_inside()
    {
        var px = Render(s =>
        {
            // Registered first but ordered last: its green lies on top of the red.
            s.Overlay(5, p => p.FillRect(new Rect(0, 0, 100, 100), Engine.Color.Green));
            s.Overlay(1, p =>
            {
                // Black over the whole window gives the probes outside the clips a known colour.
                p.FillRect(new Rect(0, 0, W, H), Engine.Color.Black);
                p.FillRect(new Rect(0, 0, 100, 100), Engine.Color.Red);
                // This clip covers x 200..240 and y 20..60. With the nested one the overlap is x
                // 220..240, y 20..60, so (230, 40) is inside both while (230, 70) is inside the
                // nested clip only.
                p.PushClip(new Rect(200, 20, 40, 40));
                p.PushClip(new Rect(220, 0, 100, 100)); // nested: only the overlap 220..240 stays
                // The fill asks for the whole window, so only the clips can keep red away from the
                // other probes.
                p.FillRect(new Rect(0, 0, W, H), Engine.Color.Red);
                p.PopClip();
                p.PopClip();
            });
        });
        Assert.True(IsGreen(px[50, 50]), "the later overlay is on top");
        Assert.True(IsRed(px[230, 40]), "inside both clips");
        Assert.True(IsBlack(px[210, 40]), "inside the outer clip only");
        Assert.True(IsBlack(px[230, 70]), "below the outer clip");
        Assert.True(IsBlack(px[300, 150]), "outside every clip");
    }

    [Fact]
    public void Text_is_drawn_where_it_was_measured()
    {
        Vector2 size = default;
        var px = Render(s => s.Overlay(0, p =>
        {
            p.FillRect(new Rect(0, 0, W, H), Engine.Color.Black);
            // Measured with the same text, size and style as the drawing below; the captured size
            // outlives the callback for the checks.
            size = p.MeasureText("Patrol 42", 32, FontStyle.Bold);
            p.DrawText("Patrol 42", new Vector2(20, 40), 32, Engine.Color.White, FontStyle.Bold);
        }));
        // Nine characters at 32 pixels and 0.6 em come to about 173.
        Assert.InRange(size.X, 100f, 220f); // about 0.6 em a character in DejaVu Sans
        Assert.InRange(size.Y, 28f, 40f);
        int inside = 0, outside = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // White on black makes one channel enough; faint edge pixels below half brightness
                // are ignored.
                if (px[x, y].R < 128) continue;
                // Two pixels of slack surround the box: a size of 173x32 accepts x 18..195 and y
                // 38..74.
                bool within = x >= 18 && x <= 20 + size.X + 2 && y >= 38 && y <= 40 + size.Y + 2;
                if (within) inside++; else outside++;
            }
        Assert.True(inside > 300, $"the glyphs are drawn ({inside} bright pixels)");
        Assert.True(outside == 0, $"{outside} bright pixels outside the measured box {size}");
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_shows_through_the_painter_the_right_way_up()
    {
        var map = new RenderTexture(64, 64, "Minimap");
        var px = Render(s =>
        {
            var main = new SceneObject("Main").AddComponent<Camera>();
            main.ClearFlags = CameraClearFlags.SolidColor;
            main.BackgroundColor = Engine.Color.Black;
            // Only the default layer's bit is set, so the marker on layer 8 can reach the screen
            // through the map texture alone.
            main.CullingMask = 1 << Layers.Default;

            // Top-down map camera; the red marker lies at the map's top (+Z is up on the map).
            var top = new SceneObject("Map Camera").AddComponent<Camera>();
            top.TargetTexture = map;
            top.Orthographic = true;
            // Ten units lie on either side of the centre, so 20 units fill the 100-pixel rectangle
            // at 5 pixels a unit. The marker at z = 6 is centred 30 pixels above row 70, at row
            // 40; mirrored it would be at row 100.
            top.OrthographicSize = 10;
            top.ClearFlags = CameraClearFlags.SolidColor;
            top.BackgroundColor = Engine.Color.Green;
            top.Depth = -1;
            top.Transform.Position = new Vector3(0, 20, 0);
            top.Transform.Rotation = Rotation.Euler(90, 0, 0);
            var marker = Primitives.Create(PrimitiveShape.Box, new Vector3(4, 1, 4), new Material("Marker", Engine.Color.Red) { Unlit = true });
            marker.Transform.Position = new Vector3(0, 0, 6);
            marker.Layer = 8;

            s.Overlay(0, p => p.DrawTexture(map, new Rect(0, 0, 64, 64), new Rect(200, 20, 100, 100), Engine.Color.White));
        });
        Assert.True(IsGreen(px[210, 110]), "the map's background fills its rectangle");
        Assert.True(IsRed(px[250, 40]), "the marker north of the centre is near the top of the map");
        Assert.False(IsRed(px[250, 100]), "and not mirrored to the bottom");
        Assert.True(IsBlack(px[50, 50]), "the main camera's culling mask leaves the marker's layer out");
    }

    [Fact]
    public void Without_the_DejaVu_files_text_falls_back_to_the_built_in_font_and_says_so()
    {
        TestDisplay.Ensure();
        using var log = Log.Capture();
        using var host = WindowHost.Open(new WindowOptions { Width = W, Height = H, Title = "font test" });
        // A folder that does not exist forces the fallback even on a machine with the fonts
        // installed.
        using var fonts = new Engine.Hosting.RaylibBackend.FontLibrary("/nonexistent/fonts");
        var font = fonts.Get(FontStyle.Bold, 24, out bool fallback);
        Assert.True(fallback);
        // Texture id 0 would mean that no font texture had been made.
        Assert.NotEqual(0u, font.Texture.Id);
        Assert.True(log.Contains("not found: text uses the built-in font", LogLevel.Warning));

        using var dejavu = new Engine.Hosting.RaylibBackend.FontLibrary();
        Assert.True(dejavu.HasDejaVu, "DejaVu Sans is installed on this machine");
        var real = dejavu.Get(FontStyle.Normal, 30, out bool realFallback);
        Assert.False(realFallback);
        Assert.Equal(32, real.BaseSize); // the nearest size loaded
    }
}
