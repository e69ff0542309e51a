using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture drawn whole or through a UV window (0..1, y up): video frames, render targets, pictures.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture;
    public Rect UVRect = new(0, 0, 1, 1);

    internal override void Paint(IPainter painter, in PaintArgs args)
    {
        var color = Final(args.Alpha);
        if (color.A <= 0) return;
        if (Texture == null) { painter.FillRect(args.Screen, color); return; }
        float w = Texture.Width, h = Texture.Height;
        // Texture rows run top to bottom; UVs run bottom to top.
        var src = new Rect(UVRect.X * w, (1f - UVRect.Y - UVRect.Height) * h, UVRect.Width * w, UVRect.Height * h);
        painter.DrawTexture(Texture, src, args.Screen, color);
    }
}
