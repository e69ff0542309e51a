/*
 * Checks that state held in static members lasts for one run of the game and no longer. FreshRun
 * pairs a headless host on a manual clock with a data folder of its own, and disposing it ends the
 * run. The tests reach the manager through GameManager.Instance, whose first access also brings up
 * the fade system. InitializeGame then loads the save record and raises OnGameInitialized, and a
 * second call must raise the event again without reading the file.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.Hosting;

namespace Game.Tests.framework;

/// <summary>A new run: a fresh world, data folder and settings, and no game manager yet.</summary>
public sealed class FreshRun : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SaveFolder Folder = new();

    /// <summary>
    /// Folder's initialiser runs before this body, so the data folder is in place when the host is
    /// made.
    /// </summary>
    public FreshRun() => Host = HeadlessHost.WithManualClock();

    /// <summary>The manager lives for a whole run; disposing the host ends it, so each test is a run of its own.</summary>
    public void Dispose()
    {
        // The host goes first, while the folder it works with still exists.
        Host.Dispose();
        Folder.Dispose();
    }
}

public class GameManagerTests
{
    [Fact]
    public void Disposing_the_host_ends_the_run_so_the_next_host_starts_afresh()
    {
        // This folder outlives both hosts, so the second run starts from the same files as the
        // first.
        using var folder = new SaveFolder();
        GameManager firstManager;
        using (var first = HeadlessHost.WithManualClock())
        using (Log.Capture())
        {
            firstManager = GameManager.Instance;
            // The values set from here on differ from those a new run must show (level 1, cash 0,
            // 3 players), so anything carried over would be noticed.
            firstManager.CurrentLevel = 7;
            firstManager.InitializeGame();
            SaveData.Instance!.Cash = 55;          // changed in memory, never saved
            TovSettings.Instance.TotalPlayers = 9;
            PXSettings.Instance.TimerValue = 99f;
            Assert.Equal(TovSettings.Instance.ProjectOrientation, SharedUtils.GameOrientation);
            SharedUtils.GameOrientation = Orientation.Portrait;
        }

        // Checked before the second host is made, so it must be the disposal that cleared this
        // state and not the next start.
        Assert.Null(SaveData.Instance);
        Assert.Equal(Orientation.Landscape, SharedUtils.GameOrientation);
        using var second = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var manager = GameManager.Instance;
        Assert.NotSame(firstManager, manager);
        Assert.Equal(1, manager.CurrentLevel);
        manager.InitializeGame();
        // The 55 was only in memory, so loading from the shared folder gives 0.
        Assert.Equal(0, SaveData.Instance!.Cash);
        Assert.Equal(3, TovSettings.Instance.TotalPlayers);      // the settings asset is read afresh
        Assert.NotEqual(99f, PXSettings.Instance.TimerValue);
        Assert.Single(EngineObject.FindObjectsOfType<FadeSystem>(true));
    }

    [Fact]
    public void The_first_access_makes_one_persistent_fader_and_later_accesses_make_nothing()
    {
        using var run = new FreshRun();
        using var log = Log.Capture();   // no fader templates in this project: the fade system says so and carries on
        var first = GameManager.Instance;
        // A frame after each access gives a second fader the chance to appear before the count
        // below.
        run.Host.Step();
        var second = GameManager.Instance;
        run.Host.Step();

        Assert.Same(first, second);
        var faders = EngineObject.FindObjectsOfType<FadeSystem>(true);
        Assert.Single(faders);
        Assert.Equal("FadeSystem", faders[0].Name);
        Assert.True(faders[0].SceneObject.Persistent);
        Assert.Same(faders[0], FadeSystem.Instance);
    }

    [Fact]
    public void Initialize_game_reads_the_save_file_once_and_still_runs_the_later_handlers()
    {
        using var run = new FreshRun();
        var earlier = run.Folder.Load();
        earlier.Cash = 70;
        Tov_SaveSystem.SaveProgress();
        // Only the file holds the 70 now, so InitializeGame has to load it for the check below to
        // pass.
        SaveData.Instance = null;

        var gm = GameManager.Instance;
        int firstRuns = 0, secondRuns = 0;
        // Declared as null first because the lambda has to name its own variable to unsubscribe
        // itself.
        onGameInitialized? first = null;
        // The handler removes itself on its first call, so firstRuns stays 1 after the second
        // InitializeGame.
        first = () => { firstRuns++; gm.OnGameInitialized -= first; };
        gm.OnGameInitialized += first;
        gm.InitializeGame();
        var record = SaveData.Instance;
        Assert.Equal(70, record!.Cash);

        // Were the file read again, the changed cash would come back.
        record.Cash = 5;
        File.Delete(run.Folder.File);
        onGameInitialized second = () => secondRuns++;
        gm.OnGameInitialized += second;
        gm.InitializeGame();

        Assert.Same(record, SaveData.Instance);
        Assert.Equal(5, SaveData.Instance!.Cash);
        // The second call must not write either: a save would have brought the deleted file back.
        Assert.False(File.Exists(run.Folder.File));
        Assert.Equal(1, firstRuns);
        Assert.Equal(1, secondRuns);
    }

    [Fact]
    public void A_second_loss_only_warns_and_the_timer_calls_set_the_play_state()
    {
        using var run = new FreshRun();
        var gm = GameManager.Instance;
        gm.PauseTimer();
        Assert.Equal(GameState.GamePaused, gm.CurrentGameState);
        gm.ResumeTimer();
        Assert.Equal(GameState.GameResumed, gm.CurrentGameState);

        // The capture starts after the timer calls, so it holds only what the two losses log.
        using var log = Log.Capture();
        gm.GameLoose(0);
        Assert.Equal(GameState.GameLoose, gm.CurrentGameState);
        // The first loss is silent. The second, though it passes a different argument, brings the
        // count to 1.
        Assert.Equal(0, log.Count("Game loose is being called multiple times !"));
        gm.GameLoose(2);
        Assert.Equal(1, log.Count("Game loose is being called multiple times !"));
        // The counts above say nothing of the level, so the entry is also matched as a warning
        // with exactly this text.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text == "Game loose is being called multiple times !");
    }
}
