using System.Buffers.Binary;
using Raylib_cs;

namespace Engine;

/// <summary>
/// PNG and JPEG files to RGBA bytes through raylib's decoders, which need no window. The format
/// is told by the file's own signature, never by its name, and the size is read from the header
/// before anything is decoded, so a tiny file that claims a huge picture costs nothing.
/// </summary>
internal static class ImageDecoder
{
    /// <summary>Pictures larger than this each way are refused (64 MB of RGBA at most).</summary>
    public const int MaxSide = 4096;

    public static unsafe bool TryDecode(byte[] file, out int width, out int height, out byte[] rgba, out string error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        if (!TryReadHeader(file, out error)) return false;
        string kind = KindOf(file)!;
        var image = Raylib.LoadImageFromMemory("." + kind, file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error = $"the {Upper(kind)} data does not decode";
            return false;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            rgba = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            error = "";
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The signature is PNG or JPEG and the header's size is within bounds.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> file, out string error)
    {
        string? kind = KindOf(file);
        if (kind == null) { error = "not a PNG or JPEG image"; return false; }
        if (!TryReadSize(file, kind, out int w, out int h)) { error = $"the {Upper(kind)} header is damaged"; return false; }
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            error = $"the picture is {w}x{h}; at most {MaxSide}x{MaxSide} is taken";
            return false;
        }
        error = "";
        return true;
    }

    static string Upper(string kind) => kind == "png" ? "PNG" : "JPEG";

    static string? KindOf(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 8 && file[..8].SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })) return "png";
        if (file.Length >= 3 && file[0] == 0xFF && file[1] == 0xD8 && file[2] == 0xFF) return "jpg";
        return null;
    }

    static bool TryReadSize(ReadOnlySpan<byte> file, string kind, out int width, out int height)
    {
        width = height = 0;
        if (kind == "png")
        {
            // The first chunk is IHDR: length, type, then width and height.
            if (file.Length < 24 || !file.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(file.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(file.Slice(20, 4));
            return true;
        }
        // JPEG: walk the segments to the first start-of-frame marker.
        int i = 2;
        while (i + 4 <= file.Length)
        {
            if (file[i] != 0xFF) return false;
            byte marker = file[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { i += 2; continue; }
            if (marker is 0xD9 or 0xDA) return false;   // end or scan data before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(i + 2, 2));
            if (length < 2) return false;
            bool frame = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (i + 9 > file.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(file.Slice(i + 7, 2));
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
