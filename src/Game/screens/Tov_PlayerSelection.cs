/*
 * Awake hands ScreenFlow the two set-up callbacks; InitializeController then records the scene,
 * fills in the coins and draws the first officer. The zero-based currentPlayer is the state
 * everything else follows: the paging methods move it by one and call GetPlayerInfo, which redraws
 * the whole page from it. NextButton and BackButton share the StartLoadNextScene latch, so
 * whichever is pressed first decides where the screen goes.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// The character screen: pages through the officers one at a time, shows the name, the
/// attribute bars, the coin balance and, while an officer is still locked, what unlocks it;
/// play hands the 1-based choice to the game manager and opens the level.
/// </summary>
public sealed class Tov_PlayerSelection : Component
{
    /// <summary>The screen's UI elements.</summary>
    [Serializable]
    public class Selection_UI
    {
        public Text? PlayerName;
        public Text? PlayerInfoText;
        public SceneObject? PlayerInfoObject;
        public Text? CoinsAmount;
        public Button? PurchaseButton_Virtual;
        public Text? PurchaseAmount_Virtual;
        public Button? PurchaseButton_Currency;
        public Text? PurchaseAmount_Currency;
        /// <summary>
        /// Bar k shows attribute k, so this array must be as long as each officer's Attributes;
        /// GetPlayerInfo leaves the bars alone when the lengths differ.
        /// </summary>
        public Image[] AtrributeFillBars = Array.Empty<Image>();
        public Button? PlayLevel;
        public Button? NextPlayer;
        public Button? PreviousPlayer;
    }

    /// <summary>One character of the screen, in paging order.</summary>
    [Serializable]
    public class PlayerAttributes : PlayableCharacter
    {
        public int CurrencyItemIndex;
        /// <summary>
        /// Compared with the saved Mission, and only for officers whose PurchaseType is LevelBased.
        /// </summary>
        public int LevelRequired;
    }

    // Set by the scene builder.
    public Scenes PreviousScene = Scenes.LevelSelection;
    public Scenes NextScene = Scenes.GamePlay;
    public bool EnableLoadingScreen = true;
    public Selection_UI SelectionUI = new();
    public PlayerAttributes[] Players = Array.Empty<PlayerAttributes>();

    // Run-time state.
    public int currentPlayer;
    public bool StartLoadNextScene;
    public Scenes CurrentScene;

    void Awake() => ScreenFlow.Wake(InitializeController, InitializeAds);

    void Start() => ScreenFlow.StartMenuScene("PlayerSelection");

    // Shows the screen's placement; warns when the settings define none.
    public void InitializeAds() => AdsManager.ShowAds(PlacementNames.PlayerSelection);

    public void InitializeController()
    {
        // Takes itself off the event so that a later raise does not run the set-up again; removing
        // a handler that was not subscribed does nothing.
        GameManager.Instance.OnGameInitialized -= InitializeController;
        CurrentScene = Scenes.PlayerSelection;
        UpdateCoinsAmount();
        GetPlayerInfo();
    }

    public void InitializeScene() => UpdateCoinsAmount();

    public void GetPlayerInfo()
    {
        var ui = SelectionUI;
        // Nothing to page through: only the paging buttons have something to say.
        if (currentPlayer < 0 || currentPlayer >= Players.Length)
        {
            // With no officers the index is 0 and the length 0, so 0 > 0 and 0 < -1 both fail and
            // both paging buttons are disabled.
            SetSelectionButtonsState();
            return;
        }
        for (int i = 0; i < Players.Length; i++)
        {
            // Visits the whole roster rather than just the old and new officer, so one model at
            // most stays visible whatever was active before.
            Players[i].PlayerObject?.SetActive(i == currentPlayer);
            if (i == currentPlayer && ui.PlayerName != null) ui.PlayerName.Value = Players[i].PlayerName;
        }

        var player = Players[currentPlayer];
        var bars = ui.AtrributeFillBars;
        if (player.Attributes.Length == bars.Length)
        {
            // Attributes are on a scale of 100 and the bars on a scale of 1: 75 fills a bar to
            // 0.75.
            for (int k = 0; k < bars.Length; k++) bars[k].FillAmount = player.Attributes[k] / 100f;
        }
        else
        {
            // The bars keep their previous fill in this case; the rest of the page is still drawn.
            // The number logged is 1-based, so index 0 reads as Player # 1.
            Log.Error("Quanitity of UI attribute fillbars and Player # " + (currentPlayer + 1) + " atrributes do not match !");
        }

        ui.PurchaseButton_Virtual?.SceneObject.SetActive(false);
        ui.PurchaseButton_Currency?.SceneObject.SetActive(false);

        // The setting is tested first, so with locking off the saved progress is not consulted and
        // every officer counts as open.
        if (!TovSettings.GetLockPlayers() || IsPlayerUnlocked())
        {
            // The lock line of the officer paged away from must not stay on an open one.
            ui.PlayerInfoObject?.SetActive(false);
            if (TovSettings.GetLockPlayers() && ui.PlayLevel != null) ui.PlayLevel.Interactable = true;
        }
        else
        {
            ui.PlayerInfoObject?.SetActive(true);
            if (ui.PlayerInfoText != null) ui.PlayerInfoText.Value = player.PlayerInfo;
            if (ui.PlayLevel != null) ui.PlayLevel.Interactable = false;
        }
        SetSelectionButtonsState();
    }

    /// <summary>
    /// Needs currentPlayer to be a valid index; GetPlayerInfo checks that before calling. Officers
    /// with a purchase type other than LevelBased are reported as unlocked. The level itself is
    /// enough: with LevelRequired 5, Mission 4 is locked and 5 is open.
    /// </summary>
    public bool IsPlayerUnlocked()
    {
        var player = Players[currentPlayer];
        if (player.PurchaseType != ItemPurchaseTypes.LevelBased) return true;
        return SaveData.Instance!.Mission >= player.LevelRequired;
    }

    public void SetSelectionButtonsState()
    {
        // The ends of the roster are enforced here, by disabling buttons: with three officers,
        // index 0 allows only next, 1 allows both and 2 only previous.
        if (SelectionUI.PreviousPlayer != null) SelectionUI.PreviousPlayer.Interactable = currentPlayer > 0;
        if (SelectionUI.NextPlayer != null) SelectionUI.NextPlayer.Interactable = currentPlayer < Players.Length - 1;
    }

    public void UpdateCoinsAmount()
    {
        if (SelectionUI.CoinsAmount != null) SelectionUI.CoinsAmount.Value = SaveData.Instance!.Cash.ToString();
    }

    public void SelectPrevious()
    {
        ButtonPressed();
        // Not clamped: the disabled button is what stops paging at the first officer. An index of
        // -1 would make GetPlayerInfo refresh only the buttons, leaving next enabled as the way
        // back.
        currentPlayer -= 1;
        GetPlayerInfo();
    }

    public void SelectNext()
    {
        ButtonPressed();
        currentPlayer += 1;
        GetPlayerInfo();
    }

    public void NextButton()
    {
        // A second press while the fade is running is ignored, so the scene is requested once.
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        var gm = GameManager.Instance;
        // The game manager counts officers from 1, so index 0 is handed over as 1. It has to be
        // set before the load is requested below.
        gm.CurrentPlayer = currentPlayer + 1;
        gm.SessionStartScene = CurrentScene;
        ScreenFlow.LoadNextScene(NextScene, EnableLoadingScreen);
    }

    public void BackButton()
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        LoadPreviousScene();
    }

    public void LoadPreviousScene()
    {
        // Only level mode returns to the configured scene; every other mode goes to the main menu.
        if (GameManager.Instance.CurrentGameMode == GameMode.LevelMode) FadeSystem.Instance?.LoadScene(PreviousScene.ToString());
        else FadeSystem.Instance?.LoadScene("MainMenu");
    }

    public void ButtonPressed() => ScreenFlow.PlayButtonSound();
}
