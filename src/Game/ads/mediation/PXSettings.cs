/*
 * Holds the mediation settings in one shared Instance, which the static getters read and the
 * static setters change. The server's rows enter through SetMediationDataFromServer, which sorts
 * them by platform into the banner and id records. It then calls SetMediationIDs, which copies the
 * ids into the fields the getters use, hands some on to the analytics and social settings, and
 * ends in SetBannerValues. The platform has to be set before the rows arrive, because it decides
 * whose timer, banner size and banner position take effect.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Startup;
using Engine;
using Kits.AdSdk;
using Kits.Analytics;
using Kits.Social;

/// <summary>
/// The mediation library's settings asset: signature, brand, platform, the ad timer, the banner,
/// the house-ad switches and the outside services' keys per platform. At start-up the framework
/// copies the platform, the log switch and the brand into it; the server's keys and banner values
/// replace the asset's in memory when they arrive. Keys are never logged.
/// </summary>
[Serializable]
public class PXSettings : SettingsAsset<PXSettings>, ISettingsAsset
{
    public const string ResourcePath = "Brenvale/Plexa/PXSettings";
    static string ISettingsAsset.AssetPath => ResourcePath;

    /// <summary>
    /// A static constructor runs once, before the class is first used, so Unload is registered a
    /// single time.
    /// </summary>
    static PXSettings() => RunState.OnEnd(Unload);

    public bool EnablePlugin;
    public string UserSignature = "";
    public string BundleIdentifier = "";
    public Brands Brand;
    public Platforms Platform;
    public bool EnableTimer = true;
    public float TimerValue = 20f;
    /// <summary>
    /// The mediation keys in force. SetMediationIDs rewrites all three from the id records below,
    /// and OverrideMediationKeys can replace them afterwards.
    /// </summary>
    public string MEDKEY_Google = "";
    public string MEDKEY_Amazon = "";
    public string MEDKEY_Apple = "";
    public AdMobIDs AdmobIDs_Google = new();
    public AdMobIDs AdmobIDs_Amazon = new();
    public AdMobIDs AdmobIDs_Apple = new();
    public string Facebook_AppID = "";
    public string FramePlay_GameID = "";
    public string FramePlay_APIKey = "";
    public GameAnalyticsIDs GameAnalyticsIDs_Google = new();
    public GameAnalyticsIDs GameAnalyticsIDs_Amazon = new();
    public GameAnalyticsIDs GameAnalyticsIDs_Apple = new();
    /// <summary>
    /// The ids as sorted from the server's rows, untrimmed. They take effect only once
    /// SetMediationIDs has copied them to the fields above.
    /// </summary>
    public AdIds Google_IDs = new();
    public AdIds Amazon_IDs = new();
    public AdIds Apple_IDs = new();
    /// <summary>
    /// One banner row per platform; SetBannerValues copies the current platform's row into
    /// BannerSize and BannerPosition.
    /// </summary>
    public BannerData banner_Google = new();
    public BannerData banner_Apple = new();
    public BannerData banner_Amazon = new();
    public string error = "";
    public List<string> SKAdNetworkIDs = new();
    public BannerSizes BannerSize = BannerSizes.SMART;
    public BannerPosition BannerPosition = BannerPosition.Bottom;
    public bool enableIconAd = false;
    public bool enableBannerAd = false;
    public bool enableInterstitialAd = true;
    public bool enableIntersitialVideoAd = true;
    public bool enableVideoAd = true;
    public bool enableNativeAd = true;
    public bool enableNativeVideoAd = true;
    // A house-ad file larger than this is not kept.
    public int MaxAdFileMegabytes = 40;
    public bool Logs;
    public bool Validation;

    // Where the region check and the brands' pages are: a path is on the product server, a full
    // http(s) address is used as it stands.
    public string RegionCheckURL = "/px/checkregion.php";
    public List<BrandPages> BrandPages = new();

    // Read accessors

    public static string GetSignature() => Instance.UserSignature;
    public static Platforms GetPlatform() => Instance.Platform;
    public static Brands GetBrand() => Instance.Brand;
    public static bool GetLogs() => Instance.Logs;
    public static bool IsAdTimerEnabled() => Instance.EnableTimer;
    public static float GetAdTimer() => Instance.TimerValue;
    public static string GetMediationKey_Google() => Instance.MEDKEY_Google;
    public static string GetMediationKey_Apple() => Instance.MEDKEY_Apple;

    /// <summary>
    /// Amazon reads Google's id here, and a platform outside these three gets an empty string.
    /// </summary>
    public static string GetAdmobAppID() => Instance.Platform switch
    {
        Platforms.Google or Platforms.Amazon => Instance.AdmobIDs_Google.AppID,
        Platforms.Apple => Instance.AdmobIDs_Apple.AppID,
        _ => "",
    };

    public static string GetFacebookKey() => Instance.Facebook_AppID;
    public static bool GetValidation() => Instance.Validation;

    /// <summary>
    /// The last arm takes SMART and also any number without a name. A platform with no banner row
    /// has size 0, for example, and so ends up as Smart.
    /// </summary>
    public static BannerSize GetBannerSize() => Instance.BannerSize switch
    {
        BannerSizes.LARGE => Kits.AdSdk.BannerSize.Large,
        BannerSizes.RECTANGLE => Kits.AdSdk.BannerSize.Rectangle,
        BannerSizes.BANNER => Kits.AdSdk.BannerSize.Banner,
        _ => Kits.AdSdk.BannerSize.Smart,
    };

    public static BannerPosition GetBannerPosition() => Instance.BannerPosition;

    public static bool EnableIconAd() => Instance.enableIconAd;
    public static bool EnableBannerAd() => Instance.enableBannerAd;
    public static bool EnableInterstitialAd() => Instance.enableInterstitialAd;
    public static bool EnableIntersitialVideoAd() => Instance.enableIntersitialVideoAd;
    public static bool EnableVideoAd() => Instance.enableVideoAd;
    public static bool EnableNativeAd() => Instance.enableNativeAd;
    public static bool EnableNativeVideoAd() => Instance.enableNativeVideoAd;

    /// <summary>The region check's address, or "" when there is nowhere to ask.</summary>
    public static string GetRegionCheckURL() => Resolve(Instance.RegionCheckURL);

    /// <summary>The brand's privacy-policy page, or "" for a brand without one.</summary>
    public static string GetPrivacyPolicyURL(Brands brand) => Resolve(PagesOf(brand)?.PrivacyPolicy);

    public static string GetTermsOfServiceURL(Brands brand) => Resolve(PagesOf(brand)?.TermsOfService);

    /// <summary>
    /// The first entry for the brand wins. Null entries are skipped, and a brand without an entry
    /// gives null, which Resolve turns into "".
    /// </summary>
    static BrandPages? PagesOf(Brands brand)
    {
        foreach (var pages in Instance.BrandPages)
            if (pages != null && pages.Brand == brand) return pages;
        return null;
    }

    /// <summary>
    /// Blank or null gives "". A leading slash, as in "/px/checkregion.php", sends the path through
    /// ServerEndpoints; other text is returned trimmed.
    /// </summary>
    static string Resolve(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "";
        address = address.Trim();
        return address.StartsWith('/') ? ServerEndpoints.ProductServerUrl(address) : address;
    }

    // Setters

    public static void SetBrand(Brands brand) => Instance.Brand = brand;
    public static void SetLogs(bool logs) => Instance.Logs = logs;
    public static void SetPlatform(Platforms platform) => Instance.Platform = platform;

    /// <summary>
    /// The value is taken only for the current platform, but the timer is switched on for any. With
    /// Google current and TimerValue 20, an Apple row of 30 enables the timer and leaves the value
    /// at 20.
    /// </summary>
    public static void SetAdTimer(float timer, Platforms platform)
    {
        var s = Instance;
        s.EnableTimer = true;
        if (platform == s.Platform) s.TimerValue = timer;
    }

    /// <summary>Takes the server's banner rows and key rows over the asset's values.</summary>
    public static void SetMediationDataFromServer(BannerData[] bannerData, AdIdData[] adIdData)
    {
        var s = Instance;
        // Starting from blank rows means a platform absent from the reply loses its earlier banner
        // values instead of keeping stale ones.
        s.banner_Google = new BannerData();
        s.banner_Apple = new BannerData();
        s.banner_Amazon = new BannerData();
        foreach (var row in bannerData ?? Array.Empty<BannerData>())
        {
            if (row == null) continue;
            // Any banner row switches the timer on, whichever platform it is for.
            switch (row.Platform)
            {
                case "Google": s.banner_Google = row; SetAdTimer(row.AdTimer, Platforms.Google); break;
                case "Apple": s.banner_Apple = row; SetAdTimer(row.AdTimer, Platforms.Apple); break;
                case "Amazon": s.banner_Amazon = row; SetAdTimer(row.AdTimer, Platforms.Amazon); break;
            }
        }

        // The ids are blanked as well, so a platform without key rows ends with an empty mediation
        // key once SetMediationIDs has run.
        s.Google_IDs = new AdIds("", "", "", "", "", "", "");
        s.Amazon_IDs = new AdIds("", "", "", "", "", "", "");
        s.Apple_IDs = new AdIds("", "", "", "", "", "", "");
        foreach (var row in adIdData ?? Array.Empty<AdIdData>())
        {
            if (row == null) continue;
            // "UDP" rows share Amazon's record, so if both names send the same key, the later row
            // wins. A row for an unknown platform is skipped.
            var target = row.Platform switch
            {
                "Google" => s.Google_IDs,
                "Apple" => s.Apple_IDs,
                "Amazon" or "UDP" => s.Amazon_IDs,
                _ => null,
            };
            if (target == null) continue;
            var key = row.AdKey ?? "";
            switch (row.Network)
            {
                case "ISKey": target.ISKey = key; break;
                case "AdmobAppId": target.AdmobAppId = key; break;
                case "FBAppId": target.FBAppId = key; break;
                case "GAGameKey": target.GAGameKey = key; break;
                case "GASecretKey": target.GASecretKey = key; break;
                case "FPGameId": target.FPGameId = key; break;
                case "FPAPIKey": target.FPAPIKey = key; break;
            }
        }
        // Must come after both loops, since it reads the records they fill.
        SetMediationIDs();
    }

    /// <summary>
    /// Copies the id records over the fields in use, trimming each value and turning null into "".
    /// It overwrites the mediation keys even with empty ones, so anything set by
    /// OverrideMediationKeys is lost when this runs again.
    /// </summary>
    public static void SetMediationIDs()
    {
        var s = Instance;
        AdIds[] byOrder = { s.Google_IDs, s.Amazon_IDs, s.Apple_IDs };
        s.MEDKEY_Google = Clean(s.Google_IDs.ISKey);
        s.MEDKEY_Amazon = Clean(s.Amazon_IDs.ISKey);
        s.MEDKEY_Apple = Clean(s.Apple_IDs.ISKey);

        s.AdmobIDs_Google = new AdMobIDs(Clean(s.Google_IDs.AdmobAppId));
        s.AdmobIDs_Amazon = new AdMobIDs(Clean(s.Amazon_IDs.AdmobAppId));
        s.AdmobIDs_Apple = new AdMobIDs(Clean(s.Apple_IDs.AdmobAppId));

        // Google, Amazon, Apple: the last platform with an id wins.
        foreach (var ids in byOrder)
            if (Clean(ids.FBAppId).Length > 0) s.Facebook_AppID = Clean(ids.FBAppId);
        // The game id and its API key are taken as a pair from the same platform. One without a
        // game id is skipped even if it has a key, and if none has an id the earlier pair stays.
        foreach (var ids in byOrder)
        {
            if (Clean(ids.FPGameId).Length == 0) continue;
            s.FramePlay_GameID = Clean(ids.FPGameId);
            s.FramePlay_APIKey = Clean(ids.FPAPIKey);
        }

        s.GameAnalyticsIDs_Google = new GameAnalyticsIDs(Clean(s.Google_IDs.GAGameKey), Clean(s.Google_IDs.GASecretKey));
        s.GameAnalyticsIDs_Amazon = new GameAnalyticsIDs(Clean(s.Amazon_IDs.GAGameKey), Clean(s.Amazon_IDs.GASecretKey));
        s.GameAnalyticsIDs_Apple = new GameAnalyticsIDs(Clean(s.Apple_IDs.GAGameKey), Clean(s.Apple_IDs.GASecretKey));

        // Index 0 takes Google's keys and index 1 Apple's.
        var analytics = AnalyticsSettings.Instance;
        analytics.UpdateGameKey(0, s.GameAnalyticsIDs_Google.GameKey);
        analytics.UpdateSecretKey(0, s.GameAnalyticsIDs_Google.SecretKey);
        analytics.UpdateGameKey(1, s.GameAnalyticsIDs_Apple.GameKey);
        analytics.UpdateSecretKey(1, s.GameAnalyticsIDs_Apple.SecretKey);

        // An id already in the asset counts too, because the loop above leaves it alone when no
        // platform sent one.
        if (string.IsNullOrEmpty(s.Facebook_AppID))
            Log.Error("Facebook App Id is not available on server.");
        else
            SocialSettings.Instance.SetFirst(Application.ProductName, s.Facebook_AppID);

        SetBannerValues();
    }

    public static void SetBannerValues()
    {
        var s = Instance;
        var banner = s.Platform switch
        {
            Platforms.Google => s.banner_Google,
            Platforms.Apple => s.banner_Apple,
            Platforms.Amazon => s.banner_Amazon,
            _ => null,
        };
        // Null here means a platform outside the three, and the size and position then stay as
        // they were.
        if (banner == null) return;
        // The cast accepts any number without checking it; GetBannerSize maps unnamed sizes to
        // Smart.
        s.BannerSize = (BannerSizes)banner.BannerSize;
        s.BannerPosition = (BannerPosition)banner.BannerPosition;
    }

    /// <summary>Puts the given mediation keys over the asset's, by platform.</summary>
    public static void OverrideMediationKeys(MediationData[] data)
    {
        // Changes only the keys in force and not the id records, so it has to run after
        // SetMediationDataFromServer to last. Platforms without a row keep their key, and values
        // are stored untrimmed.
        var s = Instance;
        foreach (var row in data ?? Array.Empty<MediationData>())
        {
            if (row == null) continue;
            switch (row.Platform)
            {
                case "Google": s.MEDKEY_Google = row.MediationKey; break;
                case "Amazon": s.MEDKEY_Amazon = row.MediationKey; break;
                case "Apple": s.MEDKEY_Apple = row.MediationKey; break;
            }
        }
    }

    static string Clean(string? text) => (text ?? "").Trim();
}
