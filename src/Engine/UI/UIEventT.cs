/*
 * Stores listeners in two arrays that are replaced, not edited, on each change. Invoke passes the
 * value to the persistent listeners first, then to those added at run time, each group in the
 * order it was added.
 */
namespace Engine.UI;

/// <summary>A UI callback list with a value (a slider's value, a toggle's state); persistent listeners as in <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    /// <summary>
    /// Holds either Plain alone or Target with Call; Invoke tells them apart by testing Plain.
    /// </summary>
    sealed class Persistent
    {
        public Action<T>? Plain;
        public Component? Target;
        public Action<Component, T>? Call;
    }

    Persistent[] persistent = Array.Empty<Persistent>();
    Action<T>[] runtime = Array.Empty<Action<T>>();

    public int PersistentCount => persistent.Length;
    public int RuntimeCount => runtime.Length;

    public void AddListener(Action<T> listener) => runtime = UIEventLists.Append(runtime, listener);
    public void RemoveListener(Action<T> listener) => runtime = UIEventLists.Remove(runtime, listener);
    public void RemoveAllListeners() => runtime = Array.Empty<Action<T>>();

    public void AddPersistentListener(Action<T> listener) => persistent = UIEventLists.Append(persistent, new Persistent { Plain = listener });

    /// <summary>Calls a one-argument method on a component by name (skipped once the component is destroyed).</summary>
    public void AddPersistentListener(Component target, string method)
    {
        // The name is looked up once, on adding, so an unknown method is logged here and nothing
        // is added.
        var call = ComponentHooks.Find<T>(target.GetType(), method);
        if (call == null) { Log.Error($"{target.GetType().Name} has no method {method}({typeof(T).Name}) to call from a UI event."); return; }
        persistent = UIEventLists.Append(persistent, new Persistent { Target = target, Call = call });
    }

    public void Invoke(T value)
    {
        // The local keeps the array as it was when this loop began.
        var p = persistent;
        for (int i = 0; i < p.Length; i++)
        {
            try
            {
                if (p[i].Plain != null) p[i].Plain!(value);
                else if (EngineObject.IsAlive(p[i].Target)) p[i].Call!(p[i].Target!, value);
            }
            catch (Exception e) { Log.Exception(e); }
        }
        // Read only after the persistent listeners finish, so a run-time listener that one of them
        // adds still gets this value.
        var r = runtime;
        for (int i = 0; i < r.Length; i++)
        {
            try { r[i](value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
