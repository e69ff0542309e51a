/*
 * Plays incidents through with physics and animation under a manual clock. Job lays a floor and
 * builds one incident below an active node; a test then sets it off, either by moving the officer
 * into the zone or by sending the message Action or Die to a person. Results that come from the
 * message itself are read straight after it, while falling bodies and moving hands are given time
 * first. Each test creates its host before it calls Job.
 */
using System.Numerics;
using Content.Incidents;
using Content.Officer;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Incidents;

public class IncidentBehaviourTests
{
    /// <summary>A flat floor and an awake job node (as after acceptance) with <paramref name="build"/>'s incident below it.</summary>
    static T Job<T>(Func<Transform, T> build, Vector3 at = default)
    {
        var floor = new SceneObject("Floor");
        // A box 1 m thick centred at -0.5 has its top at y = 0, the height the people stand on. At
        // 120 m wide it also reaches the officer starting 25 m away.
        floor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(120, 1, 120); b.Center = new Vector3(0, -0.5f, 0); });
        var job = new SceneObject("Job");
        // Placed before the build, so the builder finds the job node where it will stay.
        job.Transform.Position = at;
        return build(job.Transform);
    }

    [Fact]
    public void A_shooter_fires_half_a_second_after_the_ambush_then_every_1_2_s_and_kills_on_the_fifth_hit()
    {
        using var host = HeadlessHost.WithManualClock();
        var zone = Job(t => ShootOut.Build(t, shooters: 1));
        var officer = OfficerBuilder.Build(new Vector3(0, 0, -25), 0f);
        host.Advance(0.5f);
        var shooter = zone.Shooters[0];
        Assert.Null(shooter.Target);

        // He walks into the zone (its edge is 13 m out), in the shooter's line of sight.
        officer.Transform.Position = new Vector3(0, 0, -4);
        // The value -1 means not yet happened. The time of death counts from the ambush, while t
        // counts from the moment the officer was moved.
        float ambush = -1f, t = 0f, deathAt = -1f;
        var lifeAt = new List<(float time, float life)>();
        while (t < 7f)
        {
            host.Step();
            t += HeadlessHost.DefaultFrame;
            // TriggerCanRun turning false marks the ambush. This comes before the lines below so
            // that the frame of the ambush is itself recorded, at time 0.
            if (ambush < 0 && !zone.TriggerCanRun) ambush = t;
            if (ambush >= 0) lifeAt.Add((t - ambush, officer.life));
            if (deathAt < 0 && officer.dead) deathAt = t - ambush;
        }

        Assert.True(ambush >= 0, "the officer set off the ambush");
        Assert.Same(officer.Transform, shooter.Target);
        // Gives the life in the last frame at or before s, or the full 100 if no frame is that
        // early.
        float LifeAt(float s) { float l = 100f; foreach (var e in lifeAt) if (e.time <= s) l = e.life; return l; }
        // Shots fall at 0.5, 1.7, 2.9, 4.1 and 5.3 s and take 20 each. The checks sit 0.05 s
        // either side of a shot, so a frame more or less does not matter; at 5.25 s four have hit
        // and 20 is left.
        Assert.Equal(100f, LifeAt(0.45f));
        Assert.Equal(80f, LifeAt(0.55f));
        Assert.Equal(80f, LifeAt(1.65f));
        Assert.Equal(60f, LifeAt(1.75f));
        Assert.Equal(20f, LifeAt(5.25f));
        Assert.InRange(deathAt, 5.28f, 5.34f);
        Assert.Equal(0f, officer.life);                // later shots do nothing more
    }

    [Fact]
    public void A_shot_shooter_falls_drops_his_gun_and_the_last_one_ends_the_shoot_out()
    {
        using var host = HeadlessHost.WithManualClock();
        var zone = Job(t => ShootOut.Build(t, shooters: 2));
        host.Advance(0.5f);
        var first = zone.Shooters[0];
        // Kept now, because the gun loses its parent when the shooter dies and the hand could not
        // be reached through it afterwards.
        var hand = first.Gun!.Transform.Parent;

        first.SendMessage("Die");
        host.Advance(1f);
        Assert.Null(first.Gun.Transform.Parent);
        Assert.True(first.Gun.GetComponent<Collider>()!.Enabled);
        Assert.False(first.Gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(first.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(first.GetComponent<Animator>()!.Enabled);
        Assert.True(first.GetComponent<Ragdoll>()!.IsRagdolled);
        Assert.True(hand!.Position.Y < 0.8f, "the body has fallen");   // the arm is down on the ground
        Assert.Equal(1, zone.shooterDead);
        Assert.True(zone.Enabled);

        zone.Shooters[1].SendMessage("Die");
        // No step in between: SendMessage runs the handler before it returns, so the count is
        // already up.
        Assert.Equal(2, zone.shooterDead);
        Assert.Same(zone.Shooters[1].Transform.Parent, zone.Transform);
    }

    [Fact]
    public void The_cuffed_junkie_puts_his_hands_to_the_anchors_and_his_things_go()
    {
        using var host = HeadlessHost.WithManualClock();
        var spot = Job(Junkie.Build);
        host.Advance(0.3f);
        var animator = spot.Junkie!.GetComponent<Animator>()!;
        // Passing true includes inactive objects in the search.
        var pos = spot.Junkie.GetComponentInChildren<ArrestPos>(true)!;
        Assert.False(pos.HandCuffs!.ActiveSelf);
        Assert.All(spot.Objects, o => Assert.True(o.ActiveSelf));

        spot.Junkie.SendMessage("Action");
        host.Advance(1f);
        Assert.True(pos.HandCuffs.ActiveSelf);
        Assert.True(animator.GetBool("Arrest"));
        Assert.All(spot.Objects, o => Assert.False(o.ActiveSelf));
        var left = animator.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var right = animator.GetBoneTransform(HumanBodyBones.RightHand)!;
        // The second that has passed gives the arms time to reach the anchors; each hand may still
        // be up to 8 cm off.
        Assert.True(Vector3.Distance(left.Position, pos.JailLeft!.Position) < 0.08f);
        Assert.True(Vector3.Distance(right.Position, pos.JailRight!.Position) < 0.08f);
    }

    [Fact]
    public void Arresting_the_suspect_drops_his_bat_to_the_ground()
    {
        using var host = HeadlessHost.WithManualClock();
        var arrest = Job(ManWithBat.Build);
        host.Advance(0.3f);
        var bat = arrest.Bat!;
        Assert.True(bat.Transform.Position.Y > 0.5f);

        arrest.Victim!.SendMessage("Action");
        // Read without a step, so the bat must be let go, given its collider and handed to physics
        // within the message itself. Only the fall needs the 2 s that follow.
        Assert.Null(bat.Transform.Parent);
        Assert.NotNull(bat.GetComponent<MeshCollider>());
        Assert.False(bat.GetComponent<Rigidbody>()!.IsKinematic);
        host.Advance(2f);
        Assert.InRange(bat.Transform.Position.Y, 0f, 0.15f);   // lying on the floor
        Assert.True(arrest.Victim.GetComponent<Animator>()!.GetBool("Arrest"));
        Assert.False(arrest.Enabled);
    }
}
