using System.Numerics;

namespace Engine.Rendering;

[Flags]
public enum FontStyle { Normal = 0, Bold = 1, Italic = 2 }

/// <summary>
/// Flat drawing in screen pixels (origin top-left, y down) for everything drawn over the 3D
/// view: canvases, the kits' overlays, the minimap frame. The window host implements it.
/// </summary>
public interface IPainter
{
    int Width { get; }
    int Height { get; }

    void FillRect(Rect r, Color color);
    void FillRoundedRect(Rect r, float radius, Color color);
    void StrokeRect(Rect r, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Draws the <paramref name="source"/> region (texture pixels) of a texture into <paramref name="dest"/>.</summary>
    void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint);

    /// <summary>One line of text with its top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Normal);

    /// <summary>Size of one line of text in pixels.</summary>
    Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Normal);

    void PushClip(Rect r);
    void PopClip();
}

/// <summary>Something drawn over the 3D view; lower order draws first (so later ones lie on top).</summary>
public interface IOverlay
{
    int OverlayOrder { get; }
    void DrawOverlay(IPainter painter);
}

/// <summary>Text metrics when no window (and so no font) exists: DejaVu Sans proportions, close enough for layout.</summary>
public static class ApproximateText
{
    public static Vector2 Measure(string text, float size, FontStyle style = FontStyle.Normal)
    {
        float w = 0;
        foreach (var ch in text) w += Advance(ch);
        if ((style & FontStyle.Bold) != 0) w *= 1.08f;
        return new Vector2(w * size, size * 1.164f);
    }

    static float Advance(char c) => c switch
    {
        ' ' => 0.318f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.28f,
        'm' or 'w' or 'M' or 'W' => 0.92f,
        >= 'A' and <= 'Z' => 0.70f,
        >= '0' and <= '9' => 0.636f,
        _ => 0.6f,
    };
}
