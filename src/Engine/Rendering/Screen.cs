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

    /// <summary>How the window fills the screen now; the host keeps it current.</summary>
    public static FullScreenMode Mode { get; set; }

    /// <summary>The size of the monitor the window is on (0 when the host has none).</summary>
    public static int MonitorWidth { get; set; }
    public static int MonitorHeight { get; set; }

    /// <summary>Asks the window for a size and mode; the window host applies it before the next frame.</summary>
    public static void SetResolution(int width, int height, FullScreenMode mode)
    {
        Requested = (Math.Max(64, width), Math.Max(64, height), mode);
    }

    internal static (int Width, int Height, FullScreenMode Mode)? Requested { get; set; }
}
