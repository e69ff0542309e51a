using Engine;

/// <summary>Removes a leftover (a projectile's trail, say) a set time after it has been let go by its parent.</summary>
public sealed class DestroyAfterTime : Component
{
    // Set by the scene builder.
    public float time;

    bool requested;

    void Update()
    {
        if (requested || Transform.Parent != null) return;
        requested = true;
        Destroy(SceneObject, time);
    }
}
