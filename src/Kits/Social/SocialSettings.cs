using Engine;

namespace Kits.Social;

/// <summary>The social SDK's settings: application labels and ids, first ones used.</summary>
[Serializable]
public class SocialSettings : EngineObject
{
    public const string ResourcePath = "Social/SocialSettings";

    static SocialSettings? instance;

    public List<string> AppLabels = new();
    public List<string> AppIds = new();

    public static SocialSettings Instance
    {
        get
        {
            if (!IsAlive(instance))
                instance = Resources.Load<SocialSettings>(ResourcePath) ?? new SocialSettings { Name = "SocialSettings" };
            return instance!;
        }
    }

    public static void Unload() => instance = null;

    public void SetFirst(string label, string appId)
    {
        if (AppLabels.Count == 0) AppLabels.Add("");
        if (AppIds.Count == 0) AppIds.Add("");
        AppLabels[0] = label ?? "";
        AppIds[0] = appId ?? "";
    }
}
