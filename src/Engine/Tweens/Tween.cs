namespace Engine;

/// <summary>
/// A change of one value over time. Created by <see cref="Tweens"/>; it starts on the next
/// tween update (reading its start value then, after any delay) and removes itself when done.
/// A tween whose target has been destroyed stops without calling back.
/// </summary>
public abstract class Tween
{
    internal float duration, delay, elapsed;
    internal Ease ease = Ease.OutQuad;
    internal bool unscaled, started, completed, killed;
    internal Action? onComplete;
    internal object? target;      // what Tweens.Kill finds it by
    readonly EngineObject? watched; // what it changes: gone means stop
    internal Sequence? owner;
    internal int createdFrame;
    internal int loops = 1;          // -1 repeats until killed
    internal LoopType loopType;

    protected Tween(float duration, object? target)
    {
        this.duration = MathF.Max(0, duration);
        this.target = target;
        watched = target as EngineObject;
    }

    public float Duration => duration;
    public object? Target => target;

    /// <summary>Running or waiting out its delay.</summary>
    public bool IsPlaying => !killed && !completed;
    public bool IsComplete => completed;

    internal float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (killed || completed) return;
        if (complete)
        {
            if (loops < 0) loops = 1; // a forever loop completes at the end of its round
            Goto(TotalDuration);
        }
        killed = true;
    }

    /// <summary>Moves to a time since the tween began (its delay included) and applies the value.</summary>
    internal void Goto(float time)
    {
        if (killed || completed) return;
        if (!TargetAlive()) { killed = true; return; }
        elapsed = time;
        if (time < delay) return;
        if (!started) { started = true; Startup(); }
        float local = time - delay, t;
        int cycle;
        bool done;
        if (duration <= 0) { t = 1; cycle = Math.Max(0, loops - 1); done = true; }
        else if (loops >= 0 && local >= duration * loops) { t = 1; cycle = Math.Max(0, loops - 1); done = true; }
        else
        {
            cycle = (int)(local / duration);
            t = Mathf.Clamp01((local - cycle * duration) / duration);
            done = false;
        }
        // A yoyo plays every other round backwards (and ends where it began after an even count).
        if (loopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1 - t;
        Apply(t >= 1 ? 1 : t <= 0 ? 0 : Evaluate(t));
        if (done) Finish();
    }

    private protected virtual float Evaluate(float t) => Easing.Evaluate(ease, t);

    void Finish()
    {
        completed = true;
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>False once the target (an engine object) is destroyed.</summary>
    private protected virtual bool TargetAlive() => watched is null || EngineObject.IsAlive(watched);

    /// <summary>Reads the start value.</summary>
    private protected abstract void Startup();

    /// <summary>Applies eased progress 0..1 (beyond for overshooting eases).</summary>
    private protected abstract void Apply(float t);
}
