using Engine.Rendering;
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>
/// DejaVu Sans in its four styles, rasterised lazily at a few sizes with the Latin-1 glyphs;
/// text draws with the nearest size so it stays crisp. Raylib's own font stands in when the
/// files are missing.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu";
    static readonly string[] files = { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf" };
    static readonly int[] sizes = { 12, 16, 20, 24, 32, 40, 48, 64, 96 };

    readonly string folder;
    readonly Font?[,] fonts = new Font?[4, sizes.Length];
    readonly bool[] missing = new bool[4];
    readonly int[] codepoints;

    public FontLibrary(string folder = Folder)
    {
        this.folder = folder;
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Typography the texts use beyond Latin-1.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        codepoints = list.ToArray();
    }

    /// <summary>True when DejaVu Sans (regular) is there.</summary>
    public bool HasDejaVu => File.Exists(Path.Combine(folder, files[0]));

    /// <summary>The font for a style near a pixel size, and whether it is Raylib's stand-in.</summary>
    public Font Get(FontStyle style, float size, out bool fallback)
    {
        int s = (int)style & 3;
        int best = Nearest(size);
        if (!missing[s] && fonts[s, best] == null) Load(s, best);
        if (fonts[s, best] is { } f) { fallback = false; return f; }
        // Bold or oblique missing: regular will do before the stand-in.
        if (s != 0) return Get(FontStyle.Normal, size, out fallback);
        fallback = true;
        return Raylib.GetFontDefault();
    }

    static int Nearest(float size)
    {
        int best = 0;
        for (int i = 1; i < sizes.Length; i++)
            if (MathF.Abs(sizes[i] - size) < MathF.Abs(sizes[best] - size)) best = i;
        return best;
    }

    void Load(int style, int sizeIndex)
    {
        var path = Path.Combine(folder, files[style]);
        if (!File.Exists(path))
        {
            missing[style] = true;
            Log.Warning($"Font {path} not found: text uses the built-in font.");
            return;
        }
        var font = Raylib.LoadFontEx(path, sizes[sizeIndex], codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            missing[style] = true;
            Log.Warning($"Font {path} could not be loaded: text uses the built-in font.");
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[style, sizeIndex] = font;
    }

    public void Dispose()
    {
        for (int s = 0; s < 4; s++)
            for (int i = 0; i < sizes.Length; i++)
                if (fonts[s, i] is { } f) { Raylib.UnloadFont(f); fonts[s, i] = null; }
    }
}
