using Brenvale.Tovframe.Generic;

/// <summary>
/// What the screens' controllers do alike: as they wake, hook their set-up to the game's
/// initialisation and ask for it (it runs at once when the game already is); as they start, the
/// menu music and the ad layer told which scene came up; on the way out, the next scene loaded
/// through the loading screen or straight away.
/// </summary>
public static class ScreenFlow
{
    public static void InitializeGame(onGameInitialized initializeController)
    {
        var gm = GameManager.Instance;
        gm.OnGameInitialized += initializeController;
        gm.InitializeGame();
    }

    /// <summary>The game initialised for the screen, then the screen's ads asked for.</summary>
    public static void Wake(onGameInitialized initializeController, Action initializeAds)
    {
        InitializeGame(initializeController);
        initializeAds();
    }

    public static void StartMenuScene(string sceneName)
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Tov_SFXController.Instance!.PlayMusicLoop(SoundType.MenusMusic);
        AdsManager.SceneLoadEvent(sceneName);
    }

    public static void LoadNextScene(Scenes next, bool throughLoadingScreen)
    {
        if (throughLoadingScreen)
        {
            GameManager.Instance.NextSceneToLoad = next;
            FadeSystem.Instance?.LoadScene(nameof(Scenes.LoadingScreen));
        }
        else
        {
            FadeSystem.Instance?.LoadScene(next.ToString());
        }
    }

    public static void PlayButtonSound()
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Tov_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }
}
