/*
 * Plays street incidents from acceptance to their end and checks when the job counts as done. A
 * test gives ShiftScene a setup callback that hangs an incident under Missions[0], then calls
 * Accept, which wakes that mission. After that it sends messages such as Die or Action, or moves
 * colliders into a trigger zone, and lets the host advance. Results are read from the components,
 * the captured log and the save file. Locals start as null! because the callback fills them while
 * the ShiftScene constructor is still running.
 */
using System.Numerics;
using Engine;
using Game.Tests.patrol;
using static Game.Tests.patrol.IncidentKit;

namespace Game.Tests.patrol;

public class InteractableTests
{
    /// <summary>A shoot-out zone 10 m wide at the origin with <paramref name="count"/> shooters standing in it.</summary>
    static (Interactable zone, Shooter[] shooters) ShootOut(PD_GameController pd, int count)
    {
        var zone = Incident(pd.Missions[0].Transform, Interactable.Type.ShootOut);
        // The centre is raised by half the height, so the box stands on the floor: x and z run
        // from -5 to 5, y from 0 to 4.
        zone.SceneObject.AddComponent<BoxCollider>(b => { b.Size = new Vector3(10, 4, 10); b.Center = new Vector3(0, 2, 0); });
        var shooters = new Shooter[count];
        // Shooters stand 3 m apart from x = -3 at z = 3. Three of them take x = -3, 0 and 3; a
        // fourth would be at x = 6, outside the box.
        for (int i = 0; i < count; i++)
            shooters[i] = Person<Shooter>("Shooter " + i, zone.Transform, new Vector3(-3 + 3 * i, 0, 3), "Shooter", "Shoot");
        zone.Shooters = shooters;
        return (zone, shooters);
    }

    [Fact]
    public void A_shoot_out_with_three_shooters_completes_on_the_third_death_only()
    {
        Shooter[] shooters = null!;
        using var scene = new ShiftScene(setup: pd => { Floor(); shooters = ShootOut(pd, 3).shooters; },
            saved: s => s.Cash = 1000);
        scene.Accept();

        shooters[0].SendMessage("Die");
        shooters[1].SendMessage("Die");
        // With this repeat three Die messages have been sent for two bodies, so a count of
        // messages instead of bodies would end the mission here.
        shooters[1].SendMessage("Die");                // a second hit on a body already down
        scene.Host.Advance(0.5f);
        Assert.True(scene.PD.MissionRunning);

        shooters[2].SendMessage("Die");
        Assert.False(scene.PD.MissionRunning);
        // Mission 0 pays 100, so the file must hold 1100. A total of 1200 would mean the reward
        // was paid twice.
        Assert.Equal(1000 + scene.Missions[0].Reward, scene.Saved().Cash);
        Assert.Equal(1, scene.Log.Count(Prefix + "Job Completed"));
        // A disabled body collider is the sign of the switch to a ragdoll, and it must hold for
        // the one hit twice as well.
        Assert.All(shooters, s => Assert.False(s.m_Collider!.Enabled));   // all three are ragdolls
    }

