using System.Numerics;

namespace Engine.UI;

/// <summary>Where and how a graphic is drawn this time: its window rectangle and mapping, and the inherited alpha.</summary>
internal readonly struct PaintArgs
{
    public readonly Rect Screen;
    public readonly Rect Local;
    public readonly Vector2 Scale;
    public readonly float Alpha;

    public PaintArgs(Rect screen, Rect local, Vector2 scale, float alpha)
    {
        Screen = screen; Local = local; Scale = scale; Alpha = alpha;
    }

    /// <summary>Canvas units to pixels (the larger axis scale; text and corner radii use it).</summary>
    public float PixelScale => MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
