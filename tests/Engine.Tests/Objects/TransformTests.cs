/*
 * Exercises Transform through scene objects built on a headless, manually clocked host. The first
 * class checks directions, parenting and Euler angles by writing one property and reading another
 * back. The second builds parent chains and checks that a move higher up reaches the transforms
 * below it, however writes and reads are mixed. Each test opens its host before it creates any
 * object and disposes it at the end.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference vector, so small errors on the three axes add up
    /// against one tolerance rather than being judged axis by axis.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_turns_forward_to_right_and_look_at_faces_the_target()
    {
        using var host = HeadlessHost.WithManualClock();
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Forward is +Z and right is +X when unrotated, so a yaw of +90 carries them to +X and -Z.
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);

        t.Position = new Vector3(1, 0, 1);
        // The target lies 4 m along +Z from the position, so LookAt has to undo the yaw of 90
        // still set from above.
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        using var host = HeadlessHost.WithManualClock();
        var parent = new SceneObject("P").Transform;
        var child = new SceneObject("C").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // False keeps the child's local values as they are, so the parent's pose applies to them
        // at once. The parent's yaw turns the local offset (0, 0, 2) into (2, 0, 0), giving x = 10
        // + 2.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 2);     // 2 m ahead of the parent
        Near(new Vector3(12, 0, 0), child.Position);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        var world = child.Position;
        // Without the second argument the world pose is kept. The child must therefore take over
        // the parent's yaw as its own rotation, which the Forward check confirms.
        child.SetParent(null);
        Near(world, child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void Euler_angles_read_back_what_was_written()
    {
        using var host = HeadlessHost.WithManualClock();
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(30, 200, 10);
        // The distance is in degrees here, hence the looser tolerance. A yaw of 200 must come back
        // as 200, not as the equal angle -160.
        Near(new Vector3(30, 200, 10), t.EulerAngles, 1e-2f);
    }
}

public class TransformMoveTests
{
    // A chain root → a → b → c. Each step moves one of them or reads one's version; the last
    // column lists those whose version changed since it was last read (or since the start).
    public static TheoryData<string, string> Steps => new()
    {
        { "move root", "root a b c" },
        { "move a, move a", "a b c" },
        { "move root, read b, move root", "root a b c" },
        { "move root, read c, move a", "root a b c" },
        { "move b, read root, move b", "b c" },
        { "move root, read a, move b, read c", "root b" },
        { "move c, read c, move root", "root a b c" },
        { "move root, read root, read a, read b, read c", "" },
    };

    /// <summary>
    /// Take "move root, read a, move b, read c": the first move changes all four, reading a clears
    /// a, moving b changes b and c, and reading c clears c. That leaves "root b".
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_transform_below_a_move_sees_it_however_moves_and_looks_interleave(string steps, string told)
    {
        using var host = HeadlessHost.WithManualClock();
        string[] names = { "root", "a", "b", "c" };
        var chain = new Dictionary<string, Transform>();
        Transform? up = null;
        foreach (var name in names)
        {
            var t = new SceneObject(name).Transform;
            t.SetParent(up, false);
            // Set after parenting, so each link sits 1 further along x than the one above: the
            // world places start at 1, 2, 3 and 4.
            t.LocalPosition = Vector3.UnitX;
            chain[name] = t;
            up = t;
        }
        // The baseline is taken once the chain is complete, so versions changed by the building
        // itself don't count.
        var seen = chain.ToDictionary(p => p.Key, p => p.Value.Version);
        float x = 1;
        foreach (var step in steps.Split(", "))
        {
            var (verb, name) = (step.Split(' ')[0], step.Split(' ')[1]);
            // The pre-increment gives each move a value not used before, starting at 2, so no move
            // writes the position already there.
            if (verb == "move") chain[name].LocalPosition = new Vector3(++x, 0, 0);
            else seen[name] = chain[name].Version;
        }
        // Only inequality is tested, so a version may rise by any amount per move. Filtering names
        // keeps the result in chain order, which the expected strings rely on.
        var changed = names.Where(n => chain[n].Version != seen[n]);
        Assert.Equal(told, string.Join(' ', changed));
        // Each world place is the sum of the local offsets above it.
        float sum = 0;
        foreach (var name in names)
        {
            // After "move a, move a" the local offsets are 1, 3, 1, 1, so the world places must be
            // 1, 4, 5, 6.
            sum += chain[name].LocalPosition.X;
            Assert.Equal(sum, chain[name].Position.X, 4);
        }
    }

    [Fact]
    public void A_pose_set_quietly_below_a_moved_bone_shows_once_the_bone_is_marked()
    {
        using var host = HeadlessHost.WithManualClock();
        var root = new SceneObject("root").Transform;
        var bone = new SceneObject("bone").Transform;
        var tip = new SceneObject("tip").Transform;
        bone.SetParent(root, false);
        tip.SetParent(bone, false);
        // Looks at the tip once, so that the root's move below is news to it.
        _ = tip.Position;
        root.Position = new Vector3(0, 1, 0);   // root, bone and tip marked, nobody has looked
        tip.SetLocalPoseQuietly(new Vector3(0, 0, 2), Quaternion.Identity);
        // The bone is already marked by the root's move. Marking it again must still bring out the
        // tip's quiet pose: y = 1 from the root, z = 2 from the tip.
        bone.MarkMoved();
        Assert.Equal(new Vector3(0, 1, 2), tip.Position);
    }
}
