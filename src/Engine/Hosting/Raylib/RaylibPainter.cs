/*
 * Draws two-dimensional shapes, textures and text through Raylib, between a Begin and an End.
 * Begin turns culling off and empties the clip stack; End closes a clip left open, flushes and
 * turns culling back on. Text goes through one reusable UTF-8 buffer, filled by Encode just before
 * Raylib reads it. Each clip is stored already cut to its parent, so popping only has to reapply
 * the new top.
 */
using System.Numerics;
using System.Text;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>The window's flat drawing for canvases and overlays: shapes, textures, DejaVu text, nested clips.</summary>
internal sealed unsafe class RaylibPainter : IPainter, IDisposable
{
    readonly SceneRenderer renderer;
    readonly FontLibrary fonts;
    readonly List<Rect> clips = new();
    /// <summary>
    /// Shared by drawing and measuring, and overwritten by each Encode call; it grows but does not
    /// shrink.
    /// </summary>
    byte[] utf8 = new byte[256];

    public RaylibPainter(SceneRenderer renderer, FontLibrary fonts)
    {
        this.renderer = renderer;
        this.fonts = fonts;
    }

    public int Width => Screen.Width;
    public int Height => Screen.Height;

    /// <summary>Before the overlays: flat shapes come in either winding, so nothing is culled.</summary>
    public void Begin()
    {
        // Raylib batches its shapes, and culling applies when a batch is flushed, so what is
        // already queued must go out under the old setting.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        clips.Clear();
    }

    public void End()
    {
        // Clips still pushed at this point would otherwise go on cutting whatever is drawn next.
        if (clips.Count > 0) { clips.Clear(); Raylib.EndScissorMode(); }
        // Flushed before culling returns, or queued shapes of the other winding would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static Raylib_cs.Color C(Engine.Color c) => SceneRenderer.Convert(c);

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void FillRect(Rect r, Engine.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRec(R(r), C(color));
    }

    public void FillRoundedRect(Rect r, float radius, Engine.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortest <= 1) { FillRect(r, color); return; }
        // Raylib takes roundness as a share of half the shorter side: radius 10 on a 100x40 box
        // gives 20 / 40 = 0.5, with 5 + 4 = 9 segments per corner.
        float roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        int segments = Math.Clamp((int)(radius / 2f) + 4, 4, 16);
        Raylib.DrawRectangleRounded(R(r), roundness, segments, C(color));
    }

    public void StrokeRect(Rect r, float thickness, Engine.Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || thickness <= 0) return;
        Raylib.DrawRectangleLinesEx(R(r), thickness, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Engine.Color color) => Raylib.DrawTriangle(a, b, c, C(color));

    public void FillCircle(Vector2 center, float radius, Engine.Color color)
    {
        if (radius <= 0) return;
        Raylib.DrawCircleV(center, radius, C(color));
    }

    public void DrawTexture(Engine.Texture2D texture, Rect source, Rect dest, Engine.Color tint)
    {
        if (dest.Width == 0 || dest.Height == 0) return;
        var gpu = renderer.TextureFor(texture);
        var src = R(source);
        // The negative height makes Raylib flip the picture. In a buffer 100 high, a source at Y 0
        // with height 30 becomes Y 70 with height -30.
        if (gpu.IsTarget)
        {
            // Frame buffers hold their rows bottom up.
            src.Y = gpu.Texture.Height - source.Y - source.Height;
            src.Height = -source.Height;
        }
        Raylib.DrawTexturePro(gpu.Texture, src, R(dest), Vector2.Zero, 0f, C(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Engine.Color color, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var font = fonts.Get(style, size, out bool fallback);
        // Must come before the fixed block, as Encode may replace the array.
        Encode(text);
        fixed (byte* p = utf8)
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size, fallback), C(color));
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Normal)
    {
        // Empty text has no width but keeps the height of a line.
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, size);
        // Font and spacing are chosen as in DrawText, so the measured size matches what is drawn.
        var font = fonts.Get(style, size, out bool fallback);
        Encode(text);
        fixed (byte* p = utf8)
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size, fallback));
    }

    // The built-in font is drawn with a pixel gap that grows with size, as Raylib's own DrawText does.
    static float Spacing(float size, bool fallback) => fallback ? size / 10f : 0f;

    void Encode(string text)
    {
        // Room for the worst case plus the terminator. 100 characters need 304 bytes, so a buffer
        // of 256 grows to 512.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, utf8, 0);
        // Raylib reads up to the zero; without it, the tail of an earlier, longer text would be
        // drawn too.
        utf8[n] = 0;
    }

    public void PushClip(Rect r)
    {
        // A nested clip can only narrow the one around it.
        if (clips.Count > 0) r = r.Intersect(clips[^1]);
        clips.Add(r);
        Apply(r);
    }

    public void PopClip()
    {
        // An unmatched pop is ignored.
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        if (clips.Count == 0) Raylib.EndScissorMode();
        else Apply(clips[^1]);
    }

    static void Apply(Rect r)
    {
        // Rounded outwards so partly covered pixels stay visible: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11. An empty intersection is held at size 0, which hides everything.
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The painter owns the font library it was given and releases it here; the renderer is left
    /// alone.
    /// </summary>
    public void Dispose() => fonts.Dispose();
}
