namespace Engine.UI;

/// <summary>
/// A UI callback list. Listeners set by a scene builder are persistent (as if wired in an
/// editor) and survive <see cref="RemoveAllListeners"/>; listeners added at run time do not.
/// A throwing listener is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    sealed class Persistent
    {
        public Action? Plain;
        public Component? Target;
        public Action<Component>? Call;
    }

    // Copied on change, so listeners may add or remove listeners while the event runs.
    Persistent[] persistent = Array.Empty<Persistent>();
    Action[] runtime = Array.Empty<Action>();

    public int PersistentCount => persistent.Length;
    public int RuntimeCount => runtime.Length;

    public void AddListener(Action listener) => runtime = UIEventLists.Append(runtime, listener);

    /// <summary>Removes a run-time listener (the last one added that equals it).</summary>
    public void RemoveListener(Action listener) => runtime = UIEventLists.Remove(runtime, listener);

    /// <summary>Removes every run-time listener; persistent ones stay.</summary>
    public void RemoveAllListeners() => runtime = Array.Empty<Action>();

    /// <summary>A listener that belongs to the object as built.</summary>
    public void AddPersistentListener(Action listener) => persistent = UIEventLists.Append(persistent, new Persistent { Plain = listener });

    /// <summary>Calls a method without arguments on a component by name (skipped once the component is destroyed).</summary>
    public void AddPersistentListener(Component target, string method)
    {
        var call = ComponentHooks.FindInvokeTarget(target.GetType(), method);
        if (call == null) { Log.Error($"{target.GetType().Name} has no method {method}() to call from a UI event."); return; }
        persistent = UIEventLists.Append(persistent, new Persistent { Target = target, Call = call });
    }

    public void Invoke()
    {
        var p = persistent;
        for (int i = 0; i < p.Length; i++)
        {
            try
            {
                if (p[i].Plain != null) p[i].Plain!();
                else if (EngineObject.IsAlive(p[i].Target)) p[i].Call!(p[i].Target!);
            }
            catch (Exception e) { Log.Exception(e); }
        }
        var r = runtime;
        for (int i = 0; i < r.Length; i++)
        {
            try { r[i](); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
