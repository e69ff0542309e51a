/*
 * Holds the lists whose first entries SocialSdk uses: without a non-blank first id, Init records a
 * failure yet still runs its callback.
 */
using Engine;

namespace Kits.Social;

/// <summary>The social SDK's settings: application labels and ids, first ones used.</summary>
[Serializable]
public class SocialSettings : SettingsAsset<SocialSettings>, ISettingsAsset
{
    public const string ResourcePath = "Social/SocialSettings";
    static string ISettingsAsset.AssetPath => ResourcePath;

    public List<string> AppLabels = new();
    public List<string> AppIds = new();

    public void SetFirst(string label, string appId)
    {
        // Index 0 must exist before it is assigned; later entries stay as they are.
        if (AppLabels.Count == 0) AppLabels.Add("");
        if (AppIds.Count == 0) AppIds.Add("");
        AppLabels[0] = label ?? "";
        AppIds[0] = appId ?? "";
    }
}
