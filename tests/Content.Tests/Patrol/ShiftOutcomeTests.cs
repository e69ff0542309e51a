/*
 * Runs a shift controller beside a real level and checks both the level's outcome and the save
 * file. Saved writes the starting progress before the scene opens, and Shift builds the controller
 * with its HUD and jobs when PlayScene asks for it. Each test then starts the shift, waits for the
 * job panel, accepts the job and either completes it or lets its time run out.
 */
using Content.Tests.Level;
using Engine;
using Engine.UI;

namespace Content.Tests.Patrol;

/// <summary>The shift controller reporting to a real level controller: paid jobs win the level, time-outs lose it.</summary>
public class ShiftOutcomeTests
{
    static PD_GameController Shift(int missions)
    {
        var canvas = new SceneObject("Shift HUD", new RectTransform());
        canvas.AddComponent<Canvas>();
        SceneObject Ui(string name, Transform parent)
        {
            var o = new SceneObject(name, new RectTransform());
            // Passing false keeps the element's local placement under its new parent instead of
            // its world position.
            o.Transform.SetParent(parent, false);
            return o;
        }
        var panel = Ui("Mission Panel", canvas.Transform);
        var pd = new SceneObject("PD Controller").AddComponent<PD_GameController>();
        pd.CashText = Ui("Cash", canvas.Transform).AddComponent<Text>();
        pd.InstructionText = Ui("Instruction", canvas.Transform).AddComponent<Text>();
        pd.TimerText = Ui("Timer", canvas.Transform).AddComponent<Text>();
        pd.MissionPanel = panel.Transform;
        pd.MissionText = Ui("Mission Text", panel.Transform).AddComponent<Text>();
        pd.DueTimeText = Ui("Due Time", panel.Transform).AddComponent<Text>();
        pd.RewardText = Ui("Reward", panel.Transform).AddComponent<Text>();
        pd.MissionAcceptBtn = Ui("Accept", panel.Transform).AddComponent<Button>();
        pd.Missions = new Mission[missions];
        for (int i = 0; i < missions; i++)
        {
            pd.Missions[i] = new SceneObject("Mission " + i).AddComponent<Mission>();
            // Job 3 alone pays 250, so the saved cash shows which job was paid.
            pd.Missions[i].Reward = i == 3 ? 250 : 100;
            // Time counts in minutes: the time-out test sees no failure for 58 seconds and then
            // one within the next 6.
            pd.Missions[i].Time = 1;
        }
        return pd;
    }

    static void Saved(int cash, int mission)
    {
        // The progress is replaced in memory and then written out, so both start from the same
        // numbers.
        SaveData.Instance = new SaveData { Cash = cash, Mission = mission };
        Tov_SaveSystem.SaveProgress();
    }

    [Fact]
    public void A_paid_job_is_on_disk_before_the_level_hears_of_it_and_the_level_is_won()
    {
        using var play = new PlayScene();
        Saved(1000, 3);
        string? fileWhenReported = null;
        PD_GameController pd = null!;
        play.Open(() =>
        {
            var level = play.Level(5, 0);
            // The file is read inside the listener, at the moment the objective is reported.
            // Reading it after MissionComplete could not show which came first.
            level.Objectives[0].OnObjectiveComplete!.AddPersistentListener(() => fileWhenReported = File.ReadAllText(Tov_SaveSystem.GetSavePath()));
            return new[] { level };
        }, _ => pd = Shift(5));

        pd.StartShift();
        play.Host.Advance(1.2f);
        pd.MissionAcceptBtn.OnClick.Invoke();
        play.Host.Advance(3f);
        pd.MissionComplete();

        Assert.NotNull(fileWhenReported);
        // The saved job index moves from 3 to 4, and the cash from 1000 to 1000 + 250 = 1250.
        Assert.Contains("\"Mission\": 4", fileWhenReported);
        Assert.Contains("\"Cash\": 1250", fileWhenReported);
        Assert.True(play.Until(() => play.UI.LevelComplete.ActiveSelf || play.UI.GameComplete.ActiveSelf, 5f));
        Assert.False(play.UI.LevelFailed.ActiveSelf);
    }

    [Fact]
    public void A_job_out_of_time_loses_the_level_and_leaves_the_progress()
    {
        using var play = new PlayScene();
        Saved(300, 1);
        PD_GameController pd = null!;
        play.Open(() => new[] { play.Level(10, 0) }, _ => pd = Shift(3));

        pd.StartShift();
        play.Host.Advance(1.2f);
        pd.MissionAcceptBtn.OnClick.Invoke();
        // The first wait must run out without a failure and the second must meet one, which pins
        // the time-out between the two.
        Assert.False(play.Until(() => play.UI.LevelFailed.ActiveSelf, 58f));
        Assert.True(play.Until(() => play.UI.LevelFailed.ActiveSelf, 6f));
        var text = File.ReadAllText(Tov_SaveSystem.GetSavePath());
        // The same numbers that Saved wrote: a lost job neither pays nor moves on to the next.
        Assert.Contains("\"Cash\": 300", text);
        Assert.Contains("\"Mission\": 1", text);
    }
}
