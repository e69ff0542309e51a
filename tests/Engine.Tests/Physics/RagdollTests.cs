/*
 * Checks how a character's bone hierarchy and its physics bodies hand control to each other when a
 * ragdoll is switched on, switched off, pushed or destroyed. Each test opens a PhysicsWorld,
 * builds a Rig of named bones and steps the world before it looks at or changes the ragdoll.
 * Rig.Parts lists the bones expected to own a body, and Links records joint lengths, which must be
 * taken while the figure still stands to serve as a reference. AssertRidingTheirBodies is the
 * shared check for a person who has fallen.
 */
using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>Stands in for the animator the ragdoll switches off.</summary>
    sealed class Pose : Component { }

    /// <summary>
    /// A figure of 17 bones with the arms straight out sideways at 1.5 m and the legs straight
    /// down. Spine, neck, hands and feet are part of the hierarchy but not of Parts, so 11 bones
    /// are left that should get a body.
    /// </summary>
    sealed class Rig
    {
        public readonly SceneObject Root = new("Person");
        public readonly Dictionary<HumanBodyBones, Transform> Bones = new();
        public readonly Ragdoll Ragdoll;
        public readonly Pose Animator;

        /// <summary>
        /// The root is placed before the first Bone call because Bone adds its offsets to the
        /// root's position. Parents must be made before their children: Bone looks the parent up in
        /// the dictionary, and a missing key throws.
        /// </summary>
        public Rig(Vector3 at, bool buildOnStart = false)
        {
            Root.Transform.Position = at;
            Bone(HumanBodyBones.Hips, null, 0, 1.0f);
            Bone(HumanBodyBones.Spine, HumanBodyBones.Hips, 0, 1.15f);
            Bone(HumanBodyBones.Chest, HumanBodyBones.Spine, 0, 1.35f);
            Bone(HumanBodyBones.Neck, HumanBodyBones.Chest, 0, 1.55f);
            Bone(HumanBodyBones.Head, HumanBodyBones.Neck, 0, 1.65f);
            // The side doubles as the sign of x, so the left lower arm lands at 0.5 * -1 = -0.5
            // and the right one at 0.5.
            foreach (var side in new[] { -1f, 1f })
            {
                bool left = side < 0;
                Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, HumanBodyBones.Chest, 0.2f * side, 1.5f);
                Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, 0.5f * side, 1.5f);
                Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, 0.75f * side, 1.5f);
                Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, HumanBodyBones.Hips, 0.1f * side, 0.95f);
                Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, 0.1f * side, 0.5f);
                Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, 0.1f * side, 0.08f);
            }
            Animator = Root.AddComponent<Pose>();
            // The map answers null for a bone the rig lacks instead of throwing. It reads the
            // dictionary at each call, so it sees the bones as they are then.
            Ragdoll = Root.AddComponent<Ragdoll>(r => { r.BoneMap = b => Bones.TryGetValue(b, out var t) ? t : null; r.AnimatorToDisable = Animator; r.BuildOnStart = buildOnStart; });
        }

        /// <summary>
        /// Both x and y count from the root, not from the parent bone, because the world position
        /// is set after parenting. The head, given 1.65 under a neck at 1.55, ends up 0.1 above its
        /// parent.
        /// </summary>
        void Bone(HumanBodyBones bone, HumanBodyBones? parent, float x, float y)
        {
            var so = new SceneObject(bone.ToString());
            so.Transform.SetParent(parent is { } p ? Bones[p] : Root.Transform, false);
            so.Transform.Position = Root.Transform.Position + new Vector3(x, y, 0);
            Bones[bone] = so.Transform;
        }

        /// <summary>
        /// The tests that count bodies expect 11, the length of this list, so the two have to
        /// change together.
        /// </summary>
        public static readonly HumanBodyBones[] Parts =
        {
            HumanBodyBones.Hips, HumanBodyBones.Chest, HumanBodyBones.Head,
            HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm,
            HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg,
        };

        /// <summary>Pairs of bones a joint keeps together, with their distance in the rest pose.</summary>
        public (Transform a, Transform b, float rest)[] Links() => new[]
        {
            Link(HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm), Link(HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm),
            Link(HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg), Link(HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg),
            Link(HumanBodyBones.Hips, HumanBodyBones.Chest), Link(HumanBodyBones.Chest, HumanBodyBones.Head),
            Link(HumanBodyBones.Chest, HumanBodyBones.LeftUpperArm), Link(HumanBodyBones.Hips, HumanBodyBones.RightUpperLeg),
        };

        (Transform, Transform, float) Link(HumanBodyBones a, HumanBodyBones b) => (Bones[a], Bones[b], Vector3.Distance(Bones[a].Position, Bones[b].Position));
    }

    // Fallen: every part dynamic, every bone on its body, every joint held together.
    static void AssertRidingTheirBodies(Rig rig, (Transform a, Transform b, float rest)[] links)
    {
        foreach (var part in Rig.Parts)
        {
            // GetBody gives null while no parts are built, so this check is only for a ragdoll
            // that is switched on.
            var body = rig.Ragdoll.GetBody(part)!;
            Assert.False(body.IsKinematic);
            Assert.True(Vector3.Distance(body.Position, rig.Bones[part].Position) < 1e-3f, $"{part} bone left its body");
        }
        // Joints get 5 cm of slack where bones get a millimetre: a solver holds a joint only
        // approximately, while a bone is expected to copy its body's position.
        foreach (var (a, b, rest) in links)
            Assert.True(MathF.Abs(Vector3.Distance(a.Position, b.Position) - rest) < 0.05f, $"joint {a.Name}-{b.Name} came apart");
    }

    [Fact]
    public void Switched_on_it_falls_and_the_bones_ride_on_the_bodies()
    {
        using var host = new PhysicsWorld();
        Ground();
        var rig = new Rig(Vector3.Zero);
        // Taken before the fall; measured afterwards, the lengths would be compared with
        // themselves and the joint check could not fail.
        var links = rig.Links();
        host.Step();

        rig.Ragdoll.SetRagdoll(true);
        host.Run(3f);

        Assert.True(rig.Ragdoll.IsRagdolled);
        Assert.False(rig.Animator.Enabled);
        // Hips start at 1 m and the head at 1.65 m, so both limits call for a figure that has
        // really come down. The lower limit on the head allows 5 cm of sinking into the ground.
        Assert.True(rig.Bones[HumanBodyBones.Hips].Position.Y < 0.4f, $"hips still at {rig.Bones[HumanBodyBones.Hips].Position}");
        Assert.True(rig.Bones[HumanBodyBones.Head].Position.Y < 0.5f, $"head still at {rig.Bones[HumanBodyBones.Head].Position}");
        Assert.True(rig.Bones[HumanBodyBones.Head].Position.Y > -0.05f, "the head went through the ground");
        AssertRidingTheirBodies(rig, links);
    }

    /// <summary>
    /// With BuildOnStart the parts stay in the world after switching off, but as kinematic bodies,
    /// and the direction of control turns round: now the bones lead and the bodies follow.
    /// </summary>
    [Fact]
    public void Built_at_start_and_switched_off_the_bodies_follow_the_animated_bones()
    {
        using var host = new PhysicsWorld();
        Ground();
        var rig = new Rig(Vector3.Zero, buildOnStart: true);
        host.Step();
        rig.Ragdoll.SetRagdoll(true);
        host.Run(0.5f);

        rig.Ragdoll.SetRagdoll(false);
        // The animation puts the person upright again, two metres on, arm raised.
        rig.Bones[HumanBodyBones.Hips].LocalPosition = new Vector3(0, 1, 0);
        rig.Bones[HumanBodyBones.Hips].LocalRotation = Quaternion.Identity;
        rig.Root.Transform.Position = new Vector3(2, 0, 0);
        // Minus 80 degrees about z turns the left arm, which points along -x, almost straight up.
        // The lower arm's body must then follow a parent's rotation and not just the move of the
        // root.
        rig.Bones[HumanBodyBones.LeftUpperArm].LocalRotation = Engine.Rotation.Euler(0, 0, -80);
        host.Run(0.2f);

        Assert.True(rig.Animator.Enabled);
        foreach (var part in Rig.Parts)
        {
            var body = rig.Ragdoll.GetBody(part)!;
            Assert.True(body.IsKinematic);
            Assert.True(Vector3.Distance(body.Position, rig.Bones[part].Position) < 1e-3f, $"{part} body at {body.Position}, bone at {rig.Bones[part].Position}");
        }
        // The root stands at x = 2 and the hips have a local x of 0, so any other value would mean
        // the bodies still write to the bones.
        Assert.Equal(2f, rig.Bones[HumanBodyBones.Hips].Position.X, 3);
        // Straight down over the new position the head is the topmost part, so the hit shows that
        // queries see the moved bodies too.
        Assert.True(Engine.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rig.Ragdoll.GetBody(HumanBodyBones.Head), hit.Rigidbody);
    }

    [Fact]
    public void A_shot_to_the_head_throws_the_head_back_most()
    {
        using var host = new PhysicsWorld();
        Ground();
        var rig = new Rig(Vector3.Zero);
        host.Step();
        rig.Ragdoll.SetRagdoll(true);

        // The push comes after SetRagdoll because this rig has no bodies before its first fall.
        rig.Ragdoll.AddForceToBone(HumanBodyBones.Head, new Vector3(0, 0, 30), ForceMode.Impulse);
        host.Run(0.3f);

        Assert.True(rig.Bones[HumanBodyBones.Head].Position.Z > 0.3f, $"head at {rig.Bones[HumanBodyBones.Head].Position}");
        // Comparing with a foot rules out that the whole figure was merely shoved along z as one
        // piece.
        Assert.True(rig.Bones[HumanBodyBones.Head].Position.Z > rig.Bones[HumanBodyBones.LeftFoot].Position.Z + 0.2f);
    }

    /// <summary>
    /// There is no ground in this scene, so the ray can only meet the person: a hit before the
    /// destruction and a miss after it speak for the colliders themselves.
    /// </summary>
    [Fact]
    public void Destroying_the_ragdoll_tears_down_its_bodies_and_colliders()
    {
        using var host = new PhysicsWorld();
        var rig = new Rig(Vector3.Zero, buildOnStart: true);
        host.Step();
        var system = host.Host.Runtime.FindSystem<PhysicsSystem>()!;
        Assert.Equal(11, system.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        EngineObject.Destroy(rig.Ragdoll);
        // The teardown is checked after one more step, which gives the destruction time to take
        // effect.
        host.Step();

        Assert.Equal(0, system.BodyCount);
        // Goes through all 17 bones, not just Parts, so a body or collider child left on any of
        // them is caught.
        Assert.All(rig.Bones.Values, b => Assert.Null(b.GetComponent<Rigidbody>()));
        Assert.All(rig.Bones.Values, b => Assert.Null(b.Find("Ragdoll Collider")));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// Without BuildOnStart the parts are made by the first SetRagdoll(true). Again no ground is
    /// laid, so the ray's miss means that the standing person has no colliders.
    /// </summary>
    [Fact]
    public void An_animated_person_has_no_parts_in_the_world_until_the_first_fall()
    {
        using var host = new PhysicsWorld();
        var rig = new Rig(Vector3.Zero);
        host.Run(0.2f);
        var system = host.Host.Runtime.FindSystem<PhysicsSystem>()!;
        Assert.Equal(0, system.BodyCount);
        Assert.Null(rig.Ragdoll.GetBody(HumanBodyBones.Head));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        rig.Ragdoll.SetRagdoll(true);
        host.Step();

        Assert.Equal(11, system.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(rig.Ragdoll.GetBody(HumanBodyBones.Head), hit.Rigidbody);
    }

    /// <summary>
    /// The counterpart of the test with BuildOnStart: here switching off removes the parts
    /// altogether, and the next fall has to build them anew from the current bones. The ground is
    /// not among the counted bodies, which is why zero can be expected.
    /// </summary>
    [Fact]
    public void Got_up_the_parts_leave_the_world_and_a_second_fall_starts_where_the_bones_are()
    {
        using var host = new PhysicsWorld();
        Ground();
        var rig = new Rig(Vector3.Zero);
        var links = rig.Links();
        host.Step();
        var system = host.Host.Runtime.FindSystem<PhysicsSystem>()!;
        rig.Ragdoll.SetRagdoll(true);
        host.Run(1f);

        rig.Ragdoll.SetRagdoll(false);
        // Up again and walked on, standing as at the start.
        rig.Bones[HumanBodyBones.Hips].LocalPosition = new Vector3(0, 1, 0);
        rig.Bones[HumanBodyBones.Hips].LocalRotation = Quaternion.Identity;
        rig.Root.Transform.Position = new Vector3(3, 0, 0);
        host.Run(0.2f);

        Assert.True(rig.Animator.Enabled);
        Assert.False(rig.Ragdoll.IsRagdolled);
        Assert.Equal(0, system.BodyCount);
        Assert.Equal(3f, rig.Bones[HumanBodyBones.Hips].Position.X, 3);
        Assert.Equal(1f, rig.Bones[HumanBodyBones.Hips].Position.Y, 3);

        rig.Ragdoll.SetRagdoll(true);
        host.Run(3f);

        var hips = rig.Bones[HumanBodyBones.Hips].Position;
        Assert.True(hips.Y < 0.4f, $"hips still at {hips}");
        // Parts rebuilt at the place of the first fall would lie near x = 0, 3 m away, far outside
        // the 1 m allowed for tumbling.
        Assert.True(MathF.Abs(hips.X - 3f) < 1f, $"fell from somewhere else: hips at {hips}");
        // The lengths from before the first fall still apply, so this also shows that two falls
        // and a reset have not stretched the skeleton.
        AssertRidingTheirBodies(rig, links);
    }
}
