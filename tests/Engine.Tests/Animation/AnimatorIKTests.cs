/*
 * Checks the IK pass of the animator on a small hand-built arm and head. Arm assembles the
 * skeleton with an Animator and a HandGoal; a test then fills in the goal's fields and steps the
 * host. During that step HandGoal passes the fields to the animator from its callback, and the
 * test compares the resulting bone positions with the geometry. Fields therefore have to be set
 * before the step.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Sets a hand goal from inside the IK callback, as the game's IK scripts do.</summary>
public sealed class HandGoal : Component
{
    public Vector3 Target;
    public float Weight = 1;
    public Vector3 LookAt;
    public int Calls;

    /// <summary>
    /// Hands the goals over again on each call, so a field changed between steps takes effect at
    /// the next one. Calls lets a test prove that the pass ran at all.
    /// </summary>
    void OnAnimatorIK(int layer)
    {
        Calls++;
        var a = GetComponent<Animator>()!;
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, Weight);
        a.SetIKPosition(AvatarIKGoal.LeftHand, Target);
        // A zero LookAt means no look-at is requested, so the world origin cannot serve as a look
        // target here.
        if (LookAt != default)
        {
            a.SetLookAtWeight(1, 0, 1, 0, 0);
            a.SetLookAtPosition(LookAt);
        }
    }
}

public class AnimatorIKTests
{
    // Shoulder at (-0.2, 1.4, 0); upper arm 0.3 and forearm 0.25 hanging down, slightly bent forward.
    static (Animator animator, HandGoal goal, Transform shoulder, Transform elbow, Transform hand, Transform head) Arm(HeadlessHost host)
    {
        Animator animator; HandGoal goal; Transform shoulder, elbow, hand, head;
        // The hierarchy, the controller and the goal are all put together inside the hold, so they
        // are complete when it is released.
        using (host.Runtime.HoldAwake())
        {
            var root = new SceneObject("Person");
            shoulder = TestRig.Child("LeftUpperArm", root.Transform, new Vector3(-0.2f, 1.4f, 0));
            elbow = TestRig.Child("LeftLowerArm", shoulder, new Vector3(0, -0.3f, 0));
            // A perfectly straight arm defines no plane for the elbow to bend in; ten degrees give
            // it one.
            elbow.LocalRotation = Rotation.Euler(-10, 0, 0);
            hand = TestRig.Child("LeftHand", elbow, new Vector3(0, -0.25f, 0));
            head = TestRig.Child("Head", root.Transform, new Vector3(0, 1.6f, 0));
            var c = new AnimatorController();
            // The state has no clip, so the pose built here is also the pose that IK starts from.
            c.AddState("Stand");
            animator = root.AddComponent<Animator>();
            animator.Controller = c;
            goal = root.AddComponent<HandGoal>();
        }
        return (animator, goal, shoulder, elbow, hand, head);
    }

    /// <summary>
    /// The goals lie about 0.42, 0.47 and 0.34 m from the shoulder, inside the 0.05 to 0.55 m that
    /// bones of 0.3 and 0.25 m can span.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 1.1f, 0.3f)]   // in front, at chest height
    [InlineData(0.1f, 1.2f, -0.3f)]   // behind the back, across (the cuffed pose)
    [InlineData(-0.45f, 1.6f, 0.1f)]  // up and out
    public void Two_bone_IK_puts_the_hand_on_a_reachable_goal(float x, float y, float z)
    {
        using var host = HeadlessHost.WithManualClock();
        var (_, goal, shoulder, elbow, hand, _) = Arm(host);
        goal.Target = new Vector3(x, y, z);
        host.Step();
        Assert.True(goal.Calls > 0);
        Assert.True(Vector3.Distance(hand.Position, goal.Target) < 0.01f, $"hand at {hand.Position}");
        // Bones keep their lengths.
        Assert.Equal(0.3f, Vector3.Distance(shoulder.Position, elbow.Position), 3);
        Assert.Equal(0.25f, Vector3.Distance(elbow.Position, hand.Position), 3);
    }

    [Fact]
    public void An_unreachable_goal_straightens_the_arm_towards_it()
    {
        using var host = HeadlessHost.WithManualClock();
        var (_, goal, shoulder, _, hand, _) = Arm(host);
        // Two metres straight ahead at shoulder height is out of reach, so the hand should end 0.3
        // + 0.25 = 0.55 m along +Z.
        goal.Target = new Vector3(-0.2f, 1.4f, 2f);
        host.Step();
        var reach = hand.Position - shoulder.Position;
        Assert.Equal(0.55f, reach.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(reach), Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Weight_blends_between_the_animated_hand_and_the_goal()
    {
        using var host = HeadlessHost.WithManualClock();
        var (_, goal, _, _, hand, _) = Arm(host);
        // Read before the step: with weight 0 the goal must leave the hand where it was.
        var rest = hand.Position;
        goal.Target = new Vector3(-0.2f, 1.1f, 0.3f);
        goal.Weight = 0;
        host.Step();
        Assert.True(Vector3.Distance(hand.Position, rest) < 1e-4f);
    }

    [Fact]
    public void Look_at_turns_the_head_to_the_point()
    {
        using var host = HeadlessHost.WithManualClock();
        var (_, goal, _, _, _, head) = Arm(host);
        // Weight stays 1 in this test, so without a target the hand would be pulled towards the
        // origin.
        goal.Target = new Vector3(-0.2f, 1.1f, 0.3f);
        goal.LookAt = new Vector3(3, 1.6f, 3);
        host.Step();
        // The point is level with the head and equally far along X and Z, so the head has to yaw
        // 45 degrees; a dot product of 0.999 allows about 2.6 degrees of error.
        var wanted = Vector3.Normalize(goal.LookAt - head.Position);
        Assert.True(Vector3.Dot(head.Forward, wanted) > 0.999f);
    }
}
