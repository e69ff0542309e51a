/*
 * Pins down how rigid bodies move: gravity, force modes, friction, sweeps, explosions,
 * constraints, centre of mass, kinematic moves and disabling. Each test sets up a small scene in
 * its own PhysicsWorld, steps it by a known time and compares the result with a value worked out
 * by hand. One step lasts 0.02 s, so Run(1f) makes 50 steps, and many of the expected numbers
 * depend on that. Tests that need an exact velocity switch off gravity, and some also drag.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_dropped_body_falls_under_gravity_and_its_transform_follows()
    {
        using var host = new PhysicsWorld();
        var ball = Ball(new Vector3(0, 100, 0), 0.5f);

        host.Run(1f);

        // 50 steps of semi-implicit Euler fall a little more than g t^2 / 2.
        Assert.InRange(ball.Transform.Position.Y, 100f - 5.2f, 100f - 4.8f);
        // At 9.81 m/s^2 one second gives 9.81 m/s; the range reaches further towards slower
        // speeds, which leaves room for a little drag.
        Assert.InRange(ball.Velocity.Y, -9.85f, -9.5f);
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]           // 100 N on 2 kg for 0.02 s
    [InlineData(ForceMode.Acceleration, 50f, 1f)]     // 50 m/s^2 for 0.02 s, whatever the mass
    [InlineData(ForceMode.Impulse, 4f, 2f)]           // 4 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float amount, float expectedSpeed)
    {
        using var host = new PhysicsWorld();
        // With gravity and drag off, the force is the only thing that changes the velocity. The
        // mass of 2 separates the modes that divide by mass from those that ignore it.
        var body = BodyBox(Vector3.Zero, Vector3.One, setup: rb => { rb.Mass = 2f; rb.UseGravity = false; rb.Drag = 0f; });
        host.Step();

        body.AddForce(new Vector3(amount, 0, 0), mode);
        host.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    /// <summary>
    /// Guards against friction being read only when a touch begins: the material changes while the
    /// contact is already there, and the new value has to count.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, false)]   // slippery while it settled, then grippy: it stops
    [InlineData(2f, 0f, true)]    // grippy while it settled, then slippery: it slides on
    public void A_material_changed_while_resting_acts_on_the_touch_that_goes_on(float settled, float then, bool slides)
    {
        using var w = new PhysicsWorld();
        var material = new PhysicMaterial("Changing") { DynamicFriction = settled, StaticFriction = settled };
        PhysicsScene.Ground().Material = material;
        var body = PhysicsScene.BodyBox(new Vector3(0, 0.5f, 0), Vector3.One, setup: rb => rb.Mass = 1f);
        // Ground and box share one material, so a single assignment changes both sides of the
        // contact.
        body.SceneObject.GetComponent<BoxCollider>()!.Material = material;
        w.Run(1f);   // resting on the ground: one long touch from here on

        material.DynamicFriction = material.StaticFriction = then;
        // With friction 2 the box slows by roughly 2 * 9.81 = 19.6 m/s^2 and would stop in about
        // 0.15 s, well within the half second. With friction 0 it keeps nearly all of its 3 m/s.
        body.Velocity = new Vector3(3f, 0, 0);
        w.Run(0.5f);
        if (slides) Assert.True(body.Velocity.X > 2f, $"slowed to {body.Velocity.X}");
        else Assert.True(body.Velocity.X < 0.5f, $"still at {body.Velocity.X}");
    }

    [Theory]
    [InlineData(true, false)]    // sweeps once it is fast, though it rolled slowly at first: stopped at the wall
    [InlineData(false, true)]    // no sweeps asked for: one step carries it clean through
    public void A_body_that_asks_for_sweeps_is_stopped_by_a_thin_wall_once_it_goes_fast(bool sweeps, bool passes)
    {
        using var w = new PhysicsWorld();
        // The wall fills x from 9.9 to 10.1, far thinner than one fast step.
        Box(new Vector3(10f, 0, 0), new Vector3(0.2f, 4f, 4f), "Wall");
        var ball = Ball(Vector3.Zero, 0.1f, setup: rb => { rb.UseGravity = false; rb.Drag = 0f; rb.ContinuousCollisionDetection = sweeps; });
        ball.Velocity = new Vector3(1f, 0, 0);
        w.Run(0.2f);   // slow: a few centimetres a step

        // The ball is near x = 0.2 by now, so its steps end near 4.2, 8.2 and 12.2 and none of
        // them touches the wall. Only a sweep between two positions can find it, and that would
        // stop the centre near 10 - 0.1 - 0.1 = 9.8.
        ball.Velocity = new Vector3(200f, 0, 0);   // 4 m a step
        w.Run(0.2f);

        float x = ball.Transform.Position.X;
        if (passes) Assert.True(x > 10.1f, $"stopped at {x}");
        else Assert.True(x < 10f, $"went through to {x}");
    }

    [Fact]
    public void An_explosion_pushes_the_near_body_harder_and_leaves_one_beyond_its_radius()
    {
        using var host = new PhysicsWorld();
        var near = Ball(new Vector3(2, 0, 0), 0.5f, "Near", rb => rb.UseGravity = false);
        var far = Ball(new Vector3(6, 0, 0), 0.5f, "Far", rb => rb.UseGravity = false);
        var beyond = Ball(new Vector3(12, 0, 0), 0.5f, "Beyond", rb => rb.UseGravity = false);
        host.Step();

        // The near ball's surface begins at 2 - 0.5 = 1.5 m, giving 1 - 1.5 / 10 = 0.85 of the
        // 500. The speeds expected below equal the impulse, which holds for a mass of 1.
        foreach (var rb in new[] { near, far, beyond }) rb.AddExplosionForce(500f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        host.Step();

        // Falloff is linear to the nearest surface point: 1.5 m in -> 0.85, 5.5 m -> 0.45, 11.5 m -> nothing.
        Assert.Equal(500f * 0.85f, near.Velocity.X, 0);
        Assert.Equal(500f * 0.45f, far.Velocity.X, 0);
        Assert.Equal(0f, near.Velocity.Y, 2);
        Assert.Equal(Vector3.Zero, beyond.Velocity);
    }

    [Fact]
    public void Frozen_rotation_holds_against_torque_and_a_fall_on_an_edge()
    {
        using var host = new PhysicsWorld();
        Ground();
        var tilted = Engine.Rotation.Euler(0, 0, 30);
        var frozen = BodyBox(new Vector3(0, 2, 0), Vector3.One, "Frozen", rb => rb.Constraints = RigidbodyConstraints.FreezeRotation);
        frozen.Transform.Rotation = tilted;
        var free = BodyBox(new Vector3(5, 2, 0), Vector3.One, "Free");
        free.Transform.Rotation = tilted;
        var still = BodyBox(new Vector3(-5, 0.5f, 0), Vector3.One, "Still", rb => rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezePositionX);

        // Torque and force go in as velocity changes, so mass cannot hide them: without
        // constraints these boxes would visibly spin or slide.
        frozen.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        still.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        still.AddForce(new Vector3(10, 0, 0), ForceMode.VelocityChange);
        host.Run(2f);

        Assert.True(Engine.Rotation.Angle(tilted, frozen.Transform.Rotation) < 0.5f, $"frozen box turned to {frozen.Transform.EulerAngles}");
        Assert.True(frozen.Transform.Position.Y < 1.2f, "the frozen box still falls");
        // A box tilted by 30 degrees comes to rest on a face after turning 30 degrees one way or
        // 60 the other; both exceed 20.
        Assert.True(Engine.Rotation.Angle(tilted, free.Transform.Rotation) > 20f, "a free box tips flat");
        Assert.True(Engine.Rotation.Angle(Quaternion.Identity, still.Transform.Rotation) < 0.5f);
        Assert.Equal(-5f, still.Transform.Position.X, 3);
    }

    [Fact]
    public void A_compound_body_turns_about_its_centre_of_mass()
    {
        using var host = new PhysicsWorld();
        var root = new SceneObject("Dumbbell");
        // The only collider sits 2 m from the root, so the centre of mass lies there and not at
        // the root's origin.
        Box(Vector3.Zero, Vector3.One, "Heavy", root.Transform).Transform.LocalPosition = new Vector3(2, 0, 0);
        var rb = root.AddComponent<Rigidbody>(r => r.UseGravity = false);

        Assert.Equal(2f, rb.CenterOfMass.X, 3);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3);

        rb.AngularVelocity = new Vector3(0, MathF.PI, 0);   // half a turn per second
        host.Run(1f);

        // The box spun in place; the root, 2 m from it, swung round to the other side.
        Assert.Equal(4f, root.Transform.Position.X, 1);
        // Had the body turned about its root, this point would have swung to x = -2 instead.
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 2);
        // A point 1 m off the axis moves at about pi m/s (a little less: angular drag).
        Assert.InRange(rb.GetPointVelocity(new Vector3(2, 0, 1)).X, 2.9f, 3.15f);
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_and_the_transform_ends_there()
    {
        using var host = new PhysicsWorld();
        var lift = BodyBox(Vector3.Zero, Vector3.One, "Lift", rb => rb.IsKinematic = true);
        host.Step();

        lift.MovePosition(new Vector3(0, 0.1f, 0));
        host.Step();

        Assert.Equal(0.1f, lift.Transform.Position.Y, 4);
        // 0.1 m within one step of 0.02 s is 5 m/s, so the move must show up as velocity and not
        // as a teleport.
        Assert.Equal(5f, lift.Velocity.Y, 2);
    }

    [Fact]
    public void Disabling_the_body_makes_its_colliders_static_where_they_are()
    {
        using var host = new PhysicsWorld();
        var crate = BodyBox(new Vector3(0, 5, 0), Vector3.One);
        host.Run(0.5f);
        float y = crate.Transform.Position.Y;

        crate.Enabled = false;
        host.Run(0.5f);

        // Exact equality is meant: a body that still fell would have moved on visibly in 25 steps.
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Null(crate.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The top face is half a metre above the centre, so the ray from y = 10 meets it after 10
        // - (y + 0.5). This shows that the collider remains at the height the crate had fallen to.
        Assert.Equal(10f - (y + 0.5f), hit.Distance, 2);
    }
}
