/*
 * Plays levels on a headless host and checks what the screen shows and what GameManager records:
 * countdown, objectives, win and loss panels, pause, briefing, settings and level set-up. A test
 * creates a PlayScene, gives Open a factory for the levels and, where needed, a setup callback,
 * then drives the run through GameManager, the controller or simulated input. Game time moves when
 * the test steps or advances the host, so the order of those calls and the asserts is part of what
 * is checked. GameManager, SaveData and Time are reached through static members, and the using
 * declaration ends the run together with its test.
 */
using Brenvale.Tovframe.Generic;
using Engine;

namespace Content.Tests.Level;


public class LevelControllerTests
{
    static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// 1:05 is 65 s, and Open already runs one frame, which takes the first tick: the clock reads
    /// 64 before any Advance.
    /// </summary>
    [Fact]
    public void A_one_minute_five_countdown_reads_01_04_turns_red_from_15_and_loses_with_reason_0_at_zero()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 5) });
        var timer = play.UI.TimerText;
        Assert.True(play.UI.GameTimer.ActiveSelf);
        Assert.Equal("01:04", timer.Value);   // the first tick comes at once
        play.Host.Advance(1f);
        Assert.Equal("01:03", timer.Value);

        // 16 is the last second before the warning colour, so checking it and then 15 pins the
        // switch to a single tick. From 63 down to 16 takes 47 s, within the limit of 60.
        Assert.True(play.Until(() => gc.LevelTime == 16, 60));
        Assert.NotEqual(Red, timer.Color);
        Assert.True(play.Until(() => gc.LevelTime == 15, 2));
        Assert.Equal("00:15", timer.Value);
        Assert.Equal(Red, timer.Color);
        Assert.False(play.UI.ReasonPanel.ActiveSelf);

        Assert.True(play.Until(() => gc.LevelTime == 0, 16));
        Assert.Equal("00:00", timer.Value);
        Assert.Equal(GameState.GameLoose, GameManager.Instance.CurrentGameState);
        Assert.True(play.UI.ReasonPanel.ActiveSelf);
        Assert.Equal(gc.Reasons[0].Reason, play.UI.ReasonText.Value);
        // The listeners that Level adds write to Raised. A second entry here would mean the
        // objective's event had fired twice for one loss.
        Assert.Equal(new[] { "done 0" }, play.Raised);   // the open objective ends with the loss, once

        // Three seconds is the loss delay that Open sets, so this one advance proves both that the
        // clock stays at 0 and that the failed panel arrives.
        play.Host.Advance(3f);
        Assert.Equal(0, gc.LevelTime);                    // the countdown stopped with the loss
        Assert.True(play.UI.LevelFailed.ActiveSelf);
    }

    /// <summary>
    /// Covers two ways to hold the clock: PauseTimer on the manager, and PauseGame on the
    /// controller, which also shows the pause screen and lowers the time scale.
    /// </summary>
    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_goes_on_from_the_same_second()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 0) });
        play.Host.Advance(2f);
        int left = gc.LevelTime;

        GameManager.Instance.PauseTimer();
        play.Host.Advance(5f);
        Assert.Equal(left, gc.LevelTime);
        GameManager.Instance.ResumeTimer();
        // Slightly more than one second, so that one tick is sure to fall despite rounding in the
        // frame times, while a second tick cannot.
        play.Host.Advance(1.01f);
        Assert.Equal(left - 1, gc.LevelTime);

        gc.PauseGame();
        Assert.True(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        // A long wait at the pause scale: a countdown that merely ran slower could still lose a
        // second here, so the value has to stay exactly the same.
        play.Host.Advance(20f);
        Assert.Equal(left - 1, gc.LevelTime);
        gc.ResumeGame();
        Assert.False(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.GameResumed, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void Three_objectives_move_marker_and_instruction_and_the_third_wins_with_the_rewards()
    {
        using var play = new PlayScene();
        // The reward band 0 to 100 covers any time left, so the payout is 150 however fast the
        // objectives are finished.
        var gc = play.Open(() => new[] { play.Level(2, 0, 3, true, PlayScene.Coins((0, 100, 150))) });
        var gm = GameManager.Instance;
        Assert.Equal(3, gm.Objectives);
        Assert.Equal("Objective 0", play.UI.ObjectiveText.Value);
        Assert.True(play.Marker(1, 0).ActiveSelf);
        Assert.False(play.Marker(1, 1).ActiveSelf);

        gm.ObjectiveComplete();
        Assert.Equal("Objective 1", play.UI.ObjectiveText.Value);
        Assert.False(play.Marker(1, 0).ActiveSelf);
        Assert.True(play.Marker(1, 1).ActiveSelf);
        Assert.Equal(2, gc.RemainingObjectives);

        gm.ObjectiveComplete();
        Assert.Equal("Objective 2", play.UI.ObjectiveText.Value);
        Assert.True(play.Marker(1, 2).ActiveSelf);
        // Two of three objectives are done and nothing is paid yet; the coins come with the win,
        // not with single objectives.
        Assert.Equal(0, SaveData.Instance!.Cash);

        gm.ObjectiveComplete();
        Assert.False(play.Marker(1, 2).ActiveSelf);
        Assert.Equal(0, gc.RemainingObjectives);
        Assert.Equal(new[] { "done 0", "done 1", "done 2" }, play.Raised);
        Assert.Equal(150, SaveData.Instance.Cash);
        Assert.Equal("150", play.UI.RewardsText[0].Value);
    }

    /// <summary>
    /// GameManager.Objectives is overwritten after the level has opened, so the rows test the
    /// manager's counter and not the three objectives the level was made with. From 2 it drops to 1
    /// and checks once; from 0 it stays 0 and still checks once; from -1 nothing happens.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]    // one done: a check that moves to the next objective
    [InlineData(0, 0, 1)]    // nothing left: still a check, which wins the level
    [InlineData(-1, -1, 0)]  // negative: no check at all
    public void Objective_complete_counts_down_only_above_zero_and_checks_unless_negative(int open, int after, int checks)
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(2, 0, 3) });
        var gm = GameManager.Instance;
        gm.Objectives = open;
        gm.ObjectiveComplete();
        Assert.Equal(after, gm.Objectives);
        Assert.Equal(checks, gc.CompletedObjectives);
        Assert.Equal(checks, play.Raised.Count);
        // Longer than the win delay of 2 s, so a level that was won has its panel up by now and a
        // missing panel means there was no win.
        play.Host.Advance(3.2f);
        Assert.Equal(open == 0, play.UI.LevelComplete.ActiveSelf);
    }

    /// <summary>
    /// The number given to GameLoose is an index into Reasons. The two calls use 0 and 2, so a
    /// second loss that got through would replace "Time is up!" with the pedestrian text.
    /// </summary>
    [Fact]
    public void A_second_loss_only_warns_and_the_first_reason_stays()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(2, 0, 3) }, g => g.Reasons = new[]
        {
            new Brenvale.Tovframe.Controllers.GameOverReason { Reason = "Time is up!" },
            new Brenvale.Tovframe.Controllers.GameOverReason { Reason = "Officer down." },
            new Brenvale.Tovframe.Controllers.GameOverReason { Reason = "A pedestrian was run over." },
        });
        using var log = Log.Capture();
        GameManager.Instance.GameLoose(0);
        GameManager.Instance.GameLoose(2);
        Assert.Equal(1, log.Count("Game loose is being called multiple times !"));
        Assert.Equal("Time is up!", play.UI.ReasonText.Value);
        // A single entry shows that the second loss did not end another objective, although two
        // were still open.
        Assert.Equal(new[] { "done 0" }, play.Raised);
        Assert.Equal(1, gc.CompletedObjectives);
    }

    /// <summary>
    /// Walks the win sequence with a check on either side of the first delay: nothing at 1.9 s, the
    /// won panel at 2.1 s, the rewards by 3.1 s and the slow time scale by 3.6 s.
    /// </summary>
    [Fact]
    public void The_end_panels_come_after_their_delays_and_the_game_then_slows_to_the_pause_scale()
    {
        using var play = new PlayScene();
        play.Open(() => new[] { play.Level(2, 0, 1, true, PlayScene.Coins((0, 100, 40))) });
        GameManager.Instance.ObjectiveComplete();
        var ui = play.UI;

        play.Host.Advance(1.9f);
        Assert.False(ui.LevelComplete.ActiveSelf);
        play.Host.Advance(0.2f);                  // the win delay is 2 s
        Assert.True(ui.LevelComplete.ActiveSelf);
        Assert.False(ui.GameComplete.ActiveSelf);
        Assert.False(ui.RewardsPanel.ActiveSelf);
        play.Host.Advance(1f);                    // a second for the level-complete ad
        Assert.True(ui.RewardsPanel.ActiveSelf);
        // Time must still run normally while the rewards appear; the slowdown comes as a later
        // step.
        Assert.Equal(1f, Time.TimeScale);
        play.Host.Advance(0.5f);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        Assert.False(ui.LevelFailed.ActiveSelf);
    }

    /// <summary>
    /// The countdown is 90 s, so the star limits lie at 60 and 30 s left. The rows leave about 80,
    /// 50 and 20 s, far enough from both limits that the early first tick cannot change the number
    /// of stars.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]    // 80 of 90 s left: two thirds and more
    [InlineData(40, 2)]    // 50 s left: a third and more
    [InlineData(70, 1)]    // 20 s left: a star for finishing
    public void The_won_panel_lights_a_star_for_finishing_and_one_for_each_third_of_the_countdown_left(int seconds, int stars)
    {
        using var play = new PlayScene();
        play.Open(() => new[] { play.Level(1, 30) });
        play.Host.Advance(seconds);
        GameManager.Instance.ObjectiveComplete();
        play.Host.Advance(2.1f);

        var summary = play.UI.LevelComplete.GetComponent<LevelEndSummary>()!;
        Assert.True(play.UI.LevelComplete.ActiveSelf);
        Assert.Equal(stars, summary.Earned);
        Assert.Equal(stars, summary.Stars.Count(s => s.Color == Content.Ui.Theme.Gold));
        // Together with the line before, this also fixes the number of stars on the panel at
        // three, lit or not.
        Assert.Equal(3 - stars, summary.Stars.Count(s => s.Color != Content.Ui.Theme.Gold));
        Assert.StartsWith("Time left", summary.TimeText.Value);
    }

    /// <summary>
    /// The level has a reward that would match any time left, so the missing panel and the empty
    /// purse come from the loss and not from a lack of rewards.
    /// </summary>
    [Fact]
    public void A_loss_shows_the_failed_panel_after_its_delay_and_never_the_rewards()
    {
        using var play = new PlayScene();
        play.Open(() => new[] { play.Level(2, 0, 2, true, PlayScene.Coins((0, 100, 40))) });
        GameManager.Instance.GameLoose(0);
        play.Host.Advance(2.9f);
        Assert.False(play.UI.LevelFailed.ActiveSelf);
        play.Host.Advance(0.2f);                  // the loss delay is 3 s
        Assert.True(play.UI.LevelFailed.ActiveSelf);
        // After a win the rewards follow the end panel by about a second; waiting two makes their
        // absence meaningful.
        play.Host.Advance(2f);
        Assert.False(play.UI.RewardsPanel.ActiveSelf);
        Assert.False(play.UI.LevelComplete.ActiveSelf);
        Assert.Equal(0, SaveData.Instance!.Cash);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
    }

    /// <summary>
    /// PlayScene sets PlayableLevels to 10 and Many builds ten levels, so level 10 is the last and
    /// 9 is the one just before it. The two end panels exclude each other.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void Winning_the_last_playable_level_shows_game_complete(int level, bool last)
    {
        using var play = new PlayScene();
        play.Open(() => play.Many(10, _ => play.Level(1, 0)), level: level);
        GameManager.Instance.ObjectiveComplete();
        play.Host.Advance(2.1f);
        Assert.Equal(last, play.UI.GameComplete.ActiveSelf);
        Assert.Equal(!last, play.UI.LevelComplete.ActiveSelf);
    }

    /// <summary>
    /// In survival mode the same zero that loses a normal level counts as finishing the one
    /// objective, so the run ends with the won panel and the state never becomes GameLoose.
    /// </summary>
    [Fact]
    public void Survival_completes_when_its_countdown_runs_out_and_never_shows_a_reason()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 0) }, g =>
        {
            g.ModeType = GameMode.SurvivalMode;
            // The survival level is a field of its own, set beside the ordinary level array; here
            // it gets 60 s and one objective.
            g.SurvivalLevel = play.Level(1, 0, 1);
        });
        Assert.True(gc.IsSurvivalMode());
        Assert.False(play.UI.ObjectiveText.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(gc.SurvivalLevel.LevelObject!.ActiveSelf);

        // The 60 s countdown fits into the limit of 61 s.
        Assert.True(play.Until(() => gc.LevelTime == 0, 61));
        Assert.Equal(0, GameManager.Instance.Objectives);
        play.Host.Advance(3.1f);
        Assert.True(play.UI.LevelComplete.ActiveSelf);
        Assert.False(play.UI.ReasonPanel.ActiveSelf);
        Assert.NotEqual(GameState.GameLoose, GameManager.Instance.CurrentGameState);
    }

    /// <summary>
    /// The setup sets StartLevel to 3 while the two menu rows choose level 2, so a result of 2 can
    /// only come from GameManager.CurrentLevel. The picked character is 2 in all rows, yet it
    /// counts only when the play came from PlayerSelection.
    /// </summary>
    [Theory]
    [InlineData(Scenes.GamePlay, 3, 3, 1)]          // started in the play scene: its own start level and the level's primary character
    [InlineData(Scenes.PlayerSelection, 2, 2, 2)]   // from the selection screen: the picked character
    [InlineData(Scenes.LevelSelection, 2, 2, 1)]
    public void The_level_and_character_come_from_where_the_play_started(Scenes from, int chosenLevel, int level, int character)
    {
        using var play = new PlayScene();
        // Set before Open, because the scene reads the picked character while it starts.
        GameManager.Instance.CurrentPlayer = 2;
        var gc = play.Open(() => play.Many(3, _ => play.Level(1, 0)), g => g.StartLevel = 3, from, chosenLevel);
        Assert.Equal(level, gc.currentLevel);
        Assert.Equal(level, GameManager.Instance.CurrentLevel);
        Assert.Equal(character, gc.currentPlayer);
        var main = gc.Players[character - 1];
        Assert.Same(main.PlayerObject, gc.MainPlayer);
        Assert.True(main.PlayerObject!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(10, 0, 5), main.PlayerObject.Transform.Position);
        Assert.Equal(1f, main.PlayerControls!.Alpha);
        // There are two characters, so 2 - character is the index of the other one: 1 for
        // character 1, 0 for character 2. Its controls must be invisible.
        Assert.Equal(0f, gc.Players[2 - character].PlayerControls!.Alpha);

        play.Host.Step();
        // Levels count from 1 and the array from 0. The scenery of the levels that were not chosen
        // is destroyed, not just hidden.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == level - 1, EngineObject.IsAlive(gc.Levels[i].LevelObject));
    }

    /// <summary>
    /// Follows one keyboard path: the brief holds the game until Enter presses the selected Start
    /// button, then Escape pauses and Enter resumes through the selected Resume button.
    /// </summary>
    [Fact]
    public void The_brief_pauses_the_start_and_enter_on_its_selected_button_starts_the_level()
    {
        using var play = new PlayScene();
        // Open switches the briefing off first and runs this callback afterwards, so the value set
        // here is the one that holds.
        var gc = play.Open(() => new[] { play.Level(1, 0) }, g => g.EnableBriefing = true);
        Assert.True(play.UI.LevelBrief.ActiveSelf);
        Assert.Equal("Patrol the square.", play.UI.BriefingText.Value);
        Assert.Equal(GameState.GamePaused, GameManager.Instance.CurrentGameState);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        play.Host.Step();
        Assert.Equal("Start Button", Engine.UI.EventSystem.Current!.SelectedObject?.Name);

        play.Host.Input.Tap(KeyCode.Return);
        play.Host.Step();
        Assert.False(play.UI.LevelBrief.ActiveSelf);
        Assert.Equal(GameState.GameResumed, GameManager.Instance.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);

        play.Host.Input.Tap(KeyCode.Escape);      // Esc pauses, with Resume ready for Enter
        play.Host.StepFrames(2);
        Assert.True(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal("Resume Button", Engine.UI.EventSystem.Current!.SelectedObject?.Name);
        play.Host.Input.Tap(KeyCode.Return);
        play.Host.Step();
        Assert.False(play.UI.PauseScreen.ActiveSelf);
    }
}

