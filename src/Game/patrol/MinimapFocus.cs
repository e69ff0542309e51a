using Engine;

/// <summary>
/// What the minimap centres on and looks through: the officer and his camera on foot, the car
/// and the car camera while he drives. Kept by the game, so the map kit needs no knowledge of cars.
/// </summary>
public sealed class MinimapFocus : EngineSystem
{
    /// <summary>The officer: what the map follows when nothing else is set.</summary>
    public Transform? DefaultPlayer;
    public Transform? Player;
    public Camera? Camera;

    /// <summary>The transform the map follows now: a car of a scene that is gone no longer counts.</summary>
    public Transform? Current => EngineObject.IsAlive(Player) ? Player : EngineObject.IsAlive(DefaultPlayer) ? DefaultPlayer : null;

    /// <summary>The camera whose facing is "up" on the map, while it lives.</summary>
    public Camera? LiveCamera => EngineObject.IsAlive(Camera) ? Camera : null;

    public void Follow(Transform? player, Camera? camera)
    {
        Player = player;
        Camera = camera;
    }

    /// <summary>Back to the officer himself.</summary>
    public void FollowDefault(Camera? camera)
    {
        Player = null;
        Camera = camera;
    }

    protected override void Shutdown()
    {
        DefaultPlayer = Player = null;
        Camera = null;
    }
}
