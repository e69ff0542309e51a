/*
 * Sets up the main menu and answers its buttons. Awake hooks InitializeController to the game's
 * initialisation, where panels and buttons are hidden according to the project settings; Start
 * handles the music, the balance, the opening slide and the ads. The two play buttons store their
 * mode in the GameManager, from which LoadNextScene picks the target, and StartLoadNextScene lets
 * only the first press through. The remaining handlers open panels, links or native dialogs. A
 * confirmed reset replaces the shared SaveData record, and the balance label must then be
 * refreshed separately.
 */
using System.Globalization;
using System.Numerics;
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Brenvale.Tovframe.Settings;
using Engine;
using Engine.UI;
using Kits.NativeServices;

/// <summary>
/// The main menu: coin balance, the logo and button bars sliding in, the menu music, and the
/// handlers of its buttons (play, settings, exit, share, rate, more games, social pages, store,
/// and the progress reset of test builds). Buttons a build cannot serve are hidden.
/// </summary>
public sealed class Tov_MainMenu : Component
{
    // Set by the scene builder.
    public Scenes NextScene = Scenes.MainMenu;
    public bool EnableLoadingScreen;
    public bool EnableSurvivalMode;
    public Scenes SurvivalModeScene = Scenes.GamePlay;
    public bool EnableIconAd = true;
    public bool EnableVideoAd = true;
    public string? ShareMessage;
    public Text? CashText;
    public SceneObject? SettingsScreen;
    public SceneObject? ExitScreen;
    public MainMenu_UI MainMenuUI = new();
    public bool TweenObject;
    public RectTransform? Logo, UpperBar, LowerBar;
    public bool StartLoadNextScene;
    public Scenes CurrentScene = Scenes.MainMenu;

    void Awake()
    {
        ScreenFlow.InitializeGame(InitializeController);
    }

    void Start()
    {
        var sound = Tov_SFXController.Instance;
        if (GameManager.Instance.IsSFXControllerAvailable())
        {
            sound!.ResumMusicLoop();
            sound.PlayMusicLoop(SoundType.MenusMusic);
        }
        AdsManager.SceneLoadEvent(CurrentScene.ToString());
        UpdateCash();
        if (TweenObject)
        {
            // The pieces are moved away at once, start sliding back after 0.5 s, and the ads
            // follow at 1.0 s, half a second into the slide. SetPos has to run before
            // TweenObjects, which works from the mirrored positions.
            SetPos();
            Invoke(nameof(TweenObjects), 0.5f);
            Invoke(nameof(InitializeAds), 1.0f);
        }
        else
        {
            InitializeAds();
        }
    }

    /// <summary>
    /// Removing a handler that InitializeController has already taken off does nothing, so both
    /// places can unhook it.
    /// </summary>
    void OnDestroy()
    {
        // Unhooked here too, in case the menu goes before the game was initialized.
        GameManager.Instance.OnGameInitialized -= InitializeController;
        AdsManager.HideCrosspromoIcon();
        AdsManager.HideCrosspromoVideo();
    }

    public void InitializeController()
    {
        GameManager.Instance.OnGameInitialized -= InitializeController;
        SettingsScreen?.SetActive(false);
        // A link counts as undefined when it contains "Not" with that exact casing, as in "Not
        // set"; its button is then hidden. The same test serves all three social pages.
        if (TovSettings.GetFacebookURL().Contains("Not")) MainMenuUI.Facebook?.SetActive(false);
        if (TovSettings.GetYoutubeURL().Contains("Not")) MainMenuUI.Youtube?.SetActive(false);
        if (TovSettings.GetInstagramURL().Contains("Not")) MainMenuUI.Instagram?.SetActive(false);
        if (TovSettings.GetPlatform() == Platforms.UDP)
        {
            MainMenuUI.GameStore?.SetActive(false);
            MainMenuUI.RateUs?.SetActive(false);
        }
        if (TovSettings.GetProjectStage() == Stage.PRODUCTION) MainMenuUI.Reset?.SetActive(false);
    }

    public void InitializeAds()
    {
        var placement = TovSettings.GetPlacementByName(PlacementNames.MainMenu);
        // A missing placement costs only the interstitial and the banner; the cross-promotion ads
        // below still follow their own switches. FirstLaunch is cleared only when the placement
        // exists.
        if (placement == null)
            SharedUtils.ShowWarning_Tov("Placement not defined for " + nameof(PlacementNames.MainMenu) + " in TovSettings !");
        else
        {
            // The first visit of the menu in a run shows no interstitial.
            if (GameManager.Instance.FirstLaunch) GameManager.Instance.FirstLaunch = false;
            else AdsManager.ShowAds(PlacementNames.MainMenu);
            // Stands outside the first-launch choice, so the first visit gets the banner even
            // though it gets no interstitial.
            AdsManager.ShowBanner(placement.PlacementName);
        }
        if (EnableIconAd) AdsManager.ShowCrosspromoIcon();
        if (EnableVideoAd) AdsManager.ShowCrosspromoVideo();
    }

    /// <summary>
    /// Mirrors each piece across its anchor by flipping one coordinate: a logo laid out at X -300
    /// jumps to 300. A second call would put it back, and a coordinate of 0 does not move.
    /// </summary>
    public void SetPos()
    {
        if (Logo != null) Logo.AnchoredPosition = new Vector2(-Logo.AnchoredPosition.X, Logo.AnchoredPosition.Y);
        if (UpperBar != null) UpperBar.AnchoredPosition = new Vector2(UpperBar.AnchoredPosition.X, -UpperBar.AnchoredPosition.Y);
        if (LowerBar != null) LowerBar.AnchoredPosition = new Vector2(LowerBar.AnchoredPosition.X, -LowerBar.AnchoredPosition.Y);
    }

