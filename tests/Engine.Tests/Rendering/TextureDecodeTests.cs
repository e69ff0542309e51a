/*
 * Feeds encoded bytes to Texture2D.Decode and checks either the pixels or the reason for refusal.
 * TinyPng makes the PNG input, the JPEG comes from a base64 constant, and Refused patches or cuts
 * both to get most of its bad files. The refusal test also passes those bytes to LoadImage, which
 * must leave the texture's size as it was.
 */
using System.Buffers.Binary;
using Engine.Tests.Resources;

namespace Engine.Tests.Rendering;

public class TextureDecodeTests
{
    // 16x8, red on the left half and blue on the right, as ffmpeg writes a JPEG.
    const string RedBlueJpeg =
        "/9j/4AAQSkZJRgABAgAAAQABAAD//gAQTGF2YzU5LjM3LjEwMAD/2wBDAAgEBAQEBAUFBQUFBQYGBgYGBgYGBgYGBgYHBwcICAgHBwcGBgcHCAgICAkJCQgICAgJCQoKCgwMCwsODg4RERT/xABOAAEBAAAAAAAAAAAAAAAAAAAABgEBAQEBAAAAAAAAAAAAAAAAAAgHBhABAAAAAAAAAAAAAAAAAAAAABEBAAAAAAAAAAAAAAAAAAAAAP/AABEIAAgAEAMBEgACEgADEgD/2gAMAwEAAhEDEQA/AIscoN/EgKqE1j//2Q==";

    [Fact]
    public void A_png_decodes_at_its_own_size_with_its_pixels()
    {
        var rgba = new byte[3 * 2 * 4];
        // Red rises by 40 a pixel, from 0 to 200, so swapped pixels would show.
        for (int i = 0; i < 6; i++) { rgba[i * 4] = (byte)(i * 40); rgba[i * 4 + 1] = 200; rgba[i * 4 + 2] = 10; rgba[i * 4 + 3] = 255; }
        var texture = Texture2D.Decode(TinyPng.Encode(3, 2, rgba), out var error, "icon");

        Assert.NotNull(texture);
        Assert.Equal("", error);
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Equal(rgba, texture.Pixels);
        Assert.Equal("icon", texture.Name);
    }

    [Fact]
    public void A_jpeg_decodes_at_its_own_size_with_its_colours()
    {
        var texture = Texture2D.Decode(Convert.FromBase64String(RedBlueJpeg), out var error);

        Assert.NotNull(texture);
        Assert.Equal((16, 8), (texture!.Width, texture.Height));
        // Columns 2 and 13 lie well away from the colour edge at column 8, and thresholds are used
        // because JPEG is lossy.
        var left = texture.GetPixel(2, 4);
        var right = texture.GetPixel(13, 4);
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"left is red, got {left}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"right is blue, got {right}");
    }

    public static TheoryData<string, byte[], string> Refused()
    {
        var png = TinyPng.Encode(2, 2, new byte[16]);
        var huge = (byte[])png.Clone();
        // Width follows the 8-byte signature and the chunk's length and type, 4 bytes each. The
        // checksum is left stale, so the size has to be reported ahead of it; the height stays 2.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);   // IHDR width
        // Signature and IHDR chunk take 33 bytes, so 30 keeps the dimensions readable but ends
        // inside the checksum.
        var cut = png[..30];
        var jpeg = Convert.FromBase64String(RedBlueJpeg);
        return new()
        {
            { "empty", Array.Empty<byte>(), "not a PNG or JPEG image" },
            { "text", "<html>sorry</html>"u8.ToArray(), "not a PNG or JPEG image" },
            { "a PNG claiming 100000 wide", huge, "the picture is 100000x2; at most 4096x4096 is taken" },
            { "a PNG cut short", cut, "the PNG data does not decode" },
            { "a JPEG without its frame", jpeg[..20], "the JPEG header is damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Bytes_that_are_not_a_picture_give_no_texture_and_say_why(string what, byte[] file, string reason)
    {
        Assert.Null(Texture2D.Decode(file, out var error));
        // Compared by hand so that a failure names the case.
        Assert.True(error == reason, $"{what}: {error}");

        var kept = new Texture2D(5, 5);
        Assert.False(kept.LoadImage(file));
        Assert.Equal((5, 5), (kept.Width, kept.Height));
    }
}
