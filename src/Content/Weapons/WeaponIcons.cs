using System.Numerics;
using Content.Branding;
using Engine;

namespace Content.Weapons;

/// <summary>The weapon HUD's pictures, drawn in code: each gun's side view and the crosshairs.</summary>
public static class WeaponIcons
{
    static readonly Color Steel = Color.Hex("#E6EAF2"), SteelDark = Color.Hex("#9AA3B5"), Outline = Color.Hex("#0C1528");
    static readonly Color Yellow = Color.Hex("#F2CF2A"), YellowDark = Color.Hex("#B08F10");
    static Sprite? pistol, crosshair, shotgun, taser, wideCrosshair;

    /// <summary>A side view of the service pistol, muzzle to the right, for the ammo panel.</summary>
    public static Sprite Pistol => pistol ??= MakePistol();

    /// <summary>Four ticks and a dot, white with a dark edge so it reads on sky and asphalt alike.</summary>
    public static Sprite Crosshair => crosshair ??= MakeCrosshair();

    /// <summary>A side view of the pump shotgun, muzzle to the right.</summary>
    public static Sprite Shotgun => shotgun ??= MakeShotgun();

    /// <summary>A side view of the taser, yellow body and black cartridge, muzzle to the right.</summary>
    public static Sprite Taser => taser ??= MakeTaser();

    /// <summary>A ring as wide as the pellets spread, with the four ticks outside it.</summary>
    public static Sprite WideCrosshair => wideCrosshair ??= MakeWideCrosshair();

    static Sprite MakeShotgun()
    {
        var c = new LogoCanvas(256, 160);
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 4 : 0;
            c.RoundedRect(new Vector2(176, 62), new Vector2(150 + 2 * g, 12 + 2 * g), 4 + g);     // barrel
            c.RoundedRect(new Vector2(168, 80), new Vector2(120 + 2 * g, 12 + 2 * g), 4 + g);     // magazine tube
            c.RoundedRect(new Vector2(176, 82), new Vector2(52 + 2 * g, 22 + 2 * g), 6 + g);      // pump
            c.RoundedRect(new Vector2(96, 70), new Vector2(56 + 2 * g, 34 + 2 * g), 5 + g);       // receiver
            c.Convex(new[]
            {
                new Vector2(70 + g, 60 - g), new Vector2(72 + g, 90 + g), new Vector2(14 - g, 112 + g), new Vector2(8 - g, 84 - g),
            });                                                                                  // stock
            if (pass == 0) c.Paint(Outline);
            else c.Paint(Steel, SteelDark, 50, 115);
        }
        return Sprite.Create(c.ToTexture("Icon Pump Shotgun"));
    }

    static Sprite MakeTaser()
    {
        var c = new LogoCanvas(256, 160);
        for (int pass = 0; pass < 2; pass++)
        {
            float g = pass == 0 ? 5 : 0;
            c.RoundedRect(new Vector2(128, 48), new Vector2(150 + 2 * g, 44 + 2 * g), 10 + g);
            c.Convex(Grip(g));
            c.Ring(new Vector2(124, 84), 15 + g * 0.5f, 6 + g);
            if (pass == 0) c.Paint(Outline);
            else c.Paint(Yellow, YellowDark, 26, 150);
        }
        c.RoundedRect(new Vector2(196, 48), new Vector2(30, 48), 6);
        c.Paint(Outline);
        return Sprite.Create(c.ToTexture("Icon Taser"));
    }

    static Sprite MakeWideCrosshair()
    {
        var c = new LogoCanvas(96, 96);
        var m = new Vector2(48, 48);
        for (int pass = 0; pass < 2; pass++)
        {
            float w = pass == 0 ? 6 : 3;
            c.Ring(m, 24, w);
            c.Stroke(m + new Vector2(0, -44), m + new Vector2(0, -30), w);
            c.Stroke(m + new Vector2(0, 30), m + new Vector2(0, 44), w);
            c.Stroke(m + new Vector2(-44, 0), m + new Vector2(-30, 0), w);
            c.Stroke(m + new Vector2(30, 0), m + new Vector2(44, 0), w);
            c.Disc(m, pass == 0 ? 3.5f : 2f);
            c.Paint(pass == 0 ? new Color(0, 0, 0, 0.6f) : Color.White);
        }
        return Sprite.Create(c.ToTexture("Wide Crosshair"));
    }

    static Sprite MakePistol()
    {
        var c = new LogoCanvas(256, 160);
        for (int pass = 0; pass < 2; pass++)
        {
            // The dark pass is drawn a little larger, as an outline under the light one.
            float grow = pass == 0 ? 5 : 0;
            c.RoundedRect(new Vector2(138, 46), new Vector2(200 + 2 * grow, 40 + 2 * grow), 6 + grow);
            c.Convex(Grip(grow));
            c.Ring(new Vector2(124, 82), 15 + grow * 0.5f, 6 + grow);
            if (pass == 0) c.Paint(Outline);
            else c.Paint(Steel, SteelDark, 26, 150);
        }
        // Serrations at the back of the slide.
        for (int i = 0; i < 4; i++) c.Stroke(new Vector2(60 + i * 9, 32), new Vector2(60 + i * 9, 58), 3);
        c.Paint(SteelDark);
        return Sprite.Create(c.ToTexture("Icon Service Pistol"));
    }

    static Vector2[] Grip(float grow) => new[]
    {
        new Vector2(58 - grow, 60 - grow), new Vector2(112 + grow, 60 - grow),
        new Vector2(98 + grow, 146 + grow), new Vector2(50 - grow, 146 + grow), new Vector2(42 - grow, 130),
    };

    static Sprite MakeCrosshair()
    {
        var c = new LogoCanvas(64, 64);
        var m = new Vector2(32, 32);
        for (int pass = 0; pass < 2; pass++)
        {
            float w = pass == 0 ? 6 : 3;
            c.Stroke(m + new Vector2(0, -26), m + new Vector2(0, -10), w);
            c.Stroke(m + new Vector2(0, 10), m + new Vector2(0, 26), w);
            c.Stroke(m + new Vector2(-26, 0), m + new Vector2(-10, 0), w);
            c.Stroke(m + new Vector2(10, 0), m + new Vector2(26, 0), w);
            c.Disc(m, pass == 0 ? 3.5f : 2f);
            c.Paint(pass == 0 ? new Color(0, 0, 0, 0.6f) : Color.White);
        }
        return Sprite.Create(c.ToTexture("Crosshair"));
    }
}
