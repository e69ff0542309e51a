namespace Engine;

/// <summary>The states of one layer, the one it enters first, and the transitions open from any state.</summary>
public sealed class AnimatorStateMachine
{
    public readonly List<AnimatorState> States = new();
    public readonly List<AnimatorTransition> AnyStateTransitions = new();
    AnimatorState? defaultState;

    /// <summary>The entry state; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState ?? (States.Count > 0 ? States[0] : null);
        set => defaultState = value;
    }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        if (FindState(name) != null) throw new ArgumentException($"A state named {name} already exists.");
        var s = new AnimatorState(name, motion);
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States) if (s.Name == name) return s;
        return null;
    }
}
