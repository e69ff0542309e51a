using Engine;

namespace Brenvale.Tovframe.Controllers;

/// <summary>A character (0-based index into the controller's Players) and where it starts.</summary>
[Serializable]
public class PlayerSpawn
{
    public int PlayerIndex;
    public Transform? SpawnPoint;
}
