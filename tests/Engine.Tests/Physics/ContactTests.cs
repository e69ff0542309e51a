/*
 * Checks which contact and trigger callbacks reach scene objects, how often, and with what data.
 * Each test opens a PhysicsWorld, builds colliders and bodies with the PhysicsScene helpers,
 * attaches a ContactLog or StayLog, then steps time by hand and compares the recorded events or
 * resting places. Disposing the world also fails the test if an error was logged, so a callback
 * that throws does not go unnoticed.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Makes a trigger 4 m square and 1 m high around the given point, with its log on the same
    /// object so that the log receives the zone's own callbacks.
    /// </summary>
    static (SceneObject zone, ContactLog zoneLog) Zone(Vector3 at)
    {
        var zone = Box(at, new Vector3(4, 1, 4), "Zone");
        zone.IsTrigger = true;
        return (zone.SceneObject, zone.SceneObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_once_and_leaves_once()
    {
        using var host = new PhysicsWorld();
        var (_, zoneLog) = Zone(new Vector3(0, 5, 0));
        // The zone spans y = 4.5 to 5.5. After the first run the ball's centre is near 5.6 and its
        // underside near 5.35, so it overlaps the zone without its centre being inside.
        var ball = Ball(new Vector3(0, 8, 0), 0.25f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();

        host.Run(0.7f);   // 2.4 m down: inside the zone
        Assert.Equal(new[] { "TriggerEnter" }, zoneLog.Events);
        Assert.Same(ball.GetComponent<Collider>(), zoneLog.LastOther);
        Assert.Equal(new[] { "TriggerEnter" }, ballLog.Events);

        host.Run(1.0f);   // well past it
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zoneLog.Events);
        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, ballLog.Events);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_trips_a_static_trigger()
    {
        using var host = new PhysicsWorld();
        var (_, zoneLog) = Zone(new Vector3(0, 0, 0));
        var walker = BodyBox(new Vector3(-6, 0, 0), new Vector3(0.5f, 1.8f, 0.5f), "Officer", rb => rb.IsKinematic = true);

        // Covers 12 m, from x = -6 to 6, in steps of 0.2 m. The overlap lasts from about x = -2.25
        // to 2.25, some 22 steps, so it can't be skipped between two steps. Stepping after each
        // move lets physics see every position.
        for (int i = 0; i < 60; i++) { walker.Transform.Position += new Vector3(0.2f, 0, 0); host.Step(); }

        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zoneLog.Events);
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_ends_its_overlap_without_calls_to_the_dead()
    {
        using var host = new PhysicsWorld();
        var (_, zoneLog) = Zone(new Vector3(0, 0, 0));
        // With gravity off the crate stays at the centre of the zone, so only its destruction can
        // end the overlap.
        var crate = BodyBox(Vector3.Zero, Vector3.One, "Crate", rb => rb.UseGravity = false);
        var crateLog = crate.SceneObject.AddComponent<ContactLog>();
        host.Step();
        Assert.Equal(new[] { "TriggerEnter" }, zoneLog.Events);

        EngineObject.Destroy(crate.SceneObject);
        host.Run(0.2f);

        Assert.Equal(new[] { "TriggerEnter", "TriggerExit" }, zoneLog.Events);
        // The log's list outlives the destroyed object and can still be read. It must not have
        // gained an exit, while the surviving zone must have.
        Assert.Equal(new[] { "TriggerEnter" }, crateLog.Events);
    }

    [Fact]
    public void A_compound_car_hitting_a_wall_tells_its_root()
    {
        using var host = new PhysicsWorld();
        var wall = Box(new Vector3(10.5f, 1, 0), new Vector3(1, 4, 10), "Wall");
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 1, 0);
        var body = Box(Vector3.Zero, new Vector3(4, 1, 2), "Body", car.Transform);
        var arch = Box(Vector3.Zero, new Vector3(0.6f, 0.6f, 2), "WheelArch", car.Transform);
        // Box writes a world position, so the place within the car is set afterwards. The arch's
        // nose reaches 2.3 + 0.3 = 2.6 ahead of the root, the body's only 2.0, so the arch is what
        // touches the wall.
        arch.Transform.LocalPosition = new Vector3(2.3f, 0, 0);
        var rb = car.AddComponent<Rigidbody>(r => { r.Mass = 1200; r.UseGravity = false; r.Velocity = new Vector3(10, 0, 0); });
        // The log sits beside the Rigidbody on the root, which has no collider of its own. It
        // therefore hears only what is passed up from the child colliders.
        var log = car.AddComponent<ContactLog>();
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();

        // The wall's face is at x = 10, so the arch has 7.4 m to go: 0.74 s at 10 m/s, well within
        // the run.
        host.Run(1.2f);

        Assert.Equal(1, log.Enters);
        Assert.Same(wall, log.LastOther);
        Assert.Same(arch, log.LastThis);
        // Relative velocity is seen from the receiver: about +10 for the car and about -10 for the
        // wall below. The normal and the impulse both point from the wall back towards the car.
        Assert.InRange(log.LastRelativeVelocity.X, 8f, 11f);
        Assert.True(log.LastNormal.X < -0.9f, $"normal {log.LastNormal}");
        Assert.True(log.LastImpulse.X < 0, $"impulse {log.LastImpulse}");
        Assert.InRange(log.LastPoint.X, 9.8f, 10.2f);
        Assert.True(log.ContactCount >= 1);
        Assert.Equal(1, wallLog.Enters);
        Assert.Same(arch, wallLog.LastOther);
        Assert.InRange(wallLog.LastRelativeVelocity.X, -11f, -8f);
        // The nose meets the face when the root is at x = 7.4, so 7.5 leaves only 0.1 m for
        // sinking in.
        Assert.True(rb.Transform.Position.X < 7.5f, $"car went through the wall: {rb.Transform.Position}");
    }

    [Theory]
    [InlineData(false, 1.5f)]   // lands on the lower box: its bottom at y = 1, centre at 1.5
    [InlineData(true, 0.5f)]    // passes through it onto the ground
    public void IgnoreCollision_lets_one_box_pass_through_another(bool ignore, float restingY)
    {
        using var host = new PhysicsWorld();
        Ground();
        var lower = Box(new Vector3(0, 0.5f, 0), Vector3.One, "Lower");
        var falling = BodyBox(new Vector3(0, 3, 0), Vector3.One, "Falling");
        // Set before the first step, so the pair never gets to touch. The ground is not part of
        // the pair and still stops the box.
        if (ignore) Engine.Physics.IgnoreCollision(lower, falling.GetComponent<Collider>()!);

        host.Run(2f);

        Assert.Equal(restingY, falling.Transform.Position.Y, 1);
        Assert.Equal(ignore, Engine.Physics.GetIgnoreCollision(lower, falling.GetComponent<Collider>()!));
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var host = new PhysicsWorld();
        // The slab is 1 m thick, so a ball whose centre is below y = -1 has gone through it rather
        // than sunk into its top.
        Ground().SceneObject.Layer = 9;
        var ball = Ball(new Vector3(0, 2, 0), 0.5f);
        ball.SceneObject.Layer = 10;
        Engine.Physics.IgnoreLayerCollision(9, 10);

        host.Run(1f);

        Assert.True(ball.Transform.Position.Y < -1f, $"ball at {ball.Transform.Position}");
        // Asked with the layers swapped, because the setting has to hold in either order.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(10, 9));
    }

    [Fact]
    public void Disabling_the_ground_under_a_resting_box_ends_the_contact_once()
    {
        using var host = new PhysicsWorld();
        var ground = Ground();
        // Starts 0.1 m above its resting height, so the contact begins with a real landing. A
        // single enter after 0.5 s shows that resting does not break and renew it.
        var box = BodyBox(new Vector3(0, 0.6f, 0), Vector3.One);
        var log = box.SceneObject.AddComponent<ContactLog>();
        host.Run(0.5f);
        Assert.Equal(new[] { "CollisionEnter" }, log.Events);

        ground.Enabled = false;
        host.Run(0.5f);

        Assert.Equal(new[] { "CollisionEnter", "CollisionExit" }, log.Events);
        // The centre would stay near 0.5 on the ground, so a negative height shows that the box
        // has lost its support as well as received the exit.
        Assert.True(box.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using var host = new PhysicsWorld();
        Ground();
        var pusher = BodyBox(new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 2), "Pusher", rb => rb.IsKinematic = true);
        var crate = BodyBox(new Vector3(0, 0.5f, 0), Vector3.One, "Crate");
        var log = crate.SceneObject.AddComponent<ContactLog>();
        host.Run(0.2f);

        // The pusher's front starts 1 m short of the crate and ends at x = 0.5, so a crate pushed
        // ahead of it has its centre near x = 1. The bound of 0.8 leaves some slack.
        for (int i = 0; i < 50; i++) { pusher.Transform.Position += new Vector3(0.04f, 0, 0); host.Step(); }   // 2 m/s for 1 s

        Assert.Equal(0f, pusher.Transform.Position.X, 3);     // the transform is in charge of a kinematic body
        Assert.True(crate.Transform.Position.X > 0.8f, $"crate at {crate.Transform.Position}");
        Assert.Contains(log.Events, e => e == "CollisionEnter");
        // Reads the body's own pose, not the transform's: neither gravity nor the push may shift a
        // kinematic body in height.
        Assert.Equal(0.5f, pusher.Position.Y, 2);
    }

    /// <summary>
    /// Counts only the stay callbacks, which ContactLog does not record. The methods override
    /// nothing, so their names and parameters are what tie them to the engine.
    /// </summary>
    sealed class StayLog : Component
    {
        public int CollisionStays, TriggerStays;
        void OnCollisionStay(Collision c) => CollisionStays++;
        void OnTriggerStay(Collider c) => TriggerStays++;
    }

    [Fact]
    public void Stay_callbacks_come_every_step_after_the_enter()
    {
        using var host = new PhysicsWorld();
        Ground();
        var (zone, _) = Zone(new Vector3(10, 0, 0));
        var zoneStays = zone.AddComponent<StayLog>();
        var box = BodyBox(new Vector3(0, 0.5f, 0), Vector3.One);
        var boxStays = box.SceneObject.AddComponent<StayLog>();
        // Hangs inside the zone from the start, so its first step brings the enter and the other
        // nine bring stays.
        var floater = BodyBox(new Vector3(10, 0.2f, 0), new Vector3(0.2f), "Floater", rb => rb.UseGravity = false);

        var log = box.SceneObject.AddComponent<ContactLog>();
        int stepsAfterEnter = 0;
        for (int i = 0; i < 10; i++)
        {
            // Sampled before the step, so the step that delivers the enter is not counted as a
            // stay. The box starts exactly at resting height and may take a few steps to touch, so
            // the expected count is measured rather than fixed.
            bool touching = log.Enters == 1;
            host.Step();
            if (touching) stepsAfterEnter++;
        }

        Assert.Equal(9, zoneStays.TriggerStays);       // ten steps inside: one enter, then nine stays
        // Keeps the comparison below from passing on zero stays against zero steps.
        Assert.True(stepsAfterEnter >= 5);
        Assert.Equal(stepsAfterEnter, boxStays.CollisionStays);
    }
}
