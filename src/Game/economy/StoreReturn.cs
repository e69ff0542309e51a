using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// On a screen that opens the store: when the store closes, the keyboard goes back to the
/// screen's Store button, and over a pause screen the game stays paused (the store itself
/// always puts the normal speed back); a menu shows its new balance.
/// </summary>
public sealed class StoreReturn : Component
{
    // Set by the scene builder.
    public SceneObject? ReturnTo;
    public SceneObject? PauseScreen;
    public Tov_MainMenu? Menu;

    Tov_StoreManager? hooked;

    void OnEnable() => Hook();

    // The store of the first scene may wake after this screen.
    void Start() => Hook();

    void OnDisable()
    {
        if (hooked != null) hooked.OnStoreClosed -= Returned;
        hooked = null;
    }

    void Hook()
    {
        var store = Tov_StoreManager.Instance;
        if (store == null || store == hooked) return;
        if (hooked != null) hooked.OnStoreClosed -= Returned;
        hooked = store;
        store.OnStoreClosed += Returned;
    }

    void Returned()
    {
        if (PauseScreen != null && PauseScreen.ActiveInHierarchy)
        {
            Time.TimeScale = TovSettings.GetPauseTimeScale();
            GameManager.Instance.CurrentGameState = GameState.GamePaused;
        }
        if (ReturnTo != null && ReturnTo.ActiveInHierarchy) EventSystem.Current?.SetSelected(ReturnTo);
        // What was bought shows in the menu's balance at once.
        Menu?.UpdateCash();
    }
}
