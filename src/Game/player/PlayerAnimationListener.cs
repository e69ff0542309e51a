using Engine;

/// <summary>Sits on the officer's animated model and passes the clips' events on to the climb mover and the character.</summary>
public sealed class PlayerAnimationListener : Component
{
    // Found at start-up unless the scene builder set them.
    public TransformPathMaker? pathMaker;
    public PlayerBehaviour? playerBehaviour;

    void Start()
    {
        var parent = Transform.Parent;
        if (pathMaker == null && parent != null) pathMaker = parent.SceneObject.GetComponent<TransformPathMaker>();
        playerBehaviour ??= GetComponentInParent<PlayerBehaviour>();
    }

    public void PlayPathMaker() => pathMaker?.Play();
    public void ResetPathMaker() => pathMaker?.Reset();
    public void NextClimbState() => pathMaker?.NextState();
    public void Jump() => playerBehaviour?.Jump();
}
