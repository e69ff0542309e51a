using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// A look area: its reading is how far the finger dragged this frame, in canvas units times
/// <see cref="UnitsToAxis"/>, right and up positive, and 0 on a frame the finger did not move.
/// </summary>
public sealed class TouchPad : TouchControl
{
    // Set by the scene builder.
    /// <summary>
    /// Axis per canvas unit dragged. With the game's default sensitivity a drag across half a
    /// landscape screen turns the view by about a half turn, close to what the mouse gives.
    /// </summary>
    public float UnitsToAxis = 0.02f;
    public Image? Area;
    public Color IdleColor, HeldColor;

    // Run-time state.
    Vector2 last, delta;

    /// <summary>Makes <paramref name="rect"/> a look pad drawn as a faint area of <see cref="TouchStyle.Area"/>.</summary>
    public static TouchPad Add(RectTransform rect, TouchStyle style)
    {
        var area = rect.SceneObject.AddComponent<Image>();
        area.Color = style.Area;
        var pad = rect.SceneObject.AddComponent<TouchPad>();
        pad.Area = area;
        pad.IdleColor = style.Area;
        pad.HeldColor = style.Area.WithAlpha(Math.Min(1f, style.Area.A * 2f));
        return pad;
    }

    internal override void FrameStarted() => delta = Vector2.Zero;

    internal override void Pressed(Vector2 local) => last = local;

    internal override void Moved(Vector2 local)
    {
        delta += (local - last) * UnitsToAxis;
        last = local;
    }

    internal override float ReadAxis(int axis) => axis == 0 ? delta.X : delta.Y;

    internal override void Show()
    {
        if (Area != null) Area.Color = Held ? HeldColor : IdleColor;
    }
}
