/*
 * Draws flat shapes into an array of float colours and turns the result into RGBA bytes. Circle,
 * Box and Polygon each give Shape a bounding box and a signed distance function, negative inside;
 * Shape turns distance into pixel coverage and Blend mixes the colour in. Below and Mask work out
 * coverage themselves and go straight to Blend. Shapes cover what was drawn earlier, so callers
 * paint back to front, and VerticalGradient comes first because it overwrites every pixel.
 */
using System.Numerics;

namespace DemoCatalogue;

/// <summary>
/// A small software canvas: linear RGB floats, shapes drawn by their distance fields so every
/// edge is smoothed over one pixel. Enough for flat game art; no textures, no strokes.
/// </summary>
internal sealed class Canvas
{
    public readonly int Width, Height;
    /// <summary>
    /// Row by row from the top: pixel (x, y) is at y * Width + x. All black until something is
    /// drawn.
    /// </summary>
    readonly Vector3[] pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector3[width * height];
    }

    public static Vector3 Hex(string hex)
    {
        // "#FF8000" becomes 255, 128, 0 and then 1, 0.502, 0. There is no gamma step here or in
        // ToRgba, so an unblended colour comes out with the same bytes.
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        return new Vector3((v >> 16) & 255, (v >> 8) & 255, v & 255) / 255f;
    }

    public void VerticalGradient(Vector3 top, Vector3 bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 gives the last row exactly the bottom colour; it needs a
            // canvas at least two rows high.
            var c = Vector3.Lerp(top, bottom, y / (float)(Height - 1));
            Array.Fill(pixels, c, y * Width, Width);
        }
    }

    public void Circle(Vector2 centre, float radius, Vector3 color, float alpha = 1f) =>
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, color, alpha);

    /// <summary>A rounded box from its top-left corner.</summary>
    public void Box(float x, float y, float w, float h, float radius, Vector3 color, float alpha = 1f)
    {
        var half = new Vector2(w, h) / 2;
        var centre = new Vector2(x, y) + half;
        // Capped at half the shorter side: a 30 by 8 box asked for radius 20 gets 4 and becomes a
        // pill.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        Shape(new Vector2(x, y), new Vector2(x + w, y + h), p =>
        {
            // Abs folds the box into one quarter, measured from the corner circle's centre. For a
            // 20 by 10 box with radius 2, a point 12 right of the centre gives q = (4, -3) and
            // distance 4 + 0 - 2 = 2; the centre itself gives 0 - 3 - 2 = -5.
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, color, alpha);
    }

    /// <summary>A convex or concave polygon, points in order.</summary>
    public void Polygon(Vector2[] points, Vector3 color, float alpha = 1f)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        Shape(min, max, p => PolygonDistance(points, p), color, alpha);
    }

    /// <summary>Everything below the curve y = f(x) (screen y grows downwards).</summary>
    public void Below(Func<float, float> curve, Vector3 color, float alpha = 1f)
    {
        for (int x = 0; x < Width; x++)
        {
            float edge = curve(x + 0.5f);
            // Starts a row early for the soft edge. With the edge at 10.3, row 9 gets cover 0, row
            // 10 gets 0.7 and row 11 gets 1.
            int from = Math.Max(0, (int)MathF.Floor(edge - 1));
            for (int y = from; y < Height; y++)
            {
                float cover = Math.Clamp(y + 0.5f - edge + 0.5f, 0, 1);
                Blend(x, y, color, cover * alpha);
            }
        }
    }

    /// <summary>Alpha coverage (0..255 per pixel) placed with its top-left corner at (x, y).</summary>
    public void Mask(byte[] coverage, int w, int h, int x, int y, Vector3 color, float alpha = 1f)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                byte a = coverage[j * w + i];
                if (a != 0) Blend(x + i, y + j, color, a / 255f * alpha);
            }
    }

    /// <summary>sRGB bytes, R G B A, rows top to bottom.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            // Clamping keeps the byte casts in range, and the added half makes their truncation
            // round to nearest: 0.5 gives 128.
            var c = Vector3.Clamp(pixels[i], Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            bytes[i * 4] = (byte)c.X;
            bytes[i * 4 + 1] = (byte)c.Y;
            bytes[i * 4 + 2] = (byte)c.Z;
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    void Shape(Vector2 min, Vector2 max, Func<Vector2, float> distance, Vector3 color, float alpha)
    {
        // One extra pixel on each side leaves room for the smoothed edge; the limits are then cut
        // to the canvas.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X - 1)), y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // Cover falls from 1 to 0 as the distance goes from -0.5 to 0.5, so a pixel
                // centred on the edge gets half.
                float cover = Math.Clamp(0.5f - d, 0, 1);
                if (cover > 0) Blend(x, y, color, cover * alpha);
            }
    }

    void Blend(int x, int y, Vector3 color, float a)
    {
        // As unsigned, a negative coordinate becomes huge, so one comparison rejects both sides;
        // Mask relies on this for glyphs that overhang the canvas.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        ref var p = ref pixels[y * Width + x];
        p = Vector3.Lerp(p, color, a);
    }

    static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        // Holds the smallest squared distance so far, so a single square root at the end is
        // enough.
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        // j trails i and starts at the last point, which brings in the closing edge.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            // The vector from the nearest point of the edge to p; the clamp keeps that point
            // between the two ends. Neighbouring points must differ, or this divides by zero.
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            // The sign flips at each edge that crosses the horizontal line through p on one side
            // of it. An odd number of flips means inside, so concave outlines and both winding
            // directions work.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
