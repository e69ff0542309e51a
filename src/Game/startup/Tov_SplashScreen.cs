using System.Collections;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;

/// <summary>
/// The first screen: shows the publisher's logo, starts the framework and loads the progress
/// record, makes sure there is one character entry per selectable officer, and after a wait in
/// real time fades over to the next screen.
/// </summary>
public sealed class Tov_SplashScreen : Component
{
    // Set by the scene builder.
    public Scenes NextScene = Scenes.SplashScreen;
    public float WaitTime = 3.0f;
    public RawImage? BrandLogo;

    void Start()
    {
        if (BrandLogo != null) BrandLogo.Texture = TovSettings.GetBrandLogo();
        Application.TargetFrameRate = 60;
        Time.TimeScale = 1f;
        ScreenFlow.InitializeGame(InitializeController);
        if (GameManager.Instance.IsSFXControllerAvailable()) Tov_SFXController.Instance!.PlaySingleSFX(SoundType.GameSplash);
    }

    public void InitializeController()
    {
        // The scene holds the sound controller; without one the volumes simply stay as they are.
        Tov_SFXController.Instance?.LoadDefaultVolumes();
        StartCoroutine(StartGame());
        GameManager.Instance.OnGameInitialized -= InitializeController;
        SeedPlayers(SaveData.Instance!, TovSettings.GetTotalPlayers());
        Tov_SaveSystem.SaveProgress();
    }

    public IEnumerator StartGame()
    {
        yield return new WaitForSecondsRealtime(WaitTime);
        LoadNextScene();
    }

    public void LoadNextScene()
    {
        GameManager.Instance.SessionStartScene = Scenes.SplashScreen;
        FadeSystem.Instance?.LoadScene(NextScene.ToString());
    }

    /// <summary>
    /// One entry per officer: a new record gets the first unlocked and the rest locked; a record
    /// from a smaller roster gets locked entries added; the list is never shortened.
    /// </summary>
    internal static void SeedPlayers(SaveData data, int total)
    {
        var players = data.PlayersData;
        bool fresh = players.Count == 0;
        for (int i = players.Count; i < total; i++) players.Add(new PlayerData(fresh && i == 0));
    }
}
