/*
 * Turns text into coverage masks and stamps them onto a canvas. At rasterises a fixed character
 * set on the first request for a pixel size and keeps the result in sizes, so later calls at that
 * size cost only a lookup. Measure and Draw take the same steps through a text, which is what lets
 * Centered place it by its measured width.
 */
using System.Numerics;
using Raylib_cs;

namespace DemoCatalogue;

/// <summary>Bold DejaVu glyphs rasterised by raylib (no window needed), drawn onto a canvas.</summary>
internal sealed unsafe class Lettering
{
    const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    sealed record Glyph(byte[] Coverage, int W, int H, int OffsetX, int OffsetY, int Advance);

    readonly byte[] font = File.ReadAllBytes(FontFile);
    readonly Dictionary<int, Dictionary<char, Glyph>> sizes = new();

    public float Measure(string text, int size)
    {
        var glyphs = At(size);
        float w = 0;
        // A character outside the set built by At takes a third of the size: at size 24 it adds 8
        // pixels. Draw skips the same distance, so the two must change together.
        foreach (char c in text) w += glyphs.TryGetValue(c, out var g) ? g.Advance : size / 3f;
        return w;
    }

    /// <summary>Draws the text with its top-left corner at (x, y).</summary>
    public void Draw(Canvas canvas, string text, float x, float y, int size, Vector3 color, float alpha = 1f)
    {
        var glyphs = At(size);
        float pen = x;
        foreach (char c in text)
        {
            if (!glyphs.TryGetValue(c, out var g)) { pen += size / 3f; continue; }
            // Rounding happens here and not in pen, so fractions from x or from a skipped
            // character do not add up along the text.
            canvas.Mask(g.Coverage, g.W, g.H, (int)MathF.Round(pen) + g.OffsetX, (int)MathF.Round(y) + g.OffsetY, color, alpha);
            pen += g.Advance;
        }
    }

    public void Centered(Canvas canvas, string text, float centreX, float y, int size, Vector3 color, float alpha = 1f) =>
        Draw(canvas, text, centreX - Measure(text, size) / 2, y, size, color, alpha);

    Dictionary<char, Glyph> At(int size)
    {
        if (sizes.TryGetValue(size, out var known)) return known;
        const string chars = " ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789!?.,:'-+&";
        var codepoints = chars.Select(c => (int)c).ToArray();
        var glyphs = new Dictionary<char, Glyph>();
        // Pinned because the native loader gets raw pointers, and the garbage collector must not
        // move the arrays meanwhile.
        fixed (byte* data = font)
        fixed (int* cps = codepoints)
        {
            var infos = Raylib.LoadFontData(data, font.Length, size, cps, codepoints.Length, FontType.Default);
            for (int i = 0; i < codepoints.Length; i++)
            {
                var info = infos[i];
                var image = info.Image;
                var coverage = new byte[image.Width * image.Height];
                // Copied into a managed array because UnloadFontData below frees the native
                // images. A glyph without image data keeps an all-zero mask but still has its
                // advance.
                if (image.Data != null) new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
                glyphs[(char)info.Value] = new Glyph(coverage, image.Width, image.Height, info.OffsetX, info.OffsetY, info.AdvanceX);
            }
            Raylib.UnloadFontData(infos, codepoints.Length);
        }
        sizes[size] = glyphs;
        return glyphs;
    }
}
