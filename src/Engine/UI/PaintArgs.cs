using System.Numerics;

namespace Engine.UI;

/// <summary>Where and how a graphic is drawn this time: its window rectangle and mapping, and the inherited alpha.</summary>
internal readonly record struct PaintArgs(Rect Screen, Rect Local, Vector2 Scale, float Alpha)
{
    /// <summary>Canvas units to pixels (the larger axis scale; text and corner radii use it).</summary>
    public float PixelScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
