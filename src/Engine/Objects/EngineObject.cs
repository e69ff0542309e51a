namespace Engine;

/// <summary>
/// Base of everything that lives in the running world: scene objects, their components and
/// templates. Destruction is deferred to the end of the frame; <see cref="IsAlive"/> tells
/// whether a reference still points at something real.
/// </summary>
public abstract class EngineObject
{
    string name = "";

    public virtual string Name { get => name; set => name = value ?? ""; }

    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>False for null and for objects that have been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.destroyed;

    /// <summary>Destroys a scene object (with its children) or removes a component, at the end of the frame or after a delay in scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        Runtime.Require().QueueDestroy(obj!, delay);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var so = obj as SceneObject ?? (obj as Component)?.SceneObject;
        if (so == null) return;
        so.Transform.Root.SceneObject.Persistent = true;
    }

    public static SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    public static SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var so = template.Instantiate(parent, position, rotation);
        return so;
    }

    public static T? FindAnyObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Require().FindAnyComponent<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Runtime.Require().FindComponents(list, includeInactive);
        return list;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
