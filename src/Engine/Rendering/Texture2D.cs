namespace Engine;

/// <summary>
/// An RGBA image in memory (rows top to bottom). The window host uploads it on first draw
/// and again after <see cref="Apply"/>.
/// </summary>
public partial class Texture2D : EngineObject
{
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Four bytes a pixel, R G B A, first row at the top.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Bumped by Apply and Resize so the backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned GPU handle.</summary>
    internal object? Handle;

    public Texture2D(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
    }

    /// <summary>Replaces size and pixels (a decoded image, a video frame).</summary>
    public void SetData(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.");
        Width = width; Height = height; Pixels = rgba;
        Version++;
    }

    public void Apply() => Version++;
}

/// <summary>A region of a texture drawn by UI images, with optional 9-slice borders (left, bottom, right, top, in pixels).</summary>
public sealed class Sprite : EngineObject
{
    public Texture2D Texture { get; }
    public Rect Region { get; }
    public System.Numerics.Vector4 Border { get; }

    public Sprite(Texture2D texture, Rect? region = null, System.Numerics.Vector4 border = default, string name = "")
    {
        Texture = texture;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name;
    }

    public static Sprite Create(Texture2D texture) => new(texture);
}
