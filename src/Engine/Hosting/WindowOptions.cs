namespace Engine.Hosting;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = WindowHost.DefaultWidth;
    public int Height { get; init; } = WindowHost.DefaultHeight;
    public bool FullScreen { get; init; }
    /// <summary>The window's caption; null shows <see cref="Application.ProductName"/>.</summary>
    public string? Title { get; init; }
    /// <summary>The window's icon (RGBA); none leaves the desktop's default.</summary>
    public Texture2D? Icon { get; init; }
    /// <summary>Where F12 writes its screenshots; null turns the key off.</summary>
    public string? ScreenshotFolder { get; init; }
    /// <summary>Multisampled edges; costly on software OpenGL, so off unless asked for.</summary>
    public bool Antialiasing { get; init; }
    /// <summary>The left mouse button also reports finger 0 (on-screen touch controls).</summary>
    public bool MouseAsTouch { get; init; }
    /// <summary>
    /// When above zero, every frame moves the game's clock on by this many seconds however long it
    /// took to draw, so a scripted run plays the same on a slow machine as on a fast one.
    /// </summary>
    public double SteadyFrameSeconds { get; init; }
}
