using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// How labels measure text. The window host plugs in its painter (the real font); without a
/// window the DejaVu proportions of <see cref="ApproximateText"/> stand in, so layout in tests
/// and headless runs is close to what the window shows.
/// </summary>
public static class TextMeasure
{
    static Func<string, float, FontStyle, Vector2>? provider;

    /// <summary>Bumped when the measurer changes so labels lay themselves out again.</summary>
    internal static int Version { get; private set; }

    /// <summary>Custom measurer (size of one line of text in pixels); null for the built-in proportions.</summary>
    public static Func<string, float, FontStyle, Vector2>? Provider
    {
        get => provider;
        set { provider = value; Version++; }
    }

    /// <summary>Measures with the painter's font (the window host calls this once it has one); null goes back to the proportions.</summary>
    public static void Use(IPainter? painter) => Provider = painter == null ? null : painter.MeasureText;

    public static Vector2 Measure(string text, float size, FontStyle style = FontStyle.Normal)
        => provider != null ? provider(text, size, style) : ApproximateText.Measure(text, size, style);
}
