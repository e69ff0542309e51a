/*
 * Checks what an animator writes to its targets: bone poses, blended poses and a component
 * property. Most tests put a controller on the one-bone rig, advance a manual clock and read the
 * bone back. The 2D blend tests ask the tree for its weights directly and need no rig. The fade
 * test builds its own two-object hierarchy, because its curves address a child by name, and
 * follows one property through two triggered states.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>Stands in for a UI canvas group: a float a fade clip drives.</summary>
public sealed class FadeTarget : Component
{
    /// <summary>
    /// The starting value matches neither end of the fade curves (0 and 1), so a test can tell that
    /// nothing has written to it.
    /// </summary>
    public float Alpha = 0.25f;
}

public class AnimatorPoseTests
{
    [Fact]
    public void A_disabled_animator_leaves_the_pose_as_it_was()
    {
        using var host = HeadlessHost.WithManualClock();
        var c = new AnimatorController();
        c.AddState("Sweep", TestRig.Sweep("Sweep", length: 2f));
        var animator = TestRig.OneBone(host, c, out var bone);
        // A quarter of a 2 s sweep to 90 degrees is 22.5 degrees, the middle of the accepted
        // range.
        host.Advance(0.5f);
        float yaw = TestRig.Yaw(bone);
        Assert.InRange(yaw, 15f, 30f);

        animator.Enabled = false;
        host.Advance(1f);
        Assert.Equal(yaw, TestRig.Yaw(bone), 3);

        // Physics moves the bone now; the animator must not pull it back.
        bone.LocalRotation = Rotation.Euler(40, 0, 0);
        // Read back from the bone, so that the exact comparisons below use the rotation as the
        // transform reports it.
        var knocked = bone.LocalRotation;
        host.Advance(0.5f);
        Assert.Equal(knocked, bone.LocalRotation);

        animator.Enabled = true;
        // One step after enabling is enough for the clip to take the bone back.
        host.Step();
        Assert.NotEqual(knocked, bone.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 45f, 0.5f)]   // midway: the average of the two clips
    [InlineData(1f, 90f, 1f)]
    [InlineData(3f, 90f, 1f)]       // past the last threshold: the last clip alone
    public void A_1D_blend_mixes_by_the_parameter(float speed, float yaw, float x)
    {
        using var host = HeadlessHost.WithManualClock();
        var c = new AnimatorController();
        c.AddFloat("Speed");
        var tree = BlendTree.OneD("Move", "Speed")
            .AddChild(TestRig.Hold("Run", 90, x: 1), 1f)   // listed out of order on purpose
            .AddChild(TestRig.Hold("Idle", 0, x: 0), 0f);
        c.AddState("Move", tree);
        var animator = TestRig.OneBone(host, c, out var bone);
        // Set before the first step, so the single evaluation below already uses this value.
        animator.SetFloat("Speed", speed);
        host.Step();
        Assert.Equal(yaw, TestRig.Yaw(bone), 1);
        Assert.Equal(x, bone.LocalPosition.X, 3);
    }

    /// <summary>
    /// The last argument is the index of the expected child in the order the children are added: 0
    /// is F, 1 is R, 2 is Idle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]       // straight ahead: the forward clip
    [InlineData(1f, 0f, 1)]       // right
    [InlineData(0f, 0f, 2)]       // standing: the centre clip
    public void A_2D_blend_at_a_child_position_plays_that_child(float h, float v, int expected)
    {
        foreach (var type in new[] { BlendTreeType.FreeformDirectional2D, BlendTreeType.SimpleDirectional2D })
        {
            var tree = BlendTree.TwoD("Strafe", "Horizontal", "Vertical", type)
                .AddChild(TestRig.Hold("F", 0), new Vector2(0, 1))
                .AddChild(TestRig.Hold("R", 0), new Vector2(1, 0))
                .AddChild(TestRig.Hold("Idle", 0), Vector2.Zero)
                .AddChild(TestRig.Hold("L", 0), new Vector2(-1, 0))
                .AddChild(TestRig.Hold("B", 0), new Vector2(0, -1));
            // One slot per child, filled in the order of the AddChild calls. The clips are never
            // sampled, so they can all hold the same pose.
            var w = new float[5];
            tree.ComputeWeights(h, v, w);
            Assert.Equal(1f, w[expected], 3);
            Assert.Equal(1f, w.Sum(), 3);
        }
    }

    [Fact]
    public void A_diagonal_2D_blend_shares_between_the_neighbours()
    {
        var tree = BlendTree.TwoD("Strafe", "Horizontal", "Vertical")
            .AddChild(TestRig.Hold("F", 0), new Vector2(0, 1))
            .AddChild(TestRig.Hold("R", 0), new Vector2(1, 0))
            .AddChild(TestRig.Hold("Idle", 0), Vector2.Zero)
            .AddChild(TestRig.Hold("L", 0), new Vector2(-1, 0))
            .AddChild(TestRig.Hold("B", 0), new Vector2(0, -1));
        var w = new float[5];
        // The point is equally far from F and R, so they must get equal weights, while L and B get
        // almost nothing. Idle may take a share, which is why F and R are only required to exceed
        // 0.3 and not to reach 0.5.
        tree.ComputeWeights(0.7f, 0.7f, w);
        Assert.Equal(w[0], w[1], 3);
        Assert.True(w[0] > 0.3f);
        Assert.True(w[3] < 0.01f && w[4] < 0.01f);
        Assert.Equal(1f, w.Sum(), 3);
    }

    [Fact]
    public void A_fade_clip_drives_the_property_to_its_end_and_raises_its_end_event_once()
    {
        using var host = HeadlessHost.WithManualClock();
        var fadeOut = new AnimationClip("FadeOut");
        fadeOut.AddPropertyCurve<FadeTarget>("Overlay", "alpha", AnimationCurve.Linear(0, 0, 0.5f, 1), static (g, a) => g.Alpha = a);
        // The event sits on the clip's last instant, so it must fire when playback runs past the
        // end and not again while the state stays there.
        fadeOut.AddEvent(0.5f, "OnFadeCompleted");
        var fadeIn = new AnimationClip("FadeIn");
        // This clip has no event, so the count of ends must not change while it plays.
        fadeIn.AddPropertyCurve<FadeTarget>("Overlay", "alpha", AnimationCurve.Linear(0, 1, 0.5f, 0), static (g, a) => g.Alpha = a);

        var c = new AnimatorController("Fader");
        c.AddTrigger("FadeOut");
        c.AddTrigger("FadeIn");
        var idle = c.AddState("Idle");
        var outState = c.AddState("FadeOut", fadeOut);
        var inState = c.AddState("FadeIn", fadeIn);
        // With no blend time, alpha comes from the fade clip alone from the start, which keeps the
        // expected values simple.
        idle.AddTransition(outState).If("FadeOut").WithDuration(0);
        outState.AddTransition(inState).If("FadeIn").WithDuration(0);

        Animator animator;
        FadeTarget target;
        using (host.Runtime.HoldAwake())
        {
            var root = new SceneObject("Fader");
            // The child's name has to match the "Overlay" path given to the curves, since that is
            // how they find their target below the animator's object.
            target = TestRig.Child("Overlay", root.Transform, default).SceneObject.AddComponent<FadeTarget>();
            animator = root.AddComponent<Animator>();
            animator.Controller = c;
            animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        }
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        host.Advance(0.2f);
        Assert.Equal(0.25f, target.Alpha);   // nothing animates it in Idle

        Time.TimeScale = 0;                  // paused game: the fader runs on real time
        animator.SetTrigger("FadeOut");
        // Half of the 0.5 s fade gives an alpha near 0.5; the range leaves room for a frame or
        // two.
        host.Advance(0.25f);
        Assert.InRange(target.Alpha, 0.4f, 0.6f);
        Assert.Equal(0, counter.Ends);
        // 0.75 s in total is past the end of the fade: alpha holds at 1 and the event has fired
        // once.
        host.Advance(0.5f);
        Assert.Equal(1f, target.Alpha, 4);
        Assert.Equal(1, counter.Ends);
        host.Advance(1f);
        Assert.Equal(1, counter.Ends);

        animator.SetTrigger("FadeIn");
        // 0.6 s outlasts the 0.5 s fade back, so alpha has reached 0.
        host.Advance(0.6f);
        Assert.Equal(0f, target.Alpha, 4);
        Assert.Equal(1, counter.Ends);
    }
}
