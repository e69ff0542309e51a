namespace Engine.UI;

/// <summary>
/// A choice among a few named options ("Windowed", "Borderless", "Fullscreen"): left and right
/// (arrows, d-pad, stick) step through them, a click or Enter steps forward and wraps around.
/// </summary>
public sealed class Stepper : Selectable, IPointerClickHandler, ISubmitHandler, IMoveHandler
{
    // Set by the builder.
    public string[] Options = Array.Empty<string>();
    /// <summary>Shows the current option.</summary>
    public Text? Label;

    int index;

    /// <summary>Raised with the new index when the player steps.</summary>
    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>The current option; setting it from code shows it without raising <see cref="OnValueChanged"/>.</summary>
    public int Index
    {
        get => index;
        set { index = Options.Length == 0 ? 0 : Math.Clamp(value, 0, Options.Length - 1); Show(); }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Step(1, wrap: true);
    }

    public void OnSubmit(BaseEventData eventData)
    {
        FlashPressed();
        Step(1, wrap: true);
    }

    public void OnMove(MoveEventData eventData)
    {
        int sign = eventData.Direction switch { MoveDirection.Left => -1, MoveDirection.Right => 1, _ => 0 };
        if (sign == 0) return;   // up and down leave the row
        Step(sign, wrap: false);
        eventData.Use();
    }

    void Step(int by, bool wrap)
    {
        if (!IsActiveAndEnabled || !IsInteractable() || Options.Length == 0) return;
        int next = index + by;
        next = wrap ? (next % Options.Length + Options.Length) % Options.Length : Math.Clamp(next, 0, Options.Length - 1);
        if (next == index) return;
        index = next;
        Show();
        OnValueChanged.Invoke(index);
    }

    void Show()
    {
        if (Label != null && Options.Length > 0) Label.Value = "<  " + Options[index] + "  >";
    }
}
