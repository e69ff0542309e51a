using Engine;

namespace Brenvale.Tovframe.Controllers;

/// <summary>One level of the play scene: its scenery, brief, characters, items, objectives, countdown and rewards.</summary>
[Serializable]
public class LevelData
{
    public string LevelName = "";
    public SceneObject? LevelObject;
    public string LevelBrief = "";
    public PlayerSpawn PrimaryPlayer = new();
    public bool EnableSecondaryPlayers;
    public PlayerSpawn[] SecondaryPlayers = Array.Empty<PlayerSpawn>();
    public ItemSpawner[] Items = Array.Empty<ItemSpawner>();
    public ObjectivesInfo[] Objectives = Array.Empty<ObjectivesInfo>();
    public bool EnableTimer;
    public int Minutes, Seconds;
    public bool EnableRewards;
    public RewardData[] LevelRewards = Array.Empty<RewardData>();
}
