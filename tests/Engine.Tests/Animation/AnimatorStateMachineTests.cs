/*
 * Checks how the animator moves between states: by float, trigger, bool and exit time, and by
 * direct Play and CrossFade calls. Each test builds a controller, puts it on the one-bone rig,
 * changes parameters and advances a manual clock before asking for the state info. Most clips hold
 * a fixed yaw, so the bone's angle can also show which state is playing. Where entries into a
 * state matter, an event at time 0 of its clip counts them.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Idle holds yaw 0 and Walk holds 90. Both transitions switch at a speed of 0.5 and blend for
    /// 0.1 s, so the tests use values clearly to either side.
    /// </summary>
    static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Locomotion");
        c.AddFloat("Speed");
        var idle = c.AddState("Idle", TestRig.Hold("Idle", 0));
        var walk = c.AddState("Walk", TestRig.Hold("Walk", 90));
        idle.AddTransition(walk).Greater("Speed", 0.5f).WithDuration(0.1f);
        walk.AddTransition(idle).Less("Speed", 0.5f).WithDuration(0.1f);
        return c;
    }

    [Fact]
    public void Float_past_the_threshold_moves_to_walk_and_back()
    {
        using var host = HeadlessHost.WithManualClock();
        var animator = TestRig.OneBone(host, Locomotion(), out var bone);
        host.Advance(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetFloat("Speed", 0.4f);
        // Three times the blend length: a transition started by mistake would have finished by now
        // and show up as Walk.
        host.Advance(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetFloat("Speed", 0.6f);
        // A single frame starts the 0.1 s blend but cannot finish it; the 0.2 s that follow do.
        host.Step();
        Assert.True(animator.IsInTransition(0));
        host.Advance(0.2f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(90f, TestRig.Yaw(bone), 1f);

        animator.SetFloat("Speed", 0f);
        host.Advance(0.3f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, TestRig.Yaw(bone), 1f);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        using var host = HeadlessHost.WithManualClock();
        var c = new AnimatorController();
        c.AddTrigger("Jump");
        var idle = c.AddState("Idle", TestRig.Hold("Idle", 0));
        var jumpClip = TestRig.Hold("Jump", 45, length: 0.5f, loop: false);
        // An event at time 0 of a clip that does not loop fires once per entry, so Steps counts
        // the jumps.
        jumpClip.AddEvent(0, "Step");
        var jump = c.AddState("Jump", jumpClip);
        idle.AddTransition(jump).If("Jump").WithDuration(0);
        // No condition is attached: the state leaves by its exit time once the jump has played.
        jump.AddTransition(idle, hasExitTime: true).WithDuration(0);

        var animator = TestRig.OneBone(host, c, out _);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        host.Step();
        animator.SetTrigger("Jump");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(animator.GetBool("Jump"));

        // Long enough for several 0.5 s jumps, so a trigger that stayed set would raise the count
        // above one.
        host.Advance(2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, counter.Steps);

        // Set and reset before a frame: nothing happens.
        animator.SetTrigger("Jump");
        animator.ResetTrigger("Jump");
        host.Advance(0.5f);
        Assert.Equal(1, counter.Steps);
    }

    [Fact]
    public void Any_state_bool_enters_once_and_exit_time_returns()
    {
        using var host = HeadlessHost.WithManualClock();
        var c = new AnimatorController();
        c.AddBool("Arrest");
        var idle = c.AddState("Idle", TestRig.Hold("Idle", 0));
        var arrestClip = TestRig.Hold("Arrest", 30, length: 1f);
        arrestClip.AddEvent(0, "Step");
        var arrest = c.AddState("Arrest", arrestClip);
        // The condition stays true while Arrest is playing. Entering the state again from itself
        // would restart the clip and fire its event at 0 more often than the loop does.
        c.BaseLayer.StateMachine.AddAnyStateTransition(arrest).If("Arrest").WithDuration(0.1f);
        arrest.AddTransition(idle).IfNot("Arrest");

        var animator = TestRig.OneBone(host, c, out _);
        var counter = animator.SceneObject.AddComponent<EventCounter>();
        animator.SetBool("Arrest", true);
        host.Advance(2.5f);
        // Entered once, then looped: the event at 0 fires on entry and on each of two wraps.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Arrest"));
        Assert.Equal(3, counter.Steps);
        animator.SetBool("Arrest", false);
        // The way back sets no blend time of its own, so this wait has to cover the default one.
        host.Advance(0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void State_info_names_the_state_and_counts_normalised_time()
    {
        using var host = HeadlessHost.WithManualClock();
        var c = new AnimatorController();
        c.AddState("Idle", TestRig.Hold("Idle", 0, length: 2f));
        var once = c.AddState("Once", TestRig.Hold("Once", 10, length: 0.5f, loop: false));
        // The state's speed multiplies the clip's, so the 0.5 s clip plays through in 0.25 s.
        once.Speed = 2;
        var animator = TestRig.OneBone(host, c, out _);

        host.Advance(1f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // A state answers to its bare name and to the name prefixed with its layer.
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.False(info.IsName("Once"));
        Assert.Equal(2f, info.Length, 3);
        Assert.Equal(0.5f, info.NormalizedTime, 2);
        // Three seconds of a 2 s clip give 1.5: normalised time keeps counting passes and does not
        // wrap at 1.
        host.Advance(2f);
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);

        // Play takes effect at once: the state is read without a step in between.
        animator.Play("Once");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Once"));
        host.Advance(0.1f);
        // Speed 2 on a 0.5 s clip: a tenth of a second is 0.4 of a pass.
        Assert.Equal(0.4f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(2f, animator.GetCurrentAnimatorStateInfo(0).Speed);

        // Unlike Play, this blends: during the 0.2 s the old state stays current and the target is
        // reported as the next one.
        animator.CrossFade("Idle", 0.2f);
        host.Step();
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Idle"));
        host.Advance(0.3f);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Unknown_names_are_reported_not_thrown()
    {
        using var host = HeadlessHost.WithManualClock();
        // Capturing begins before the first bad name is used, so that the messages are collected.
        using var log = Log.Capture();
        var animator = TestRig.OneBone(host, Locomotion(), out _);
        animator.SetBool("Nope", true);
        // The repeat is deliberate: the same unknown parameter must be logged only once.
        animator.SetBool("Nope", true);
        animator.Play("Nowhere");
        host.Step();
        Assert.Equal(1, log.Count("Parameter 'Nope' does not exist."));
        Assert.True(log.Contains("state 'Nowhere' could not be found"));
        // The failed Play must leave the default state running.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
