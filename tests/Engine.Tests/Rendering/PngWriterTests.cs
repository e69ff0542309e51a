/*
 * Encodes a small texture with PngWriter and decodes it with Texture2D.Decode, so both must agree
 * on size, pixel order and alpha.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class PngWriterTests
{
    [Fact]
    public void A_written_png_reads_back_pixel_for_pixel_with_its_transparency()
    {
        var t = new Texture2D(3, 2);
        var colours = new[] { new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 1, 1, 0.5f), new Color(0, 0, 0, 0), new Color(0.2f, 0.4f, 0.6f) };
        // Fills row by row: i = 4 lands at (1, 1).
        for (int i = 0; i < 6; i++) t.SetPixel(i % 3, i / 3, colours[i]);
        t.Apply();
        var png = PngWriter.Encode(t);
        var back = Texture2D.Decode(png, out var error);
        Assert.True(back != null, error);
        Assert.Equal((3, 2), (back!.Width, back.Height));
        Assert.Equal(t.Pixels, back.Pixels);
    }
}
