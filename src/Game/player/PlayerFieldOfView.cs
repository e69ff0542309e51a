using Engine;

/// <summary>Keeps a play camera at the field of view the player chose in the display settings.</summary>
public sealed class PlayerFieldOfView : Component
{
    Camera? view;

    void Awake() => view = GetComponent<Camera>();

    void LateUpdate()
    {
        if (view == null) return;
        float wanted = DesktopSettings.FieldOfViewInUse;
        if (view.FieldOfView != wanted) view.FieldOfView = wanted;
    }
}
