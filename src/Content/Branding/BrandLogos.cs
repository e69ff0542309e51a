using System.Numerics;
using Brenvale.Shared;
using Engine;

namespace Content.Branding;

/// <summary>
/// The four publisher brands' logos, drawn in code: an emblem in the brand's colours above its
/// wordmark, on a clear background so they sit on any splash. Registered at
/// "Brenvale/BrandLogo/&lt;brand&gt;", where the splash screen looks for them.
/// </summary>
public static class BrandLogos
{
    public const int Width = 1024, Height = 512;
    public const string PathRoot = "Brenvale/BrandLogo/";

    static readonly Color White = Color.Hex("#F7F8FC");
    static readonly Vector2 Emblem = new(Width / 2f, 190);
    const float EmblemRadius = 150;

    public static void Register()
    {
        foreach (var brand in Enum.GetValues<Brands>())
        {
            var b = brand;
            Resources.Register<Texture2D>(PathRoot + b, () => Draw(b));
        }
    }

    public static Texture2D Draw(Brands brand)
    {
        var canvas = new LogoCanvas(Width, Height);
        var (top, bottom) = brand switch
        {
            Brands.Velmora => (Color.Hex("#8A63FF"), Color.Hex("#E2489C")),
            Brands.Zarnet => (Color.Hex("#22D3B6"), Color.Hex("#1175A8")),
            Brands.Quillon => (Color.Hex("#FFB23F"), Color.Hex("#F0512E")),
            _ => (Color.Hex("#3A2A7A"), Color.Hex("#C2527A")),
        };
        switch (brand)
        {
            case Brands.Velmora: Velmora(canvas, top, bottom); break;
            case Brands.Zarnet: Zarnet(canvas, top, bottom); break;
            case Brands.Quillon: Quillon(canvas, top, bottom); break;
            default: Duskfen(canvas, top, bottom); break;
        }
        Wordmark(canvas, brand.ToString().ToUpperInvariant(), top, bottom);
        return canvas.ToTexture("BrandLogo " + brand);
    }

    // A jewel-like disc with a bold V, ringed by a thin halo.
    static void Velmora(LogoCanvas c, Color top, Color bottom)
    {
        c.Ring(Emblem, EmblemRadius - 6, 8);
        c.Paint(top, bottom, Emblem.Y - EmblemRadius, Emblem.Y + EmblemRadius);
        c.Disc(Emblem, EmblemRadius - 26);
        c.Paint(top, bottom, Emblem.Y - EmblemRadius, Emblem.Y + EmblemRadius);
        var o = Emblem;
        c.Polyline(new[] { o + new Vector2(-62, -52), o + new Vector2(0, 62), o + new Vector2(62, -52) }, 34);
        c.Paint(White);
    }

