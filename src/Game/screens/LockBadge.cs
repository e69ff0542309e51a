using Engine;
using Engine.UI;

/// <summary>Shows a padlock on a button for as long as the button cannot be pressed.</summary>
public sealed class LockBadge : Component
{
    // Set by the scene builder.
    public Selectable? Button;
    public SceneObject? Icon;

    void LateUpdate()
    {
        if (Button == null || Icon == null) return;
        bool locked = !Button.Interactable;
        if (Icon.ActiveSelf != locked) Icon.SetActive(locked);
    }
}
