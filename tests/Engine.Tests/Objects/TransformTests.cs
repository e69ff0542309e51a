using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Objects;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_turns_forward_to_right_and_look_at_faces_the_target()
    {
        using var host = HeadlessHost.WithManualClock();
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);

        t.Position = new Vector3(1, 0, 1);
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
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 2);     // 2 m ahead of the parent
        Near(new Vector3(12, 0, 0), child.Position);

        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);

        var world = child.Position;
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
        Near(new Vector3(30, 200, 10), t.EulerAngles, 1e-2f);
    }
}
