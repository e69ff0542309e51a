/*
 * Draws two white textures pixel by pixel, with alpha for the smooth edges, and wraps them as
 * sprites. Each is drawn on first use and then kept in a static field, so later callers share the
 * same sprite.
 */
using System.Numerics;
using Engine;

namespace Content.Ads;

/// <summary>The house ads' drawn shapes: a row of five stars and a ring, white on clear, tinted by the images.</summary>
public static class HouseAdArt
{
    static Sprite? stars, ring;

    public static Sprite Stars => stars ??= Sprite.Create(DrawStars(320, 64));
    public static Sprite Ring => ring ??= Sprite.Create(DrawRing(128, 0.78f));

    static Texture2D DrawStars(int width, int height)
    {
        var t = new Texture2D(width, height) { Name = "Stars" };
        float cell = width / 5f;
        var points = new Vector2[10];
        for (int s = 0; s < 5; s++)
        {
            var centre = new Vector2(cell * (s + 0.5f), height / 2f);
            // With a 64-pixel cell the tips reach 30.72 from the centre, short of the 32 to the
            // cell's edge, so no star is cut off.
            float outer = MathF.Min(cell, height) * 0.48f, inner = outer * 0.42f;
            for (int k = 0; k < 10; k++)
            {
                // Ten points 36 degrees apart, the first at the lowest y; even ones are tips, odd
                // ones notches.
                float a = -MathF.PI / 2 + k * MathF.PI / 5;
                float r = k % 2 == 0 ? outer : inner;
                points[k] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
            // Each star scans its own columns only, the second one x = 64 to 127.
            for (int y = 0; y < height; y++)
                for (int x = (int)(cell * s); x < (int)(cell * (s + 1)) && x < width; x++)
                    if (Coverage(points, x, y) is var c and > 0) t.SetPixel(x, y, Color.White.WithAlpha(c));
        }
        t.Apply();
        return t;
    }

    // 4×4 samples a pixel: smooth edges without a rasteriser.
    static float Coverage(Vector2[] polygon, int x, int y)
    {
        int inside = 0;
        for (int sy = 0; sy < 4; sy++)
            for (int sx = 0; sx < 4; sx++)
                if (Inside(polygon, new Vector2(x + (sx + 0.5f) / 4, y + (sy + 0.5f) / 4))) inside++;
        return inside / 16f;
    }

    /// <summary>
    /// Even-odd rule: counts the edges crossed on the way towards larger x. The first test also
    /// skips horizontal edges, which would divide by zero.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    static Texture2D DrawRing(int size, float innerRatio)
    {
        var t = new Texture2D(size, size) { Name = "Ring" };
        float c = size / 2f, outer = size / 2f - 1, inner = outer * innerRatio;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(c));
                // Two ramps, each one pixel wide, multiplied: at the outer radius of 63 alpha is
                // 0.5, at 62.5 it is 1 and at 63.5 it is 0.
                float a = Math.Clamp(outer - d + 0.5f, 0, 1) * Math.Clamp(d - inner + 0.5f, 0, 1);
                if (a > 0) t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        t.Apply();
        return t;
    }
}
