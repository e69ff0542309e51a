using Brenvale.Tovframe.Generic;
using Content.Economy;
using Engine;
using Kits.AdSdk;

namespace Content.Level;

/// <summary>
/// The pause key (Esc, the pad's Start) pauses a running level and resumes a paused one, as the
/// pause button does; on the settings panel it backs out. The pad's B backs out and resumes too.
/// </summary>
public sealed class LevelHud : Component
{
    // Set by the scene builder.
    public Tov_GameController Controller = null!;
    public SceneObject Settings = null!;

    void Update()
    {
        bool pause = GameControls.Current.Pause.Down, back = Input.BackPressed;
        // The store, open over the pause screen, takes Esc for itself; so does a full-screen ad.
        if (!(pause || back) || StoreKeys.EscapeTaken || DesktopSettingsPanel.EscapeTaken || MediationSdk.BlocksInput || Engine.UI.EventSystem.EscapeTaken) return;
        // Esc on the settings panel backs out of it, as Discard does.
        if (Settings.ActiveInHierarchy)
        {
            Settings.GetComponent<Tov_GameSettings>()?.DiscardSettings();
            return;
        }
        var ui = Controller.Interface;
        if (ui.PauseScreen.ActiveSelf) Controller.ResumeGame();
        else if (pause && !EndOrBriefShowing() && GameManager.Instance.CurrentGameState != GameState.GamePaused) Controller.PauseGame();
    }

    bool EndOrBriefShowing()
    {
        var ui = Controller.Interface;
        return ui.LevelBrief.ActiveSelf || ui.LevelComplete.ActiveSelf || ui.LevelFailed.ActiveSelf || ui.GameComplete.ActiveSelf;
    }
}
