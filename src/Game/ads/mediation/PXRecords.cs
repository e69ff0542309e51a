// The records of the mediation settings and of the product server's mediation-keys reply.

/// <summary>The banner size as the settings and the server name it.</summary>
public enum BannerSizes { LARGE = 1, RECTANGLE = 2, BANNER = 3, SMART = 4 }

/// <summary>Application id of the second ad network.</summary>
[Serializable]
public class AdMobIDs
{
    public string AppID = "";

    public AdMobIDs() { }
    public AdMobIDs(string appId) => AppID = appId ?? "";
}

/// <summary>The analytics service's keys for one platform.</summary>
[Serializable]
public class GameAnalyticsIDs
{
    public string GameKey = "";
    public string SecretKey = "";

    public GameAnalyticsIDs() { }
    public GameAnalyticsIDs(string gameKey, string secretKey)
    {
        GameKey = gameKey ?? "";
        SecretKey = secretKey ?? "";
    }
}

/// <summary>The keys of one platform as the server sent them.</summary>
[Serializable]
public class AdIds(string isKey, string admobAppId, string fbAppId, string gaGameKey, string gaSecretKey, string fpGameId, string fpApiKey)
{
    public string ISKey = isKey;
    public string AdmobAppId = admobAppId;
    public string FBAppId = fbAppId;
    public string GAGameKey = gaGameKey;
    public string GASecretKey = gaSecretKey;
    public string FPGameId = fpGameId;
    public string FPAPIKey = fpApiKey;

    public AdIds() : this("", "", "", "", "", "", "") { }
}

/// <summary>One banner row of the server's reply.</summary>
[Serializable]
public class BannerData
{
    public string Platform = "";
    public int BannerSize;
    public int BannerPosition;
    public float AdTimer;
}

/// <summary>One key row of the server's reply: which platform, which key, the key.</summary>
[Serializable]
public class AdIdData
{
    public string Platform = "";
    public string Network = "";
    public string AdKey = "";
}

/// <summary>The two links of the consent dialogue for one publisher brand.</summary>
[Serializable]
public class BrandPages
{
    public Brenvale.Shared.Brands Brand;
    public string PrivacyPolicy = "";
    public string TermsOfService = "";
}
