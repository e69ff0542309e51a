/*
 * Checks coroutines, delayed calls and fixed steps against a clock that moves only when a test
 * steps or advances it. Waiter offers routines that record their progress in fields, and
 * FixedCounter counts engine callbacks. Each test spawns a component, usually runs one frame,
 * starts something, and compares the counters after a known amount of time. Expected values depend
 * on the first part of a routine running inside StartCoroutine, before any further frame.
 */
using System.Collections;
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Timing;

public sealed class Waiter : Component
{
    public bool ScaledDone, RealDone;
    public int Ticks;
    public List<string> Steps = new();

    public IEnumerator WaitScaled() { yield return new WaitForSeconds(1f); ScaledDone = true; }
    public IEnumerator WaitReal() { yield return new WaitForSecondsRealtime(1f); RealDone = true; }

    public IEnumerator Count()
    {
        // Counts before it yields, so starting the routine already gives 1. It has no end of its
        // own and runs until it is stopped or its object is deactivated.
        while (true) { Ticks++; yield return null; }
    }

    public IEnumerator Outer()
    {
        Steps.Add("outer start");
        yield return Inner();
        Steps.Add("outer after inner");
        // Nothing in this routine changes Ticks, so it waits here until a test also starts Count.
        yield return new WaitUntil(() => Ticks >= 3);
        Steps.Add("outer after until");
    }

    IEnumerator Inner()
    {
        Steps.Add("inner");
        yield return new WaitForSeconds(0.5f);
        Steps.Add("inner done");
    }

    public int Repeats;
    public void Tick() => Repeats++;
}

public class CoroutineTests
{
    [Fact]
    public void A_scaled_wait_stretches_under_a_small_time_scale_and_a_real_time_wait_does_not()
    {
        using var host = HeadlessHost.WithManualClock();
        var w = host.Spawn<Waiter>();
        host.Step();
        // At this scale the 1.05 seconds below amount to 0.0105 scaled seconds, far short of the
        // scaled wait.
        Time.TimeScale = 0.01f;
        w.StartCoroutine(w.WaitScaled());
        w.StartCoroutine(w.WaitReal());

        host.Advance(1.05f);
        Assert.True(w.RealDone);
        Assert.False(w.ScaledDone);

        Time.TimeScale = 1f;
        host.Advance(1f);
        Assert.True(w.ScaledDone);
    }

    [Fact]
    public void First_step_runs_at_start_and_a_null_yield_resumes_once_a_frame()
    {
        using var host = HeadlessHost.WithManualClock();
        var w = host.Spawn<Waiter>();
        host.Step();
        // Started by name, so that it can be stopped by the same name further down.
        w.StartCoroutine(nameof(Waiter.Count));
        Assert.Equal(1, w.Ticks);
        host.StepFrames(3);
        // One tick from the start and one for each of the three frames.
        Assert.Equal(4, w.Ticks);

        w.StopCoroutine(nameof(Waiter.Count));
        host.StepFrames(2);
        Assert.Equal(4, w.Ticks);
    }

