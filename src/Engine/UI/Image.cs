/*
 * Draws a sprite or flat colour into a canvas rectangle as one piece, as nine slices, or as a
 * partial fill. Paint works out the final colour and the target rectangle, then hands over to one
 * painting method by Type. The linear fill cuts the rectangle and the sprite region by the same
 * fraction. The radial fill splits the sweep into triangles with Edge, and Strips approximates
 * each one when there is a sprite.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite, or a flat colour when there is none (with rounded corners when asked), drawn
/// whole, nine-sliced by the sprite's borders, or partly filled. Fill origins: horizontal
/// 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>
    /// Only 1 is special for linear fills: any other value means left or bottom. A radial fill
    /// treats values outside 1 to 3 as bottom.
    /// </summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units for flat panels (our rounded theme); 0 is square.</summary>
    public float CornerRadius;
    /// <summary>Sprite pixels per canvas unit for sliced borders.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Clamped here so the painting code can rely on 0 to 1; a larger value would draw outside the
    /// rectangle and sweep more than a full turn.
    /// </summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Mathf.Clamp01(value); }

    /// <summary>Sizes the rectangle to the sprite's pixels (one canvas unit a pixel).</summary>
    public void SetNativeSize()
    {
        if (Sprite == null || Transform is not RectTransform rt) return;
        // The multiplier divides the size: a 64 x 32 sprite at 2 becomes 32 x 16 units. The lower
        // limit avoids dividing by zero.
        rt.SetSize(new Vector2(Sprite.Region.Width, Sprite.Region.Height) / MathF.Max(0.0001f, PixelsPerUnitMultiplier));
    }

    internal override void Paint(IPainter painter, in PaintArgs args)
    {
        var color = Final(args.Alpha);
        if (color.A <= 0) return;
        var dest = args.Screen;
        // Sliced images skip the aspect fit, as their middle is meant to stretch.
        if (Sprite != null && PreserveAspect && Type != ImageType.Sliced) dest = Fit(dest, Sprite.Region);
        float radius = CornerRadius * args.PixelScale;
        switch (Type)
        {
            case ImageType.Filled:
                if (fillAmount <= 0) return;
                if (FillMethod == FillMethod.Radial360) PaintRadial(painter, dest, color);
                else PaintLinear(painter, dest, color, radius);
                break;
            // Without a sprite or borders there is nothing to slice, so a sliced image falls to
            // the default case and is drawn whole or flat.
            case ImageType.Sliced when Sprite != null && Sprite.Border != Vector4.Zero:
                PaintSliced(painter, dest, color, args.PixelScale / MathF.Max(0.0001f, PixelsPerUnitMultiplier));
                break;
            default:
                if (Sprite != null) painter.DrawTexture(Sprite.Texture, Sprite.Region, dest, color);
                else Flat(painter, dest, color, radius);
                break;
        }
    }

    static void Flat(IPainter painter, Rect r, Color color, float radius)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        // Half the shorter side is the largest radius that fits; a radius of half a pixel or less
        // is drawn square.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius > 0.5f) painter.FillRoundedRect(r, radius, color);
        else painter.FillRect(r, color);
    }

    /// <summary>
    /// Shrinks dest to the region's aspect and centres it. A 50 x 50 region in a 200 x 100
    /// rectangle gives 100 x 100, moved 50 to the right. Empty sizes return dest unchanged, which
    /// avoids dividing by zero.
    /// </summary>
    static Rect Fit(Rect dest, Rect region)
    {
        if (region.Width <= 0 || region.Height <= 0 || dest.Height <= 0) return dest;
        float aspect = region.Width / region.Height;
        if (dest.Width / dest.Height > aspect)
        {
            float w = dest.Height * aspect;
            return new Rect(dest.X + (dest.Width - w) / 2, dest.Y, w, dest.Height);
        }
        float h = dest.Width / aspect;
        return new Rect(dest.X, dest.Y + (dest.Height - h) / 2, dest.Width, h);
    }

    void PaintLinear(IPainter painter, Rect dest, Color color, float radius)
    {
        float f = fillAmount;
        var part = dest;
        // The source is cut along with the target, so a fill uncovers the picture rather than
        // squeezing it.
        var src = Sprite?.Region ?? default;
        if (FillMethod == FillMethod.Horizontal)
        {
            part.Width = dest.Width * f;
            src.Width *= f;
            if (FillOrigin == 1)
            {
                // Filling from the right anchors both rectangles at their right ends: 200 wide at
                // 0.25 draws the last 50, using the last quarter of the sprite.
                part.X = dest.XMax - part.Width;
                src.X = Sprite == null ? 0 : Sprite.Region.XMax - src.Width;
            }
        }
        else
        {
            // Screen y grows downwards, texture rows too: the bottom of both is the larger y.
            part.Height = dest.Height * f;
            src.Height *= f;
            if (FillOrigin != 1)
            {
                part.Y = dest.YMax - part.Height;
                src.Y = Sprite == null ? 0 : Sprite.Region.YMax - src.Height;
            }
        }
        if (Sprite != null) painter.DrawTexture(Sprite.Texture, src, part, color);
        else Flat(painter, part, color, radius);
    }

    void PaintSliced(IPainter painter, Rect dest, Color color, float scale)
    {
        var s = Sprite!;
        var region = s.Region;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        float l = b.X * scale, bo = b.Y * scale, r = b.Z * scale, t = b.W * scale;
        // Opposite borders that do not fit shrink together: 80 of left and right borders in a
        // width of 40 are halved. The middle then has no width and is skipped below.
        if (l + r > dest.Width && l + r > 0) { float k = dest.Width / (l + r); l *= k; r *= k; }
        if (t + bo > dest.Height && t + bo > 0) { float k = dest.Height / (t + bo); t *= k; bo *= k; }

        // Four cut lines per axis bound three columns and three rows, in the sprite and on screen.
        // Rows run from the top down, so the top border (W) comes before the bottom one (Y).
        Span<float> sx = stackalloc float[] { region.X, region.X + b.X, region.XMax - b.Z, region.XMax };
        Span<float> sy = stackalloc float[] { region.Y, region.Y + b.W, region.YMax - b.Y, region.YMax };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + l, dest.XMax - r, dest.XMax };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + t, dest.YMax - bo, dest.YMax };
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            var d = Rect.MinMax(dx[col], dy[row], dx[col + 1], dy[row + 1]);
            var src = Rect.MinMax(sx[col], sy[row], sx[col + 1], sy[row + 1]);
            if (d.Width <= 0 || d.Height <= 0 || src.Width <= 0 || src.Height <= 0) continue;
            painter.DrawTexture(s.Texture, src, d, color);
        }
    }

    // Radial fill: a fan of triangles from the centre, each with its base on one edge of the
    // rectangle. Flat colour draws the triangles; a sprite draws each as thin strips of the
    // texture, as the painter has no textured triangles.
    void PaintRadial(IPainter painter, Rect dest, Color color)
    {
        var c = dest.Center;
        float half = MathF.PI / 2;
        // Screen y grows downwards, so a quarter turn points to the bottom and increasing angles
        // run clockwise.
        float start = FillOrigin switch { 1 => 0f, 2 => -half, 3 => MathF.PI, _ => half };
        float sweep = fillAmount * MathF.Tau;
        // Going counter-clockwise the range ends at start instead of beginning there, so a is the
        // smaller angle either way.
        float a = FillClockwise ? start : start - sweep;
        float b = a + sweep;

        // Room for both ends and the corners between them; a sweep of one turn at most meets each
        // of the four corners once.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = a;
        float ca = MathF.Atan2(dest.Height / 2, dest.Width / 2);
        Span<float> corners = stackalloc float[] { ca, MathF.PI - ca, MathF.PI + ca, MathF.Tau - ca };
        for (int k = 0; k < 4; k++)
            for (int turn = -2; turn <= 2; turn++)
            {
                float ang = corners[k] + turn * MathF.Tau;
                if (ang > a && ang < b) angles[n++] = ang;
            }
        angles[n++] = b;
        // Corners were found out of order, and neighbouring angles must form the triangles. In a
        // square, half a clockwise fill from the bottom gives 90, 135, 225 and 270 degrees: three
        // triangles. Without the corner angles a base would cut across the corner.
        angles[1..(n - 1)].Sort();

        for (int i = 0; i + 1 < n; i++)
        {
            var p = Edge(dest, angles[i]);
            var q = Edge(dest, angles[i + 1]);
            if (Sprite == null) painter.FillTriangle(c, q, p, color); // counter-clockwise on screen
            else Strips(painter, dest, c, p, q, color);
        }
    }

    /// <summary>
    /// Follows a ray from the centre to the nearer of the side it meets horizontally and the one it
    /// meets vertically. A ray almost parallel to a side never reaches it, so that distance becomes
    /// MaxValue and the other wins.
    /// </summary>
    static Vector2 Edge(Rect r, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : r.Width / 2 / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : r.Height / 2 / MathF.Abs(d.Y);
        return r.Center + d * MathF.Min(tx, ty);
    }

    void Strips(IPainter painter, Rect dest, Vector2 c, Vector2 p, Vector2 q, Color color)
    {
        var region = Sprite!.Region;
        // The base lies on a horizontal edge when both ends share a y on the border.
        bool horizontal = MathF.Abs(p.Y - q.Y) < 0.01f;
        float reach = horizontal ? p.Y - c.Y : p.X - c.X;
        // Strips are about 2 pixels thick: a reach of 50 gives 25. The cap of 96 limits the draw
        // calls per triangle.
        int count = Math.Clamp((int)MathF.Ceiling(MathF.Abs(reach) / 2f), 1, 96);
        for (int k = 0; k < count; k++)
        {
            // Each strip spans s0 to s1 outwards from the centre and takes the triangle's width at
            // its middle, sm, so the slanted sides become small steps.
            float s0 = (float)k / count, s1 = (float)(k + 1) / count, sm = (s0 + s1) / 2;
            Rect d;
            if (horizontal)
            {
                float x0 = c.X + (p.X - c.X) * sm, x1 = c.X + (q.X - c.X) * sm;
                float y0 = c.Y + reach * s0, y1 = c.Y + reach * s1;
                d = Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
            }
            else
            {
                float y0 = c.Y + (p.Y - c.Y) * sm, y1 = c.Y + (q.Y - c.Y) * sm;
                float x0 = c.X + reach * s0, x1 = c.X + reach * s1;
                d = Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
            }
            // Skipping empty strips also keeps the divisions by dest's sides below from meeting
            // zero.
            if (d.Width <= 0 || d.Height <= 0) continue;
            // The strip's place within dest, as a fraction, picks the same part of the sprite
            // region, so the strips join into one undistorted picture.
            var src = new Rect(
                region.X + (d.X - dest.X) / dest.Width * region.Width,
                region.Y + (d.Y - dest.Y) / dest.Height * region.Height,
                d.Width / dest.Width * region.Width,
                d.Height / dest.Height * region.Height);
            painter.DrawTexture(Sprite.Texture, src, d, color);
        }
    }
}
