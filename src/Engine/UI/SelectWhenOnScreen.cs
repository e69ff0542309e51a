namespace Engine.UI;

/// <summary>
/// Selects a control when the panel holding it slides onto the screen, so Enter and the pad's A
/// act on it without the pointer; a panel that stays active while off screen never fires
/// <see cref="SelectWhenShown"/>.
/// </summary>
public sealed class SelectWhenOnScreen : Component
{
    // Set by the scene builder.
    public RectTransform Panel = null!;
    public Selectable Target = null!;

    bool wasOnScreen;

    void LateUpdate()
    {
        var r = Panel.GetScreenRect();
        bool on = Panel.SceneObject.ActiveInHierarchy && r.XMax > 1f && r.XMin < Screen.Width - 1f && r.YMax > 1f && r.YMin < Screen.Height - 1f;
        if (on && !wasOnScreen && IsAlive(Target) && Target.IsInteractable()) EventSystem.Current?.SetSelected(Target.SceneObject);
        wasOnScreen = on;
    }
}
