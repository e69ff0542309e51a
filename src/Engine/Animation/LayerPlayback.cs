namespace Engine;

/// <summary>One condition with its parameter looked up.</summary>
internal readonly record struct BoundCondition(AnimatorConditionMode Mode, int Parameter, AnimatorControllerParameterType Type, float Threshold);

internal sealed class BoundTransition
{
    public readonly AnimatorTransition Source;
    public readonly int Destination;
    public readonly BoundCondition[] Conditions;

    public BoundTransition(AnimatorTransition source, int destination, BoundCondition[] conditions)
    {
        Source = source;
        Destination = destination;
        Conditions = conditions;
    }
}

internal sealed class BoundState
{
    public readonly AnimatorState State;
    public readonly int FullPathHash, TagHash;
    public readonly int SpeedParameter;
    public BoundTransition[] Transitions = Array.Empty<BoundTransition>();
    public BoundMotion? Motion;

    public BoundState(AnimatorState state, int fullPathHash, int speedParameter)
    {
        State = state;
        FullPathHash = fullPathHash;
        TagHash = Animator.StringToHash(state.Tag);
        SpeedParameter = speedParameter;
    }

    /// <summary>Seconds of one pass; an empty state counts as one second.</summary>
    public float Length
    {
        get
        {
            float l = Motion?.Length ?? State.Motion?.AverageLength ?? 0;
            return l > 1e-6f ? l : 1f;
        }
    }

    public bool Loop => Motion?.Loop ?? (State.Motion is AnimationClip c && c.Loop);
}

/// <summary>Where one layer's state machine is: the current state, the one it fades to, and their times.</summary>
internal sealed class LayerPlayback
{
    public readonly AnimatorControllerLayer Layer;
    public readonly BoundState[] States;
    public BoundTransition[] AnyState = Array.Empty<BoundTransition>();
    public readonly int DefaultState;
    public float Weight;

    public int Current;
    public double CurrentTime;          // normalised
    public bool CurrentFresh = true;    // entered since the last step: events at its start time fire
    public int Next = -1;
    public double NextTime;
    public bool NextFresh;
    public float FadeElapsed, FadeDuration;

    public LayerPlayback(AnimatorControllerLayer layer, BoundState[] states, int defaultState)
    {
        Layer = layer;
        States = states;
        DefaultState = defaultState;
        Weight = layer.DefaultWeight;
        Current = defaultState;
    }

    public float NextWeight => Next < 0 ? 0 : FadeDuration <= 0 ? 1 : Mathf.Clamp01(FadeElapsed / FadeDuration);

    public void Reset()
    {
        Current = DefaultState;
        CurrentTime = 0;
        CurrentFresh = true;
        Next = -1;
        FadeElapsed = FadeDuration = 0;
    }

    /// <summary>Jumps to a state at once, ending any fade.</summary>
    public void Jump(int state, double normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        CurrentFresh = true;
        Next = -1;
        FadeElapsed = FadeDuration = 0;
    }

    /// <summary>Starts a cross-fade (or a jump when the duration is 0).</summary>
    public void Begin(int state, float duration, double offset)
    {
        if (duration <= 0) { Jump(state, offset); return; }
        if (Next >= 0)
        {
            // Interrupted: carry on from whichever of the two shows more.
            if (NextWeight >= 0.5f) { Current = Next; CurrentTime = NextTime; CurrentFresh = NextFresh; }
        }
        Next = state;
        NextTime = offset;
        NextFresh = true;
        FadeElapsed = 0;
        FadeDuration = duration;
    }

    public void FinishFade()
    {
        Current = Next;
        CurrentTime = NextTime;
        CurrentFresh = NextFresh;
        Next = -1;
        FadeElapsed = FadeDuration = 0;
    }
}
