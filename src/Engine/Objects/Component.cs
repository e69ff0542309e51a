using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine finds the hook methods by name
/// (Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy and the
/// physics, animation and pause callbacks), once per type, and calls them in frame order.
/// </summary>
public abstract class Component : EngineObject
{
    bool enabled = true;

    // Lifecycle bookkeeping, owned by the runtime.
    internal bool awoken;
    internal bool enabledCalled;
    internal bool started;
    internal bool startQueued;
    internal ComponentHooks hooks = null!;

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;

    public override string Name { get => SceneObject?.Name ?? base.Name; set { if (SceneObject != null) SceneObject.Name = value; else base.Name = value; } }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>Disabled components get no Update; their coroutines and timed calls keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.runtime.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && enabledCalled && SceneObject.ActiveInHierarchy;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false) => SceneObject.SendMessage(method, argument, requireReceiver);

    // Coroutines

    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Require().Coroutines.Start(this, routine, null);

    /// <summary>Starts the named method (an IEnumerator method without arguments); it can be stopped by that name.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = ComponentHooks.FindCoroutineMethod(GetType(), methodName);
        if (m == null)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}.");
            return null;
        }
        return Runtime.Require().Coroutines.Start(this, (IEnumerator)m.Invoke(this, null)!, methodName);
    }

    public void StopCoroutine(string methodName) => SceneObject.runtime.Coroutines.Stop(this, methodName);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) SceneObject.runtime.Coroutines.Stop(routine); }
    public void StopCoroutine(IEnumerator routine) => SceneObject.runtime.Coroutines.Stop(this, routine);
    public void StopAllCoroutines() => SceneObject.runtime.Coroutines.StopAll(this);

    // Timed calls by method name, in scaled time

    public void Invoke(string methodName, float delay) => SceneObject.runtime.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="rate"/> seconds; a delay of 0 calls it at once.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => SceneObject.runtime.Invokes.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => SceneObject.runtime.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => SceneObject.runtime.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => SceneObject.runtime.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => SceneObject.runtime.Invokes.IsInvoking(this, methodName);
}
