/*
 * Checks the ray, sphere, capsule and overlap queries of Engine.Physics against scenes whose
 * surfaces can be worked out by hand. Most tests place colliders, query straight away without
 * stepping, and compare the distance, point, normal or collider reported. Others cover what
 * queries leave out, such as triggers, and whether a moved collider is found at its new place. One
 * goes below the public API and compares the box shape's own ray test with Jitter's general one.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void A_ray_reaches_only_as_far_as_its_length(float faceDistance, bool hits)
    {
        using var host = new PhysicsWorld();
        // The unit box is centred half a metre beyond the wanted distance, which puts its near
        // face exactly there: 0.1 m inside or outside the ray's 1.5 m.
        Box(new Vector3(faceDistance + 0.5f, 0, 0), Vector3.One);

        bool hit = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var info, 1.5f);

        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal(faceDistance, info.Distance, 3);
            Assert.Equal(new Vector3(faceDistance, 0, 0).X, info.Point.X, 3);
            Assert.True(Vector3.Distance(-Vector3.UnitX, info.Normal) < 1e-3f, $"normal {info.Normal}");
        }
    }

    [Fact]
    public void The_transform_scale_and_rotation_shape_the_collider()
    {
        using var host = new PhysicsWorld();
        var box = Box(new Vector3(5, 0, 0), Vector3.One);
        box.Transform.LocalScale = new Vector3(4, 1, 1);                        // near face at x = 3
        var turned = Box(new Vector3(0, 0, 5), Vector3.One);
        turned.Transform.LocalScale = new Vector3(4, 1, 1);
        turned.Transform.Rotation = Engine.Rotation.Euler(0, 90, 0);            // long side now along z: near face at z = 3

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var a));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var b));
        Assert.Equal(3f, a.Distance, 3);
        Assert.Equal(3f, b.Distance, 3);
        // The bounds include the scale: 4 m along x around x = 5 gives 3 to 7, while y and z keep
        // their half metre.
        Assert.Equal(new Vector3(3, -0.5f, -0.5f), a.Collider.Bounds.Min);
        Assert.Equal(new Vector3(7, 0.5f, 0.5f), a.Collider.Bounds.Max);
    }

    [Theory]
    [InlineData("capsule along x", 2.0f)]    // height 4: its cap's tip at x = 10 - 2
    [InlineData("capsule along y", 0.5f)]    // seen from the side: its radius
    [InlineData("sphere", 1.5f)]             // radius 0.75, object scaled by 2
    [InlineData("box mesh", 1.0f)]           // hull of a 2 m box mesh
    [InlineData("points", 3.0f)]             // hull of a tetrahedron with a tip at x = 10 - 3
    public void Each_collider_kind_is_hit_at_its_surface(string kind, float depthFromCentre)
    {
        using var host = new PhysicsWorld();
        var so = new SceneObject(kind);
        // With the centre at x = 10 and the ray coming from the origin, the hit distance is 10
        // minus the reach of the shape towards the ray.
        so.Transform.Position = new Vector3(10, 0, 0);
        switch (kind)
        {
            // Direction picks the axis, 0 for x and 1 for y. Height counts the caps, so 4 reaches
            // 2 m from the centre along the axis, while across it only the radius of 0.5 matters.
            case "capsule along x": so.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 4; c.Radius = 0.5f; }); break;
            case "capsule along y": so.AddComponent<CapsuleCollider>(c => { c.Direction = 1; c.Height = 4; c.Radius = 0.5f; }); break;
            case "sphere": so.Transform.LocalScale = new Vector3(2); so.AddComponent<SphereCollider>(c => c.Radius = 0.75f); break;
            case "box mesh": so.AddComponent<MeshCollider>(m => m.Mesh = Primitives.Box(new Vector3(2))); break;
            // The other three corners share x = 1 and surround the x axis, so the ray runs
            // straight into the tip at local x = -3.
            default: so.AddComponent<MeshCollider>(m => m.Points = new[] { new Vector3(-3, 0, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 1), new Vector3(1, -1, -1) }); break;
        }

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(10f - depthFromCentre, hit.Distance, 2);
    }

    [Fact]
    public void A_flat_mesh_makes_a_floor()
    {
        using var host = new PhysicsWorld();
        var floor = new SceneObject("Floor");
        // The mesh has no thickness. The ball must still come to rest on it, with its centre one
        // radius above y = 0.
        floor.AddComponent<MeshCollider>(m => m.Mesh = Primitives.Plane(20, 20));
        var ball = Ball(new Vector3(0, 2, 0), 0.5f);

        host.Run(2f);

        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_sphere_cast_reports_how_far_the_sphere_travels_to_a_wall()
    {
        using var host = new PhysicsWorld();
        var wall = Box(new Vector3(10.5f, 0, 0), new Vector3(1, 10, 10), "Wall");   // face at x = 10

        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out var hit, 20f));
        Assert.Same(wall, hit.Collider);
        // Distance is the travel of the sphere's centre, which stops one radius before the face:
        // 10 - 0.5. The point lies on the wall itself.
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Equal(10f, hit.Point.X, 2);
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
        // A reach of 9 ends half a metre short of that 9.5, so the same cast must now miss.
        Assert.False(Engine.Physics.SphereCast(new Vector3(0, 1, 0), 0.5f, Vector3.UnitX, out _, 9f));
    }

    [Fact]
    public void A_capsule_cast_catches_a_kerb_a_sphere_at_its_middle_rides_over()
    {
        using var host = new PhysicsWorld();
        var kerb = Box(new Vector3(5.5f, 0.15f, 0), new Vector3(1, 0.3f, 10), "Kerb");   // near face at x = 5, 0.3 high
        // Feet and head are the centres of the two caps. With a radius of 0.3 the lower one
        // reaches down to y = 0.1, below the kerb's top at 0.3.
        var feet = new Vector3(0, 0.4f, 0);
        var head = new Vector3(0, 1.4f, 0);

        Assert.True(Engine.Physics.CapsuleCast(feet, head, 0.3f, Vector3.UnitX, out var hit, 10f));
        Assert.Same(kerb, hit.Collider);
        // The cap's centre is 0.1 above the edge, so it touches at a horizontal gap of sqrt(0.09 -
        // 0.01), about 0.283, which gives a distance of about 4.717.
        Assert.InRange(hit.Distance, 4.7f, 4.85f);   // the lower cap meets the kerb's top edge just before x = 5
        Assert.True(hit.Normal.X < 0, $"normal {hit.Normal}");
        // This sphere's underside is at y = 0.6, clear of the kerb, so only the capsule's lower
        // end can find it.
        Assert.False(Engine.Physics.SphereCast(new Vector3(0, 0.9f, 0), 0.3f, Vector3.UnitX, out _, 10f));
    }

    /// <summary>
    /// Bit n of the mask stands for layer n: 1 &lt;&lt; 8 sees only layer 8, and its complement
    /// sees all but that one.
    /// </summary>
    [Theory]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, ~(1 << 8), false)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastLayers, false)]
    [InlineData(Layers.IgnoreRaycast, Layers.AllLayers, true)]
    public void Layer_masks_pick_what_a_ray_sees(int layer, int mask, bool hits)
    {
        using var host = new PhysicsWorld();
        var box = Box(new Vector3(3, 0, 0), Vector3.One);
        box.SceneObject.Layer = layer;

        Assert.Equal(hits, Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f, mask));
        // The sphere lies wholly inside the box, so the mask alone decides whether the overlap
        // finds it.
        Assert.Equal(hits, Engine.Physics.OverlapSphere(new Vector3(3, 0, 0), 0.2f, mask).Length == 1);
    }

    [Fact]
    public void Triggers_and_disabled_colliders_are_invisible_to_queries()
    {
        using var host = new PhysicsWorld();
        // The trigger and the disabled box stand in front of the far one on the same line, so a
        // query that failed to skip either would report it first.
        var trigger = Box(new Vector3(2, 0, 0), Vector3.One, "Trigger");
        trigger.IsTrigger = true;
        var off = Box(new Vector3(4, 0, 0), Vector3.One, "Off");
        off.Enabled = false;
        var far = Box(new Vector3(6, 0, 0), Vector3.One, "Far");

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Single(Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX));
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitX, out var swept));
        Assert.Same(far, swept.Collider);
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(2, 0, 0), 0.2f));

        // Switching the collider back on must show in the next query, with no step between.
        off.Enabled = true;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(off, hit.Collider);

        // The collider itself stays enabled. Deactivating its object must be enough to hide it.
        off.SceneObject.SetActive(false);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void A_ray_meets_a_turned_stretched_sheared_box_where_the_general_convex_cast_does()
    {
        using var host = new PhysicsWorld();
        // Serves only as the owner that ColliderShape needs. The geometry tested is the 2 x 1 x
        // 0.5 Jitter box below, not this unit box.
        var collider = Box(Vector3.Zero, Vector3.One);
        var shape = new ColliderShape(collider, new Jitter2.Collision.Shapes.BoxShape(2f, 1f, 0.5f));
        var shear = Matrix4x4.Identity;
        // Adds 0.3 of y to x, so the box's corners are no longer square and its normals can't be
        // had by rotation alone.
        shear.M21 = 0.3f;
        // Vectors multiply from the left here, so the steps apply in reading order: scale, shear,
        // turn, then move to (1, 2, 3).
        shape.SetAffine(Matrix4x4.CreateScale(1.5f, 0.7f, 2f) * shear * Matrix4x4.CreateFromYawPitchRoll(0.6f, 0.35f, -0.2f) * Matrix4x4.CreateTranslation(1, 2, 3));
        var centre = new Vector3(1, 2, 3);
        // The fixed seed repeats the same rays on each run, so a ray number in a failure message
        // can be traced again.
        var random = new Random(7);
        // Gives a vector with each component between -r and r, so offsets fill a cube rather than
        // a ball.
        Vector3 Any(float r) => new((float)random.NextDouble() * 2 * r - r, (float)random.NextDouble() * 2 * r - r, (float)random.NextDouble() * 2 * r - r);
        int hits = 0, misses = 0, inside = 0;
        for (int i = 0; i < 300; i++)
        {
            // From outside at a point well inside (a hit), from outside away from it (a miss), or from inside.
            var origin = i % 3 == 2 ? centre + Any(0.1f) : centre + Vector3.Normalize(Any(1f)) * 6f;
            // The direction is not normalised. Lambda therefore counts multiples of it rather than
            // metres, and both casts must use the same scale.
            var direction = i % 3 == 0 ? centre + Any(0.2f) - origin : i % 3 == 1 ? origin - centre + Any(0.5f) : Any(1f);
            var o = origin.ToJ();
            var d = direction.ToJ();
            bool exact = shape.LocalRayCast(o, d, out var normal, out float lambda);
            bool general = Jitter2.Collision.NarrowPhase.RayCast(shape, o, d, out float expectedLambda, out var expectedNormal);
            // Both must first agree on hit or miss. Distance and normal are compared only for
            // hits.
            Assert.Equal(general, exact);
            if (!exact) { misses++; continue; }
            Assert.Equal(expectedLambda, lambda, 3);
            Assert.True(Vector3.Distance(expectedNormal.ToV(), normal.ToV()) < 2e-3f, $"ray {i}: normal {normal.ToV()}, expected {expectedNormal.ToV()}");
            // A lambda of exactly 0 marks a ray that started inside the shape.
            if (lambda == 0f) inside++; else hits++;
        }
        // Confirms that the three kinds of ray, 100 each, did what they were built for, so the
        // agreement was not reached on misses alone.
        Assert.Equal((100, 100, 100), (hits, misses, inside));
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("its parent")]
    [InlineData("its grandparent, twice, looked at in between")]
    [InlineData("a new parent it is put under")]
    [InlineData("itself, after a quiet step")]
    public void A_static_collider_moved_by_code_is_found_where_it_went(string moved)
    {
        using var host = new PhysicsWorld();
        var grandparent = new SceneObject("Grandparent").Transform;
        var parent = new SceneObject("Parent").Transform;
        parent.SetParent(grandparent, false);
        var box = Box(new Vector3(0, 0, 5), Vector3.One, parent: parent);
        var elsewhere = new SceneObject("Elsewhere").Transform;
        elsewhere.Position = new Vector3(0, 0, 10);
        host.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out var before));
        // The ray starts at z = -1 and the near face is at z = 4.5. This also shows that the box
        // was known at its old place before anything moves.
        Assert.Equal(5.5f, before.Distance, 3);

        // Three metres is well beyond the box's half width of 0.5, so a ray at x = 0 and one at x
        // = 3 can't both hit it.
        var sideways = new Vector3(3, 0, 0);
        switch (moved)
        {
            case "itself": box.Transform.Position += sideways; break;
            case "its parent": parent.Position += sideways; break;
            case "its grandparent, twice, looked at in between":
                grandparent.Position += sideways / 2;
                // Looking between the two halves of the move checks that the second half is
                // noticed even after the first has been read.
                _ = box.Transform.Position;
                grandparent.Position += sideways / 2;
                break;
            case "a new parent it is put under":
                box.Transform.SetParent(elsewhere, false);
                // The new parent is at z = 10, so a local place of (3, 0, -5) ends at the world
                // place (3, 0, 5), the same as in the other cases.
                box.Transform.LocalPosition = sideways - new Vector3(0, 0, 5);
                break;
            case "itself, after a quiet step":
                // A step in which nothing moved must not stop the collider from being followed
                // afterwards.
                host.Step();
                box.Transform.Position += sideways;
                break;
        }
        host.Step();
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 0, -1), Vector3.UnitZ, out _), "still found where it was");
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 0, -1), Vector3.UnitZ, out var after), "not found where it went");
        Assert.Same(box, after.Collider);
    }

    [Fact]
    public void RaycastAll_sorts_by_distance_and_skips_what_the_ray_starts_in()
    {
        using var host = new PhysicsWorld();
        var inside = Box(Vector3.Zero, Vector3.One, "Inside");
        // Created out of order, so the sorted result can't come from the order of creation. The
        // near faces are at 2.5, 5.5 and 8.5, all within the 8.7 m reach.
        var c = Box(new Vector3(9, 0, 0), Vector3.One, "C");
        var a = Box(new Vector3(3, 0, 0), Vector3.One, "A");
        var b = Box(new Vector3(6, 0, 0), Vector3.One, "B");

        var all = Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 8.7f);

        Assert.Equal(new[] { a, b, c }, all.Select(h => h.Collider));
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, all.Select(h => MathF.Round(h.Distance, 3)));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var first));
        Assert.Same(a, first.Collider);
        // The ray meets three boxes, but the count returned is limited to the one slot in the
        // array.
        Assert.Equal(1, Engine.Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitX), new RaycastHit[1]));
    }

    [Fact]
    public void A_hit_on_a_compound_part_names_the_part_and_its_body()
    {
        using var host = new PhysicsWorld();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 0, 10);
        var rb = car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        // Added after the Rigidbody, so the part has to join a body that already exists.
        var bumper = Box(new Vector3(0, 0, -2), new Vector3(2, 0.5f, 0.5f), "Bumper", car.Transform);
        // Replaces the world position Box has just set. The bumper's centre is now at z = 8 and
        // its near face at 7.75.
        bumper.Transform.LocalPosition = new Vector3(0, 0, -2);

        Assert.True(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 20), out var hit));
        Assert.Same(bumper, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        // The hit's transform is the body's root, while its collider remains the part that was
        // struck.
        Assert.Same(car.Transform, hit.Transform);
        Assert.Equal(7.75f, hit.Distance, 3);
        // This line ends at z = 7, short of the bumper's face.
        Assert.False(Engine.Physics.Linecast(Vector3.Zero, new Vector3(0, 0, 7)));
    }

    [Fact]
    public void A_moved_static_collider_is_seen_after_a_sync()
    {
        using var host = new PhysicsWorld();
        var box = Box(new Vector3(3, 0, 0), Vector3.One);
        // Puts the box into a query at its first place, so the move that follows has an old pose
        // to replace.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));

        box.Transform.Position = new Vector3(0, 5, 0);
        // Brings the move into physics without a step. The box is then gone from x = 3, and its
        // underside is found at 5 - 0.5 = 4.5 above the origin.
        Engine.Physics.SyncTransforms();

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out var up, 10f));
        Assert.Equal(4.5f, up.Distance, 3);
    }
}
