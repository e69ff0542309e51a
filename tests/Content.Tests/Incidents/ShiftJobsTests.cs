/*
 * Checks that the ten jobs of a shift are built complete: asleep, in the right order, and with the
 * parts their kind of incident needs. The big test fetches each incident by job index and passes
 * its people to LivingBody and Cuffable, which hold the demands common to several jobs. The jobs
 * are inactive throughout, so searches below them must include inactive objects. The second test
 * hands in its own car builder and checks how the stolen car job uses it.
 */
using System.Numerics;
using Content.Incidents;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;
using Kits.Vehicles;

namespace Content.Tests.Incidents;

public class ShiftJobsTests
{
    /// <summary>
    /// The order is the order of the missions, and the tests below use these positions as job
    /// numbers: 3 is Junkie, 6 is Evidence. Only the end of a mission's name is compared, so a
    /// prefix is allowed.
    /// </summary>
    static readonly string[] Names =
        { "Parking Ticket", "Quarrel", "Stolen Car", "Junkie", "Armed Suspect", "Shoot-out", "Evidence", "Fire Lane", "Bar Fight", "City Hall" };

    /// <summary>
    /// Takes any component of the person, and looks for the parts on that component's own object,
    /// not on its children.
    /// </summary>
    static void LivingBody(Component person, string tag)
    {
        var o = person.SceneObject;
        Assert.Equal(tag, o.Tag);
        Assert.NotNull(o.GetComponent<CapsuleCollider>());
        Assert.NotNull(o.GetComponent<Rigidbody>());
        Assert.NotNull(o.GetComponent<Ragdoll>());
        Assert.NotNull(o.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Hips));
        // Only the living capsule carries the tag the officer's shots look for.
        foreach (var c in o.GetComponentsInChildren<Collider>(true))
            if (c.SceneObject != o) Assert.Equal("Untagged", c.Tag);
    }

    /// <summary>
    /// Searches the controller's own parameter list by exact name, so the answer does not depend on
    /// how the animator treats an unknown one.
    /// </summary>
    static bool HasParameter(Animator a, string name)
    {
        foreach (var p in a.Controller!.Parameters) if (p.Name == name) return true;
        return false;
    }

    static void Cuffable(SceneObject person)
    {
        var ik = person.GetComponent<IKHandler>();
        Assert.NotNull(ik);
        // The anchors may be set on the handler or just sit somewhere below the person, possibly
        // inactive; either way both anchors and the cuffs must be there.
        var pos = ik!.arrestPos ?? person.GetComponentInChildren<ArrestPos>(true);
        Assert.NotNull(pos!.JailLeft);
        Assert.NotNull(pos.JailRight);
        Assert.NotNull(pos.HandCuffs);
        Assert.True(HasParameter(person.GetComponent<Animator>()!, "Arrest"));
    }

    [Fact]
    public void Every_job_sleeps_until_accepted_and_holds_its_incident_with_what_it_needs()
    {
        using var host = HeadlessHost.WithManualClock();
        var missions = ShiftMissions.Build();
        // One frame runs before the checks, so a job that woke up by itself at the start would be
        // caught.
        host.Step();

        Assert.Equal(Names.Length, missions.Length);
        for (int i = 0; i < missions.Length; i++)
        {
            Assert.EndsWith(Names[i], missions[i].Name);
            Assert.False(missions[i].SceneObject.ActiveSelf);
        }
        // Returns the first Interactable below the job. The true is essential, since the jobs are
        // still asleep.
        Interactable Incident(int job) => missions[job].GetComponentInChildren<Interactable>(true)!;

        // Parking Ticket and Fire Lane are the same kind of incident and must meet the same
        // demands.
        foreach (int job in new[] { 0, 7 })
        {
            var ticket = Incident(job);
            Assert.Equal(Interactable.Type.Ticket, ticket.type);
            Assert.Equal("Interact", ticket.Tag);
            Assert.NotNull(ticket.GetComponent<Collider>());
            Assert.NotNull(ticket.Ticket);
            Assert.Same(ticket.Transform, ticket.Ticket!.Transform.Parent);
        }

        var quarrel = Incident(1);
        Assert.Equal(Interactable.Type.Quarrel, quarrel.type);
        var sound = quarrel.GetComponent<AudioSource>()!;
        Assert.True(sound.Loop);
        Assert.True(sound.Clip!.Length > 2f);
        foreach (var anim in new[] { quarrel.Anim_1!, quarrel.Anim_2! })
        {
            LivingBody(anim, "Character");
            Assert.True(HasParameter(anim, "Finish"));
            Assert.Same(quarrel.Transform, anim.Transform.Parent);
            Assert.NotNull(anim.GetComponent<RagdollController>()!.LookAtTarget);
        }

        // Bar Fight and City Hall reuse kinds checked in detail on jobs 1 and 5, so their type is
        // enough here, plus the weapon flag for the shoot-out.
        Assert.Equal(Interactable.Type.Quarrel, Incident(8).type);
        Assert.Equal(Interactable.Type.ShootOut, Incident(9).type);
        Assert.True(missions[9].UseWeapon);

        var stolen = Incident(2);
        Assert.Equal(Interactable.Type.RecoverCar, stolen.type);
        Assert.Same(stolen.SceneObject, stolen.Car!.SceneObject);   // the drop-off knows the car by its incident
        Assert.Equal("Interact", stolen.Tag);
        var drop = stolen.Destination!.GetComponent<Destination>()!;
        // As a trigger it notices the car without blocking its way.
        Assert.True(drop.GetComponent<BoxCollider>()!.IsTrigger);
        // In the station yard, a few steps from the front door.
        Assert.True(Vector3.Distance(drop.Transform.Position, new Vector3(0, 0, 8)) < 10f);

        var junkie = Incident(3);
        Assert.Equal(Interactable.Type.Junkie, junkie.type);
        // Going through RagdollController also demands that the person has one: without it the
        // call fails on null.
        LivingBody(junkie.Junkie!.GetComponent<RagdollController>()!, "Character");
        Cuffable(junkie.Junkie!);
        Assert.NotEmpty(junkie.Objects);

        var arrest = Incident(4);
        Assert.Equal(Interactable.Type.Arrest, arrest.type);
        LivingBody(arrest.Victim!.GetComponent<RagdollController>()!, "Character");
        Cuffable(arrest.Victim!);
        Assert.NotNull(arrest.Bat!.GetComponent<MeshFilter>()!.Mesh);
        Assert.Null(arrest.Bat.GetComponent<Collider>());           // it only gets one when it drops

        var shootOut = Incident(5);
        Assert.Equal(Interactable.Type.ShootOut, shootOut.type);
        Assert.True(shootOut.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.InRange(shootOut.Shooters.Length, 2, 3);
        Assert.True(missions[5].UseWeapon);
        foreach (var s in shootOut.Shooters)
        {
            LivingBody(s, "Shooter");
            Assert.True(HasParameter(s.GetComponent<Animator>()!, "Shoot"));
            Assert.NotNull(s.Gun!.GetComponent<Collider>());
            Assert.NotNull(s.Gun.GetComponent<Rigidbody>());
            Assert.NotNull(s.Emitter);
            Assert.Same(shootOut.Transform, s.Transform.Parent);
        }

        // The evidence job works without an Interactable: the mission itself carries the flag and
        // the count, and the clues are colliders tagged Object.
        Assert.Null(missions[6].GetComponentInChildren<Interactable>(true));
        Assert.True(missions[6].Evidence);
        var clues = new List<Collider>();
        foreach (var c in missions[6].GetComponentsInChildren<Collider>(true))
            if (c.CompareTag("Object")) clues.Add(c);
        Assert.Equal(5, clues.Count);
        // The mission's count has to equal the number of tagged clues found, so adding or removing
        // a clue means changing both.
        Assert.Equal(5, missions[6].EvidenceCount);
    }

    [Fact]
    public void The_stolen_car_comes_from_the_given_builder_at_the_job_place()
    {
        using var host = HeadlessHost.WithManualClock();
        var asked = new List<Vector3>();
        // Records each request, so the test can tell how often and where a car was asked for. The
        // yaw is accepted but not checked.
        EnterableVehicle Car(Vector3 at, float yaw)
        {
            asked.Add(at);
            var o = new SceneObject("Drivable");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>();
            return o.AddComponent<EnterableVehicle>();
        }
        var missions = ShiftMissions.Build(Car);

        var stolen = missions[2];
        // Comparing whole sequences proves both things at once: the builder was called exactly
        // once, and with the job's position.
        Assert.Equal(new[] { stolen.Transform.Position }, asked);
        var incident = stolen.GetComponentInChildren<Interactable>(true)!;
        // The name shows that the incident sits on the very object the builder returned. That
        // object must also end up directly below the job without moving in the world.
        Assert.Equal("Drivable", incident.Name);
        Assert.Same(stolen.Transform, incident.Transform.Parent);
        Assert.Equal(stolen.Transform.Position, incident.Transform.Position);
    }
}
