namespace Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active switch, a transform and the
/// components that give it behaviour.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal readonly Runtime runtime;
    /// <summary>The scene built ahead this object belongs to, until that scene comes in.</summary>
    internal StagedScene? staged;
    bool activeSelf = true;
    bool activeInHierarchy;

    public string Tag = "Untagged";
    public int Layer;

    public Transform Transform { get; }

    /// <summary>Survives scene loads (set through DontDestroyOnLoad on the root).</summary>
    public bool Persistent { get; internal set; }

    /// <summary>The scene this object was built into (persistent objects keep their first).</summary>
    public string SceneName { get; internal set; } = "";

    public SceneObject(string name = "Object") : this(name, new Transform()) { }

    /// <summary>
    /// Creates an object with a fresh special transform (a UI object passes a new rect transform).
    /// This is not a parent: parent with Transform.SetParent.
    /// </summary>
    public SceneObject(string name, Transform transform)
    {
        if (transform.SceneObject != null)
            throw new InvalidOperationException($"The transform of '{transform.SceneObject.Name}' cannot be given to '{name}': parent with Transform.SetParent instead.");
        runtime = Runtime.Require();
        Name = name;
        Transform = transform;
        transform.SceneObject = this;
        components.Add(transform);
        activeInHierarchy = true;
        SceneName = runtime.BuildingScene ?? runtime.ActiveSceneName;
        runtime.Register(this);
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public override string Name { get => base.Name; set => base.Name = value; }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool was = activeInHierarchy;
        activeSelf = value;
        HierarchyActivationChanged(was);
    }

    internal void OnParentChanged() { }

    /// <summary>Recomputes the active-in-hierarchy flag of this subtree and runs enable / disable hooks on the change.</summary>
    internal void HierarchyActivationChanged(bool wasActive)
    {
        var p = Transform.Parent;
        bool now = activeSelf && (p == null || p.SceneObject.activeInHierarchy);
        if (now == wasActive && now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (now != wasActive)
        {
            if (now) runtime.OnObjectActivated(this);
            else runtime.OnObjectDeactivated(this);
        }
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].SceneObject;
            child.HierarchyActivationChanged(child.activeInHierarchy);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set its fields before Awake (outside builds Awake runs right after).</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        using (runtime.HoldAwake())
        {
            Attach(c);
            setup(c);
        }
        return c;
    }

    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        c.SceneObject = this;
        components.Add(c);
        runtime.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method on every component of this object that has it (no arguments, or one that fits <paramref name="argument"/>).</summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = false)
    {
        bool received = false;
        var argType = argument?.GetType();
        // By index over the count at the call: receivers may add components while handling it.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            var call = ComponentHooks.FindMessageTarget(c.GetType(), method, argType);
            if (call == null) continue;
            received = true;
            try { call(c, argument); }
            catch (Exception e) { Log.Exception(e); }
        }
        if (!received && requireReceiver) Log.Error($"SendMessage {method} has no receiver!");
    }

    public void BroadcastMessage(string method, object? argument = null)
    {
        SendMessage(method, argument);
        foreach (var child in Transform.children.ToArray()) child.SceneObject.BroadcastMessage(method, argument);
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Runtime.Require().FindWithTag(tag);

    public static SceneObject[] FindObjectsWithTag(string tag) => Runtime.Require().FindAllWithTag(tag);

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Require().FindByName(name);
}
