using System.Numerics;
using Engine;

namespace Content.Branding;

/// <summary>The game's icon: a gold police star on a navy tile with a red and blue light bar. The window and the desktop entry show it.</summary>
public static class GameIcon
{
    public static Texture2D Draw(int size = 256)
    {
        var c = new LogoCanvas(size, size);
        float s = size / 256f;
        var centre = new Vector2(128, 138) * s;

        c.RoundedRect(new Vector2(128, 128) * s, new Vector2(240, 240) * s, 48 * s);
        c.Paint(Color.Hex("#22365E"), Color.Hex("#0E1A33"), 0, size);

        // The light bar across the top: red on the left, blue on the right.
        c.RoundedRect(new Vector2(92, 44) * s, new Vector2(64, 22) * s, 11 * s);
        c.Paint(Color.Hex("#E53935"));
        c.RoundedRect(new Vector2(164, 44) * s, new Vector2(64, 22) * s, 11 * s);
        c.Paint(Color.Hex("#1E88E5"));

        // A five-pointed star: the inner pentagon and one triangle per point, each convex.
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            float a = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float b = a + MathF.PI / 5;
            outer[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 92 * s;
            inner[i] = centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * 40 * s;
        }
        c.Convex(inner);
        var tip = new Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            tip[0] = inner[(i + 4) % 5]; tip[1] = outer[i]; tip[2] = inner[i];
            c.Convex(tip);
        }
        c.Paint(Color.Hex("#FFE27A"), Color.Hex("#C99A16"), centre.Y - 92 * s, centre.Y + 80 * s);

        c.Ring(centre, 22 * s, 7 * s);
        c.Paint(Color.Hex("#22365E"));
        return c.ToTexture("Game Icon");
    }
}
