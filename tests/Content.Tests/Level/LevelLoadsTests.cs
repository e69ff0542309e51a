/*
 * Checks where the buttons of the end panels lead: next level, replay, or home, with and without
 * the loading screen in between. WonLevel brings a level to the end of its win sequence; a test
 * then presses a button or calls the controller, and reads GameManager for the plan and
 * PlayScene.Loaded for the scene that really opened. A load starts with a delay, so the plan is
 * checked at once and the loaded scene after a further 1.5 s.
 */
using Brenvale.Tovframe.Generic;
using Engine;

namespace Content.Tests.Level;


public class LevelLoadsTests
{
    /// <summary>
    /// Ten levels are built so that level 10 is the last. The assert on the time scale makes sure
    /// that the callers start from the slowed state, from which a load has to recover.
    /// </summary>
    static Tov_GameController WonLevel(PlayScene play, int level, bool loadingScreen, Scenes from = Scenes.LevelSelection)
    {
        var gc = play.Open(() => play.Many(10, _ => play.Level(1, 0)), g => { g.EnableLoadingScreen = loadingScreen; g.RateCounter = 100; }, from, level);   // no rating prompt on the way out
        GameManager.Instance.ObjectiveComplete();
        play.Host.Advance(4f);   // the whole end sequence: the game now crawls at the pause scale
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        return gc;
    }

    /// <summary>
    /// With the loading screen, NextSceneToLoad names the target and LoadingScreen opens first.
    /// Without it the target opens directly and NextSceneToLoad keeps its earlier value. After
    /// level 10 the level number stays at 10.
    /// </summary>
    [Theory]
    [InlineData(4, true, 5, Scenes.GamePlay, "LoadingScreen")]
    [InlineData(10, true, 10, Scenes.MainMenu, "LoadingScreen")]   // after the last level: back to the menu
    [InlineData(4, false, 5, Scenes.SplashScreen, "GamePlay")]
    [InlineData(10, false, 10, Scenes.SplashScreen, "MainMenu")]
    public void Next_goes_on_a_level_or_back_after_the_last_and_a_second_press_does_nothing(int level, bool loadingScreen,
        int nextLevel, Scenes nextSceneToLoad, string loaded)
    {
        using var play = new PlayScene();
        var gc = WonLevel(play, level, loadingScreen);
        var panel = level == 10 ? play.UI.GameComplete : play.UI.LevelComplete;
        var gm = GameManager.Instance;
        // A value that no expected target uses, so an untouched field can be told from one that
        // was written.
        gm.NextSceneToLoad = Scenes.SplashScreen;

        if (level == 10) gc.LoadNextLevel();
        else play.ButtonOn(panel, "Next Button").OnClick.Invoke();
        // The second press: if it counted, level 4 would move on to 6 instead of 5.
        gc.LoadNextLevel();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(nextLevel, gm.CurrentLevel);
        Assert.Equal(nextSceneToLoad, gm.NextSceneToLoad);
        Assert.Equal(Scenes.LoadingScreen, gm.SessionStartScene);   // the next level starts with its own character

        play.Host.Advance(1.5f);
        Assert.Equal(new[] { loaded }, play.Loaded);
    }

    /// <summary>
    /// Replay leaves SessionStartScene at PlayerSelection, and that is why the reopened scene takes
    /// the picked character 2 again and not the primary one.
    /// </summary>
    [Fact]
    public void Replay_keeps_the_picked_character_and_the_level()
    {
        using var play = new PlayScene();
        GameManager.Instance.CurrentPlayer = 2;
        var gc = WonLevel(play, 3, false, Scenes.PlayerSelection);
        Assert.Equal(2, gc.currentPlayer);

        play.ButtonOn(play.UI.LevelComplete, "Replay Button").OnClick.Invoke();
        play.Host.Advance(1.5f);
        Assert.Equal(new[] { "GamePlay" }, play.Loaded);
        Assert.Equal(Scenes.PlayerSelection, GameManager.Instance.SessionStartScene);
        // Loading GamePlay runs the scene factory again, so play.GC is a new controller while gc
        // is still the old one.
        Assert.NotSame(gc, play.GC);
        Assert.Equal(3, play.GC.currentLevel);
        Assert.Equal(2, play.GC.currentPlayer);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Replay_and_home_through_the_loading_screen_name_the_scene_to_load()
    {
        using var play = new PlayScene();
        var gc = WonLevel(play, 2, true);
        var gm = GameManager.Instance;
        gc.LoadCurrentLevel();
        Assert.Equal(Scenes.GamePlay, gm.NextSceneToLoad);
        Assert.Equal(2, gm.CurrentLevel);
        Assert.Equal(Scenes.LevelSelection, gm.SessionStartScene);
        // While a load is pending, a further one is ignored, so the target stays GamePlay.
        gc.LoadPreviousLevel();   // the first load holds
        Assert.Equal(Scenes.GamePlay, gm.NextSceneToLoad);
        play.Host.Advance(1.5f);
        Assert.Equal(new[] { "LoadingScreen" }, play.Loaded);
    }

    [Fact]
    public void Home_from_the_failed_panel_goes_to_the_previous_scene()
    {
        using var play = new PlayScene();
        play.Open(() => new[] { play.Level(1, 0) }, g => g.EnableLoadingScreen = false);
        GameManager.Instance.GameLoose(0);
        // Past the loss delay of 3 s, so the failed panel and its buttons are up.
        play.Host.Advance(4f);
        play.ButtonOn(play.UI.LevelFailed, "Home Button").OnClick.Invoke();
        play.Host.Advance(1.5f);
        Assert.Equal(new[] { "MainMenu" }, play.Loaded);
        Assert.Equal(Scenes.GamePlay, GameManager.Instance.SessionStartScene);
    }
}
