/// <summary>
/// The one persisted progress record. Users change its fields in place and then call
/// Tov_SaveSystem.SaveProgress(); field order is the key order of the save file.
/// </summary>
[Serializable]
public class SaveData
{
    [NonSerialized] public static SaveData? Instance;

    /// <summary>The range of the sensitivity slider; a record read back is held to it (the volumes to 0…1).</summary>
    public const float MinSensitivity = 1f, MaxSensitivity = 10f;

    // InitializeGame loads the record once a run.
    static SaveData() => Engine.RunState.OnEnd(() => Instance = null);

    public float Sensitivity = 4.0f;
    public float MusicVolume = 1.0f;
    public float SFXVolume = 1.0f;
    public bool FPSCounter;
    public bool Tutorial = true;
    public int Mission;
    public int Cash;
    public List<PlayerData> PlayersData = new();
    public int MireloAdsCounter;
    public int MireloAdsConditionalCounter;
    public string hashOfSaveData = "";

    /// <summary>
    /// The copy the hash is taken over: the live record's protected fields, with the sound-effects
    /// volume, the character list and the hash itself left at their defaults.
    /// </summary>
    public SaveData SaveObjectCreator()
    {
        var live = Instance ?? this;
        return new SaveData
        {
            Sensitivity = live.Sensitivity,
            MusicVolume = live.MusicVolume,
            FPSCounter = live.FPSCounter,
            Tutorial = live.Tutorial,
            Mission = live.Mission,
            Cash = live.Cash,
            MireloAdsCounter = live.MireloAdsCounter,
            MireloAdsConditionalCounter = live.MireloAdsConditionalCounter,
        };
    }
}

[Serializable]
public class PlayerData
{
    public bool isUnlocked;

    public PlayerData() { }

    public PlayerData(bool isUnlocked) => this.isUnlocked = isUnlocked;
}
