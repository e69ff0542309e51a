/*
 * Turns a method name into a delegate once, in Schedule, and keeps it in a list with its due time.
 * RunDue calls what is due, moves repeating entries on and drops cancelled ones. A negative rate
 * means a single call. Cancel only sets a flag, so a running call may cancel itself or others
 * without disturbing the loop.
 */
namespace Engine;

/// <summary>Timed calls by method name, in scaled time.</summary>
internal sealed class InvokeScheduler
{
    sealed class Entry
    {
        public Component Target = null!;
        public string Name = "";
        public Action<Component> Call = null!;
        public double At;
        public float Rate;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();

    public void Schedule(Component target, string name, float delay, float rate)
    {
        var call = ComponentHooks.FindInvokeTarget(target.GetType(), name);
        if (call == null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        var e = new Entry { Target = target, Name = name, Call = call, Rate = rate, At = Time.ScaledTime + delay };
        entries.Add(e);
        // A repeating call without delay runs right here, inside Schedule; a single call with zero
        // delay waits for the next RunDue.
        if (rate >= 0 && delay <= 0)
        {
            Run(e);
            e.At = Time.ScaledTime + rate;
        }
    }

    /// <summary>Runs every call that is due; called once a frame after Update.</summary>
    public void RunDue()
    {
        double now = Time.ScaledTime + 1e-6;
        // Entries scheduled by a call made below lie beyond this count and wait for the next pass.
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (!EngineObject.IsAlive(e.Target)) { e.Cancelled = true; continue; }
            if (now < e.At) continue;
            // Marked before the call runs, so IsInvoking no longer reports this entry and the
            // method can schedule itself afresh.
            if (e.Rate < 0) e.Cancelled = true;
            else e.At += Math.Max(e.Rate, 1e-4f);
            Run(e);
        }
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
            if (!entries[r].Cancelled) entries[w++] = entries[r];
        if (w < entries.Count) entries.RemoveRange(w, entries.Count - w);
    }

    static void Run(Entry e)
    {
        try { e.Call(e.Target); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    public void Cancel(Component target, string? name)
    {
        foreach (var e in entries)
            if (e.Target == target && (name == null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Component target, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Clear() => entries.Clear();
}
