namespace Engine.UI;

/// <summary>An on/off control: a click or submit flips it; its graphic (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup? group;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => isOn; set => Set(value, true); }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Unregister(this);
            group = value;
            if (group != null && IsActiveAndEnabled) group.Register(this);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    protected override void OnSelectableEnable()
    {
        group?.Register(this);
        Show();
    }

    protected override void OnSelectableDisable() => group?.Unregister(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Flip();
    }

    public void OnSubmit(BaseEventData eventData)
    {
        FlashPressed();
        Flip();
    }

    void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // In a group that must keep one on, the one that is on stays on.
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    void Set(bool on, bool notify)
    {
        if (isOn == on) { Show(); return; }
        isOn = on;
        if (on && group != null) group.TurnOthersOff(this, notify);
        Show();
        if (notify) OnValueChanged.Invoke(on);
    }

    void Show()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }
}
