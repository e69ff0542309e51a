/*
 * Checks when animation events fire and what argument they carry, by running a headless engine on
 * a manual clock and reading an EventCounter's tallies. The two loop tests share a helper that
 * puts a one-second looping clip, with an event at its middle, on a one-bone rig. The counter is
 * added before the clock first moves, so the first pass is counted too.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class AnimationEventTests
{
    static EventCounter LoopWithStepAtHalf(HeadlessHost host, out Animator animator)
    {
        var clip = TestRig.Sweep("Loop", length: 1f);
        clip.AddEvent(0.5f, "Step");
        var c = new AnimatorController();
        c.AddState("Loop", clip);
        animator = TestRig.OneBone(host, c, out _);
        return animator.SceneObject.AddComponent<EventCounter>();
    }

    [Theory]
    [InlineData(1f / 60f)]   // ordinary frames
    [InlineData(0.3f)]       // a frame step jumps well past the event
    public void An_event_fires_once_per_loop_at_its_time(float frame)
    {
        using var host = HeadlessHost.WithManualClock();
        var counter = LoopWithStepAtHalf(host, out _);
        // Three seconds pass the event at 0.5, 1.5 and 2.5 s, so the count is three for either
        // frame length.
        host.Advance(3.0f, frame);
        Assert.Equal(3, counter.Steps);
        // Each call lands in the frame that passes k + 0.5 s.
        for (int k = 0; k < 3; k++) Assert.InRange(counter.Times[k], k + 0.5, k + 0.5 + frame + 1e-4);
    }

    [Fact]
    public void A_step_over_several_loops_fires_once_for_each_pass()
    {
        using var host = HeadlessHost.WithManualClock();
        var counter = LoopWithStepAtHalf(host, out var animator);
        animator.Speed = 10;   // 0.3 s frames now cover three loops each
        host.Step(0.3f);
        host.Step(0.3f);
        // Each step plays 0.3 * 10 = 3 s of a 1 s clip, so two steps pass the event six times.
        Assert.Equal(6, counter.Steps);
    }

    [Fact]
    public void An_event_carries_its_argument()
    {
        using var host = HeadlessHost.WithManualClock();
        var clip = TestRig.Sweep("Walk", length: 1f);
        clip.AddEvent(new AnimationEvent(0f, "FootStep", "Left"));
        clip.AddEvent(new AnimationEvent(0.5f, "FootStep", "Right"));
        var c = new AnimatorController();
        c.AddState("Walk", clip);
        var animator = TestRig.OneBone(host, c, out _);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        // 1.2 s covers the event at 0, the one at 0.5 and, after the wrap at 1 s, the one at 0
        // again.
        host.Advance(1.2f);
        Assert.Equal(new[] { "Left", "Right", "Left" }, counter.Arguments);
    }
}
