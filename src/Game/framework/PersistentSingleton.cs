using Engine;

/// <summary>
/// A run-wide component that outlives scene loads. The first one to wake becomes
/// <see cref="Instance"/> and keeps its object; a copy woken later (its scene opened again)
/// destroys its own object and does nothing else.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>
{
    static T? instance;

    public static T? Instance => IsAlive(instance) ? instance : null;

    /// <summary>True for the one component that is <see cref="Instance"/>.</summary>
    protected bool IsInstance => instance == this;

    void Awake()
    {
        if (IsAlive(instance) && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        DontDestroyOnLoad(SceneObject);
        Awakened();
    }

    void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Destroyed();
    }

    /// <summary>Called once on the component that became <see cref="Instance"/>.</summary>
    protected virtual void Awakened() { }

    /// <summary>Called when <see cref="Instance"/> itself is destroyed (never for a discarded copy).</summary>
    protected virtual void Destroyed() { }
}
