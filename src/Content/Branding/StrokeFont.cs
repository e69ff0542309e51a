/*
 * Lays out and draws words from letters stored as lists of points. Build makes the table once,
 * using P for straight runs, Arc for curves and Join to link them into one stroke. Draw scales
 * each letter's points to pixels and hands them to the canvas as polylines, which only fills the
 * mask, so the caller must still call Paint. Measure repeats Draw's advance so that a caller can
 * place the text first; the two must change together.
 */
using System.Numerics;

namespace Content.Branding;

/// <summary>
/// A small geometric capital alphabet for the brand wordmarks, drawn as round-capped strokes
/// in a box one unit high (y down). Only the letters the four brand names use are here.
/// </summary>
internal static class StrokeFont
{
    /// <summary>
    /// Width is in units of the letter size and leaves out the stroke thickness, which Measure and
    /// Draw add.
    /// </summary>
    sealed record Glyph(float Width, Vector2[][] Strokes);

    /// <summary>
    /// Looked up by exact character: a space, a lowercase letter or a capital missing from the
    /// table throws KeyNotFoundException.
    /// </summary>
    static readonly Dictionary<char, Glyph> glyphs = Build();

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> pixels high, caps included.</summary>
    public static float Measure(string text, float size, float thickness, float tracking)
    {
        float w = 0;
        // Tracking goes between letters only. "IL" at size 100, thickness 10 and tracking 0.1 is
        // (0 + 10 + 10) + (57.6 + 10) = 87.6 wide.
        for (int i = 0; i < text.Length; i++) w += glyphs[text[i]].Width * size + thickness + (i + 1 < text.Length ? tracking * size : 0);
        return w;
    }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="origin"/>.</summary>
    public static void Draw(LogoCanvas canvas, string text, Vector2 origin, float size, float thickness, float tracking)
    {
        // The stroke centres run inside the box, so the round caps end on its edges.
        float half = thickness / 2;
        float x = origin.X + half;
        foreach (char ch in text)
        {
            var glyph = glyphs[ch];
            foreach (var stroke in glyph.Strokes)
            {
                // Y is scaled by size less thickness, so the caps stay within the height, while X
                // uses the full size because the advance adds the thickness separately.
                var points = new Vector2[stroke.Length];
                for (int i = 0; i < stroke.Length; i++)
                    points[i] = new Vector2(x + stroke[i].X * size, origin.Y + half + stroke[i].Y * (size - thickness));
                canvas.Polyline(points, thickness);
            }
            // Moves on by the same amount as Measure counts, plus a tracking step after the last
            // letter that Measure leaves out.
            x += glyph.Width * size + thickness + tracking * size;
        }
    }

    static Dictionary<char, Glyph> Build()
    {
        const float W = 0.72f;
        return new Dictionary<char, Glyph>
        {
            ['A'] = new(W, new[] { P(0, 1, W / 2, 0, W, 1), P(W * 0.2f, 0.64f, W * 0.8f, 0.64f) }),
            ['D'] = new(W, new[] { Join(P(W * 0.4f, 0, 0, 0, 0, 1, W * 0.4f, 1), Arc(W * 0.4f, 0.5f, W * 0.6f, 0.5f, 90, -90)) }),
            ['E'] = new(W * 0.86f, new[] { P(W * 0.86f, 0, 0, 0, 0, 1, W * 0.86f, 1), P(0, 0.5f, W * 0.7f, 0.5f) }),
            ['F'] = new(W * 0.82f, new[] { P(W * 0.82f, 0, 0, 0, 0, 1), P(0, 0.5f, W * 0.66f, 0.5f) }),
            ['I'] = new(0f, new[] { P(0, 0, 0, 1) }),
            ['K'] = new(W * 0.9f, new[] { P(0, 0, 0, 1), P(W * 0.9f, 0, 0, 0.6f), P(W * 0.28f, 0.42f, W * 0.9f, 1) }),
            ['L'] = new(W * 0.8f, new[] { P(0, 0, 0, 1, W * 0.8f, 1) }),
            ['M'] = new(W * 1.2f, new[] { P(0, 1, 0, 0, W * 0.6f, 0.62f, W * 1.2f, 0, W * 1.2f, 1) }),
            ['N'] = new(W, new[] { P(0, 1, 0, 0, W, 1, W, 0) }),
            ['O'] = new(W * 1.16f, new[] { Arc(W * 0.58f, 0.5f, W * 0.58f, 0.5f, 0, 360) }),
            ['Q'] = new(W * 1.16f, new[] { Arc(W * 0.58f, 0.5f, W * 0.58f, 0.5f, 0, 360), P(W * 0.72f, 0.72f, W * 1.16f, 1) }),
            ['R'] = new(W * 0.9f, new[] { Join(P(0, 1, 0, 0, W * 0.5f, 0), Arc(W * 0.5f, 0.27f, W * 0.4f, 0.27f, -90, 90), P(0, 0.54f)), P(W * 0.45f, 0.54f, W * 0.9f, 1) }),
            ['S'] = new(W * 0.9f, new[] { Join(Arc(W * 0.45f, 0.26f, W * 0.45f, 0.26f, -25, -270), Arc(W * 0.45f, 0.74f, W * 0.45f, 0.26f, -90, 155)) }),
            ['T'] = new(W * 0.9f, new[] { P(0, 0, W * 0.9f, 0), P(W * 0.45f, 0, W * 0.45f, 1) }),
            ['U'] = new(W, new[] { Join(P(0, 0, 0, 0.55f), Arc(W / 2, 0.55f, W / 2, 0.45f, 180, 0), P(W, 0)) }),
            ['V'] = new(W * 1.05f, new[] { P(0, 0, W * 0.525f, 1, W * 1.05f, 0) }),
            ['Z'] = new(W * 0.9f, new[] { P(0, 0, W * 0.9f, 0, 0, 1, W * 0.9f, 1) }),
        };
    }

    static Vector2[] P(params float[] xy)
    {
        // Takes x, y pairs; an unpaired last number would be dropped by the integer division.
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return points;
    }

    // Degrees, y down: -90 is the top of the ellipse, 90 its bottom.
    static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
    {
        // About one segment per 6 degrees and at least 8: a full circle gets 60, a half circle 30.
        int steps = Math.Max(8, (int)(MathF.Abs(to - from) / 6));
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            // Runs from one angle to the other in either direction. D goes from 90 down to -90, so
            // it starts at the bottom, passes the right side and ends at the top.
            float a = (from + (to - from) * i / steps) * MathF.PI / 180;
            points[i] = new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
        }
        return points;
    }

    static Vector2[] Join(params Vector2[][] parts)
    {
        // The polyline also draws a segment from the end of one part to the start of the next, so
        // parts must be given in drawing order. A repeated point where they meet does no harm, as
        // Stroke accepts a zero length.
        var all = new List<Vector2>();
        foreach (var part in parts) all.AddRange(part);
        return all.ToArray();
    }
}
