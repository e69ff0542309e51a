using Brenvale.Tovframe.Generic;
using Content.Tests.Flow;
using Engine;

namespace Content.Tests.Autopilot;

/// <summary>The autopilot plays a job from the terminal to the pay, with the pad alone, in the real play scene.</summary>
public class WholeShiftTests
{
    static ShiftInPlayScene At(int job) => new(autopilot: true, beforeLoad: () =>
    {
        var save = SaveData.Instance ??= new SaveData();
        save.Tutorial = false;
        save.Mission = job;
    });

    static global::Autopilot Pilot() => EngineObject.FindAnyObjectOfType<global::Autopilot>()!;

    /// <summary>Runs until the job is paid, the autopilot is stuck or the countdown would have run out.</summary>
    static void Play(ShiftInPlayScene scene, int job)
    {
        var pd = scene.PD;
        var pilot = Pilot();
        Assert.True(scene.Until(() => pd.MissionRunning || pilot.Stuck, 60f), pilot.Report);
        float allowed = pd.Missions[job].Time * 60f;
        Assert.True(scene.Until(() => !pd.MissionRunning || pilot.Stuck, allowed), pilot.Report);
        Assert.False(pilot.Stuck, pilot.Report + " probe y " + EngineObject.FindAnyObjectOfType<CameraRaycaster>()!.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0)]   // the parking ticket
    [InlineData(1)]   // the quarrel
    [InlineData(3)]   // the junkie
    [InlineData(4)]   // the man with the bat
    [InlineData(6)]   // the evidence
    public void The_autopilot_finishes_the_job_in_time_and_is_paid_as_a_player(int job)
    {
        using var scene = At(job);
        int cash = (SaveData.Instance ??= new SaveData()).Cash;
        Play(scene, job);

        var saved = scene.Saved();
        Assert.Equal(job + 1, saved.Mission);
        // The job's pay and the level's coins for the time left.
        Assert.Equal(cash + scene.PD.Missions[job].Reward + scene.GC.Rewardamount, saved.Cash);
        Assert.True(scene.Until(() => scene.GC.Interface.LevelComplete.ActiveSelf, 8f), "the results open");
    }
}