    // A hexagon with a sharp Z cut through it.
    static void Zarnet(LogoCanvas c, Color top, Color bottom)
    {
        var hex = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = (60 * i - 90) * MathF.PI / 180;
            hex[i] = Emblem + new Vector2(MathF.Cos(a), MathF.Sin(a)) * EmblemRadius;
        }
        c.Convex(hex);
        c.Paint(top, bottom, Emblem.Y - EmblemRadius, Emblem.Y + EmblemRadius);
        var inner = new Vector2[6];
        for (int i = 0; i < 6; i++) inner[i] = Emblem + (hex[i] - Emblem) * 0.86f;
        var rim = new Vector2[7];
        inner.CopyTo(rim, 0);
        rim[6] = inner[0];
        c.Polyline(rim, 5);
        c.Paint(White.WithAlpha(0.55f));
        var o = Emblem;
        c.Polyline(new[] { o + new Vector2(-58, -56), o + new Vector2(58, -56), o + new Vector2(-58, 56), o + new Vector2(58, 56) }, 30);
        c.Paint(White);
    }

    // A rounded tile with a white quill feather and its nib.
    static void Quillon(LogoCanvas c, Color top, Color bottom)
    {
        c.RoundedRect(Emblem, new Vector2(EmblemRadius * 1.8f), 56);
        c.Paint(top, bottom, Emblem.Y - EmblemRadius, Emblem.Y + EmblemRadius);
        var axis = Vector2.Normalize(new Vector2(1, -1.25f));
        var side = new Vector2(-axis.Y, axis.X);
        var tip = Emblem + axis * 100;
        var tail = Emblem - axis * 78;
        var feather = new Vector2[9];
        for (int i = 0; i < 9; i++)
        {
            // A leaf outline: widest just above the middle, tapering to both ends.
            float t = i / 8f;
            float w = MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * 44;
            feather[i] = Vector2.Lerp(tail, tip, t) + side * w;
        }
        var leaf = new Vector2[16];
        for (int i = 0; i < 8; i++) leaf[i] = feather[i];
        for (int i = 0; i < 8; i++) leaf[8 + i] = Vector2.Lerp(tail, tip, 1 - i / 8f) - side * (MathF.Sin(MathF.PI * MathF.Pow(1 - i / 8f, 0.8f)) * 30);
        c.Convex(leaf);
        c.Paint(White);
        c.Stroke(tail - axis * 38, tip - axis * 14, 7);
        c.Paint(bottom);
        c.Stroke(tail - axis * 40, tail - axis * 8, 9);
        c.Paint(White);
    }

    // A dusk sun sinking into still marsh water, inside a round frame.
    static void Duskfen(LogoCanvas c, Color top, Color bottom)
    {
        c.Disc(Emblem, EmblemRadius);
        c.Paint(top, bottom, Emblem.Y - EmblemRadius, Emblem.Y + EmblemRadius);
        var sunColor = Color.Hex("#FFC35A");
        var sun = Emblem + new Vector2(0, 34);
        c.Disc(sun, 74);
        c.Paint(Color.Hex("#FFE08A"), sunColor, sun.Y - 74, sun.Y);
        // The water: bands across the lower half that cut the sun into a reflection.
        float horizon = sun.Y + 4;
        c.RoundedRect(new Vector2(Emblem.X, horizon + 60), new Vector2(EmblemRadius * 2, 120), 0);
        c.Paint(Color.Hex("#2A2050"));
        for (int k = 0; k < 4; k++)
        {
            float y = horizon + 16 + k * 22;
            float reach = 70 - k * 14;
            c.Stroke(new Vector2(Emblem.X - reach, y), new Vector2(Emblem.X + reach, y), 8);
        }
        c.Paint(sunColor.WithAlpha(0.85f));
        // Reeds on the left bank.
        for (int k = 0; k < 3; k++)
        {
            float x = Emblem.X - 96 + k * 16;
            c.Stroke(new Vector2(x, horizon + 20), new Vector2(x + 6 - k * 3, horizon - 70 + k * 22), 6);
        }
        c.Paint(Color.Hex("#1A1436"));
        // Keep everything inside the round frame: a ring over the edge tidies the water's corners.
        c.Ring(Emblem, EmblemRadius + 40, 80);
        c.Erase();
        c.Ring(Emblem, EmblemRadius - 3, 6);
        c.Paint(White.WithAlpha(0.8f));
    }

    static void Wordmark(LogoCanvas c, string name, Color top, Color bottom)
    {
        const float size = 78, thickness = 13, tracking = 0.16f;
        float w = StrokeFont.Measure(name, size, thickness, tracking);
        var origin = new Vector2((Width - w) / 2, 372);
        StrokeFont.Draw(c, name, origin, size, thickness, tracking);
        c.Paint(White);
        // A short bar in the brand colours under the name.
        c.Stroke(new Vector2(Width / 2f - 70, origin.Y + size + 30), new Vector2(Width / 2f + 70, origin.Y + size + 30), 8);
        c.Paint(top, bottom, origin.Y + size + 20, origin.Y + size + 40);
    }
}
