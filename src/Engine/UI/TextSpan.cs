using Engine.Rendering;

namespace Engine.UI;

/// <summary>A run of text drawn in one style: what the rich-text parser makes of the tags.</summary>
public readonly struct TextSpan
{
    public readonly string Text;
    public readonly FontStyle Style;
    /// <summary>Set by a colour tag; otherwise the label's own colour is used.</summary>
    public readonly Color? Color;
    /// <summary>Set by a size tag (canvas units); otherwise the label's font size is used.</summary>
    public readonly float? Size;

    public TextSpan(string text, FontStyle style, Color? color, float? size)
    {
        Text = text; Style = style; Color = color; Size = size;
    }

    public override string ToString() => $"'{Text}' {Style} {Color} {Size}";
}