    /// <summary>
    /// Flips the same coordinates again, this time as a tween, so a logo at 300 returns to its
    /// laid-out -300. The targets are read from the current positions, so a call in mid-slide would
    /// aim at the wrong place.
    /// </summary>
    public void TweenObjects()
    {
        Logo?.AnchorPosX(-Logo.AnchoredPosition.X, 0.5f);
        UpperBar?.AnchorPosY(-UpperBar.AnchoredPosition.Y, 0.5f);
        LowerBar?.AnchorPosY(-LowerBar.AnchoredPosition.Y, 0.5f);
    }

    public void ButtonPressed() => ScreenFlow.PlayButtonSound();

    public void PlayLevelsMode() => Play(GameMode.LevelMode);

    public void PlaySurvivalMode() => Play(GameMode.SurvivalMode);

    void Play(GameMode mode)
    {
        if (StartLoadNextScene) return;
        ButtonPressed();
        StartLoadNextScene = true;
        GameManager.Instance.SessionStartScene = CurrentScene;
        // Must be stored before LoadNextScene, which takes no argument and reads the mode back to
        // choose the scene.
        GameManager.Instance.CurrentGameMode = mode;
        LoadNextScene();
    }

    public void LoadNextScene()
    {
        // Survival mode goes to SurvivalModeScene; any other mode goes to NextScene.
        var target = GameManager.Instance.CurrentGameMode == GameMode.SurvivalMode ? SurvivalModeScene : NextScene;
        ScreenFlow.LoadNextScene(target, EnableLoadingScreen);
    }

    public void OpenSettingsScreen() { ButtonPressed(); SettingsScreen?.SetActive(true); }

    public void CloseSettingsScreen() { ButtonPressed(); SettingsScreen?.SetActive(false); }

    public void OpenExitScreen() { ButtonPressed(); ExitScreen?.SetActive(true); }

    public void CloseExitScreen() { ButtonPressed(); ExitScreen?.SetActive(false); }

    // The exit panel is the confirmation.
    public void ExitGame() => Application.Quit();

    public void ShareGame()
    {
        NativeUI.ShowShareSheet(Application.ProductName + "\n" + " Get this game now , It is awesome !", TovSettings.GetRateUsURL(), OnShareFinished);
    }

    /// <summary>
    /// Only a completed share is thanked; any other result ends without a message.
    /// </summary>
    void OnShareFinished(ShareResult result)
    {
        if (result == ShareResult.Done)
            NativeUI.ShowAlertDialog("Share Successfull", "Thank you for sharing our game.", new AlertButton("Ok", null, true));
    }

    public void RateGame()
    {
        // Google and Apple ask for the review through the native request, while Amazon opens the
        // rating link. Other platforms do nothing here, and on UDP the button is hidden by
        // InitializeController.
        switch (TovSettings.GetPlatform())
        {
            case Platforms.Google:
            case Platforms.Apple:
                NativeUI.RequestStoreReview();
                break;
            case Platforms.Amazon:
                Application.OpenUrl(TovSettings.GetRateUsURL());
                break;
        }
    }

    /// <summary>Brings the consent question back, over the menu.</summary>
    public void PrivacyDialogue()
    {
        ButtonPressed();
        if (IsAlive(Plexa.Instance)) Plexa.Instance!.ShowConsentDialogue();
    }

    public void OpenMoreGames()
    {
        ButtonPressed();
        Application.OpenUrl(TovSettings.GetMoreGamesURL());
    }

    public void Facebook() => Application.OpenUrl(TovSettings.GetFacebookURL());

    public void Instagram() => Application.OpenUrl(TovSettings.GetInstagramURL());

    public void Youtube() => Application.OpenUrl(TovSettings.GetYoutubeURL());

    /// <summary>Opens the coin store over the menu; the menu has no running game to stop.</summary>
    public void OpenStore()
    {
        var store = Tov_StoreManager.Instance;
        if (store == null)
        {
            Log.Warning("StoreManager Instace not found !");
            return;
        }
        store.OpenStore(false);
    }

    /// <summary>The Reset button: nothing is wiped until the player says so.</summary>
    public void AskToResetGame()
    {
        ButtonPressed();
        NativeUI.ShowAlertDialog("Reset progress?", "Your coins, finished shifts, officers and looks go back to the start. This cannot be undone.",
            new AlertButton("Reset", () => { ResetGame(); UpdateCash(); }),
            new AlertButton("Cancel", null, true));
    }

    public void ResetGame()
    {
        SaveData.Instance = null;
        // The stored progress has to go before LoadProgress runs, or the old values could be read
        // back into the new record.
        Tov_SaveSystem.DeleteProgress();
        SaveData.Instance = new SaveData();
        Tov_SaveSystem.LoadProgress();
        // Seeded at once, so the player selection has its officers without a restart.
        Tov_SplashScreen.SeedPlayers(SaveData.Instance, TovSettings.GetTotalPlayers());
        // Saved last, so the seeded players are stored along with the fresh record.
        Tov_SaveSystem.SaveProgress();
    }

    public void UpdateCash()
    {
        // Shows 0 while no record exists, since Start calls this without waiting for the game to
        // be initialised.
        if (CashText != null) CashText.Value = (SaveData.Instance?.Cash ?? 0).ToString(CultureInfo.InvariantCulture);
    }
}
