namespace Engine;

public partial class Texture2D
{
    /// <summary>A new texture of the picture's own size from PNG or JPEG file bytes; null, with the reason, when they are not one.</summary>
    public static Texture2D? Decode(byte[] file, out string error, string name = "")
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!ImageDecoder.TryDecode(file, out int w, out int h, out var rgba, out error)) return null;
        var texture = new Texture2D(w, h) { Name = name };
        texture.SetData(w, h, rgba);
        return texture;
    }

    /// <summary>Replaces this texture's size and pixels with the PNG or JPEG picture; false (texture unchanged) when the bytes are not one.</summary>
    public bool LoadImage(byte[] file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (!ImageDecoder.TryDecode(file, out int w, out int h, out var rgba, out _)) return false;
        SetData(w, h, rgba);
        return true;
    }

    /// <summary>Whether the bytes start like a PNG or JPEG file and name a size this engine takes, without decoding them.</summary>
    public static bool LooksLikeImage(ReadOnlySpan<byte> file, out string error) => ImageDecoder.TryReadHeader(file, out error);
}