    [Fact]
    public void The_zone_entered_first_by_the_patrol_car_makes_the_car_the_target_for_good()
    {
        Shooter[] shooters = null!;
        Interactable zone = null!;
        using var scene = new ShiftScene(setup: pd => { Floor(); (zone, shooters) = ShootOut(pd, 2); });
        scene.Accept();
        Assert.True(zone.Trigger!.IsTrigger);

        // The three movers start at z = -20, well clear of the zone's edge at z = -5, so the later
        // position changes are what count as entering.
        var stray = Mover("Stray Dog", "Untagged", new Vector3(0, 0, -20), new Vector3(1, 1, 1));
        var car = Mover("Patrol Car", "PlayerCar", new Vector3(8, 0, -20), new Vector3(2, 1.5f, 4));
        var officer = Mover("Officer", "Player", new Vector3(-2, 0, -20), new Vector3(0.6f, 1.8f, 0.6f));
        stray.Transform.Position = new Vector3(0, 0, 0);
        scene.Host.Advance(0.2f);
        Assert.True(zone.TriggerCanRun);               // only the officer or his car set it off
        Assert.All(shooters, s => Assert.Null(s.Target));

        // The car goes in first and the officer 0.2 s later. The zone has already spent its
        // trigger by then, so the officer must not take over as target.
        car.Transform.Position = new Vector3(2, 0, -2);
        scene.Host.Advance(0.2f);
        officer.Transform.Position = new Vector3(-2, 0, -2);
        scene.Host.Advance(0.5f);

        Assert.False(zone.TriggerCanRun);
        Assert.False(zone.Trigger.Enabled);
        foreach (var s in shooters)
        {
            Assert.Same(car.Transform, s.Target);
            Assert.True(s.Anim!.GetBool("Shoot"));
            var toCar = car.Transform.Position - s.Transform.Position;
            // Height is dropped before normalising because the shooters turn about the vertical
            // axis; a dot product above 0.99 then means they face within about 8 degrees of the
            // car.
            toCar.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(toCar), s.Transform.Forward) > 0.99f);
            Assert.Equal(0f, s.Transform.Forward.Y, 3);     // turned on the level only
        }
    }

    [Fact]
    public void The_officer_dying_stops_every_shooter_but_they_keep_their_target()
    {
        Shooter[] shooters = null!;
        using var scene = new ShiftScene(setup: pd => { Floor(); shooters = ShootOut(pd, 2).shooters; });
        // ShiftScene supplies no shooting sound, so a test that lets shooters fire on the officer
        // brings its own clip.
        scene.Sfx.ShootSound = Tone("Bang", 0.05f);
        scene.Accept();
        // Created at z = -2, already inside the zone, so the shoot-out starts without a move.
        var officer = Mover("Officer", "Player", new Vector3(0, 0, -2), new Vector3(0.6f, 1.8f, 0.6f));
        scene.Host.Advance(0.3f);
        Assert.All(shooters, s => Assert.True(s.Anim!.GetBool("Shoot")));

        scene.PD.PlayerDied();
        Assert.All(shooters, s => Assert.False(s.Anim!.GetBool("Shoot")));
        // The target outlives the officer's death, unlike a shooter's own death, which clears it.
        Assert.All(shooters, s => Assert.Same(officer.Transform, s.Target));
    }

    [Fact]
    public void The_stolen_car_in_the_drop_off_zone_logs_IRUN_and_completes_once()
    {
        Rigidbody car = null!;
        Destination drop = null!;
        Interactable incident = null!;
        using var scene = new ShiftScene(setup: pd =>
        {
            Floor();
            // Starts at z = 30, far outside the drop-off box, which reaches 4 m from the origin in
            // x and z.
            car = Mover("Stolen Car", "Interact", new Vector3(0, 0, 30), new Vector3(2, 1.5f, 4));
            // Under the mission the car sleeps until acceptance, and it gives the later check for
            // a null parent something to prove.
            car.Transform.SetParent(pd.Missions[0].Transform);
            // The incident component sits on the car itself here, not on a separate node, so
            // calling Action on it stands for the player taking that car.
            incident = car.SceneObject.AddComponent<Interactable>(i => i.type = Interactable.Type.RecoverCar);
            incident.Car = car.SceneObject.AddComponent<Kits.Vehicles.EnterableVehicle>();
            var zone = new SceneObject("Drop-off");
            zone.Transform.SetParent(pd.Missions[0].Transform);
            // The box is made a trigger by hand here, while the shoot-out test leaves that to the
            // incident and checks it after acceptance.
            zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(8, 3, 8); b.Center = new Vector3(0, 1.5f, 0); });
            drop = zone.AddComponent<Destination>();
            incident.Destination = zone;
        }, saved: s => s.Cash = 0);
        scene.Accept();
        Assert.False(incident.Destination!.ActiveSelf);    // hidden until the car is taken

        incident.Action();
        Assert.Null(car.Transform.Parent);                 // the car is on its own now
        Assert.True(incident.Destination.ActiveSelf);
        Assert.True(scene.PD.MissionRunning);

        var officer = Mover("Officer", "Player", new Vector3(0, 0, 20), new Vector3(0.6f, 1.8f, 0.6f));
        officer.Transform.Position = Vector3.Zero;          // the officer alone does not count
        scene.Host.Advance(0.2f);
        // CanRun still being true shows that the officer's visit did not use up the destination's
        // single run.
        Assert.True(drop.CanRun);

        // The car drives in, out and in again. The second entry would log IRUN and pay again if
        // the destination did not close itself after the first.
        car.Transform.Position = new Vector3(1, 0, 0);
        scene.Host.Advance(0.2f);
        car.Transform.Position = new Vector3(1, 0, 30);
        scene.Host.Advance(0.2f);
        car.Transform.Position = new Vector3(1, 0, 0);
        scene.Host.Advance(0.2f);

        Assert.Equal(1, scene.Log.Count("IRUN"));
        Assert.False(scene.PD.MissionRunning);
        // Cash was saved as 0, so the file must hold exactly one reward, 100.
        Assert.Equal(scene.Missions[0].Reward, scene.Saved().Cash);
        Assert.Equal(1, scene.Log.Count(Prefix + "Job Completed"));
    }

    [Fact]
    public void Writing_the_ticket_shows_it_and_pays_through_the_shift()
    {
        Interactable car = null!;
        using var scene = new ShiftScene(setup: pd =>
        {
            car = Incident(pd.Missions[0].Transform, Interactable.Type.Ticket);
            car.Tag = "Interact";
            var ticket = new SceneObject("Ticket");
            ticket.Transform.SetParent(car.Transform);
            // The ticket is not switched off here, so finding it hidden after acceptance shows
            // that the incident does it.
            car.Ticket = ticket;
        }, saved: s => { s.Cash = 40; s.Mission = 0; });
        scene.Accept();
        Assert.False(car.Ticket!.ActiveSelf);
        var marker = scene.Missions[0].MapElement!;
        Assert.True(marker.Enabled);

        car.SendMessage("Action");
        Assert.True(car.Ticket.ActiveSelf);
        Assert.False(marker.Enabled);
        Assert.False(car.Enabled);
        Assert.True(scene.Sfx.Source.IsPlaying);           // the interact click
        var saved = scene.Saved();
        // Cash goes from 40 to 140 and the mission index from 0 to 1, both read back from the
        // file, so writing the ticket went through the normal completion.
        Assert.Equal((40 + scene.Missions[0].Reward, 1), (saved.Cash, saved.Mission));
    }

    /// <summary>
    /// Builds two neighbours 1.4 m apart who look at each other, with their animators handed to the
    /// incident as Anim_1 and Anim_2. Both people are children of the incident node.
    /// </summary>
    static (Interactable quarrel, RagdollController a, RagdollController b) Quarrel(PD_GameController pd)
    {
        var node = Incident(pd.Missions[0].Transform, Interactable.Type.Quarrel);
        // PlayOnAwake is off, so if the argument is heard after acceptance the incident started
        // it. The clip loops and will not run out during a test.
        node.SceneObject.AddComponent<AudioSource>(s => { s.Clip = Tone("Argument", 3f); s.Loop = true; s.PlayOnAwake = false; });
        var a = Person<RagdollController>("Neighbour A", node.Transform, new Vector3(-0.7f, 0, 0), "Character", "Finish");
        var b = Person<RagdollController>("Neighbour B", node.Transform, new Vector3(0.7f, 0, 0), "Character", "Finish");
        a.LookAtTarget = b.Transform;
        b.LookAtTarget = a.Transform;
        node.Anim_1 = a.GetComponent<Animator>();
        node.Anim_2 = b.GetComponent<Animator>();
        return (node, a, b);
    }

    [Fact]
    public void Using_one_quarrelling_person_calms_both_and_ends_the_job()
    {
        Interactable quarrel = null!;
        RagdollController a = null!, b = null!;
        using var scene = new ShiftScene(setup: pd => { Floor(); (quarrel, a, b) = Quarrel(pd); });
        scene.Accept();
        scene.Host.Advance(0.2f);
        Assert.True(quarrel.Source!.IsPlaying);            // taken from the incident's own object
        // A positive dot product asks just that A faces B's half of the space, which leaves room
        // for a turn still in progress.
        Assert.True(Vector3.Dot(b.Transform.Position - a.Transform.Position, a.Transform.Forward) > 0);

        // The message goes to A alone; the changes checked on B must therefore come through the
        // shared incident.
        a.SendMessage("Action");
        Assert.False(quarrel.Source.IsPlaying);
        Assert.Equal(("Untagged", "Untagged"), (a.Tag, b.Tag));
        Assert.True(quarrel.Anim_1!.GetBool("Finish") && quarrel.Anim_2!.GetBool("Finish"));
        Assert.Null(a.LookAtTarget);
        Assert.Null(b.LookAtTarget);
        Assert.False(scene.PD.MissionRunning);
        Assert.Equal(1, scene.Log.Count(Prefix + "Job Completed"));
    }

    [Fact]
    public void Killing_one_quarreller_silences_the_quarrel_but_the_job_goes_on()
    {
        Interactable quarrel = null!;
        RagdollController a = null!, b = null!;
        using var scene = new ShiftScene(setup: pd => { Floor(); (quarrel, a, b) = Quarrel(pd); });
        // With a single clip in the set, the choice of cry cannot vary between runs.
        scene.Sfx.DeathSound = new[] { Tone("Cry", 0.3f) };
        scene.Accept();
        scene.Host.Advance(0.2f);

        a.SendMessage("TurnOnRagdoll");
        Assert.True(a.Dead);
        Assert.False(quarrel.Source!.IsPlaying);
        Assert.False(a.GetComponent<Animator>()!.Enabled);
        Assert.False(a.m_Collider!.Enabled);               // the living capsule gives way to the bones
        // The root body turns kinematic while the bones stop being so, which hands the motion over
        // to the bones' own physics.
        Assert.True(a.m_Rigidbody!.IsKinematic);
        var bone = a.Transform.GetChild(0).GetComponent<Rigidbody>()!;
        Assert.False(bone.IsKinematic);

        // A full second gives a delayed completion time to show itself. B keeps the Character tag,
        // where calming the quarrel would have left it Untagged.
        scene.Host.Advance(1f);
        Assert.True(scene.PD.MissionRunning);
        Assert.Equal("Character", b.Tag);
        Assert.True(quarrel.Enabled);
        Assert.Equal(1, scene.Log.Count(Prefix + "Death SOund"));

        // A second message must change nothing: the log count staying at 1 shows the death branch
        // ran once.
        a.SendMessage("TurnOnRagdoll");                    // shooting the body again
        Assert.Equal(1, scene.Log.Count(Prefix + "Death SOund"));
        Assert.True(a.Dead);
    }

    [Fact]
    public void Arresting_the_junkie_cuffs_him_and_clears_his_things()
    {
        Interactable incident = null!;
        RagdollController junkie = null!;
        using var scene = new ShiftScene(setup: pd =>
        {
            Floor();
            incident = Incident(pd.Missions[0].Transform, Interactable.Type.Junkie);
            junkie = Person<RagdollController>("Junkie", incident.Transform, Vector3.Zero, "Character", "Arrest");
            junkie.SceneObject.AddComponent<IKHandler>();
            var cuffs = new SceneObject("Cuffs");
            cuffs.Transform.SetParent(junkie.Transform);
            junkie.SceneObject.AddComponent<ArrestPos>(p => p.HandCuffs = cuffs);
            incident.Junkie = junkie.SceneObject;
            var bottle = new SceneObject("Bottle");
            bottle.Transform.SetParent(incident.Transform);
            // Hidden here on purpose, so that finding it active after acceptance proves the
            // incident switched its objects on.
            bottle.SetActive(false);
            incident.Objects = new[] { bottle };
        });
        scene.Accept();
        Assert.True(incident.Objects[0].ActiveSelf);
        // Read back from the component because the variable in setup is local to the callback. The
        // cuffs were left active there, so ArrestPos or the incident must have hidden them.
        var cuffs = junkie.GetComponent<ArrestPos>()!.HandCuffs!;
        Assert.False(cuffs.ActiveSelf);

        junkie.SendMessage("Action");
        Assert.True(cuffs.ActiveSelf);
        Assert.True(junkie.GetComponent<Animator>()!.GetBool("Arrest"));
        Assert.False(incident.Objects[0].ActiveSelf);
        Assert.Equal("Character", junkie.Tag);             // ChangeTags is for quarrels only
        Assert.False(scene.PD.MissionRunning);
    }
}
