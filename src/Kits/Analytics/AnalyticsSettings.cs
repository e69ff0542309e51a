using Engine;

namespace Kits.Analytics;

/// <summary>
/// The analytics SDK's own settings: a game key and a secret key per platform slot. The keys
/// identify the game to the analytics service; they are never written to the event file.
/// </summary>
[Serializable]
public class AnalyticsSettings : EngineObject
{
    public const string ResourcePath = "GameAnalytics/Settings";

    static AnalyticsSettings? instance;

    public List<string> GameKey = new();
    public List<string> SecretKey = new();

    public static AnalyticsSettings Instance
    {
        get
        {
            if (!IsAlive(instance))
                instance = Resources.Load<AnalyticsSettings>(ResourcePath) ?? new AnalyticsSettings { Name = "AnalyticsSettings" };
            return instance!;
        }
    }

    public static void Unload() => instance = null;

    /// <summary>Puts the two keys into platform slot <paramref name="slot"/>, growing the lists as needed.</summary>
    public void UpdateGameKey(int slot, string gameKey) => Put(GameKey, slot, gameKey);

    public void UpdateSecretKey(int slot, string secretKey) => Put(SecretKey, slot, secretKey);

    static void Put(List<string> list, int slot, string value)
    {
        if (slot < 0) return;
        while (list.Count <= slot) list.Add("");
        list[slot] = value ?? "";
    }
}
