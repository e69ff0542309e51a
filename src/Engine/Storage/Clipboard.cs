namespace Engine;

/// <summary>The desktop's clipboard. Without a window the text stays inside the game, where tests read it back.</summary>
public static class Clipboard
{
    // The window host hands copies to the desktop while it is open.
    internal static Action<string>? Desktop;

    /// <summary>The last text copied in this run.</summary>
    public static string? Text { get; private set; }

    public static void Copy(string text)
    {
        Text = text;
        try { Desktop?.Invoke(text); }
        catch (DllNotFoundException) { }
    }
}