    [Fact]
    public void Nested_routines_and_conditions_run_in_order()
    {
        using var host = HeadlessHost.WithManualClock();
        var w = host.Spawn<Waiter>();
        host.Step();
        w.StartCoroutine(w.Outer());
        // The nested routine ran up to its own first wait within the same call, with no frame in
        // between.
        Assert.Equal(new[] { "outer start", "inner" }, w.Steps);
        // Long enough for the inner half second. The outer routine then stops at its condition, as
        // Ticks is still 0.
        host.Advance(0.6f);
        Assert.Equal(new[] { "outer start", "inner", "inner done", "outer after inner" }, w.Steps);
        w.StartCoroutine(w.Count());
        host.StepFrames(4);
        Assert.Equal("outer after until", w.Steps[^1]);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_coroutines()
    {
        using var host = HeadlessHost.WithManualClock();
        var w = host.Spawn<Waiter>();
        host.Step();
        w.StartCoroutine(w.Count());
        w.StartCoroutine(w.WaitScaled());
        // Switched off and on again with no frame between: the coroutines are ended, not paused,
        // so Ticks keeps the 1 from the start.
        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        host.Advance(1.5f);
        Assert.Equal(1, w.Ticks);
        Assert.False(w.ScaledDone);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_coroutines_running()
    {
        using var host = HeadlessHost.WithManualClock();
        var w = host.Spawn<Waiter>();
        host.Step();
        w.StartCoroutine(w.Count());
        // Unlike deactivating the object, this leaves the routine alone: 1 at the start plus 2
        // frames gives 3.
        w.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(3, w.Ticks);
    }

    [Fact]
    public void A_coroutine_cannot_start_on_an_inactive_object()
    {
        using var host = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var w = host.Spawn<Waiter>();
        w.SceneObject.SetActive(false);
        var co = w.StartCoroutine(w.Count());
        // The caller still gets a coroutine object back, one that is not running. Even the first
        // part of the routine was skipped, so Ticks is 0.
        Assert.False(co.IsRunning);
        Assert.Equal(0, w.Ticks);
        Assert.True(log.Contains("inactive", LogLevel.Error));
    }

    [Fact]
    public void A_repeating_call_with_no_delay_ticks_at_once_then_every_second_until_cancelled_by_name()
    {
        using var host = HeadlessHost.WithManualClock();
        var w = host.Spawn<Waiter>();
        host.Step();
        // With no delay the first call happens inside this line. The next ones fall due at 1, 2
        // and 3 seconds, which gives 2 calls after one second and 4 after three.
        w.InvokeRepeating(nameof(Waiter.Tick), 0f, 1f);
        Assert.Equal(1, w.Repeats);
        Assert.True(w.IsInvoking(nameof(Waiter.Tick)));

        host.Advance(0.5f);
        Assert.Equal(1, w.Repeats);
        host.Advance(0.5f);
        Assert.Equal(2, w.Repeats);
        host.Advance(2f);
        Assert.Equal(4, w.Repeats);

        w.CancelInvoke(nameof(Waiter.Tick));
        // Asked without a name, this covers any pending call on the component.
        Assert.False(w.IsInvoking());
        host.Advance(2f);
        Assert.Equal(4, w.Repeats);
    }

    [Fact]
    public void A_delayed_call_runs_once_in_scaled_time_and_an_unknown_name_is_logged()
    {
        using var host = HeadlessHost.WithManualClock();
        using var log = Log.Capture();
        var w = host.Spawn<Waiter>();
        host.Step();
        w.Invoke(nameof(Waiter.Tick), 0.5f);
        // The scale changes after the call was scheduled and still applies. After 0.9 seconds 0.45
        // scaled seconds have passed, too few for the delay of 0.5; another 0.2 makes it 0.55.
        Time.TimeScale = 0.5f;
        host.Advance(0.9f);
        Assert.Equal(0, w.Repeats);
        host.Advance(0.2f);
        Assert.Equal(1, w.Repeats);
        host.Advance(2f);
        Assert.Equal(1, w.Repeats);

        w.Invoke("Missing", 0f);
        // Logged by the Invoke call itself, with no step needed.
        Assert.True(log.Contains("Trying to Invoke method: Waiter.Missing couldn't be called.", LogLevel.Error));
    }

    sealed class FixedCounter : Component
    {
        public int Fixed, Frames;
        void FixedUpdate() => Fixed++;
        void Update() => Frames++;
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_in_steps_of_twenty_milliseconds()
    {
        using var host = HeadlessHost.WithManualClock();
        var c = host.Spawn<FixedCounter>();
        // A frame of zero length: it adds one Update and no time, which accounts for the odd one
        // in the 201 frames at the end.
        host.Step(0f);
        host.Advance(1f, 0.01f);
        // One second in steps of 0.02 is 50; the range leaves room for rounding in the added-up
        // time.
        Assert.InRange(c.Fixed, 49, 51);
        Time.TimeScale = 0.01f;
        int before = c.Fixed;
        host.Advance(1f, 0.01f);
        // One second at this scale is 0.01 scaled seconds, half a fixed step, so whether a step
        // falls due depends on the remainder carried over.
        Assert.InRange(c.Fixed - before, 0, 1);
        // Update ignores the time scale: 1 frame, then 100 at full speed and 100 slowed down.
        Assert.Equal(201, c.Frames);
    }
}
