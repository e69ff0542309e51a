namespace Engine;

/// <summary>
/// The collision and trigger hooks of one object's components, looked up once and kept until
/// the object's component list changes, so a contact never reflects.
/// </summary>
internal sealed class HookReceivers
{
    internal readonly struct Entry<T>
    {
        public readonly Component Component;
        public readonly Action<Component, T> Hook;
        public Entry(Component c, Action<Component, T> hook) { Component = c; Hook = hook; }
    }

    readonly List<Entry<Collision>> collisionEnter = new(), collisionExit = new(), collisionStay = new();
    readonly List<Entry<Collider>> triggerEnter = new(), triggerExit = new(), triggerStay = new();
    SceneObject? owner;
    int componentCount = -1;

    public bool HasCollisionStay => collisionStay.Count > 0;
    public bool HasTriggerStay => triggerStay.Count > 0;

    /// <summary>Rebuilds the lists when the object or its component count changed since the last look.</summary>
    public HookReceivers For(SceneObject so)
    {
        if (so == owner && so.Components.Count == componentCount) return this;
        owner = so;
        componentCount = so.Components.Count;
        collisionEnter.Clear(); collisionExit.Clear(); collisionStay.Clear();
        triggerEnter.Clear(); triggerExit.Clear(); triggerStay.Clear();
        var list = so.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is Transform) continue;
            var t = c.GetType();
            Add(collisionEnter, c, ComponentHooks.Find<Collision>(t, "OnCollisionEnter"));
            Add(collisionExit, c, ComponentHooks.Find<Collision>(t, "OnCollisionExit"));
            Add(collisionStay, c, ComponentHooks.Find<Collision>(t, "OnCollisionStay"));
            Add(triggerEnter, c, ComponentHooks.Find<Collider>(t, "OnTriggerEnter"));
            Add(triggerExit, c, ComponentHooks.Find<Collider>(t, "OnTriggerExit"));
            Add(triggerStay, c, ComponentHooks.Find<Collider>(t, "OnTriggerStay"));
        }
        return this;
    }

    static void Add<T>(List<Entry<T>> list, Component c, Action<Component, T>? hook)
    {
        if (hook != null) list.Add(new Entry<T>(c, hook));
    }

    public void Send(ContactKind kind, Collision collision)
    {
        var list = kind switch { ContactKind.Enter => collisionEnter, ContactKind.Exit => collisionExit, _ => collisionStay };
        Call(list, collision);
    }

    public void Send(ContactKind kind, Collider other)
    {
        var list = kind switch { ContactKind.Enter => triggerEnter, ContactKind.Exit => triggerExit, _ => triggerStay };
        Call(list, other);
    }

    static void Call<T>(List<Entry<T>> list, T arg)
    {
        // Walk by index: a handler may add components, which only rebuilds the lists on the next contact.
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!EngineObject.IsAlive(e.Component) || !e.Component.SceneObject.ActiveInHierarchy) continue;
            try { e.Hook(e.Component, arg); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

internal enum ContactKind : byte { Enter, Exit, Stay }
