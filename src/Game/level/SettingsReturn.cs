using Engine;
using Engine.UI;

/// <summary>
/// On the in-level settings panel: closed over the pause screen it hands the keyboard back to
/// the pause screen's Settings button; closed over the running level it resumes the level.
/// </summary>
public sealed class SettingsReturn : Component
{
    // Set by the scene builder.
    public Tov_GameController Controller = null!;
    public SceneObject ReturnTo = null!;

    bool open;

    void OnEnable() => open = true;

    void OnDisable()
    {
        if (!open) return;
        open = false;
        if (!IsAlive(Controller) || !IsAlive(ReturnTo)) return;
        if (Controller.Interface.PauseScreen.ActiveSelf) EventSystem.Current?.SetSelected(ReturnTo);
        else Controller.CloseSettings();
    }
}
