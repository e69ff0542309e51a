using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Counts the IK passes it is called for.</summary>
public sealed class IKCounter : Component
{
    public int Calls;
    void OnAnimatorIK(int layer) => Calls++;
}

public class AnimatorRateTests
{
    // A camera at the origin looking north, and a one-bone rig sweeping its yaw at a steady rate.
    static (Animator animator, Transform bone, Transform mesh, IKCounter ik) Scene(HeadlessHost host, Vector3 at)
    {
        using (host.Runtime.HoldAwake())
        {
            if (Camera.Main == null)
            {
                var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                cam.Transform.LookAt(new Vector3(0, 0, 1));
            }
            var c = new AnimatorController();
            c.AddState("Sweep", TestRig.Sweep("Sweep", length: 8, loop: false));
            c.BaseLayer.IKPass = true;
            var animator = TestRig.OneBone(host, c, out var bone);
            animator.Transform.Position = at;
            var mesh = TestRig.Child("Hand Mesh", bone, new Vector3(0, 0, 1));
            return (animator, bone, mesh, animator.SceneObject.AddComponent<IKCounter>());
        }
    }

    [Theory]
    [InlineData(0f, 5f, true)]       // near, in view
    [InlineData(0f, -4f, true)]      // just behind, close enough to show at the edge
    [InlineData(0f, 100f, false)]    // far
    [InlineData(0f, -20f, false)]    // behind the camera
    public void Far_and_unseen_animators_step_every_few_frames_without_IK_and_keep_time(float x, float z, bool full)
    {
        using var host = HeadlessHost.WithManualClock();
        var (_, bone, _, ik) = Scene(host, new Vector3(x, 0, z));
        var (_, reference, _, _) = Scene(host, new Vector3(1, 0, 5));
        host.StepFrames(4);
        int changes = 0, frames = 40;
        float last = TestRig.Yaw(bone);
        ik.Calls = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            float yaw = TestRig.Yaw(bone);
            if (MathF.Abs(yaw - last) > 1e-4f) changes++;
            last = yaw;
        }
        int ikCalls = ik.Calls;

        Assert.Equal(full ? frames : frames / AnimatorSystem.FarRate, changes);
        Assert.Equal(full ? frames : 0, ikCalls);
        // Behind by at most the frames it has not caught up yet, never ahead: the clip keeps its clock.
        float lag = TestRig.Yaw(reference) - TestRig.Yaw(bone);
        float mostLag = full ? 0.01f : 90f / 8 * (AnimatorSystem.FarRate - 1) * HeadlessHost.DefaultFrame + 0.01f;
        Assert.InRange(lag, -0.01f, mostLag);
    }

    [Fact]
    public void What_hangs_on_an_animated_bone_moves_with_it()
    {
        using var host = HeadlessHost.WithManualClock();
        var (_, bone, mesh, _) = Scene(host, new Vector3(0, 0, 5));
        host.StepFrames(2);
        int version = mesh.Version;
        var before = mesh.Position;
        host.StepFrames(30);

        Assert.NotEqual(version, mesh.Version);
        Assert.True(Vector3.Distance(before, mesh.Position) > 0.05f, "the mesh stayed where it was");
        // One metre out along the bone's forward, whatever the pose.
        Assert.True(Vector3.Distance(bone.Position + Vector3.Transform(Vector3.UnitZ, bone.Rotation), mesh.Position) < 1e-4f);
    }
}
