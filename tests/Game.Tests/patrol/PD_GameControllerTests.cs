/*
 * Drives the shift controller through its whole cycle: waiting, offer, acceptance, countdown, then
 * completion or failure. Tests build a ShiftScene, optionally seeding the save file and changing
 * the controller before it wakes, and step a manual clock to moments just before and after an
 * expected change. Outcomes are read from the labels, the minimap markers, the game state, the
 * captured log and the reloaded save. Timing checks rely on the first countdown tick falling at
 * acceptance and later ticks following one second apart.
 */
using Brenvale.Tovframe.Generic;
using Engine;

namespace Game.Tests.patrol;

public class PD_GameControllerTests
{
    /// <summary>
    /// Must match the controller's log prefix to the character, markup included, because lines are
    /// counted by this text followed by the message; any difference makes the counts 0.
    /// </summary>
    const string Prefix = "<b><color=#FF0000>PD : </color></b>";

    [Fact]
    public void The_scene_starts_waiting_for_the_shift()
    {
        using var scene = new ShiftScene();
        // One second lets the opening instruction finish typing before the label is compared as a
        // whole.
        scene.Host.Advance(1f);
        Assert.Equal("Go to police station and start your Shift !", scene.PD.InstructionText.Value);
        Assert.Equal("00:00", scene.PD.TimerText.Value);
        Assert.All(scene.Missions, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.All(scene.Missions, m => Assert.DoesNotContain(m.MapElement!, Kits.Navigation.MinimapMarker.Shown));
        Assert.False(scene.PD.MissionRunning);
    }

    [Theory]
    [InlineData(2, "02:00")]
    [InlineData(10, "10:00")]
    public void The_radio_offers_the_saved_mission_half_a_second_after_the_shift_starts(int minutes, string due)
    {
        // Saved index 1 selects the second mission, whose reward is 100 + 50 * 1 = 150. Time is
        // given in minutes, so 2 becomes 02:00.
        using var scene = new ShiftScene(setup: pd => pd.Missions[1].Time = minutes, saved: s => s.Mission = 1);
        scene.PD.StartShift();
        // The readings at 0.45 s and 0.55 s bracket the half-second delay, so an offer that is
        // early or late by more than 0.05 s fails.
        scene.Host.Advance(0.45f);
        Assert.Equal("", scene.PD.MissionText.Value);

        scene.Host.Advance(0.1f);
        Assert.Equal("Job number 1", scene.PD.MissionText.Value);
        Assert.Equal(due, scene.PD.DueTimeText.Value);
        Assert.Equal("150", scene.PD.RewardText.Value);
        Assert.True(scene.Sfx.Source.IsPlaying);                       // the radio call
        Assert.False(scene.PlayerControls.BlocksRaycasts);             // on-foot buttons ignore touches
        Assert.Equal(1, scene.Log.Count(Prefix + "Selected Mission : 1"));
        Assert.Equal(1, scene.Log.Count(Prefix + "Mission Offered !"));

        // This brings the total to 1.1 s, the same wait Offer uses. The panel has then moved from
        // x = -300 to x = 300.
        scene.Host.Advance(0.55f);
        Assert.Equal(-ShiftScene.PanelOffScreenX, scene.PanelX, 2);   // slid to its mirror, on screen
    }

    [Fact]
    public void Accepting_starts_the_countdown_at_once_and_wakes_the_mission_and_its_marker()
    {
        using var scene = new ShiftScene();
        scene.Accept();
        var mission = scene.Missions[0];

        // The first second is taken off at acceptance, so two minutes already read 01:59 after a
        // single step.
        Assert.Equal("01:59", scene.PD.TimerText.Value);
        Assert.True(scene.PD.MissionRunning);
        Assert.True(mission.SceneObject.ActiveSelf);
        Assert.Contains(mission.MapElement!, Kits.Navigation.MinimapMarker.Shown);
        Assert.DoesNotContain(scene.Home, Kits.Navigation.MinimapMarker.Shown);
        Assert.True(scene.PlayerControls.BlocksRaycasts);
        Assert.Equal(1, scene.Log.Count(Prefix + "Mission Accepted !"));

        // Sliding back out takes at most 0.6 s, after which the panel is switched off as well as
        // moved.
        scene.Host.Advance(0.6f);
        Assert.Equal(ShiftScene.PanelOffScreenX, scene.PanelX, 2);
        Assert.False(scene.PD.MissionPanel.SceneObject.ActiveSelf);
        scene.Host.Advance(1f);
        Assert.Equal("Drive to the Destination !", scene.PD.InstructionText.Value);
    }

    [Fact]
    public void A_second_click_on_accept_starts_no_second_clock()
    {
        using var scene = new ShiftScene();
        scene.Accept();
        scene.PD.MissionAcceptBtn.OnClick.Invoke();   // clicked again while the panel slides away
        // One tick at acceptance and ten more in 10.5 s leave 120 - 11 = 109 s, or 01:49. A second
        // clock would take off about twice as much.
        scene.Host.Advance(10.5f);
        Assert.Equal("01:49", scene.PD.TimerText.Value);
        Assert.Equal(1, scene.Log.Count(Prefix + "Mission Accepted !"));
    }

    [Fact]
    public void Seconds_bought_in_the_store_lengthen_the_next_call_only()
    {
        using var scene = new ShiftScene();
        var bought = StoreInventory.Load();
        bought.Grant("extra_time_thirty");
        bought.Grant("extra_time_sixty");
        // The purchase has to be saved before the offer, since that is when the extra time enters
        // the due time: 120 + 30 + 60 = 210 s, or 03:30.
        bought.Save();

        // Offer and the click are kept apart here, instead of using Accept, so that the due time
        // can be read before the countdown begins.
        scene.Offer();
        Assert.Equal("03:30", scene.PD.DueTimeText.Value);
        scene.PD.MissionAcceptBtn.OnClick.Invoke();
        scene.Host.Step();
        Assert.Equal("03:29", scene.PD.TimerText.Value);
        // Loading again reads what was stored, so a 0 shows the bought seconds were also removed
        // from the saved inventory.
        Assert.Equal(0, StoreInventory.Load().ExtraMissionSeconds);   // used up by this call
    }

    [Fact]
    public void Time_out_fails_the_mission_119_seconds_after_acceptance_and_keeps_the_progress()
    {
        using var scene = new ShiftScene(saved: s => { s.Cash = 500; s.Mission = 2; });
        scene.Accept();
        var red = new Color(1, 0, 0, 1);

        // Waiting to the half second keeps each reading between two ticks. Ticks fall at 0, 1, 2
        // and so on, so 103.5 s holds 104 of them and 120 - 104 = 16.
        scene.Host.Advance(103.5f);                    // 104 ticks: 00:16 left
        Assert.Equal("00:16", scene.PD.TimerText.Value);
        Assert.NotEqual(red, scene.PD.TimerText.Color);
        // The text turns red at 15 seconds left, not at 16, so these two readings pin the limit.
        scene.Host.Advance(1f);
        Assert.Equal("00:15", scene.PD.TimerText.Value);
        Assert.Equal(red, scene.PD.TimerText.Color);

        scene.Host.Advance(14f);                       // 118.5 s after acceptance
        Assert.Equal("00:01", scene.PD.TimerText.Value);
        Assert.True(scene.PD.MissionRunning);
        Assert.NotEqual(GameState.GameLoose, scene.GM.CurrentGameState);

        // The 120th tick falls 119 s after acceptance because the first came at 0 s. That tick
        // both shows 00:00 and fails the mission.
        scene.Host.Advance(1f);
        Assert.Equal("00:00", scene.PD.TimerText.Value);
        Assert.False(scene.PD.MissionRunning);
        Assert.Equal(GameState.GameLoose, scene.GM.CurrentGameState);
        Assert.Equal(1, scene.Log.Count(Prefix + "Mission Failed"));
        Assert.Equal(1, scene.Log.Count(Prefix + "Shift Ended !"));

        scene.Host.Advance(3f);                        // the countdown has stopped
        Assert.Equal("00:00", scene.PD.TimerText.Value);
        var saved = scene.Saved();
        // A failure neither takes cash nor moves the index, so the same mission is offered next
        // time.
        Assert.Equal((500, 2), (saved.Cash, saved.Mission));
    }

    [Fact]
    public void Completion_saves_cash_and_the_next_index_and_reports_the_objective_once()
    {
        using var scene = new ShiftScene(missions: 5, setup: pd => pd.Missions[3].Reward = 250,
            saved: s => { s.Cash = 1000; s.Mission = 3; });
        scene.Accept();

        scene.PD.MissionComplete();
        Assert.False(scene.PD.MissionRunning);
        // ShiftScene sets Objectives to 1, so 0 means one objective was reported.
        Assert.Equal(0, scene.GM.Objectives);
        Assert.True(scene.Log.Contains("4"));          // the new index on the plain log
        Assert.Equal(1, scene.Log.Count(Prefix + "Job Completed"));
        var saved = scene.Saved();
        // 1000 + 250 gives 1250, and index 3 moves on to 4, the last of the five missions.
        Assert.Equal((1250, 4), (saved.Cash, saved.Mission));

        scene.PD.MissionComplete();                    // a second report, say an evidence pick-up
        scene.Host.Advance(2f);
        // Both the live record and the file are checked, because a second payment could reach
        // memory without being saved.
        Assert.Equal(1250, SaveData.Instance!.Cash);
        Assert.Equal(1250, scene.Saved().Cash);
        Assert.Equal(1, scene.Log.Count(Prefix + "Job Completed"));
        Assert.Equal("01:59", scene.PD.TimerText.Value);   // the countdown stopped with the job
        Assert.NotEqual(GameState.GameLoose, scene.GM.CurrentGameState);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_saved_index_that_is_no_mission_starts_over_at_the_first_and_is_saved(int saved)
    {
        using var scene = new ShiftScene(missions: 7, saved: s => s.Mission = saved);
        scene.Offer();
        Assert.Equal(0, scene.PD.CurrentMission);
        Assert.Equal("Job number 0", scene.PD.MissionText.Value);
        // The repaired index is already in the file once the offer is up, before the mission is
        // accepted.
        Assert.Equal(0, scene.Saved().Mission);
    }

    [Fact]
    public void Starting_the_shift_again_while_a_mission_runs_does_nothing()
    {
        using var scene = new ShiftScene();
        scene.Accept();
        scene.PD.StartShift();
        // Longer than the half-second offer delay, so a second offer would have been logged by
        // now.
        scene.Host.Advance(1.5f);
        Assert.Equal(1, scene.Log.Count(Prefix + "Shift Started !"));
        Assert.Equal(1, scene.Log.Count(Prefix + "Mission Offered !"));
        Assert.False(scene.PD.MissionPanel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 5, 5)]      // the fifth pick-up completes it
    [InlineData(false, 5, 1)]     // nothing to collect: the first pick-up completes it
    public void Evidence_completes_the_mission_at_its_count_and_hides_its_marker(bool evidence, int count, int completesAt)
    {
        using var scene = new ShiftScene(setup: pd => { pd.Missions[0].Evidence = evidence; pd.Missions[0].EvidenceCount = count; });
        scene.Accept();
        var marker = scene.Missions[0].MapElement!;
        // Runs one time fewer than the completing pick-up: four times for the first case, and not
        // at all for the second, where the count of 5 is ignored.
        for (int i = 1; i < completesAt; i++)
        {
            scene.PD.EvidenceCollected();
            Assert.True(scene.PD.MissionRunning);
            Assert.Contains(marker, Kits.Navigation.MinimapMarker.Shown);
        }
        scene.PD.EvidenceCollected();
        Assert.False(scene.PD.MissionRunning);
        Assert.DoesNotContain(marker, Kits.Navigation.MinimapMarker.Shown);
        // The fresh save starts with no cash, so 100 is exactly one reward for mission 0.
        Assert.Equal(100, scene.Saved().Cash);
    }

    [Fact]
    public void Failing_with_no_mission_running_still_reports_the_loss()
    {
        using var scene = new ShiftScene();
        // Called before any shift has started, so the loss must not depend on a running mission,
        // and no cash may change.
        scene.PD.MissionFail();
        Assert.Equal(GameState.GameLoose, scene.GM.CurrentGameState);
        Assert.Equal(0, scene.Saved().Cash);
    }

    [Theory]
    [InlineData(false, false, false, false, false)]  // keyboard: both sets stay hidden, toggling does nothing
    [InlineData(true, true, false, false, true)]     // touch: on foot first, the car set after entering
    public void Control_sets_follow_the_input_choice(bool touch, bool footAtStart, bool carAtStart, bool footInCar, bool carInCar)
    {
        // The choice is made in setup because the control sets are already expected to be right
        // when the constructor returns.
        using var scene = new ShiftScene(setup: pd => pd.UseMobileInput = touch);
        Assert.Equal((footAtStart, carAtStart), (scene.PD.PlayerControls!.ActiveSelf, scene.PD.CarControls!.ActiveSelf));
        scene.PD.ToggleControls();
        Assert.Equal((footInCar, carInCar), (scene.PD.PlayerControls.ActiveSelf, scene.PD.CarControls.ActiveSelf));
        // Toggling twice must lead back to the starting state in both cases.
        scene.PD.ToggleControls();
        Assert.Equal((footAtStart, carAtStart), (scene.PD.PlayerControls.ActiveSelf, scene.PD.CarControls.ActiveSelf));
    }

    [Fact]
    public void A_new_instruction_blanks_the_old_one_clears_it_and_types_itself()
    {
        using var scene = new ShiftScene();
        var label = scene.PD.InstructionText;
        scene.PD.DisplayInstruction("Shift Started !");
        // Waits until the first text has fully typed, so that blanking starts from its whole
        // length of 15 characters.
        scene.Host.Advance(2f);
        Assert.Equal("Shift Started !", label.Value);

        scene.PD.DisplayInstruction("Drive to the Destination !");
        var seen = new List<(float t, string text)>();
        float t = 0;
        while (t < 1.3f)
        {
            // Steps of 10 ms give a fine record of the label, which the checks below search for
            // the moments it changes.
            scene.Host.Step(0.01f);
            t += 0.01f;
            seen.Add((t, label.Value));
        }

        // Blanks grow to the old length over half a second (the last one lands in the frame the
        // clearing starts), the label is empty for a tenth, then the new text types in.
        int cleared = seen.FindIndex(s => s.text == "" && s.t > 0.1f);
        int done = seen.FindIndex(s => s.text == "Drive to the Destination !");
        // Holds the samples before the label was cleared; the clearing sample itself is left out,
        // as its text is empty.
        var blanking = seen.Take(cleared).ToList();
        Assert.All(blanking, s => Assert.True(s.text.Trim().Length == 0 && s.text.Length <= 15, $"'{s.text}' at {s.t}"));
        Assert.InRange(blanking.Max(s => s.text.Length), 14, 15);
        Assert.InRange(seen[cleared].t, 0.49f, 0.52f);
        // 0.58 s lies inside the empty tenth between clearing at about 0.5 s and typing from about
        // 0.6 s. The tolerance absorbs float error from adding 0.01 repeatedly, and Single also
        // demands exactly one such sample.
        Assert.Equal("", seen.Single(s => MathF.Abs(s.t - 0.58f) < 0.005f).text);
        Assert.True(done > cleared);
        Assert.InRange(seen[done].t, 1.05f, 1.12f);
        // While typing, the label must be a beginning of the new text; the empty samples pass too,
        // since an empty string starts any string.
        Assert.All(seen.Skip(cleared).Take(done - cleared), s => Assert.StartsWith(s.text, "Drive to the Destination !"));
    }

    [Fact]
    public void Development_lines_stay_off_in_a_shipped_game()
    {
        using var scene = new ShiftScene();
        // Has to follow the constructor, which turns the flag on. It is static, so it applies to
        // the controller already built.
        PD_GameController.EditorLogs = false;
        scene.PD.StartShift();
        scene.Host.Advance(1f);
        // Searches for the bare tag without its markup, so a line with different colouring would
        // be found too.
        Assert.Equal(0, scene.Log.Count("PD : "));
        Assert.Equal("Job number 0", scene.PD.MissionText.Value);
    }
}
