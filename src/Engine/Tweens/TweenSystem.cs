namespace Engine;

/// <summary>
/// Runs the tweens after Update, coroutines and timed calls, and before animators, each in
/// scaled or real time as it asks. The list is walked in place: no allocation per frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> active = new();

    public int Count => active.Count;

    internal void Add(Tween t)
    {
        t.createdFrame = Time.FrameCount;
        active.Add(t);
    }

    protected internal override void AfterUpdate()
    {
        int frame = Time.FrameCount;
        float scaled = Time.DeltaTime, real = Time.UnscaledDeltaTime;
        // Tweens started by a callback this frame join in at the end of the list and wait for the next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.killed || t.completed || t.owner != null || t.createdFrame == frame) continue;
            t.Goto(t.elapsed + (t.unscaled ? real : scaled));
        }
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (!t.killed && !t.completed && t.owner == null) active[w++] = t;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Stops every tween on a target; returns how many.</summary>
    internal int Kill(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (!ReferenceEquals(t.target, target) || !t.IsPlaying || t.owner != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    protected internal override void Shutdown() => active.Clear();
}
