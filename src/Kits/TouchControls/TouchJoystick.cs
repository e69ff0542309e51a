using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// A fixed movement stick: a ring with a knob that follows the finger. Its reading is the
/// finger's offset from the ring's centre over the ring's radius, held inside the unit circle,
/// so dragging past the ring gives full deflection in that direction.
/// </summary>
public sealed class TouchJoystick : TouchControl
{
    // Set by the scene builder.
    /// <summary>Readings shorter than this (fraction of full deflection) count as the centre.</summary>
    public float DeadZone = 0.05f;
    /// <summary>How far the knob travels, as a fraction of the ring's radius.</summary>
    public float KnobTravel = 0.6f;
    public RectTransform? Knob;

    // Run-time state.
    Vector2 value;

    /// <summary>The stick's deflection, each axis -1 to 1, up positive.</summary>
    public Vector2 Value { get { TouchControlsSystem.RefreshCurrent(); return value; } }

    /// <summary>
    /// Makes <paramref name="rect"/> a joystick: a ring of <see cref="TouchStyle.Ring"/> around
    /// <see cref="TouchStyle.Base"/> and a knob of <paramref name="knobFraction"/> of its size.
    /// </summary>
    public static TouchJoystick Add(RectTransform rect, TouchStyle style, float knobFraction = 0.42f)
    {
        var ring = rect.SceneObject.AddComponent<Image>();
        ring.Color = style.Ring;
        ring.CornerRadius = 10000f;
        Disc("Inside", rect, style.RimWidth, style.Base);
        var knobImage = Disc("Knob", rect, 0, style.Knob);
        var knob = knobImage.RectTransform;
        knob.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        float size = MathF.Min(rect.Size.X, rect.Size.Y) * Math.Clamp(knobFraction, 0.05f, 1f);
        knob.SizeDelta = new Vector2(size);
        knob.AnchoredPosition = Vector2.Zero;
        var stick = rect.SceneObject.AddComponent<TouchJoystick>();
        stick.Knob = knob;
        return stick;
    }

    internal override void Pressed(Vector2 local) => Moved(local);

    internal override void Moved(Vector2 local)
    {
        var r = RectTransform.Rect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        if (radius <= 0) { value = Vector2.Zero; return; }
        var v = (local - r.Center) / radius;
        float length = v.Length();
        if (length > 1f) v /= length;
        value = length < DeadZone ? Vector2.Zero : v;
    }

    internal override void Released() => value = Vector2.Zero;

    internal override float ReadAxis(int axis) => axis == 0 ? value.X : value.Y;

    internal override void Show()
    {
        if (Knob == null) return;
        var r = RectTransform.Rect;
        Knob.AnchoredPosition = value * (MathF.Min(r.Width, r.Height) / 2 * KnobTravel);
    }
}
