/*
 * Draws the store's pictures as square sprites, new on each call, with nothing kept between calls
 * but the colour constants. Each method fills its own LogoCanvas from back to front and hands the
 * texture to Sprite.Create under a name built from its argument. Shapes gather until Paint colours
 * them, so a Paint call ends a group, and moving one changes both what it colours and what covers
 * what. Positions are in canvas units with y growing downwards, which is why a smaller y is higher
 * up.
 */
using System.Numerics;
using Content.Branding;
using Engine;

namespace Content.Economy;

/// <summary>The store's item pictures, drawn in code in the game's palette: cartridges, a stopwatch, uniforms.</summary>
public static class StoreIcons
{
    const int Size = 256;
    static readonly Color Brass = Color.Hex("#E8B64A"), BrassDark = Color.Hex("#A87A1E"), Copper = Color.Hex("#C8743A");
    static readonly Color White = Color.Hex("#F4F6FB"), Gold = Color.Hex("#F2C230");

    public static Sprite Bullets(int rounds)
    {
        var c = new LogoCanvas(Size, Size);
        // The picture hints at the amount rather than counting it: 200 rounds or more show five
        // cartridges, anything less shows three.
        int count = rounds >= 200 ? 5 : 3;
        // The row is centred on x = 128: five cartridges start at 128 - 4 * 40 / 2 = 48 and end at
        // 208, three run from 72 to 184.
        float spacing = count == 5 ? 40 : 56, x0 = Size / 2f - (count - 1) * spacing / 2;
        for (int i = 0; i < count; i++)
        {
            // Odd cartridges stand 10 higher. The lift is subtracted from each y below, gradient
            // limits included, so a cartridge moves as one piece.
            float x = x0 + i * spacing, lift = (i % 2) * 10;
            c.RoundedRect(new Vector2(x, 160 - lift), new Vector2(34, 110), 6);
            c.Paint(Brass, BrassDark, 100 - lift, 215 - lift);
            c.RoundedRect(new Vector2(x, 210 - lift), new Vector2(40, 12), 3);
            c.Paint(BrassDark);
            // The round nose of the bullet above the case.
            c.Disc(new Vector2(x, 92 - lift), 17);
            c.RoundedRect(new Vector2(x, 100 - lift), new Vector2(34, 18), 2);
            c.Paint(Copper);
        }
        return Sprite.Create(c.ToTexture("Icon Bullets " + rounds));
    }

    public static Sprite Stopwatch(int seconds)
    {
        var c = new LogoCanvas(Size, Size);
        var centre = new Vector2(Size / 2f, 140);
        c.RoundedRect(new Vector2(Size / 2f, 42), new Vector2(44, 22), 6);
        c.Stroke(new Vector2(Size / 2f, 48), new Vector2(Size / 2f, 70), 14);
        c.Paint(Gold);
        c.Disc(centre, 88);
        c.Paint(Gold);
        c.Disc(centre, 72);
        c.Paint(White);
        // The sweep of the bought time, then the hands.
        float turns = seconds / 60f;
        var arc = new Vector2[25];
        for (int i = 0; i < arc.Length; i++)
        {
            // Starts at -90 degrees, the top, and runs clockwise because y points down. Dividing
            // by Length - 1 puts the last point exactly on the end angle: 30 seconds is half a
            // turn and ends at the bottom, and 60 closes the ring.
            float a = (-90 + 360 * turns * i / (arc.Length - 1)) * MathF.PI / 180;
            arc[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 54;
        }
        c.Polyline(arc, 16);
        c.Paint(Color.Hex("#3BB273"));
        // The hands are fixed; the green arc is what changes with the seconds.
        c.Stroke(centre, centre + new Vector2(0, -48), 9);
        c.Stroke(centre, centre + new Vector2(34, 14), 9);
        c.Paint(Color.Hex("#16233F"));
        c.Disc(centre, 10);
        c.Paint(Color.Hex("#16233F"));
        return Sprite.Create(c.ToTexture("Icon Time " + seconds));
    }

    /// <summary>A uniform shirt with a badge, in <paramref name="cloth"/>.</summary>
    public static Sprite Uniform(Color cloth, Color trim, string name)
    {
        var c = new LogoCanvas(Size, Size);
        var torso = new[] { new Vector2(78, 60), new Vector2(178, 60), new Vector2(196, 220), new Vector2(60, 220) };
        c.Convex(torso);
        c.Convex(new[] { new Vector2(78, 60), new Vector2(30, 96), new Vector2(50, 150), new Vector2(92, 118) });
        c.Convex(new[] { new Vector2(178, 60), new Vector2(164, 118), new Vector2(206, 150), new Vector2(226, 96) });
        c.Paint(cloth);
        // Collar and placket.
        c.Polyline(new[] { new Vector2(104, 58), new Vector2(128, 92), new Vector2(152, 58) }, 12);
        c.Stroke(new Vector2(128, 96), new Vector2(128, 214), 6);
        c.Paint(trim);
        var star = new Vector2[10];
        var badge = new Vector2(96, 128);
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, even ones on radius 22 (tips) and odd ones on 10
            // (notches), the first tip pointing up. The fill below joins the centre, a tip and its
            // two neighbours; for tip 0 the modulo gives points 9, 0 and 1.
            float a = (-90 + 36 * i) * MathF.PI / 180;
            star[i] = badge + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 22 : 10);
        }
        // A star is not convex: drawn as five triangles from its centre.
        for (int i = 0; i < 10; i += 2)
            c.Convex(new[] { badge, star[(i + 9) % 10], star[i], star[(i + 1) % 10] });
        c.Paint(Gold);
        return Sprite.Create(c.ToTexture("Icon " + name));
    }
}
