using System.Numerics;
using Content.Branding;
using Engine;

namespace Content.Weapons;

/// <summary>The weapon HUD's pictures, drawn in code: the pistol's side view and the crosshair.</summary>
public static class WeaponIcons
{
    static readonly Color Steel = Color.Hex("#E6EAF2"), SteelDark = Color.Hex("#9AA3B5"), Outline = Color.Hex("#0C1528");
    static Sprite? pistol, crosshair;

    /// <summary>A side view of the service pistol, muzzle to the right, for the ammo panel.</summary>
    public static Sprite Pistol => pistol ??= MakePistol();

    /// <summary>Four ticks and a dot, white with a dark edge so it reads on sky and asphalt alike.</summary>
    public static Sprite Crosshair => crosshair ??= MakeCrosshair();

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
