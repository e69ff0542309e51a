/*
 * Keeps a number between two limits and mirrors it in the anchors of a fill and a handle. Pointer
 * input becomes a 0 to 1 position along the track, which NormalizedValue maps onto the limits;
 * arrow keys add a step to Value. Both paths, like changes to the limits or to whole-number mode,
 * end in Set, which limits the number, redraws and then notifies.
 */
using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between two limits, shown by a fill and a handle, set by pressing and dragging on the
/// track or with the arrow keys along its direction when selected. The value-changed listeners
/// run once per actual change.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IMoveHandler
{
    /// <summary>
    /// Only Set(float, bool) writes value, so changes stay paired with a redraw and, if asked for,
    /// a notification. The limits may be stored in either order.
    /// </summary>
    float minValue, maxValue = 1f, value;
    bool wholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;
    /// <summary>Stretched from the start to the value (or, for a filled image, given the fill amount).</summary>
    public RectTransform? FillRect;
    /// <summary>Anchored at the value along the track.</summary>
    public RectTransform? HandleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Moving a limit can move the value and so run the listeners: with the value at 3, a new
    /// minimum of 5 under a maximum of 10 raises 5. this.value is the stored number; plain value
    /// here is the new limit.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // Equal limits give 0, since a position within an empty range is undefined.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, Value);
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnSelectableEnable() => UpdateVisuals();

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value still redraws, because a new limit shifts its position on the track
        // even when the number stays the same.
        if (value == v) { UpdateVisuals(); return; }
        value = v;
        // Redrawing comes before the listeners, so they see the fill and handle already at the new
        // value.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (FillRect != null)
        {
            var image = FillRect.SceneObject.GetComponent<Image>();
            if (image != null && image.Type == ImageType.Filled)
            {
                image.FillAmount = n;
                FillRect.SetAnchors(Vector2.Zero, Vector2.One);
            }
            else
            {
                Vector2 min = Vector2.Zero, max = Vector2.One;
                // Reversed sliders grow from the far end: at n = 0.3 the fill spans 0.7 to 1
                // instead of 0 to 0.3.
                if (Reversed) Set(ref min, axis, 1 - n); else Set(ref max, axis, n);
                FillRect.SetAnchors(min, max);
            }
        }
        if (HandleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at one point along the track, while across it they keep the full 0
            // to 1 span.
            Set(ref min, axis, at); Set(ref max, axis, at);
            HandleRect.SetAnchors(min, max);
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        eventData.UseDragThreshold = false;
        SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        SetFromPointer(eventData.Position);
    }

    public void OnMove(MoveEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        int sign = 0;
        if (Horizontal)
        {
            if (eventData.Direction == MoveDirection.Left) sign = -1;
            else if (eventData.Direction == MoveDirection.Right) sign = 1;
        }
        else
        {
            if (eventData.Direction == MoveDirection.Down) sign = -1;
            else if (eventData.Direction == MoveDirection.Up) sign = 1;
        }
        if (sign == 0) return; // across the slider: navigate away
        if (Reversed) sign = -sign;
        // Fractional sliders move a tenth of the range per press, so limits of 0 and 5 give 0.5.
        float step = wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value += sign * step;
        // The event is used even when the value is already at its limit and nothing changed.
        eventData.Use();
    }

    void SetFromPointer(Vector2 screen)
    {
        // The track is the handle's or the fill's container, or the slider itself.
        var track = HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? RectTransform;
        var r = track.Rect;
        var p = track.ScreenToLocal(screen);
        // Subtracting the rectangle's own origin matters when it is not 0: with X = -50 and width
        // 200, a local 0 gives 0.25, or 0.75 once reversed. An empty track skips the division.
        float n = Horizontal ? (r.Width <= 0 ? 0 : (p.X - r.X) / r.Width) : (r.Height <= 0 ? 0 : (p.Y - r.Y) / r.Height);
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1 - n;
        NormalizedValue = n;
    }
}
