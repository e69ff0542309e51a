namespace Engine;

/// <summary>The drawing surface in pixels; the host keeps it current (the headless host reports its nominal size).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
    public static float Dpi { get; set; } = 96f;

    /// <summary>A layout the player's settings force (true portrait, false landscape); null lets the window's shape decide.</summary>
    public static bool? ForcedPortrait { get; set; }

    public static bool IsPortrait => ForcedPortrait ?? Height > Width;
}
