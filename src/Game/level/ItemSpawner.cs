using Engine;

namespace Brenvale.Tovframe.Controllers;

/// <summary>An item of a level and where it is put when the level is set up.</summary>
[Serializable]
public class ItemSpawner
{
    public SceneObject? Item;
    public Transform? SpawnPoint;
}
