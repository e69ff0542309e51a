namespace Engine;

/// <summary>World-wide lighting and atmosphere the lit shader reads every frame.</summary>
public static class RenderSettings
{
    public static Color AmbientLight = new(0.38f, 0.40f, 0.46f);

    public static bool Fog;
    public static Color FogColor = new(0.66f, 0.74f, 0.82f);
    /// <summary>Linear fog: none nearer than <see cref="FogStart"/>, full at <see cref="FogEnd"/> (world units from the camera).</summary>
    public static float FogStart = 40f;
    public static float FogEnd = 200f;

    /// <summary>The sky a camera clearing to Skybox shows, top of the screen to the bottom.</summary>
    public static Color SkyTopColor = new(0.27f, 0.47f, 0.74f);
    public static Color SkyHorizonColor = new(0.72f, 0.80f, 0.88f);

    /// <summary>All of the above at once: a scene built ahead keeps its own until it comes in.</summary>
    public readonly record struct Look(Color Ambient, bool Fog, Color FogColor, float FogStart, float FogEnd, Color SkyTop, Color SkyHorizon);

    public static Look Capture() => new(AmbientLight, Fog, FogColor, FogStart, FogEnd, SkyTopColor, SkyHorizonColor);

    public static void Apply(in Look look)
    {
        AmbientLight = look.Ambient;
        Fog = look.Fog;
        FogColor = look.FogColor;
        FogStart = look.FogStart;
        FogEnd = look.FogEnd;
        SkyTopColor = look.SkyTop;
        SkyHorizonColor = look.SkyHorizon;
    }

    /// <summary>Back to the defaults (a new scene that sets nothing gets a plain daylight look).</summary>
    public static void Reset()
    {
        AmbientLight = new(0.38f, 0.40f, 0.46f);
        Fog = false;
        FogColor = new(0.66f, 0.74f, 0.82f);
        FogStart = 40f;
        FogEnd = 200f;
        SkyTopColor = new(0.27f, 0.47f, 0.74f);
        SkyHorizonColor = new(0.72f, 0.80f, 0.88f);
    }
}
