using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Game.Tests.framework;

namespace Game.Tests.startup;

public class SplashScreenTests
{
    /// <summary>Starts the splash over the save file as it stands, with a project of <paramref name="players"/> officers.</summary>
    static Tov_SplashScreen Start(FreshRun run, int players, Action<Tov_SplashScreen>? setup = null)
    {
        TovSettings.Instance.TotalPlayers = players;
        SaveData.Instance = null;   // a new start reads the file
        var splash = run.Host.Spawn<Tov_SplashScreen>(s => { s.NextScene = Scenes.MainMenu; s.WaitTime = 3f; setup?.Invoke(s); });
        run.Host.Step();
        return splash;
    }

    [Theory]
    [InlineData("", 3, "TFF")]        // first start: the first officer unlocked, the rest locked
    [InlineData("TT", 4, "TTFF")]     // a roster that grew: the new officers come locked, the old stay as they were
    [InlineData("TFTFF", 3, "TFTFF")] // a roster that shrank: nothing is taken away
    [InlineData("FT", 2, "FT")]
    public void The_character_list_is_brought_to_the_roster_and_saved(string saved, int players, string expected)
    {
        using var run = new FreshRun();
        var record = run.Folder.Load();
        foreach (char c in saved) record.PlayersData.Add(new PlayerData(c == 'T'));
        Tov_SaveSystem.SaveProgress();

        Start(run, players);

        var reread = run.Folder.Load();
        var list = string.Concat(reread.PlayersData.Select(p => p.isUnlocked ? 'T' : 'F'));
        Assert.Equal(expected, list);
    }

    [Fact]
    public void After_three_seconds_of_real_time_it_fades_to_the_next_screen_even_with_time_stopped()
    {
        using var run = new FreshRun();
        SceneLoader.Register("MainMenu", () => new SceneObject("Menu Marker"));
        Time.TimeScale = 0f;
        Start(run, 3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(60, Application.TargetFrameRate);
        Time.TimeScale = 0f;   // whatever slows the game must not hold the splash

        run.Host.Advance(2.9f);
        Assert.Null(SceneObject.Find("Menu Marker"));
        run.Host.Advance(0.2f);
        Assert.NotNull(SceneObject.Find("Menu Marker"));
        Assert.Equal("MainMenu", SceneLoader.ActiveScene);
        Assert.Equal(Scenes.SplashScreen, GameManager.Instance.SessionStartScene);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void The_logo_element_shows_the_brand_logo_of_the_project()
    {
        using var run = new FreshRun();
        var logo = new Texture2D(4, 2);
        Resources.Register<Texture2D>("Brenvale/BrandLogo/" + TovSettings.GetBrand(), () => logo);
        var image = new SceneObject("Logo", new RectTransform()).AddComponent<RawImage>();
        Start(run, 3, s => s.BrandLogo = image);
        Assert.Same(logo, image.Texture);
    }

    [Fact]
    public void A_later_screen_initializing_the_game_does_not_run_the_splash_set_up_again()
    {
        using var run = new FreshRun();
        Start(run, 2);
        SaveData.Instance!.PlayersData.Clear();
        GameManager.Instance.InitializeGame();
        Assert.Empty(SaveData.Instance.PlayersData);
    }
}
