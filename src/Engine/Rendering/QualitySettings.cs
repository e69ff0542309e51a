namespace Engine;

/// <summary>What the player's quality level switches; the renderer reads it every frame.</summary>
public static class QualitySettings
{
    /// <summary>Whether lights that cast shadows draw them.</summary>
    public static bool Shadows = true;

    /// <summary>Nothing farther from the camera than this is drawn (world units).</summary>
    public static float DrawDistance = 400f;
}
