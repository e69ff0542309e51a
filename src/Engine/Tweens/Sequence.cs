namespace Engine;

/// <summary>
/// Tweens, pauses and callbacks on one time line: Append puts a tween after everything so far,
/// Join starts it with the last appended one, AppendInterval waits, AppendCallback calls at
/// that point. The sequence's own delay, time mode and completion apply to the whole.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    readonly List<Entry> entries = new();
    float end;
    float lastStart;

    internal Sequence() : base(0, null) => ease = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        lastStart = end;
        entries.Add(new Entry { At = end, Tween = tween });
        end += tween.TotalDuration;
        duration = end;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry { At = lastStart, Tween = tween });
        end = MathF.Max(end, lastStart + tween.TotalDuration);
        duration = end;
        return this;
    }

    /// <summary>Places a tween at a time of its own on the line.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Adopt(tween);
        entries.Add(new Entry { At = MathF.Max(0, at), Tween = tween });
        end = MathF.Max(end, at + tween.TotalDuration);
        duration = end;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        end += MathF.Max(0, seconds);
        duration = end;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        entries.Add(new Entry { At = end, Callback = callback });
        return this;
    }

    void Adopt(Tween tween)
    {
        if (tween.owner != null || tween.started) throw new InvalidOperationException("A tween can join one sequence, before it starts.");
        if (tween.loops != 1) throw new NotSupportedException("A looping tween cannot be part of a sequence.");
        tween.owner = this;
    }

    private protected override void Startup() { }

    private protected override void Apply(float t)
    {
        float time = t * duration;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Tween != null)
            {
                if (time >= e.At) e.Tween.Goto(MathF.Min(time - e.At, e.Tween.TotalDuration));
                continue;
            }
            if (e.Fired || time < e.At) continue;
            e.Fired = true;
            entries[i] = e;
            try { e.Callback!(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private protected override bool TargetAlive() => true;
}
