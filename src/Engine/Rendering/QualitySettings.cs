namespace Engine;

/// <summary>What the player's quality and pacing choices switch; the renderer and the hosts read it every frame.</summary>
public static class QualitySettings
{
    /// <summary>Whether lights that cast shadows draw them.</summary>
    public static bool Shadows = true;

    /// <summary>Nothing farther from the camera than this is drawn (world units).</summary>
    public static float DrawDistance = 400f;

    /// <summary>Wait for the display before showing a frame (on by default: no torn frames, no wasted ones).</summary>
    public static bool VSync = true;

    /// <summary>
    /// The most frames a second the window draws; 0 leaves it to vertical sync (or, with that off,
    /// to the machine). The game's own <see cref="Time.TargetFrameRate"/> does not pace the window:
    /// the player's choice here and vertical sync do.
    /// </summary>
    public static int MaxFrameRate;
}
