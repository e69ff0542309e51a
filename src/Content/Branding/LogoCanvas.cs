/*
 * Builds a picture from shapes in two steps. A shape method measures how far each nearby pixel
 * centre lies inside the shape, and Cover turns that distance into coverage in a shared mask.
 * Shapes drawn one after another therefore merge into one silhouette, and nothing shows in the
 * picture until Paint lays colour through the mask or Erase cuts the mask out. Both clear the mask
 * afterwards, so the next shape starts fresh. ToTexture then converts the float picture to bytes;
 * coverage still waiting in the mask is not part of it.
 */
using System.Numerics;
using Engine;

namespace Content.Branding;

/// <summary>
/// Draws clean, anti-aliased shapes into a texture: each shape is first drawn as a coverage
/// mask (from its distance field, so edges stay smooth at any size), then painted over the
/// picture with a colour or a top-to-bottom gradient. Coordinates are pixels, y down.
/// </summary>
internal sealed class LogoCanvas
{
    readonly int width, height;
    /// <summary>
    /// Straight (not premultiplied) colour and alpha from 0 to 1, row by row: pixel (x, y) is at y
    /// * width + x. All start at zero, which is fully transparent.
    /// </summary>
    readonly float[] r, g, b, a;
    /// <summary>
    /// Coverage from 0 to 1 of the shapes drawn since the last Paint, Erase or ClearMask, indexed
    /// like the colour arrays.
    /// </summary>
    readonly float[] mask;

