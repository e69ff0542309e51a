/*
 * Checks the humanoid clips in two ways: by sampling their bone curves directly, and by playing a
 * clip on a built officer and measuring where the bones end up. The loop theory compares both ends
 * of a cycle, then uses Bend to weigh the change of course at the wrap against the worst one
 * inside. The walk and pose tests go through Walker, which gives the animator a controller with a
 * single state, so no transition can disturb the result. Each of them creates its host first, then
 * steps it by hand before reading bones, since a pose appears only when a frame runs.
 */
using System.Numerics;
using Content.Humanoid;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Humanoid;

/// <summary>Counts footsteps sent by the walk cycle.</summary>
public sealed class FootSteps : Component
{
    public readonly List<string> Feet = new();
    /// <summary>
    /// Nothing here calls this directly: the walk clip sends it by name with the foot as its
    /// argument, so the name and the string parameter have to stay in step with the clip.
    /// </summary>
    void FootStep(string foot) => Feet.Add(foot);
}

public class HumanoidClipsTests
{
    static readonly HumanoidClips Clips = HumanoidClips.Shared;

    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Walk", true)]
    [InlineData("Run", true)]
    [InlineData("CrouchWalk", true)]
    [InlineData("AimWalkForward", true)]
    [InlineData("AimWalkBack", true)]
    [InlineData("AimWalkLeft", true)]
    [InlineData("Arrest", true)]
    [InlineData("Argue", true)]
    [InlineData("Shooting", false)]   // each pass starts with the kick of a shot
    public void A_cycle_loops_seamlessly(string name, bool smoothAcrossTheWrap)
    {
        var clip = Clips.All.Single(c => c.Name == name);
        Assert.True(clip.Loop);
        foreach (var bone in clip.BoneCurves)
        {
            if (bone.HasRotation) Assert.True(Rotation.Angle(bone.SampleRotation(0), bone.SampleRotation(clip.Length)) < 0.01f, $"{name}: {bone.Path} jumps at the loop");
            if (bone.HasPosition) Assert.True(Vector3.Distance(bone.SamplePosition(0), bone.SamplePosition(clip.Length)) < 1e-4f);
            // Shooting stops here, because its pose must meet at the ends but its speed may jump.
            // Bones without rotation curves have no turn to compare.
            if (!smoothAcrossTheWrap || !bone.HasRotation) continue;
            // No kink either: how sharply the bone changes course at the wrap is no worse than anywhere inside the cycle.
            float worstInside = 0;
            // Stays 0.05 s clear of both ends, so that a kink at the wrap cannot raise the very
            // limit it is judged by.
            for (float t = 0.05f; t < clip.Length - 0.05f; t += 0.013f) worstInside = MathF.Max(worstInside, Bend(bone, t, clip.Length));
            float atWrap = Bend(bone, 0, clip.Length);
            // The added 0.05 degrees is for bones that hardly move: with 0.02 inside, the limit is
            // 0.08 rather than 0.03, so rounding noise does not fail the test.
            Assert.True(atWrap <= worstInside * 1.5f + 0.05f, $"{name}: {bone.Path} kinks at the loop ({atWrap} against {worstInside} inside)");
        }
    }

    // The change of a bone's turn from one 1 ms step to the next, around time t (wrapping round the clip):
    // a smooth course gives next to nothing at so short a step, a kink gives its jump in speed times the step.
    static float Bend(BoneCurve bone, float t, float length)
    {
        const float h = 0.001f;
        // One shift by the length is enough, as t lies within the clip and h is 1 ms. In a clip of
        // 1 s, -0.001 becomes 0.999.
        float Wrap(float x) => x < 0 ? x + length : x > length ? x - length : x;
        // Each product is the turn made over one step, so steady rotation makes the two equal and
        // the angle 0. A bone going from 100 to 40 degrees per second about one axis turns 0.1,
        // then 0.04, and gives 0.06.
        var before = bone.SampleRotation(Wrap(t)) * Quaternion.Inverse(bone.SampleRotation(Wrap(t - h)));
        var after = bone.SampleRotation(Wrap(t + h)) * Quaternion.Inverse(bone.SampleRotation(Wrap(t)));
        return Rotation.Angle(before, after);
    }

    /// <summary>
    /// The step counter goes on the animator's own object, where the clip's footsteps arrive.
    /// Single throws if the clip name is missing or occurs twice.
    /// </summary>
    static (Animator animator, FootSteps steps) Walker(HeadlessHost host, string clipName)
    {
        var c = new AnimatorController();
        c.AddState(clipName, Clips.All.Single(x => x.Name == clipName));
        var animator = HumanoidRig.BuildAnimated(HumanoidLook.Officer(), c);
        return (animator, animator.SceneObject.AddComponent<FootSteps>());
    }