/// <summary>
/// Checks how the pause screen and the settings hand control back: closing the settings returns to
/// whatever was there before, either the pause screen or the running level.
/// </summary>
public class LevelSettingsTests
{
    [Fact]
    public void The_mouse_pauses_with_the_hud_button_and_resumes_with_the_panel_button()
    {
        using var play = new PlayScene();
        play.Open(() => new[] { play.Level(1, 0) });
        play.Host.Step();
        // The HUD root is reached as the parent of the timer object, so this lookup depends on the
        // timer staying a direct child of the object that contains the pause button.
        var hud = play.UI.GameTimer.Transform.Parent!.SceneObject;
        play.Click(play.ButtonOn(hud, "Pause Button"));
        Assert.True(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal(GameState.GamePaused, GameManager.Instance.CurrentGameState);
        play.Click(play.ButtonOn(play.UI.PauseScreen, "Resume Button"));
        Assert.False(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal(GameState.GameResumed, GameManager.Instance.CurrentGameState);
    }

    /// <summary>
    /// The pause came first, so leaving the settings must not resume the game: state, time scale
    /// and selected button all have to be as they were on the pause screen.
    /// </summary>
    [Fact]
    public void Settings_over_the_pause_screen_close_back_to_it_and_keep_the_level_paused()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 0) });
        gc.PauseGame();
        play.Host.StepFrames(2);
        play.ButtonOn(play.UI.PauseScreen, "Settings Button").OnClick.Invoke();
        var settings = EngineObject.FindAnyObjectOfType<Tov_GameSettings>()!;
        Assert.True(settings.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameState.GamePaused, GameManager.Instance.CurrentGameState);

        // One Escape may close one layer. If the pause screen reacted to the same key press, the
        // level would be running again and the asserts below would fail.
        play.Host.Input.Tap(KeyCode.Escape);      // backs out of the settings, not out of the pause
        play.Host.StepFrames(2);
        Assert.False(settings.SceneObject.ActiveInHierarchy);
        Assert.True(play.UI.PauseScreen.ActiveSelf);
        Assert.Equal(GameState.GamePaused, GameManager.Instance.CurrentGameState);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        Assert.Equal("Settings Button", Engine.UI.EventSystem.Current!.SelectedObject?.Name);
    }

    /// <summary>
    /// The counterpart to the test above: no pause screen lies underneath, so saving has to bring
    /// the time scale back to 1.
    /// </summary>
    [Fact]
    public void Settings_opened_over_the_running_level_resume_it_when_saved()
    {
        using var play = new PlayScene();
        var gc = play.Open(() => new[] { play.Level(1, 0) });
        // Looked up before the panel is shown, hence the argument true; the test above searches
        // after the button has opened it and needs no argument.
        var settings = EngineObject.FindAnyObjectOfType<Tov_GameSettings>(true)!;
        gc.OpenSettings();
        // OpenSettings on the controller holds the game, and the test switches the panel itself
        // on.
        settings.SceneObject.SetActive(true);
        Assert.Equal(TovSettings.GetPauseTimeScale(), Time.TimeScale);
        settings.SaveSettings();
        Assert.Equal(GameState.GameResumed, GameManager.Instance.CurrentGameState);
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>
/// Opens scenes with faulty level data and checks that the faults are logged as errors while the
/// rest of the scene is still set up.
/// </summary>
public class LevelConfigurationTests
{
    /// <summary>
    /// There are two characters and index 0 is the primary. Index 0 is therefore a repeat, 5 lies
    /// outside the list, and 1 is the valid entry, placed last to show that the faulty ones before
    /// it do not stop the loop.
    /// </summary>
    [Fact]
    public void Secondary_characters_that_repeat_the_primary_or_lie_outside_the_list_are_reported_and_the_rest_placed()
    {
        using var play = new PlayScene();
        // Capturing has to begin before Open, since the errors are written while the scene starts.
        using var log = Log.Capture();
        var spot = new System.Numerics.Vector3(-4, 0, 9);
        var gc = play.Open(() =>
        {
            var level = play.Level(1, 0);
            var spawn = new SceneObject("Second Spawn");
            spawn.Transform.Position = spot;
            level.EnableSecondaryPlayers = true;
            level.SecondaryPlayers = new[]
            {
                new Brenvale.Tovframe.Controllers.PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn.Transform },
                new Brenvale.Tovframe.Controllers.PlayerSpawn { PlayerIndex = 5, SpawnPoint = spawn.Transform },
                new Brenvale.Tovframe.Controllers.PlayerSpawn { PlayerIndex = 1, SpawnPoint = spawn.Transform },
            };
            return new[] { level };
        });
        Assert.True(log.Contains("Secondary player at Index->0 already specified as primary !", LogLevel.Error));
        Assert.True(log.Contains("Player at Index->5 has not been assigned in the inspector !", LogLevel.Error));
        Assert.Equal(spot, gc.Players[1].PlayerObject!.Transform.Position);
        // The three entries share one spawn point, so a primary character standing there would
        // mean that the rejected entry had still moved it.
        Assert.NotEqual(spot, gc.Players[0].PlayerObject!.Transform.Position);
    }

    /// <summary>
    /// With an empty array the controller and its UI still exist and can be asked, but no character
    /// is chosen, the controls stay invisible and the timer stays hidden.
    /// </summary>
    [Fact]
    public void A_scene_without_levels_reports_it_and_starts_nothing()
    {
        using var play = new PlayScene();
        using var log = Log.Capture();
        var gc = play.Open(Array.Empty<Brenvale.Tovframe.Controllers.LevelData>);
        Assert.True(log.Contains("You have not defined any levels in the editor!", LogLevel.Error));
        Assert.False(play.UI.GameTimer.ActiveSelf);
        Assert.Null(gc.MainPlayer);
        Assert.Equal(0f, gc.Players[0].PlayerControls!.Alpha);
        // Waiting two seconds shows that no countdown started unseen; a running one would have
        // changed LevelTime.
        play.Host.Advance(2f);
        Assert.Equal(0, gc.LevelTime);
    }
}
