/*
 * Runs each layer's state machine on arrays of states, transitions and parameter slots that Bind
 * prepares from a controller. Advance moves the current state and the one being faded to, queues
 * their events, and then takes at most one transition per layer. The parameter values are shared
 * by all layers, and taking a transition resets the triggers it tests. FindState and Info serve
 * callers who name a state or ask about one.
 */
namespace Engine;

/// <summary>
/// Plays the state machines of one animator's layers: moves each layer's time, collects the
/// events passed, and takes transitions (any-state ones first) when their conditions hold.
/// </summary>
internal sealed class StateMachinePlayback
{
    readonly AnimatorParameters parameters;
    public LayerPlayback[] Layers = Array.Empty<LayerPlayback>();

    public StateMachinePlayback(AnimatorParameters parameters) => this.parameters = parameters;

    public void Bind(AnimatorController? controller)
    {
        if (controller == null) { Layers = Array.Empty<LayerPlayback>(); return; }
        Layers = new LayerPlayback[controller.Layers.Count];
        for (int li = 0; li < Layers.Length; li++)
        {
            var layer = controller.Layers[li];
            var sm = layer.StateMachine;
            var states = new BoundState[sm.States.Count];
            for (int i = 0; i < states.Length; i++)
            {
                var st = sm.States[i];
                // -1 stands for no speed parameter, which StateSpeed reads as a multiplier of 1.
                int speed = st.SpeedParameter != null ? parameters.FloatSlot(st.SpeedParameter) : -1;
                states[i] = new BoundState(st, Animator.StringToHash(layer.Name + "." + st.Name), speed);
            }
            for (int i = 0; i < states.Length; i++) states[i].Transitions = BindTransitions(controller, sm.States[i].Transitions, sm);
            // A default state that is not in the list gives -1, which is raised to 0 below, so the
            // layer starts in its first state.
            int entry = sm.DefaultState == null ? 0 : sm.States.IndexOf(sm.DefaultState);
            if (states.Length == 0)
            {
                // A layer without states still needs something to stand on.
                states = new[] { new BoundState(new AnimatorState("Empty", null), Animator.StringToHash(layer.Name + ".Empty"), -1) };
                entry = 0;
            }
            Layers[li] = new LayerPlayback(layer, states, Math.Max(0, entry)) { AnyState = BindTransitions(controller, sm.AnyStateTransitions, sm) };
        }
    }

    BoundTransition[] BindTransitions(AnimatorController controller, List<AnimatorTransition> list, AnimatorStateMachine sm)
    {
        var result = new List<BoundTransition>(list.Count);
        foreach (var t in list)
        {
            // Positions in sm.States are also positions in the layer's States array, as both are
            // in the same order.
            int dest = sm.States.IndexOf(t.Destination);
            if (dest < 0) { Log.Warning($"Animator controller {controller.Name}: a transition leads to {t.Destination.Name}, which is not in its layer."); continue; }
            var conds = new BoundCondition[t.Conditions.Count];
            for (int i = 0; i < conds.Length; i++)
            {
                var c = t.Conditions[i];
                if (!parameters.TryFind(c.Parameter, out int pi, out var type))
                {
                    Log.Warning($"Animator controller {controller.Name}: a transition to {t.Destination.Name} tests '{c.Parameter}', which is not a parameter.");
                    // Parameter -1 makes the condition fail, so the transition is never taken.
                    // Leaving the condition out would let it fire on the others alone.
                    conds[i] = new BoundCondition(c.Mode, -1, AnimatorControllerParameterType.Float, c.Threshold);
                }
                else conds[i] = new BoundCondition(c.Mode, pi, type, c.Threshold);
            }
            result.Add(new BoundTransition(t, dest, conds));
        }
        return result.ToArray();
    }

    public void Reset()
    {
        foreach (var l in Layers) l.Reset();
    }

    /// <summary>Moves every layer on by <paramref name="dt"/> seconds and queues the events passed.</summary>
    public void Advance(float dt, List<AnimationEvent> events)
    {
        // Layers go in order, so a trigger used up by one layer is already 0 when the next layer
        // tests it.
        for (int i = 0; i < Layers.Length; i++) Advance(Layers[i], dt, i == 0, events);
    }