    public LogoCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        r = new float[width * height];
        g = new float[width * height];
        b = new float[width * height];
        a = new float[width * height];
        mask = new float[width * height];
    }

    public int Width => width;
    public int Height => height;

    public void ClearMask() => Array.Clear(mask);

    /// <summary>A round-capped stroke from <paramref name="p"/> to <paramref name="q"/>, <paramref name="thickness"/> wide.</summary>
    public void Stroke(Vector2 p, Vector2 q, float thickness)
    {
        float half = thickness / 2;
        // The extra pixel on each side leaves room for the soft edge, and the clamping lets a
        // stroke run off the canvas.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p.X, q.X) - half - 1)), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(p.X, q.X) + half + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(p.Y, q.Y) - half - 1)), y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(p.Y, q.Y) + half + 1));
        var d = q - p;
        // The floor keeps a stroke whose ends coincide from dividing by zero: t becomes 0 and the
        // result is a disc around p.
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                // Projects the pixel centre onto the segment. Clamping t to its ends measures from
                // the end point beyond them, which is what makes the caps round.
                float t = Math.Clamp(Vector2.Dot(c - p, d) / len2, 0, 1);
                Cover(x, y, half - Vector2.Distance(c, p + d * t));
            }
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness)
    {
        for (int i = 0; i + 1 < points.Length; i++) Stroke(points[i], points[i + 1], thickness);
    }

    public void Disc(Vector2 centre, float radius)
    {
        Box(centre, radius, (c) => radius - Vector2.Distance(c, centre));
    }

    public void Ring(Vector2 centre, float radius, float thickness)
    {
        // The band is centred on the radius: radius 22 with thickness 7 covers distances 18.5 to
        // 25.5. The extent passed to Box reaches beyond that outer edge.
        Box(centre, radius + thickness, (c) => thickness / 2 - MathF.Abs(Vector2.Distance(c, centre) - radius));
    }

    /// <summary>A filled convex polygon (points in order, either way round).</summary>
    public void Convex(ReadOnlySpan<Vector2> points)
    {
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        float area = 0;
        // The shoelace sum is positive or negative depending on the winding. Its sign flips the
        // edge distances below so that inside is positive for either order.
        for (int i = 0; i < pts.Length; i++) { var p = pts[i]; var q = pts[(i + 1) % pts.Length]; area += p.X * q.Y - q.X * p.Y; }
        float sign = area > 0 ? 1 : -1;
        for (int y = Math.Max(0, (int)minY - 1); y <= Math.Min(height - 1, (int)maxY + 1); y++)
            for (int x = Math.Max(0, (int)minX - 1); x <= Math.Min(width - 1, (int)maxX + 1); x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                float inside = float.MaxValue;
                for (int i = 0; i < pts.Length; i++)
                {
                    // The last point connects back to the first. Neighbouring points must differ,
                    // because the distance is divided by the edge's length.
                    var p = pts[i]; var e = pts[(i + 1) % pts.Length] - p;
                    // Signed distance to each edge's line; the nearest edge decides.
                    float dist = sign * (e.X * (c.Y - p.Y) - e.Y * (c.X - p.X)) / e.Length();
                    inside = MathF.Min(inside, dist);
                }
                Cover(x, y, inside);
            }
    }

    public void RoundedRect(Vector2 centre, Vector2 size, float radius)
    {
        // Half size of the inner rectangle that is left once the corner radius is taken off. A 64
        // x 22 bar with radius 11 gives (21, 0), a line whose rounding makes a pill.
        var half = size / 2 - new Vector2(radius);
        Box(centre, MathF.Max(size.X, size.Y) / 2 + 1, (c) =>
        {
            var q = Vector2.Abs(c - centre) - half;
            // The first term is the distance outside the inner rectangle, the second is negative
            // within it. For that pill, a pixel 30 to the right of the centre has q.X = 9, so it
            // lies 11 - 9 = 2 inside the edge.
            float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
            return radius - outside;
        });
    }

    /// <summary>Paints the mask with <paramref name="top"/> fading to <paramref name="bottom"/> between rows <paramref name="y0"/> and <paramref name="y1"/>.</summary>
    public void Paint(Color top, Color bottom, float y0, float y1)
    {
        for (int y = 0; y < height; y++)
        {
            // Rows above y0 take the top colour and rows below y1 the bottom one. The minimum span
            // of 1 avoids dividing by zero when both are equal.
            float t = Math.Clamp((y - y0) / MathF.Max(y1 - y0, 1), 0, 1);
            float cr = top.R + (bottom.R - top.R) * t, cg = top.G + (bottom.G - top.G) * t, cb = top.B + (bottom.B - top.B) * t, ca = top.A + (bottom.A - top.A) * t;
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                float m = mask[i] * ca;
                // Skipping uncovered pixels also keeps outA above zero for the divisions below.
                if (m <= 0) continue;
                // Straight alpha "over".
                float outA = m + a[i] * (1 - m);
                // Colours are weighted by alpha and divided by the new alpha, so half-covered red
                // over an empty pixel stays pure red at alpha 0.5 instead of darkening.
                r[i] = (cr * m + r[i] * a[i] * (1 - m)) / outA;
                g[i] = (cg * m + g[i] * a[i] * (1 - m)) / outA;
                b[i] = (cb * m + b[i] * a[i] * (1 - m)) / outA;
                a[i] = outA;
            }
        }
        ClearMask();
    }

    public void Paint(Color color) => Paint(color, color, 0, height);

    /// <summary>Clears the picture where the mask covers it.</summary>
    public void Erase()
    {
        // Only alpha drops. The colour left behind has no weight in a later Paint once alpha is
        // zero.
        for (int i = 0; i < mask.Length; i++) a[i] *= 1 - mask[i];
        ClearMask();
    }

    public Texture2D ToTexture(string name)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            // Adding 0.5 before the cast rounds to the nearest byte, so 0.5 becomes 128; the clamp
            // keeps the cast in range.
            pixels[i * 4] = (byte)Math.Clamp(r[i] * 255 + 0.5f, 0, 255);
            pixels[i * 4 + 1] = (byte)Math.Clamp(g[i] * 255 + 0.5f, 0, 255);
            pixels[i * 4 + 2] = (byte)Math.Clamp(b[i] * 255 + 0.5f, 0, 255);
            pixels[i * 4 + 3] = (byte)Math.Clamp(a[i] * 255 + 0.5f, 0, 255);
        }
        var texture = new Texture2D(width, height) { Name = name };
        texture.SetData(width, height, pixels);
        return texture;
    }

    void Box(Vector2 centre, float extent, Func<Vector2, float> inside)
    {
        // Pads the square for the soft edge and clips it to the canvas; a shape wholly outside
        // gives an empty loop.
        int x0 = Math.Max(0, (int)(centre.X - extent - 2)), x1 = Math.Min(width - 1, (int)(centre.X + extent + 2));
        int y0 = Math.Max(0, (int)(centre.Y - extent - 2)), y1 = Math.Min(height - 1, (int)(centre.Y + extent + 2));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) Cover(x, y, inside(new Vector2(x + 0.5f, y + 0.5f)));
    }

    // Distance inside the shape (negative outside) to a pixel's coverage, kept at the most covered.
    void Cover(int x, int y, float inside)
    {
        // An edge running through the pixel centre gives 0.5, and the ramp from 0 to 1 is one
        // pixel wide.
        float c = Math.Clamp(inside + 0.5f, 0, 1);
        int i = y * width + x;
        // Taking the maximum instead of adding keeps overlapping strokes, such as the joints of a
        // polyline, from thickening their soft edges.
        if (c > mask[i]) mask[i] = c;
    }
}
