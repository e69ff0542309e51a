/*
 * Checks that the demo component passes its calls on to the game manager and the store. A bare
 * FreshRun is enough for the manager calls and the missing-store warning, while the last test
 * takes its store from StoreRig.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Game.Tests.economy;
using Game.Tests.framework;

namespace Game.Tests.level;

public class DemoHooksTests
{
    [Fact]
    public void The_hooks_reach_the_game_manager()
    {
        using var run = new FreshRun();
        run.Folder.Load();
        var demo = run.Host.Spawn<Tov_Demo>();
        var gm = GameManager.Instance;
        gm.Objectives = 2;
        demo.TaskComplete();
        Assert.Equal(1, gm.Objectives);
        demo.PauseTimer();
        Assert.Equal(GameState.GamePaused, gm.CurrentGameState);
        demo.ResumeTimer();
        Assert.Equal(GameState.GameResumed, gm.CurrentGameState);

        using var log = Log.Capture();
        // Two calls in a row must leave exactly one log line, so the first passes silently and
        // only the repeat is reported, with the state still GameLoose.
        demo.GameLoose(0);
        demo.GameLoose(0);
        Assert.Equal(GameState.GameLoose, gm.CurrentGameState);
        Assert.Equal(1, log.Count("Game loose is being called multiple times !"));
    }

    [Fact]
    public void Opening_the_store_without_one_logs_the_warning()
    {
        using var run = new FreshRun();
        var demo = run.Host.Spawn<Tov_Demo>();
        using var log = Log.Capture();
        demo.OpenStore();
        Assert.True(log.Contains("StoreManager Instace not found !", LogLevel.Warning));
    }

    [Fact]
    public void Opening_the_store_with_one_shows_it_and_keeps_the_game_running()
    {
        using var rig = new StoreRig(cash: 0);
        // Set to a known pace before opening, so that the later check for 1 shows the store does
        // not pause the game.
        Time.TimeScale = 1f;
        var demo = rig.Run.Host.Spawn<Tov_Demo>();
        demo.OpenStore();
        Assert.True(rig.Store.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(rig.Log.Contains("StoreManager Instace not found !", LogLevel.Warning));
    }
}
