using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something a canvas draws in its rectangle; raycast targets also catch the pointer.</summary>
public abstract class Graphic : Component
{
    Color color = Color.White;

    /// <summary>Multiplied in by selectables (colour-tint transitions).</summary>
    internal Color tint = Color.White;

    public bool RaycastTarget = true;

    public virtual Color Color { get => color; set => color = value; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The colour drawn: own colour, selectable tint and the canvas groups' alpha.</summary>
    internal Color Final(float groupAlpha)
    {
        var c = color * tint;
        c.A *= groupAlpha;
        return c;
    }

    internal abstract void Paint(IPainter painter, in PaintArgs args);
}
