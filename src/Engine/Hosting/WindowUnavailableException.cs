namespace Engine.Hosting;

/// <summary>The game window could not be opened (no display, no OpenGL 3.3, no native Raylib).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message, Exception? inner = null) : base(message, inner) { }
}
