using Engine;

namespace Kits.NativeServices;

/// <summary>A notification shown in the window: its texts, and its layout for the last window size.</summary>
internal sealed class Toast
{
    public Toast(string title, string body) { Title = title; Body = body; }

    public readonly string Title, Body;
    public int Width, Height;
    public object? Measurer;
    public Rect Panel;
    public Rect Accent;
    public readonly List<TextLine> Lines = new();
}
