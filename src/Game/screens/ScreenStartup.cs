using Brenvale.Tovframe.Generic;

/// <summary>
/// What the screens' controllers do as they wake and start: hook their set-up to the game's
/// initialisation and ask for it (it runs at once when the game already is), then open with the
/// menu music and tell the ad layer which scene came up.
/// </summary>
public static class ScreenStartup
{
    public static void InitializeGame(onGameInitialized initializeController)
    {
        var gm = GameManager.Instance;
        gm.OnGameInitialized += initializeController;
        gm.InitializeGame();
    }

    public static void StartMenuScene(string sceneName)
    {
        if (GameManager.Instance.IsSFXControllerAvailable()) Tov_SFXController.Instance!.PlayMusicLoop(SoundType.MenusMusic);
        AdsManager.SceneLoadEvent(sceneName);
    }
}