    void Advance(LayerPlayback l, float dt, bool baseLayer, List<AnimationEvent> events)
    {
        var floats = parameters.Floats;
        // A layer without weight still keeps time and changes state, but queues no events.
        bool speaks = baseLayer || l.Weight > 0;
        var cur = l.States[l.Current];
        // Must precede cur.Length, which for a tree depends on the weights computed here.
        cur.Motion?.Prepare(floats);
        double prevCurrent = l.CurrentTime;
        // Seconds become passes: 0.1 seconds at speed 2 in a state of 4 seconds adds 0.05. Length
        // is never 0, since BoundState puts 1 in its place.
        l.CurrentTime += dt * StateSpeed(cur) / cur.Length;
        if (speaks && cur.Motion != null) cur.Motion.CollectEvents(prevCurrent, l.CurrentTime, l.CurrentFresh, events);
        // Cleared even on a silent layer, so events at the state's start do not fire late once the
        // layer gains weight.
        l.CurrentFresh = false;

        double prevNext = 0;
        if (l.Next >= 0)
        {
            var next = l.States[l.Next];
            next.Motion?.Prepare(floats);
            prevNext = l.NextTime;
            l.NextTime += dt * StateSpeed(next) / next.Length;
            if (speaks && next.Motion != null) next.Motion.CollectEvents(prevNext, l.NextTime, l.NextFresh, events);
            l.NextFresh = false;
            // The fade goes forward even when dt is negative.
            l.FadeElapsed += MathF.Abs(dt);
            // The state faded to is now the current one, so the earlier time must be its own too;
            // otherwise the exit time test would compare times of two states.
            if (l.FadeElapsed >= l.FadeDuration) { l.FinishFade(); prevCurrent = prevNext; }
        }

        // Any-state transitions may cut in at any time; a state's own ones only once a fade is over.
        for (int i = 0; i < l.AnyState.Length; i++)
        {
            var t = l.AnyState[i];
            // Without this, a condition that stays true would restart the same fade at every step.
            if (t.Destination == l.Next) continue;
            if (t.Destination == l.Current && !t.Source.CanTransitionToSelf) continue;
            if (!ConditionsHold(t)) continue;
            Take(l, t);
            return;
        }
        if (l.Next >= 0) return;
        var state = l.States[l.Current];
        var ts = state.Transitions;
        for (int i = 0; i < ts.Length; i++)
        {
            var t = ts[i];
            if (t.Source.HasExitTime && !ExitTimeReached(t.Source.ExitTime, state.Loop, prevCurrent, l.CurrentTime)) continue;
            if (!ConditionsHold(t)) continue;
            Take(l, t);
            return;
        }
    }

    static bool ExitTimeReached(float exitTime, bool loop, double prev, double now)
    {
        // Here the test stays true once passed, so the transition can wait for its conditions: 1.5
        // on a looping state holds from the middle of the second pass on.
        if (!loop || exitTime >= 1) return now >= exitTime;
        // Below 1 on a looping state: once in every loop.
        double point = Math.Floor(now - exitTime) + exitTime;
        // point is the latest exit point not after now. With exit time 0.75, a step from 1.7 to
        // 1.8 finds 1.75 and passes; the next, from 1.8 to 1.9, finds 1.75 again and does not.
        return point > prev && point <= now;
    }

    /// <summary>
    /// A negative product runs the state backwards, during which no events are collected.
    /// </summary>
    float StateSpeed(BoundState s) => s.State.Speed * (s.SpeedParameter >= 0 ? parameters.Floats[s.SpeedParameter] : 1);

    bool ConditionsHold(BoundTransition t)
    {
        var cs = t.Conditions;
        // A transition with neither conditions nor an exit time is never taken; with an exit time
        // alone, reaching it is enough.
        if (cs.Length == 0) return t.Source.HasExitTime;
        for (int i = 0; i < cs.Length; i++)
        {
            var c = cs[i];
            if (c.Parameter < 0) return false;
            bool isFloat = c.Type == AnimatorControllerParameterType.Float;
            // Every type but Float is read from Ints, where If and IfNot test for non-zero and
            // zero.
            float v = isFloat ? parameters.Floats[c.Parameter] : parameters.Ints[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(LayerPlayback l, BoundTransition t)
    {
        var cs = t.Conditions;
        // Triggers are used up only when the transition is really taken, so one set during a fade
        // stays set until a transition can use it.
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].Type == AnimatorControllerParameterType.Trigger && cs[i].Parameter >= 0) parameters.Ints[cs[i].Parameter] = 0;
        l.Begin(t.Destination, t.Source.Duration, t.Source.Offset);
    }

    /// <summary>The layer and state slot of a state's short or full-path name (layer -1: every layer); warns when none has it.</summary>
    public bool FindState(int hash, int layer, string? name, out LayerPlayback playback, out int state)
    {
        // The first match wins, so a short name found in several layers means the lowest of them,
        // unless layer picks one.
        for (int li = 0; li < Layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            var states = Layers[li].States;
            for (int i = 0; i < states.Length; i++)
                if (states[i].State.NameHash == hash || states[i].FullPathHash == hash) { playback = Layers[li]; state = i; return true; }
        }
        Log.Warning($"Animator.Play: state '{name ?? hash.ToString()}' could not be found.");
        // Callers must check the result before using playback, which is null here.
        playback = null!;
        state = -1;
        return false;
    }

    /// <summary>
    /// The length of a tree reflects the weights of its last Prepare, and the time is not wrapped,
    /// so 2.5 means halfway through the third pass.
    /// </summary>
    public AnimatorStateInfo Info(BoundState s, double time)
    {
        float multiplier = s.SpeedParameter >= 0 ? parameters.Floats[s.SpeedParameter] : 1;
        return new AnimatorStateInfo(s.State.NameHash, s.FullPathHash, s.TagHash, (float)time, s.Length, s.State.Speed, multiplier, s.Loop);
    }
}
