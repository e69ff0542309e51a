/*
 * Takes the place of a real painter in tests: it draws nothing and appends one Call to a list for
 * each drawing or clip request, in the order made. All kinds share one record, so each method puts
 * its arguments into the fields that fit and leaves the others at their defaults. Tests read the
 * list directly or filtered through Of and Texts. It grows until the test clears it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace TestSupport;

/// <summary>A painter that writes down what it was asked to draw.</summary>
public sealed class RecordingPainter : IPainter
{
    public enum Op { Rect, RoundedRect, Stroke, Triangle, Circle, Texture, Text, PushClip, PopClip }

    /// <summary>
    /// For circles and text, Rect holds only a position, with zero width and height; for triangles
    /// it stays default and A, B and C hold the corners.
    /// </summary>
    public sealed record Call(Op Op, Rect Rect, Color Color, float Radius = 0, string Text = "", float Size = 0,
                              FontStyle Style = FontStyle.Normal, Rect Source = default, Texture2D? Texture = null,
                              Vector2 A = default, Vector2 B = default, Vector2 C = default);

    public readonly List<Call> Calls = new();

    public RecordingPainter(int width = 1280, int height = 720) { Width = width; Height = height; }

    public int Width { get; }
    public int Height { get; }

    public void FillRect(Rect r, Color color) => Calls.Add(new Call(Op.Rect, r, color));
    public void FillRoundedRect(Rect r, float radius, Color color) => Calls.Add(new Call(Op.RoundedRect, r, color, radius));
    /// <summary>
    /// The line's thickness is kept in Radius.
    /// </summary>
    public void StrokeRect(Rect r, float thickness, Color color) => Calls.Add(new Call(Op.Stroke, r, color, thickness));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add(new Call(Op.Triangle, default, color, A: a, B: b, C: c));
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new Call(Op.Circle, new Rect(center.X, center.Y, 0, 0), color, radius));
    /// <summary>
    /// Rect is where the texture lands, Source the part of it that was taken.
    /// </summary>
    public void DrawTexture(Texture2D texture, Rect source, Rect dest, Color tint) => Calls.Add(new Call(Op.Texture, dest, tint, Source: source, Texture: texture));
    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Normal)
        => Calls.Add(new Call(Op.Text, new Rect(position.X, position.Y, 0, 0), color, Text: text, Size: size, Style: style));
    /// <summary>
    /// Measuring adds no Call, so layout code can measure without changing what a test counts.
    /// </summary>
    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Normal) => ApproximateText.Measure(text, size, style);
    /// <summary>
    /// Clips are noted but not applied: a shape outside the clip is still recorded.
    /// </summary>
    public void PushClip(Rect r) => Calls.Add(new Call(Op.PushClip, r, default));
    public void PopClip() => Calls.Add(new Call(Op.PopClip, default, default));

    public List<Call> Of(Op op) => Calls.FindAll(c => c.Op == op);

    /// <summary>Every line of text drawn, in order.</summary>
    public List<string> Texts => Calls.FindAll(c => c.Op == Op.Text).ConvertAll(c => c.Text);
}
