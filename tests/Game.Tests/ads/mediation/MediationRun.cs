using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Brenvale.Tovframe.Startup;
using Engine;
using Engine.Hosting;
using Kits.AdSdk;
using Kits.Analytics;

namespace Game.Tests.ads.mediation;

/// <summary>
/// A run of the mediation library: a fresh world and data folder, settings with the asset's own
/// keys, the test ad network answering after half a second, and optionally a loopback server that
/// answers the region check and the mediation-keys request as the test says.
/// </summary>
public sealed class MediationRun : IDisposable
{
    public const string GoogleKey = "asset-google-key-1111";
    public const string AppleKey = "asset-apple-key-2222";
    public const string Signature = "mediation-test-signature-0123456789abcd";
    public const string RegionPath = "/px/checkregion.php";
    public const string DataPath = "/px/fetchServerAdIds.php";

    public readonly TempDataFolder Folder = new();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly HeadlessHost Host;
    public readonly List<string> Opened = new();
    LoopbackServer? server;

    public MediationRun(Platforms platform = Platforms.Google, bool timer = false, float timerValue = 20f)
    {
        SaveData.Instance = null;
        Host = HeadlessHost.WithManualClock();
        var tov = TovSettings.Instance;
        tov.EnableLogs = true;
        tov.Platform = platform;
        tov.ProjectID = 42;
        tov.UserSignature = Signature;
        tov.EnableAdvertisements = true;
        tov.EnableCrossPromo = true;
        tov.AdPlacement = new List<AdPlacements>();
        var px = PXSettings.Instance;
        px.Platform = platform;
        px.UserSignature = Signature;
        px.MEDKEY_Google = GoogleKey;
        px.MEDKEY_Apple = AppleKey;
        px.EnableTimer = timer;
        px.TimerValue = timerValue;
        px.Facebook_AppID = "asset-social-id";
        px.BrandPages = new List<BrandPages>
        {
            new() { Brand = Brands.Zarnet, PrivacyPolicy = "/brands/zarnet/privacy.html", TermsOfService = "https://zarnet.example/terms" },
        };
        MediationSdk.Network = new AdNetworkSettings { LatencySeconds = 0.5f, InterstitialCloseDelay = 1f };
        ServerEndpoints.ProductServer = "";
        Application.UrlOpener = Opened.Add;
        AnalyticsSdk.RegisterResources();
        // The dialogue's logic without the game's look: the content project draws the real one.
        foreach (var path in new[] { PX_PrivacyConsent.LandscapeTemplate, PX_PrivacyConsent.PortraitTemplate })
            Resources.RegisterTemplate(path, () =>
            {
                var root = new SceneObject("Consent-Dialogue");
                root.AddComponent<ConsentDialogue>();
                root.SetActive(false);
                return root;
            });
    }

    /// <summary>The server answers the region check with <paramref name="inEea"/> and the keys request with <paramref name="keys"/>.</summary>
    public LoopbackServer Serve(Func<SeenRequest, Reply> keys, bool inEea = false, string? regionReply = null)
    {
        regionReply ??= inEea ? """{"is_request_in_eea_or_unknown":true}""" : """{"is_request_in_eea_or_unknown":false}""";
        server = new LoopbackServer(r => r.Path == RegionPath ? new Reply(Body: regionReply, ContentType: "application/json") : keys(r));
        ServerEndpoints.ProductServer = server.Url("/");
        return server;
    }

    public LoopbackServer Serve(string keysReply = "No Data", bool inEea = false, string? regionReply = null) =>
        Serve(_ => new Reply(Body: keysReply), inEea, regionReply);

    public int KeyRequests => server?.Seen.Count(r => r.Path == DataPath) ?? 0;

    /// <summary>The game manager (which makes Plexa) and a loaded save, as the splash screen leaves them.</summary>
    public Plexa Create()
    {
        GameManager.Instance.InitializeGame();
        Host.Step();
        return Plexa.Instance!;
    }

    /// <summary>Creates Plexa, starts its chain and waits until the SDK start was decided.</summary>
    public Plexa Start()
    {
        var plexa = Create();
        plexa.Initialize();
        Assert.True(Until(() => plexa.IsInitialized || Log.Contains("Aborting initialization")), "the SDK start is decided");
        return plexa;
    }

    /// <summary>Frames until the condition holds; each frame gives the server a real moment.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 30f) => Host.StepUntilServed(condition, maxSeconds);

    public void Run(float seconds) => Host.Advance(seconds, 0.1f);

    public void Dispose()
    {
        Host.Dispose();
        server?.Dispose();
        Application.UrlOpener = null;
        ServerEndpoints.Reset();
        Log.Dispose();
        Folder.Dispose();
    }
}
