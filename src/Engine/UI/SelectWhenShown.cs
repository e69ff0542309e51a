namespace Engine.UI;

/// <summary>Selects a control each time its screen is shown, so Enter and the arrows act on that screen and not on the one behind it.</summary>
public sealed class SelectWhenShown : Component
{
    // Set by the scene builder.
    public Selectable? Target;

    void OnEnable()
    {
        if (IsAlive(Target)) EventSystem.Current?.SetSelected(Target!.SceneObject);
    }
}
