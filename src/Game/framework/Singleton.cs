using Engine;

/// <summary>A component base whose Instance is the first live component of its type in the loaded scenes.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    static T? cached;

    public static T? Instance
    {
        get
        {
            if (!IsAlive(cached)) cached = FindAnyObjectOfType<T>();
            return cached;
        }
    }
}
