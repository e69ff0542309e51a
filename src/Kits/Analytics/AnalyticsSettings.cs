using Engine;

namespace Kits.Analytics;

/// <summary>
/// The analytics SDK's own settings: a game key and a secret key per platform slot. The keys
/// identify the game to the analytics service; they are never written to the event file.
/// </summary>
[Serializable]
public class AnalyticsSettings : SettingsAsset<AnalyticsSettings>, ISettingsAsset
{
    public const string ResourcePath = "GameAnalytics/Settings";
    static string ISettingsAsset.AssetPath => ResourcePath;

    public List<string> GameKey = new();
    public List<string> SecretKey = new();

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