    /// <summary>
    /// Takes a fixed 0.08 off the height of the foot bone, however the foot is tilted, so callers
    /// must allow some tolerance.
    /// </summary>
    static float Sole(Animator a, HumanBodyBones foot) => a.GetBoneTransform(foot)!.Position.Y - 0.08f;

    [Fact]
    public void The_walk_swings_opposite_arm_and_leg_bends_the_knees_and_keeps_a_foot_on_the_ground()
    {
        using var host = HeadlessHost.WithManualClock();
        var (a, steps) = Walker(host, "Walk");
        var leftFoot = a.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        var rightFoot = a.GetBoneTransform(HumanBodyBones.RightFoot)!;
        var leftHand = a.GetBoneTransform(HumanBodyBones.LeftHand)!;
        var rightHand = a.GetBoneTransform(HumanBodyBones.RightHand)!;
        var leftKnee = a.GetBoneTransform(HumanBodyBones.LeftLowerLeg)!;
        var hips = a.GetBoneTransform(HumanBodyBones.Hips)!;

        float maxKnee = 0, minHips = float.MaxValue, maxHips = float.MinValue;
        for (int frame = 1; frame <= 120; frame++)
        {
            host.Step(1f / 60f);
            float lowest = MathF.Min(Sole(a, HumanBodyBones.LeftFoot), Sole(a, HumanBodyBones.RightFoot));
            // Only the lower foot is tested, which leaves the other free to swing. A body that
            // floats or sinks by more than 3.5 cm fails.
            Assert.InRange(lowest, -0.035f, 0.035f);
            maxKnee = MathF.Max(maxKnee, Rotation.Angle(Quaternion.Identity, leftKnee.LocalRotation));
            minHips = MathF.Min(minHips, hips.Position.Y); maxHips = MathF.Max(maxHips, hips.Position.Y);
            if (frame == 60)
            {
                // Time 1.0 = the start of a cycle: left heel down in front, left arm back.
                Assert.True(leftFoot.Position.Z > rightFoot.Position.Z + 0.3f);
                Assert.True(leftHand.Position.Z < rightHand.Position.Z - 0.1f);
            }
            if (frame == 90)
            {
                // Frame 90 is time 1.5, half a cycle after the check above, so the same pose must
                // appear with the sides exchanged.
                Assert.True(rightFoot.Position.Z > leftFoot.Position.Z + 0.3f);
                Assert.True(rightHand.Position.Z < leftHand.Position.Z - 0.1f);
            }
        }
        Assert.True(maxKnee > 45f, $"knee bends only {maxKnee} degrees");
        Assert.InRange(maxHips - minHips, 0.01f, 0.08f);   // a little bob
        // Two seconds: contacts at 0, 0.5, 1, 1.5 and 2.
        Assert.Equal(new[] { "Left", "Right", "Left", "Right", "Left" }, steps.Feet);
    }

    [Fact]
    public void The_arrest_pose_puts_both_hands_behind_the_back()
    {
        using var host = HeadlessHost.WithManualClock();
        var (a, _) = Walker(host, "Arrest");
        host.Step();
        var hips = a.GetBoneTransform(HumanBodyBones.Hips)!.Position;
        foreach (var hand in new[] { HumanBodyBones.LeftHand, HumanBodyBones.RightHand })
        {
            var p = a.GetBoneTransform(hand)!.Position;
            // The rig faces +Z, so a smaller Z than the hips means behind the body. The X range
            // then keeps both hands near the middle of the back.
            Assert.True(p.Z < hips.Z - 0.1f, $"{hand} at {p}");
            Assert.InRange(p.X, -0.12f, 0.12f);
            Assert.InRange(p.Y, 0.8f, 1.15f);
        }
    }

    [Fact]
    public void The_aim_pose_holds_both_hands_out_in_front_at_shoulder_height()
    {
        using var host = HeadlessHost.WithManualClock();
        var (a, _) = Walker(host, "AimIdle");
        host.Step();
        var left = a.GetBoneTransform(HumanBodyBones.LeftHand)!.Position;
        var right = a.GetBoneTransform(HumanBodyBones.RightHand)!.Position;
        Assert.True(right.Z > 0.4f && left.Z > 0.35f);
        Assert.InRange(right.Y, 1.3f, 1.6f);
        Assert.True(Vector3.Distance(left, right) < 0.12f);
    }
}
