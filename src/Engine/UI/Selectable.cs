using System.Numerics;

namespace Engine.UI;

public enum Transition { None, ColorTint }

/// <summary>
/// Base of the controls: interactable or not (also through canvas groups), tinted by state
/// (normal, highlighted, pressed, selected, disabled) and reachable by keyboard navigation.
/// Subclasses hook in through the protected virtual methods, not through their own
/// OnEnable / OnDisable / Update.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool interactable = true;

    public Graphic? TargetGraphic;
    public Transition Transition = Transition.ColorTint;
    public ColorBlock Colors = ColorBlock.Default;
    public Navigation Navigation = Navigation.Default;

    // Run-time state.
    bool pointerInside, pointerDown, selected;
    float flash;          // real seconds left of the pressed look after a keyboard submit
    Color tint = Color.White;
    bool tintSnapped;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; if (!value) pointerDown = false; }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Interactable itself and allowed by every canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        CanvasGroup.Resolve(SceneObject, out _, out var groups, out _);
        return groups;
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((pointerDown && pointerInside) || flash > 0) return SelectionState.Pressed;
            if (selected) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public bool IsSelected => selected;

    void OnEnable()
    {
        SceneObject.runtime.Tracked<Selectable>().Add(this);
        TargetGraphic ??= GetComponent<Graphic>();
        tintSnapped = false;
        OnSelectableEnable();
    }

    void OnDisable()
    {
        SceneObject.runtime.Tracked<Selectable>().Remove(this);
        pointerInside = pointerDown = false;
        flash = 0;
        var es = EventSystem.Current;
        if (es != null && es.SelectedObject == SceneObject) es.SetSelected(null);
        selected = false;
        if (TargetGraphic != null) TargetGraphic.tint = Color.White;
        OnSelectableDisable();
    }

    void Update()
    {
        if (flash > 0) flash -= Time.UnscaledDeltaTime;
        UpdateTint();
        OnSelectableUpdate();
    }

    protected virtual void OnSelectableEnable() { }
    protected virtual void OnSelectableDisable() { }
    protected virtual void OnSelectableUpdate() { }

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select() => EventSystem.Current?.SetSelected(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
    }

    public virtual void OnSelect(BaseEventData eventData) => selected = true;
    public virtual void OnDeselect(BaseEventData eventData) => selected = false;

    /// <summary>Shows the pressed look briefly (a keyboard or gamepad press).</summary>
    protected void FlashPressed() => flash = MathF.Max(Colors.FadeDuration, 0.1f);

    void UpdateTint()
    {
        if (TargetGraphic == null || Transition != Transition.ColorTint) return;
        var target = CurrentState switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        } * Colors.ColorMultiplier;
        target = new Color(Mathf.Clamp01(target.R), Mathf.Clamp01(target.G), Mathf.Clamp01(target.B), Mathf.Clamp01(target.A));
        if (!tintSnapped || Colors.FadeDuration <= 0) { tint = target; tintSnapped = true; }
        else
        {
            float step = Time.UnscaledDeltaTime / Colors.FadeDuration;
            tint = new Color(Mathf.MoveTowards(tint.R, target.R, step), Mathf.MoveTowards(tint.G, target.G, step),
                             Mathf.MoveTowards(tint.B, target.B, step), Mathf.MoveTowards(tint.A, target.A, step));
        }
        TargetGraphic.tint = tint;
    }

    /// <summary>The centre of this control on the window, in pixels.</summary>
    internal Vector2 ScreenCenter => RectTransform.GetScreenRect().Center;
}
