/*
 * Covers a shift from the chosen officer to the results or failure panel, including uniforms,
 * coins, bonus, stars and the two clocks. Tests that only need a running job call the scene's
 * Accept, while those about the offer itself start the shift and click the accept button on their
 * own. Winning and losing are triggered by direct calls, after which the manual clock runs until
 * the panel opens. Balances are read back from the save file, not from memory.
 */
using Brenvale.Tovframe.Generic;
using Content.SceneBuilders;
using Engine;

namespace Content.Tests.Flow;

/// <summary>What a player sees of a shift's start and end in the real play scene.</summary>
public class ShiftFlowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_officer_picked_on_the_selection_screen_plays_with_his_controls(int picked)
    {
        // Enters from the selection screen with touch controls registered, which the checks on the
        // control group below depend on.
        using var scene = new ShiftInPlayScene(touch: true, from: Scenes.PlayerSelection, officer: picked);
        Assert.DoesNotContain(scene.Log.Entries, e => e.Level == LogLevel.Error);
        // Officers are numbered from 1 and the looks from 0, so officer 3 wears Looks()[2].
        Assert.Equal(PlayerSelectionScene.Looks()[picked - 1].Shirt, scene.ShirtColor());
        Assert.True(scene.Officer.SceneObject.ActiveInHierarchy);
        var controls = scene.PD.PlayerControls!.GetComponent<Engine.UI.CanvasGroup>()!;
        Assert.True(controls.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, controls.Alpha);
        Assert.True(controls.BlocksRaycasts);
    }

    [Fact]
    public void A_bought_uniform_is_what_the_officer_wears()
    {
        // The purchase is written before the scene loads, so the officer is dressed from the
        // stored inventory.
        using var scene = new ShiftInPlayScene(beforeLoad: ShiftInPlayScene.Bought("look_night_shift"));
        Assert.Equal(Color.Hex("#2B2F3A"), scene.ShirtColor());
    }

    [Fact]
    public void A_won_level_has_its_coins_on_disk_before_the_results_panel_opens()
    {
        using var scene = new ShiftInPlayScene();
        scene.Accept();
        int job = scene.PD.Missions[0].Reward;
        // The clock does not move between this call and the reading of the file, so the save has
        // to be written within the call itself.
        scene.PD.MissionComplete();
        // Level 1's time bonus (doubled for a quick finish) comes on top of the job's reward: both are saved at once, so a quit now loses nothing.
        Assert.Equal(job + 100, scene.Saved().Cash);
    }

    [Theory]
    [InlineData(5f, 100, 3)]     // most of the shift clock left
    [InlineData(60f, 75, 2)]
    [InlineData(110f, 50, 1)]    // the call's two minutes nearly gone
    public void The_time_bonus_and_the_stars_follow_how_quickly_the_job_is_done(float seconds, int bonus, int stars)
    {
        using var scene = new ShiftInPlayScene();
        // Taken before the job so that the final balance can be checked as a gain: in the
        // 60-second row it must be this plus the job's reward plus 75.
        int before = scene.Saved().Cash;
        scene.Accept();
        // Counted from the accepted call; Accept has already used a little over a second for the
        // offer to come up.
        scene.Host.Advance(seconds);
        int job = scene.PD.Missions[0].Reward;
        scene.PD.MissionComplete();
        var ui = scene.GC.Interface;
        Assert.True(scene.Until(() => ui.RewardsPanel.ActiveSelf, 6f), "the rewards panel opens");

        Assert.Equal(bonus.ToString(), ui.RewardsText[0].Value);
        Assert.Equal(job.ToString(), FindText(ui.RewardsPanel, "Job Reward").Value);
        Assert.Equal(before + job + bonus, scene.Saved().Cash);   // the results add up to what the balance gained
        Assert.Equal(stars, ui.LevelComplete.GetComponent<LevelEndSummary>()!.Earned);
    }

    [Fact]
    public void A_call_taken_late_is_not_lost_to_the_shift_clock_while_its_own_clock_runs()
    {
        using var scene = new ShiftInPlayScene();
        // Accept is not used here because it takes the offer after 1.1 seconds, and this test
        // needs it left waiting.
        scene.PD.StartShift();
        scene.Host.Advance(150f);   // the offer left on screen for two and a half minutes
        scene.PD.MissionAcceptBtn.OnClick.Invoke();
        scene.Host.Step();
        // GameTime is read before the clock moves, so the advance stops with about 5 seconds of
        // the call left.
        scene.Host.Advance(scene.PD.GameTime - 5f);

        var ui = scene.GC.Interface;
        Assert.False(ui.LevelFailed.ActiveSelf, "lost with " + scene.PD.GameTime + " s on the call's clock");
        Assert.True(scene.PD.MissionRunning);
        // The shift clock may not be the shorter one, or it would end the level before the call's
        // own time was up.
        Assert.True(scene.GC.LevelTime >= scene.PD.GameTime, $"shift clock {scene.GC.LevelTime} s behind the call's {scene.PD.GameTime} s");
    }

    [Fact]
    public void Seconds_bought_in_the_store_lengthen_the_shift_clock_with_the_call()
    {
        using var scene = new ShiftInPlayScene(beforeLoad: ShiftInPlayScene.Bought("extra_time_sixty"));
        scene.PD.StartShift();
        scene.Host.Advance(1.1f);
        // Read right before the click, with no step in between, so the difference is what
        // accepting the call adds.
        int before = scene.GC.LevelTime;
        scene.PD.MissionAcceptBtn.OnClick.Invoke();
        Assert.InRange(scene.GC.LevelTime - before, 59, 60);   // a tick may fall in between
        // The timer text is compared only after a frame, which gives it the chance to show the new
        // time.
        scene.Host.Step();
        Assert.Equal(scene.GC.currentTime, scene.GC.Interface.TimerText.Value);
    }

    /// <summary>
    /// Finds the amount by object names, the row first and then its "Reward Amount" child, so
    /// renaming either breaks the callers.
    /// </summary>
    static Engine.UI.Text FindText(SceneObject panel, string row) =>
        panel.Transform.Find(row)!.Find("Reward Amount")!.SceneObject.GetComponent<Engine.UI.Text>()!;

    [Fact]
    public void A_loss_during_the_win_delay_keeps_the_won_level_and_its_rewards()
    {
        using var scene = new ShiftInPlayScene();
        scene.Accept();
        scene.PD.MissionComplete();
        scene.Host.Advance(0.5f);
        // The same damage fails the level in the test below. Here it lands half a second after the
        // win, before the results are up, and the win has to stand.
        scene.Officer.Damage(1000f);   // shot right after the last job
        var ui = scene.GC.Interface;
        Assert.True(scene.Until(() => ui.RewardsPanel.ActiveSelf, 6f), "the rewards panel opens");
        Assert.True(ui.LevelComplete.ActiveSelf);
        Assert.False(ui.LevelFailed.ActiveSelf);
        // The full quick-finish bonus shows that the late damage took nothing from the reward.
        Assert.Equal("100", ui.RewardsText[0].Value);
    }

    [Theory]
    [InlineData("time", "Time is up! The call was not handled in time.")]
    [InlineData("run over", "A person was run over by the patrol car.")]
    [InlineData("officer down", "Officer down! You were badly hurt on duty.")]
    public void Each_failure_shows_its_own_reason(string how, string reason)
    {
        using var scene = new ShiftInPlayScene();
        scene.Accept();
        // Each case causes one failure directly. A name without a case would do nothing and show
        // up as the panel never opening.
        switch (how)
        {
            // Half a second beyond what is left on the call's clock, so the time has certainly run
            // out.
            case "time": scene.Host.Advance(scene.PD.GameTime + 0.5f); break;
            case "run over": EngineObject.FindAnyObjectOfType<CarHooks>()!.Busted(); break;
            case "officer down": scene.Officer.Damage(1000f); break;
        }
        var ui = scene.GC.Interface;
        Assert.True(scene.Until(() => ui.LevelFailed.ActiveSelf, 5f), "the level-failed panel opens");
        Assert.True(ui.ReasonPanel.ActiveSelf);
        Assert.Equal(reason, ui.ReasonText.Value);
    }
}
