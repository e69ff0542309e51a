using Engine;
using Engine.UI;

/// <summary>A group of weapon buttons: fully shown and touchable while they mean something, dimmed and dead otherwise.</summary>
public sealed class EquipButtons : Component
{
    // Set by the scene builder.
    public bool TurnOnAtStart;
    public CanvasGroup Self = null!;

    void Awake() => Self = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    void Start()
    {
        if (TurnOnAtStart) TurnOn();
        else TurnOff();
    }

    public void TurnOn()
    {
        Self.Alpha = 1f;
        Self.Interactable = true;
        Self.BlocksRaycasts = true;
    }

    public void TurnOff()
    {
        Self.Alpha = 0.3f;
        Self.Interactable = false;
        Self.BlocksRaycasts = false;
    }
}
