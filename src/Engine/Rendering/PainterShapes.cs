using System.Numerics;

namespace Engine.Rendering;

/// <summary>Shapes the overlays draw that a painter has no call of its own for.</summary>
public static class PainterShapes
{
    // A five-pointed star as ten triangles around its centre, point up: outer and inner corners in turn.
    static readonly Vector2[] starPoints = MakeStarPoints();

    static Vector2[] MakeStarPoints()
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = -MathF.PI / 2 + i * MathF.PI / 5;
            float radius = i % 2 == 0 ? 1f : 0.45f;
            points[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
        return points;
    }

    /// <summary>A filled five-pointed star, point up, its points <paramref name="radius"/> from <paramref name="centre"/>.</summary>
    public static void FillStar(this IPainter p, Vector2 centre, float radius, Color color)
    {
        for (int i = 0; i < 10; i++)
            p.FillTriangle(centre, centre + starPoints[(i + 1) % 10] * radius, centre + starPoints[i] * radius, color);
    }
}
