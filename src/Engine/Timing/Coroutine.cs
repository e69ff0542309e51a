/*
 * Keeps a list of running iterators and advances each one when the wait it last yielded is over.
 * Start runs a routine up to its first yield at once; after that ResumeFrame, or ResumeFixed for
 * fixed-step waits, picks those that are due and hands them to Step. Step calls MoveNext and turns
 * the yielded object into a wait kind plus the data that Ready tests later. Ending or stopping a
 * coroutine only clears IsRunning, and the list is compacted at the end of ResumeFrame, so indexes
 * stay valid while routines start and stop one another.
 */
using System.Collections;

namespace Engine;

/// <summary>A running coroutine; yield it from another coroutine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait : byte { NextFrame, Scaled, Realtime, Fixed, Child, Custom }

    internal readonly Component Owner;
    internal readonly IEnumerator Routine;
    internal readonly string? MethodName;
    internal Wait kind;
    /// <summary>
    /// An absolute time, not a remaining one: on the scaled clock for Scaled waits and on the real
    /// clock for Realtime waits.
    /// </summary>
    internal double until;
    /// <summary>
    /// Holds the frame count at the yield, except for Fixed waits, where it holds the scheduler's
    /// count of fixed steps; compare it only with the counter that fits the kind.
    /// </summary>
    internal long yieldStamp;
    internal CustomYieldInstruction? custom;
    internal Coroutine? child;

    internal Coroutine(Component owner, IEnumerator routine, string? methodName)
    {
        Owner = owner;
        Routine = routine;
        MethodName = methodName;
    }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs every coroutine of the world: first step at start, the rest when their wait is over.</summary>
internal sealed class CoroutineScheduler
{
    readonly Runtime runtime;
    readonly List<Coroutine> active = new();
    long fixedSteps;

    public CoroutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Finished coroutines are still counted until the next compaction.
    /// </summary>
    public int Count => active.Count;

    public Coroutine Start(Component owner, IEnumerator routine, string? name)
    {
        var co = new Coroutine(owner, routine, name);
        // A refused start still returns an object, already not running, so a caller can yield or
        // stop it without a null check.
        if (!owner.SceneObject.ActiveInHierarchy || EngineObject.IsAlive(owner) == false)
        {
            Log.Error($"Coroutine couldn't be started because the the game object '{owner.Name}' is inactive!");
            co.IsRunning = false;
            return co;
        }
        // Added before the first step, so that a stop by owner or name made from inside that step
        // can find it.
        active.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Resumes coroutines whose wait ended; called once a frame after Update.</summary>
    public void ResumeFrame()
    {
        int frame = Time.FrameCount;
        // The count is taken up front: coroutines started by a step land beyond it and are left
        // for a later frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var co = active[i];
            // The stamp test allows one resume per frame: a coroutine that yielded in frame 10 is
            // passed over until frame 11, even if its wait is already over.
            if (!co.IsRunning || co.kind == Coroutine.Wait.Fixed || co.yieldStamp >= frame) continue;
            if (Ready(co)) Step(co);
        }
        Compact();
    }

    /// <summary>Resumes coroutines waiting for the fixed step that just ran.</summary>
    public void ResumeFixed()
    {
        // Counted before the loop, so a yield stamped 5 resumes in the pass that makes the count
        // 6, while one that waits again during that pass is stamped 6 and stays for the next.
        fixedSteps++;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var co = active[i];
            if (co.IsRunning && co.kind == Coroutine.Wait.Fixed && co.yieldStamp < fixedSteps) Step(co);
        }
    }

    /// <summary>
    /// The 1e-6 margin absorbs rounding in summed times: a wait until 1.0 ends at 0.9999995 instead
    /// of costing another frame.
    /// </summary>
    bool Ready(Coroutine co) => co.kind switch
    {
        Coroutine.Wait.NextFrame => true,
        Coroutine.Wait.Scaled => Time.ScaledTime + 1e-6 >= co.until,
        Coroutine.Wait.Realtime => runtime.RealNow + 1e-6 >= co.until,
        Coroutine.Wait.Child => !co.child!.IsRunning,
        Coroutine.Wait.Custom => !co.custom!.KeepWaiting,
        _ => false,
    };

    void Step(Coroutine co)
    {
        while (true)
        {
            bool more;
            // An exception is logged and ends this coroutine alone; the caller's loop goes on to
            // the others.
            try { more = co.Routine.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                more = false;
            }
            // IsRunning can turn false during MoveNext when the routine stops itself; what it
            // yielded is then ignored.
            if (!more || !co.IsRunning) { Finish(co); return; }

            co.custom = null;
            co.child = null;
            co.yieldStamp = Time.FrameCount;
            switch (co.Routine.Current)
            {
                case null:
                    co.kind = Coroutine.Wait.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.kind = Coroutine.Wait.Scaled;
                    co.until = Time.ScaledTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.kind = Coroutine.Wait.Realtime;
                    co.until = runtime.RealNow + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.kind = Coroutine.Wait.Fixed;
                    co.yieldStamp = fixedSteps;
                    return;
                case Coroutine other:
                    // Waiting on a coroutine that has already finished still costs one frame,
                    // unlike a nested iterator that ends at once.
                    if (!other.IsRunning) { co.kind = Coroutine.Wait.NextFrame; return; }
                    co.kind = Coroutine.Wait.Child;
                    co.child = other;
                    return;
                case IEnumerator nested:
                    // The nested iterator becomes a coroutine of its own with the same owner, and
                    // is listed behind its parent. When it ends during ResumeFrame, the parent has
                    // already been checked, so it carries on in the next frame.
                    var inner = Start(co.Owner, nested, null);
                    if (!inner.IsRunning) continue; // finished at once: carry on without losing a frame
                    co.kind = Coroutine.Wait.Child;
                    co.child = inner;
                    return;
                case CustomYieldInstruction c:
                    co.kind = Coroutine.Wait.Custom;
                    co.custom = c;
                    return;
                default:
                    co.kind = Coroutine.Wait.NextFrame;
                    return;
            }
        }
    }

    static void Finish(Coroutine co)
    {
        co.IsRunning = false;
        co.custom = null;
        co.child = null;
    }

    public void Stop(Coroutine co) => Finish(co);

    public void Stop(Component owner, string name)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var co = active[i];
            // Coroutines started without a name, nested iterators among them, hold null here and
            // don't match a name.
            if (co.Owner == owner && co.MethodName == name) Finish(co);
        }
    }

    public void Stop(Component owner, IEnumerator routine)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var co = active[i];
            // Compares references, so the caller must pass the very iterator it started; a second
            // call of the same method makes a different one.
            if (co.Owner == owner && co.Routine == routine) Finish(co);
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Owner == owner) Finish(active[i]);
    }

    public void StopAll(SceneObject obj)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Owner.SceneObject == obj) Finish(active[i]);
    }

    public void Clear()
    {
        foreach (var co in active) Finish(co);
        active.Clear();
    }

    /// <summary>
    /// Slides running entries forward in place and keeps their order: from running, finished,
    /// running, two are kept and the last slot is cut off.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
            if (active[r].IsRunning) active[w++] = active[r];
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }
}
