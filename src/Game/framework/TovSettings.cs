/*
 * Keeps the project's configuration in one asset, reached through Instance, and answers questions
 * about it with static getters, several of which choose a value by the selected Platform. The
 * Override methods and SetTotalPlayers change the asset in memory. OverrideSharedData then copies
 * the core facts into SharedUtils and PXSettings; these are copies, so a later change here reaches
 * SharedUtils only when it runs again. GameManager's constructor calls it before building the
 * fader. The instance methods at the end edit the store records and check a signature.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Engine;

/// <summary>
/// The project's settings asset, shipped in the resources and read through static getters.
/// The server may replace a few values in memory at start-up; nothing is written back.
/// </summary>
[Serializable]
public class TovSettings : SettingsAsset<TovSettings>, ISettingsAsset
{
    public const string ResourcePath = "Brenvale/Tovframe/TovSettings";
    /// <summary>
    /// An explicit static implementation can be reached only through a type parameter constrained
    /// to ISettingsAsset, not as TovSettings.AssetPath.
    /// </summary>
    static string ISettingsAsset.AssetPath => ResourcePath;

    /// <summary>
    /// A static constructor runs once, so Unload is handed over once however often the settings are
    /// read.
    /// </summary>
    static TovSettings() => RunState.OnEnd(Unload);

    public string UserSignature = "";
    public int ProjectID;
    public Platforms Platform = Platforms.Google;
    public Orientation ProjectOrientation = Orientation.Landscape;
    public ProjectInfo ProjectData_Google = new();
    public ProjectInfo ProjectData_Apple = new();
    public ProjectInfo ProjectData_Amazon = new();
    public ProjectInfo ProjectData_UDP = new();
    public string AppleID = "";
    [NonSerialized] public Texture2D? Icon;
    public bool EnableAdvertisements;
    public bool EnableTestAds;
    public bool EnableCrossPromo;
    public CampaignType CampaignType = CampaignType.LocalCampaign;
    public CampaignType ReceiveUniversalAds = CampaignType.UniversalCampaign;
    public bool EnableLogs;
    /// <summary>
    /// Until a link is filled in, its getter returns this "Not Fetched" text, not null or an empty
    /// string.
    /// </summary>
    public string RateUs_Google = "Not Fetched";
    public string RateUs_Amazon = "Not Fetched";
    public string RateUs_Apple = "Not Fetched";
    public string MoreGames_Google = "Not Fetched";
    public string MoreGames_Amazon = "Not Fetched";
    public string MoreGames_Apple = "Not Fetched";
    public string SocialMedia_Facebook = "Not Fetched";
    public string SocialMedia_Instagram = "Not Fetched";
    public string SocialMedia_Youtube = "Not Fetched";
    public string PromoText_1 = "";
    public string PromoText_2 = "";
    public string PromoText_3 = "";
    [NonSerialized] public List<Texture2D> InterstitialAds = new();
    // Video clips are referenced by file path; none is read at run time.
    [NonSerialized] public List<string> InterstitialVideoAds = new();
    [NonSerialized] public List<string> VideoAds = new();
    public bool EnableGameStore;
    public bool FadeTransition = true;
    public float FadeSpeed = 1.5f;
    public float DefaultTimeScale = 1.0f;
    /// <summary>
    /// Pausing slows the clock and does not stop it: at 0.01, one second of scaled time takes 100
    /// real seconds.
    /// </summary>
    public float PauseTimeScale = 0.01f;
    public bool LockLevels = true;
    public int PlayableLevels = 10;
    public bool LockPlayers = true;
    public int TotalPlayers = 3;
    public List<AdPlacements> AdPlacement = new();
    public Stage ProjectStage = Stage.TESTING;

    public static string GetSignature() => Instance.UserSignature;
    public static int GetProjectID() => Instance.ProjectID;
    public static Platforms GetPlatform() => Instance.Platform;
    public static Stage GetProjectStage() => Instance.ProjectStage;
    public static bool IsAdvertisementsEnabled() => Instance.EnableAdvertisements;
    public static bool IsCrossPromoEnabled() => Instance.EnableCrossPromo;
    public static bool IsGameStoreEnabled() => Instance.EnableGameStore;
    public static bool EnableFadeTransition() => Instance.FadeTransition;
    public static float GetFadeSpeed() => Instance.FadeSpeed;
    public static float GetDefaultTimeScale() => Instance.DefaultTimeScale;
    public static float GetPauseTimeScale() => Instance.PauseTimeScale;
    public static int GetPlayableLevels() => Instance.PlayableLevels;
    public static bool GetLockLevels() => Instance.LockLevels;
    public static int GetTotalPlayers() => Instance.TotalPlayers;
    public static bool GetLockPlayers() => Instance.LockPlayers;
    public static string GetFacebookURL() => Instance.SocialMedia_Facebook;
    public static string GetInstagramURL() => Instance.SocialMedia_Instagram;
    public static string GetYoutubeURL() => Instance.SocialMedia_Youtube;

    public static ProjectInfo GetProjectInfo() => GetProjectInfoExplicit(Instance.Platform);

    /// <summary>
    /// A platform outside the four gets a fresh blank record, so callers never have to handle null
    /// from the fallback; changes made to that record are not kept in the asset.
    /// </summary>
    public static ProjectInfo GetProjectInfoExplicit(Platforms platform)
    {
        var s = Instance;
        return platform switch
        {
            Platforms.Google => s.ProjectData_Google,
            Platforms.Apple => s.ProjectData_Apple,
            Platforms.Amazon => s.ProjectData_Amazon,
            Platforms.UDP => s.ProjectData_UDP,
            _ => new ProjectInfo(),
        };
    }

    /// <summary>
    /// The fallback is needed because the blank record from GetProjectInfo would give Velmora, the
    /// enum's value 0, for an unknown platform.
    /// </summary>
    public static Brands GetBrand() => Instance.Platform switch
    {
        Platforms.Google or Platforms.Apple or Platforms.Amazon or Platforms.UDP => GetProjectInfo().Brand,
        _ => Brands.Duskfen,
    };

    /// <summary>
    /// The brand's name completes the path: Zarnet loads "Brenvale/BrandLogo/Zarnet".
    /// </summary>
    public static Texture2D? GetBrandLogo() => Resources.Load<Texture2D>("Brenvale/BrandLogo/" + GetBrand());

    /// <summary>
    /// UDP has no link field of its own and falls to null with any unknown platform, so callers
    /// need a null check.
    /// </summary>
    public static string? GetMoreGamesURL() => Instance.Platform switch
    {
        Platforms.Google => Instance.MoreGames_Google,
        Platforms.Apple => Instance.MoreGames_Apple,
        Platforms.Amazon => Instance.MoreGames_Amazon,
        _ => null,
    };

    public static string? GetRateUsURL() => Instance.Platform switch
    {
        Platforms.Google => Instance.RateUs_Google,
        Platforms.Apple => Instance.RateUs_Apple,
        Platforms.Amazon => Instance.RateUs_Amazon,
        Platforms.UDP => "UPD RateUs",
        _ => null,
    };

    /// <summary>
    /// The first row with the name wins, and null means there is none. The row's Use flag is not
    /// looked at here, so a row that is switched off is returned too.
    /// </summary>
    public static AdPlacements? GetPlacementByName(PlacementNames placementName)
    {
        foreach (var p in Instance.AdPlacement)
            if (p.PlacementName == placementName) return p;
        return null;
    }

    public static void SetTotalPlayers(int PlayersCount) => Instance.TotalPlayers = PlayersCount;

    /// <summary>
    /// Replaces these six values together; campaignOverride lands in ReceiveUniversalAds.
    /// SharedUtils still holds the earlier log and test-ad switches until OverrideSharedData copies
    /// them.
    /// </summary>
    public static void OverrideProjectSettings(bool enableTestAds, bool enableAdvertismenets, bool enableCrosspromo, bool enableLogs,
        CampaignType campaignType, CampaignType campaignOverride)
    {
        var s = Instance;
        s.EnableTestAds = enableTestAds;
        s.EnableAdvertisements = enableAdvertismenets;
        s.EnableCrossPromo = enableCrosspromo;
        s.EnableLogs = enableLogs;
        s.CampaignType = campaignType;
        s.ReceiveUniversalAds = campaignOverride;
    }

    /// <summary>
    /// Replaces the whole list and keeps the caller's own list object, so later changes to that
    /// list show up in GetPlacementByName.
    /// </summary>
    public static void OverridePlacements(List<AdPlacements> placements) => Instance.AdPlacement = placements;

    /// <summary>Copies the project's core facts into the shared state and the mediation settings.</summary>
    public static void OverrideSharedData()
    {
        var s = Instance;
        var info = GetProjectInfo();
        SharedUtils.ProjectID = s.ProjectID;
        SharedUtils.Signature = s.UserSignature;
        SharedUtils.EnableLogs = s.EnableLogs;
        SharedUtils.TestAds = s.EnableTestAds;
        SharedUtils.Brand = info.Brand;
        SharedUtils.GameOrientation = s.ProjectOrientation;
        // The shared state never says UDP: such a build counts as Google there, while PXSettings
        // below is given the unchanged platform.
        SharedUtils.Platform = s.Platform == Platforms.UDP ? Platforms.Google : s.Platform;
        SharedUtils.Category = info.Category;
        PXSettings.SetPlatform(s.Platform);
        PXSettings.SetLogs(s.EnableLogs);
        PXSettings.SetBrand(info.Brand);
    }

    // Editor operations

    public bool ValidateSignature(string signature, out string errorMessage)
    {
        if (string.IsNullOrEmpty(signature)) { errorMessage = "Please provide your user signature !"; return false; }
        // Both bounds are included: lengths 35 and 55 pass, 34 and 56 are refused.
        if (signature.Length < 35 || signature.Length > 55) { errorMessage = "Please provide a valid user signature !"; return false; }
        errorMessage = "";
        return true;
    }

    public void CopyGoogleSettingstoOthers()
    {
        var g = ProjectData_Google;
        // With Google selected, the source and the target would be the same record, so there is
        // nothing to copy.
        if (g == null || Platform == Platforms.Google) return;
        // A separate object, so that editing one store's record leaves the other alone. Version
        // and BuildCode are not carried over and start empty and 0.
        var copy = new ProjectInfo(g.ProjectName, g.Brand, g.Category, g.BundleIdentifier);
        // Only the selected platform's record is replaced; filling Apple, Amazon and UDP takes one
        // call with each selected.
        switch (Platform)
        {
            case Platforms.Apple: ProjectData_Apple = copy; break;
            case Platforms.Amazon: ProjectData_Amazon = copy; break;
            case Platforms.UDP: ProjectData_UDP = copy; break;
        }
    }

    /// <summary>
    /// Blanks the four store records and the Apple ID; the ad switches, links, level counts and
    /// time scales keep their values.
    /// </summary>
    public void ResetAllSettings()
    {
        ProjectData_Google = new();
        ProjectData_Apple = new();
        ProjectData_Amazon = new();
        ProjectData_UDP = new();
        AppleID = "";
    }

    public static void ResetAdvertisementsData()
    {
        var s = Instance;
        s.Icon = null;
        // Clear drops the references but keeps the list's capacity; TrimExcess then releases the
        // backing array as well. The placements and the ad switches are not touched.
        s.InterstitialAds.Clear(); s.InterstitialAds.TrimExcess();
        s.VideoAds.Clear(); s.VideoAds.TrimExcess();
        s.InterstitialVideoAds.Clear(); s.InterstitialVideoAds.TrimExcess();
    }
}
