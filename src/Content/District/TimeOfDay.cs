using System.Numerics;
using Engine;

namespace Content.District;

public enum DayTime { Day, Dusk }

/// <summary>
/// The light of a shift: the sun's height and colour, the sky, the fog and the ambient light
/// for a clear day or for dusk, and at dusk the glow of lit windows, street lamps and signs.
/// Some jobs come in late: their shift plays at dusk.
/// </summary>
public static class TimeOfDay
{
    /// <summary>Set from the command line to see one light whatever the job.</summary>
    public static DayTime? Forced;

    // The jobs that come in at the end of the day, by their place in the shift's order.
    static readonly int[] lateJobs = { 3, 5, 8, 9 };

    /// <summary>The light for the job at <paramref name="jobIndex"/> of the saved progress.</summary>
    public static DayTime ForJob(int jobIndex)
    {
        if (Forced is { } forced) return forced;
        return Array.IndexOf(lateJobs, jobIndex) >= 0 ? DayTime.Dusk : DayTime.Day;
    }

    /// <summary>Sets the scene's light, sky and fog, and how brightly the district's lamps and windows glow.</summary>
    public static void Apply(DayTime time, Light sun, DistrictBuilder.Result district) => Apply(time, sun, district.Look);

    internal static void Apply(DayTime time, Light sun, DistrictLook look)
    {
        sun.Shadows = true;
        sun.ShadowDistance = 70f;
        if (time == DayTime.Day)
        {
            sun.Transform.Rotation = Rotation.Euler(52f, -35f, 0f);
            sun.Color = new Color(1f, 0.96f, 0.88f);
            sun.Intensity = 0.9f;
            // The sky fills the shadows: they read as shade, not as holes.
            RenderSettings.AmbientLight = new Color(0.48f, 0.50f, 0.57f);
            RenderSettings.SkyTopColor = new Color(0.27f, 0.47f, 0.74f);
            RenderSettings.SkyHorizonColor = new Color(0.72f, 0.80f, 0.88f);
            RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
            RenderSettings.FogStart = 60f;
            RenderSettings.FogEnd = 230f;
            Glow(look, 0f);
        }
        else
        {
            // A low sun from the west, warm and weak; a blue hour sky; the fog closes in.
            sun.Transform.Rotation = Rotation.Euler(14f, 70f, 0f);
            sun.Color = new Color(1f, 0.62f, 0.38f);
            sun.Intensity = 0.55f;
            RenderSettings.AmbientLight = new Color(0.20f, 0.21f, 0.30f);
            RenderSettings.SkyTopColor = new Color(0.10f, 0.13f, 0.30f);
            RenderSettings.SkyHorizonColor = new Color(0.78f, 0.48f, 0.36f);
            RenderSettings.FogColor = new Color(0.42f, 0.32f, 0.36f);
            RenderSettings.FogStart = 40f;
            RenderSettings.FogEnd = 180f;
            Glow(look, 1f);
        }
        RenderSettings.Fog = true;
    }

    static void Glow(DistrictLook look, float dark)
    {
        look.LitGlass.Emission = Color.Lerp(new Color(0.02f, 0.03f, 0.05f), new Color(0.85f, 0.66f, 0.36f), dark);
        look.LitGlass.Color = Color.Lerp(Color.Hex("#4A6680"), Color.Hex("#E8C890"), dark);
        look.Glass.Emission = Color.Lerp(new Color(0.02f, 0.03f, 0.05f), new Color(0.03f, 0.04f, 0.08f), dark);
        look.Lamps.Emission = Color.Lerp(new Color(0.25f, 0.23f, 0.18f), new Color(1f, 0.85f, 0.55f), dark);
        look.Signs.Emission = Color.Lerp(new Color(0.12f, 0.12f, 0.12f), new Color(0.7f, 0.7f, 0.7f), dark);
        look.Water.Emission = Color.Lerp(new Color(0.01f, 0.02f, 0.04f), new Color(0.05f, 0.04f, 0.08f), dark);
    }

    /// <summary>Where the sun shines from, unit length (for tests and the shadows' check).</summary>
    public static Vector3 SunDirection(Light sun) => sun.Transform.Forward;
}
