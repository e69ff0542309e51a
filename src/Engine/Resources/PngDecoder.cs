using Raylib_cs;

namespace Engine;

/// <summary>Image files to RGBA bytes through raylib's decoders, which need no window.</summary>
internal static class PngDecoder
{
    /// <summary>False when the bytes are not an image raylib can read.</summary>
    public static unsafe bool TryDecode(byte[] fileData, out int width, out int height, out byte[] rgba)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (fileData.Length == 0) return false;
        var image = Raylib.LoadImageFromMemory(".png", fileData);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
