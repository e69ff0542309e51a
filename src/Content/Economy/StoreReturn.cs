using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

namespace Content.Economy;

/// <summary>
/// On a screen that opens the store: when the store closes, the keyboard goes back to the
/// screen's Store button, and over a pause screen the game stays paused (the store itself
/// always puts the normal speed back).
/// </summary>
public sealed class StoreReturn : Component
{
    // Set by the scene builder.
    public SceneObject? ReturnTo;
    public SceneObject? PauseScreen;

    bool wasOpen;

    void Update()
    {
        var store = Tov_StoreManager.Instance;
        bool open = store != null && store.IsOpen;
        if (wasOpen && !open)
        {
            if (PauseScreen != null && PauseScreen.ActiveInHierarchy)
            {
                Time.TimeScale = TovSettings.GetPauseTimeScale();
                GameManager.Instance.CurrentGameState = GameState.GamePaused;
            }
            if (ReturnTo != null && ReturnTo.ActiveInHierarchy) EventSystem.Current?.SetSelected(ReturnTo);
        }
        wasOpen = open;
    }
}
