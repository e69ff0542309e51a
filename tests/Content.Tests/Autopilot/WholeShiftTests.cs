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
        Assert.False(pilot.Stuck, pilot.Report);
        var ui = scene.GC.Interface;
        scene.Until(() => ui.LevelFailed.ActiveSelf || ui.LevelComplete.ActiveSelf, 8f);
        Assert.False(ui.LevelFailed.ActiveSelf, "the job failed (" + ui.ReasonText.Value + "); " + pilot.Report);
    }

    [Theory]
    [InlineData(0)]   // the parking ticket
    [InlineData(1)]   // the quarrel
    [InlineData(2)]   // the stolen car, driven back to the station
    [InlineData(3)]   // the junkie
    [InlineData(4)]   // the man with the bat
    [InlineData(5)]   // the shoot-out at the warehouse yard
    [InlineData(6)]   // the evidence
    [InlineData(9)]   // the armed men at City Hall
    public void The_autopilot_finishes_the_job_in_time_and_is_paid_as_a_player(int job)
    {
        using var scene = At(job);
        int cash = (SaveData.Instance ??= new SaveData()).Cash;
        Play(scene, job);

        var saved = scene.Saved();
        Assert.Equal(job + 1, saved.Mission);
        // The job's pay and the level's coins for the time left.
        Assert.Equal(cash + scene.PD.Missions[job].Reward + scene.GC.Rewardamount, saved.Cash);
        Assert.True(scene.GC.Interface.LevelComplete.ActiveSelf, "the results open");
    }

    [Fact]
    public void Unplugged_from_the_engine_s_input_the_autopilot_moves_nothing()
    {
        using var scene = At(0);
        var pilot = Pilot();
        pilot.Pad = new ScriptedInput();   // a pad nobody polls
        scene.Host.Input.LeftStick = System.Numerics.Vector2.Zero;   // what it pushed while the scene opened
        scene.Host.Input.Release(KeyCode.JoystickButton4);
        scene.Host.Advance(1f);
        var start = scene.Officer.Transform.Position;
        scene.Host.Advance(20f);

        Assert.Equal("walking to the terminal", pilot.Step);
        Assert.True(System.Numerics.Vector3.Distance(start, scene.Officer.Transform.Position) < 0.5f, "the officer stayed where he was");
        Assert.NotNull(SceneObject.FindWithTag("Machine"));
        Assert.False(scene.PD.MissionRunning);
    }

    [Theory]
    [InlineData(4, true)]    // the man with the bat, 65 m off: urgent
    [InlineData(0, false)]   // the parking ticket, 120 m off
    public void A_far_job_is_driven_to_in_the_patrol_car_with_the_siren_when_urgent(int job, bool siren)
    {
        using var scene = At(job);
        var pilot = Pilot();
        var car = SceneObject.FindWithTag("PlayerCar")!;
        var hooks = car.GetComponent<CarHooks>()!;
        var officer = scene.Officer;
        bool driven = false, sounded = false;
        scene.Until(() =>
        {
            bool seated = officer.Transform.IsChildOf(car.Transform);
            driven |= seated;
            sounded |= seated && hooks.sirenOn;
            return pilot.Step == "getting out at the job" || pilot.Stuck;
        }, 120f);

        Assert.True(driven, "he drove: " + pilot.Report);
        Assert.Equal(siren, sounded);
        Assert.False(pilot.Stuck, pilot.Report);
    }

    [Theory]
    [InlineData(0)]   // walking, fetching the car, driving the streets, walking up to the car
    [InlineData(9)]   // and the fight
    public void Its_own_steady_frames_allocate_nothing(int job)
    {
        using var scene = At(job);
        var pilot = Pilot();
        // Its frames are run here, one per engine frame, so they can be measured on their own.
        pilot.Enabled = false;
        var update = (Action)Delegate.CreateDelegate(typeof(Action), pilot, "Update");
        var allocating = new System.Text.StringBuilder();
        string step = "";
        int inStep = 0;
        var ui = scene.GC.Interface;
        for (int frame = 0; frame < 60 * 200 && !ui.LevelComplete.ActiveSelf && !ui.LevelFailed.ActiveSelf; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            update();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (pilot.Step != step) { step = pilot.Step; inStep = 0; }
            // A step's first second may look things up and name them once.
            if (++inStep > 60 && bytes > 0) allocating.Append(step).Append(": ").Append(bytes).Append(" B; ");
            scene.Host.Step();
        }
        Assert.True(ui.LevelComplete.ActiveSelf, "the job was done: " + pilot.Report);
        Assert.True(allocating.Length == 0, allocating.ToString());
    }

    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void Caught_in_the_open_by_the_ambush_it_fights_from_cover_and_lives(int job)
    {
        using var scene = At(job);
        var pd = scene.PD;
        var pilot = Pilot();
        var officer = scene.Officer;
        Assert.True(scene.Until(() => pd.MissionRunning, 60f), pilot.Report);
        // Set down on foot just inside the zone's side, a few strides from the crates, where the ambush opens on him.
        var site = pd.Missions[job].Transform.Position;
        scene.Host.Step();
        officer.Transform.Position = site + new System.Numerics.Vector3(12f, 0.05f, 2f);
        officer.GetComponent<Rigidbody>()!.Velocity = System.Numerics.Vector3.Zero;
        var steps = new HashSet<string>();
        var ui = scene.GC.Interface;
        scene.Until(() =>
        {
            steps.Add(pilot.Step);
            return ui.LevelComplete.ActiveSelf || ui.LevelFailed.ActiveSelf || pilot.Stuck;
        }, pd.Missions[job].Time * 60f);

        Assert.True(ui.LevelComplete.ActiveSelf, (ui.LevelFailed.ActiveSelf ? "lost (" + ui.ReasonText.Value + "); " : "") + pilot.Report);
        Assert.Contains("in cover", steps);
        Assert.True(officer.life > 0f, "he lived");
    }

    [Fact]
    public void With_one_round_left_it_reloads_and_still_takes_the_shooters_down()
    {
        using var scene = At(9);
        var pilot = Pilot();
        var officer = scene.Officer;
        // Drawn at the fight, with its magazine as the weapon filled it.
        Assert.True(scene.Until(() => officer.equippedWeapon, 120f), pilot.Report);
        var pistol = officer.weapons[0];
        pistol.currentAmmo = 1;
        int reserve = pistol.reloadBullets;

        Play(scene, 9);
        Assert.True(scene.GC.Interface.LevelComplete.ActiveSelf, "the results open");
        Assert.True(pistol.reloadBullets < reserve, "it reloaded from the reserve: " + pistol.currentAmmo + " / " + pistol.reloadBullets + " of " + reserve);
    }

    [Fact]
    public void Without_a_weapon_at_a_shoot_out_it_says_what_it_waits_for()
    {
        using var scene = At(5);
        scene.PD.PlayerWeapon = null;
        var pilot = Pilot();
        pilot.FightSeconds = 10f;
        Assert.True(scene.Until(() => pilot.Stuck, 120f), pilot.Report);
        Assert.Contains("at a shoot-out, waiting for a weapon to be handed over", pilot.Report);
        Assert.True(scene.PD.MissionRunning, "it took the job");
    }

    [Fact]
    public void Walled_in_it_says_it_is_stuck_where_and_on_what()
    {
        using var scene = At(0);
        var pilot = Pilot();
        var at = scene.Officer.Transform.Position;
        foreach (var (x, z, w, d) in new[] { (0f, 1.2f, 3f, 0.3f), (0f, -1.2f, 3f, 0.3f), (1.2f, 0f, 0.3f, 3f), (-1.2f, 0f, 0.3f, 3f) })
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = at + new System.Numerics.Vector3(x, 1.5f, z);
            wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(w, 3f, d);
        }

        Assert.True(scene.Until(() => pilot.Stuck, pilot.StuckSeconds + 8f), pilot.Report);
        // Where it said it was when it gave up, and that is inside the walls.
        var p = pilot.Position;
        Assert.True(System.Numerics.Vector3.Distance(p, at) < 1.5f, "still inside the walls");
        string where = string.Format(System.Globalization.CultureInfo.InvariantCulture, "stuck at ({0:0.0}, {1:0.0}, {2:0.0})", p.X, p.Y, p.Z);
        Assert.Contains(where, pilot.Report);
        Assert.Contains("walking to the terminal, waiting for the use probe to find Shift Terminal", pilot.Report);
        Assert.False(scene.PD.MissionRunning);
        Assert.True(scene.Log.Contains("autopilot " + where, LogLevel.Warning), "the report went to the log");
    }
}
