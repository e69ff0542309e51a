/*
 * Initialize adds the consent component; StartMediation fetches the keys and ends in
 * InitializeMediation whether the fetch succeeded or not, so keys already held in PXSettings still
 * count. InitializeMediation hands consent and key to the SDK, subscribes to its events, starts
 * the house ads and, 3 s later, requests the first ads and starts analytics. From then on the
 * SDK's events set the banner and interstitial flags that the show and availability methods read,
 * and a miss there starts a new load. Network interstitials and full-screen house ads share one
 * gate, canShowAd, which ResetAdTimer closes and the AdTimer coroutine opens again.
 */
using System.Collections;
using System.Globalization;
using Brenvale.Shared;
using Brenvale.Tovframe.Startup;
using Engine;
using Kits.AdSdk;

/// <summary>
/// The mediation library: one persistent object that owns the ad SDK (banner, interstitial,
/// rewarded video), runs the start-up chain (consent, keys from the product server, SDK start,
/// cross-promotion, then analytics and the social SDK), keeps the minimum time between
/// interstitials, and passes house-ad and analytics requests on to the components doing the work.
/// </summary>
public sealed class Plexa : PersistentSingleton<Plexa>
{
    public const string MediationDataPath = "/px/fetchServerAdIds.php";

    // The reply is two short lines; anything near this is not ours.
    const long MaxReplyBytes = 256 * 1024;

    /// <summary>
    /// Raised once a key is found, before consent is passed and before MediationSdk.Init is called,
    /// so a handler must not count on a started SDK. With an empty key it is not raised.
    /// </summary>
    public static event Action? OnMediationInitialized;
    /// <summary>
    /// Raised after the new banner is marked loaded and hidden, so a handler can call ShowBanner
    /// and have it displayed.
    /// </summary>
    public static event Action? OnBannerAdLoaded;
    public static event Action? OnRewardedVideoCompleted;

    /// <summary>
    /// True means that a key was found and the SDK start was reached, not that any ad has loaded.
    /// It also decides whether pauses are forwarded to the SDK.
    /// </summary>
    public bool IsInitialized;
    public bool ConsentGiven;
    /// <summary>
    /// Cleared by each RequestBanner and set only by BannerLoaded, so a failed load leaves it
    /// false.
    /// </summary>
    public bool isBannerLoaded;
    public bool isInterstitialLoaded;
    /// <summary>
    /// The last state the SDK reported. IsRewardedVideoAvailable() does not read it but asks the
    /// SDK directly.
    /// </summary>
    public bool isRewardedVideoAvailable;
    public string MED_KEY = "";
    public float adTimer;
    /// <summary>
    /// The gate for full-screen ads: false while the minimum interval runs, and constantly true
    /// when the timer is disabled in PXSettings.
    /// </summary>
    public bool canShowAd;
    public PX_PrivacyConsent? _Privacy;
    public MireloAds? _MireloAds;
    public PX_GameAnalytics? _GameAnalytics;

    /// <summary>
    /// Keeps Subscribe and Unsubscribe paired, so the handlers are attached to the SDK's events at
    /// most once.
    /// </summary>
    bool subscribed;
    bool fetching;

    // Subscribers of an ended run must not hear the next one.
    static Plexa() => RunState.OnEnd(() =>
    {
        OnMediationInitialized = null;
        OnBannerAdLoaded = null;
        OnRewardedVideoCompleted = null;
    });

    protected override void Awakened()
    {
        adTimer = PXSettings.GetAdTimer();
        if (PXSettings.IsAdTimerEnabled())
        {
            // The interval also holds back the first ad: the gate starts closed and opens adTimer
            // seconds after this object awakes.
            canShowAd = false;
            // Started by name because ResetAdTimer stops it by name.
            StartCoroutine(nameof(AdTimer));
        }
        else canShowAd = true;
    }

    protected override void Destroyed()
    {
        // The SDK's events would otherwise keep calling into this destroyed object.
        if (subscribed) Unsubscribe();
    }

    void OnApplicationPause(bool paused)
    {
        if (IsInitialized) MediationSdk.OnApplicationPause(paused);
    }

    // Start-up chain

    public void Initialize()
    {
        // The component itself marks that this has run: a second call returns here and does not
        // initialise consent again.
        if (SceneObject.GetComponent<PX_PrivacyConsent>() != null) return;
        _Privacy = SceneObject.AddComponent<PX_PrivacyConsent>();
        _Privacy.InitializePrivacy();
    }

    public void StartMediation()
    {
        SharedUtils.ShowMessage_PX("Initializing Mediation!");
        // A dialogue answered while the keys are still on their way must not start a second SDK start.
        if (fetching) return;
        fetching = true;
        StartCoroutine(FetchMediationData());
    }

    IEnumerator FetchMediationData()
    {
        SharedUtils.ShowMessage_PX("Fetching mediation data from server !");
        var form = new WebForm();
        form.AddField("Signature", PXSettings.GetSignature());
        form.AddField("ProjectId", SharedUtils.ProjectID.ToString(CultureInfo.InvariantCulture));
        form.AddField("Platform", PXSettings.GetPlatform().ToString());

        using (var request = WebRequest.PostForm(ServerEndpoints.ProductServerUrl(MediationDataPath), form))
        {
            request.MaxResponseBytes = MaxReplyBytes;
            // The coroutine resumes here only when the request has finished, and the using block
            // keeps the request alive until its text has been read.
            yield return request.Send();

            if (request.Result != WebResult.Success)
                SharedUtils.ShowError_PX(request.Error);
            else
                ApplyMediationReply(request.Text);
        }
        // Cleared on success and failure alike; left set, it would make every later StartMediation
        // return at once.
        fetching = false;
        InitializeMediation();
    }

    /// <summary>
    /// Tests for refusals first, then for missing data, and only then parses. Each early return
    /// comes before SetMediationDataFromServer, so a bad reply leaves the stored keys as they were.
    /// The word tests are case-sensitive and match anywhere in the reply.
    /// </summary>
    void ApplyMediationReply(string reply)
    {
        if (reply.Contains("Failed", StringComparison.Ordinal) || reply.Contains("Invalid", StringComparison.Ordinal))
        {
            SharedUtils.ShowError_PX(EscapedForLog(reply));
            return;
        }
        if (reply.Contains("No Data", StringComparison.Ordinal))
        {
            SharedUtils.ShowError_PX("Mediation data is not available on the server for this project!");
            return;
        }
        if (!MediationReply.TryRead(reply, out var banners, out var keys, out var problem))
        {
            // The asset's keys stay, as after a failed fetch. A refusal in other words is shown as
            // it stands; anything else is not echoed, since it may hold keys.
            SharedUtils.ShowError_PX(SharedUtils.HasError_PX(reply) ? EscapedForLog(reply) : "Mediation data reply rejected: " + problem);
            return;
        }
        PXSettings.SetMediationDataFromServer(banners, keys);
        // Read again now that the server's data is stored. A wait already running in AdTimer keeps
        // its old length; the new value counts from the next ResetAdTimer.
        adTimer = PXSettings.GetAdTimer();
        SharedUtils.ShowMessage_PX("Mediation data fetched from server !");
    }

    void InitializeMediation()
    {
        SetMediationKey();
        if (string.IsNullOrEmpty(MED_KEY))
        {
            IsInitialized = false;
            SharedUtils.ShowError_PX("Mediation key is empty. Aborting initialization !");
        }
        else
        {
            IsInitialized = true;
            Raise(OnMediationInitialized);
            // Consent is read and passed on before Init, so the SDK starts with the player's
            // choice already known.
            SetGDPRConsent();
            MediationSdk.SetConsent(ConsentGiven);
            // The opposite of consent, in lower case like the literals below: with ConsentGiven
            // false, the negation gives "True", which is sent as "true".
            MediationSdk.SetMetaData("do_not_sell", (!ConsentGiven).ToString().ToLowerInvariant());
            MediationSdk.SetMetaData("is_child_directed", "false");
            MediationSdk.SetMetaData("AdColony_COPPA", "false");
            MediationSdk.SetMetaData("AppLovin_AgeRestrictedUser", "false");
            if (PXSettings.GetValidation()) MediationSdk.ValidateIntegration();
            MediationSdk.Init(MED_KEY);
            Subscribe();
        }
        // Reached with or without a key, so an empty key stops neither the house ads nor the
        // analytics that follow 3 s later.
        StartCrosspromo();
        Invoke(nameof(LoadConsentView), 3f);
    }

    void SetMediationKey()
    {
        // Google, Amazon and UDP share one key. For a platform not listed here MED_KEY keeps the
        // value it had.
        switch (PXSettings.GetPlatform())
        {
            case Platforms.Google:
            case Platforms.Amazon:
            case Platforms.UDP:
                MED_KEY = PXSettings.GetMediationKey_Google();
                break;
            case Platforms.Apple:
                MED_KEY = PXSettings.GetMediationKey_Apple();
                break;
        }
    }

    /// <summary>Starts the house ads, once.</summary>
    public void StartCrosspromo()
    {
        if (SceneObject.GetComponent<MireloAds>() != null) return;
        SharedUtils.ShowMessage_PX("Initializing Crosspromo!");
        _MireloAds = SceneObject.AddComponent<MireloAds>();
        _MireloAds.Initialize();
    }

    // Runs 3 s after the SDK start; despite its name it loads no consent view.
    public void LoadConsentView()
    {
        RequestBanner();
        RequestInterstitial();
        StartAnalytics();
    }

    public void StartAnalytics()
    {
        SharedUtils.ShowMessage_PX("Initializing Analytics !");
        // The two components are checked separately, so a repeated call adds only the one that is
        // missing.
        if (SceneObject.GetComponent<PX_GameAnalytics>() == null)
        {
            _GameAnalytics = SceneObject.AddComponent<PX_GameAnalytics>();
            _GameAnalytics.InitializeAnalytics();
        }
        if (SceneObject.GetComponent<PX_Facebook>() == null) SceneObject.AddComponent<PX_Facebook>();
    }

    /// <summary>
    /// Only a stored 1 counts as consent. A player who has not answered yet reads as 0, which is no
    /// consent.
    /// </summary>
    public void SetGDPRConsent() => ConsentGiven = Prefs.GetInt(PX_PrivacyConsent.ConsentKey, 0) == 1;

    // Ad timer

    public static bool CanShowAd() => Instance != null && Instance.canShowAd;

    IEnumerator AdTimer()
    {
        // Real time, so a paused or slowed game does not lengthen the wait.
        yield return new WaitForSecondsRealtime(adTimer);
        canShowAd = true;
    }

    public void ResetAdTimer()
    {
        // With the timer disabled nothing would reopen the gate, so it must not be closed here.
        if (!PXSettings.IsAdTimerEnabled()) return;
        canShowAd = false;
        // The old wait must go first, or it would open the gate too early: with adTimer at 30,
        // resets at 0 s and 20 s would open it at 30 s instead of 50 s.
        StopCoroutine(nameof(AdTimer));
        StartCoroutine(nameof(AdTimer));
    }

    // Banner

    public void RequestBanner()
    {
        // Cleared before the load call, so a load that completes during the call still ends with
        // the flag true.
        isBannerLoaded = false;
        SharedUtils.ShowMessage_PX("Requesting Banner.");
        MediationSdk.LoadBanner(PXSettings.GetBannerSize(), PXSettings.GetBannerPosition());
    }

    /// <summary>
    /// Without a loaded banner this only starts a load. BannerLoaded hides what arrives, so the
    /// caller has to call again, for instance from OnBannerAdLoaded.
    /// </summary>
    public void ShowBanner()
    {
        if (isBannerLoaded)
        {
            SharedUtils.ShowMessage_PX("Showing Banner.");
            MediationSdk.DisplayBanner();
        }
        else RequestBanner();
    }

    /// <summary>
    /// Destroys the banner and loads its successor at once, so a ShowBanner straight afterwards
    /// finds nothing loaded until that load completes.
    /// </summary>
    public void HideBanner()
    {
        SharedUtils.ShowMessage_PX("Destroying Banner.");
        MediationSdk.DestroyBanner();
        RequestBanner();
    }

    /// <summary>
    /// Asking has a side effect: each call made while no banner is loaded starts another request.
    /// </summary>
    public bool IsBannerAvailable()
    {
        if (!isBannerLoaded) RequestBanner();
        return isBannerLoaded;
    }

    void BannerLoaded()
    {
        SharedUtils.ShowMessage_PX("Banner Loaded.");
        isBannerLoaded = true;
        // A freshly loaded banner never shows by itself.
        MediationSdk.HideBanner();
        Raise(OnBannerAdLoaded);
    }

    /// <summary>
    /// Does not retry; the next ShowBanner or IsBannerAvailable call makes a new request.
    /// </summary>
    void BannerLoadFailed(AdError error) => SharedUtils.ShowMessage_PX("Banner Failed to load: " + error);

    // Interstitial

    public void RequestInterstitial()
    {
        isInterstitialLoaded = false;
        SharedUtils.ShowMessage_PX("Requesting Interstitial.");
        MediationSdk.LoadInterstitial();
    }

    public bool IsInterstitialAvailable()
    {
        if (!isInterstitialLoaded) RequestInterstitial();
        return isInterstitialLoaded;
    }

    /// <summary>
    /// True means the ad was handed to the SDK. A closed gate or an ad already on screen refuses
    /// without starting a load; only a missing ad does that. The loaded flag stays set while the ad
    /// shows and is cleared when InterstitialClosed requests the next one.
    /// </summary>
    public bool ShowInterstitial()
    {
        if (!canShowAd)
        {
            SharedUtils.ShowMessage_PX("Cannot show interstitial before 30 seconds !");
            return false;
        }
        if (FullScreenAdOnScreen()) return false;
        if (isInterstitialLoaded)
        {
            SharedUtils.ShowMessage_PX("Showing Interstitial.");
            MediationSdk.ShowInterstitial();
            return true;
        }
        RequestInterstitial();
        return false;
    }

    void InterstitialReady()
    {
        SharedUtils.ShowMessage_PX("Interstitial Loaded.");
        isInterstitialLoaded = true;
    }

    void InterstitialClosed()
    {
        // The interval counts from the closing of the ad, so the time spent watching it does not
        // use up the wait.
        ResetAdTimer();
        RequestInterstitial();
    }

    // Rewarded video (the game itself never shows one)

    public bool IsRewardedVideoAvailable() => MediationSdk.IsRewardedVideoAvailable();

    /// <summary>
    /// Not held back by canShowAd, and it leaves the interstitial timer alone.
    /// </summary>
    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable()) return;
        SharedUtils.ShowMessage_PX("Showing RewardedVideo.");
        MediationSdk.ShowRewardedVideo();
    }

    void RewardedAvailabilityChanged(bool available)
    {
        isRewardedVideoAvailable = available;
        SharedUtils.ShowMessage_PX("RewardedVideo Loaded.");
    }

    void Rewarded(AdPlacement placement)
    {
        SharedUtils.ShowMessage_PX("RewardedVideo completed.");
        Raise(OnRewardedVideoCompleted);
    }

    // Consent

    public void ShowConsentDialogue()
    {
        // Does nothing until Initialize has created the consent component.
        if (_Privacy != null) _Privacy.ShowConsent();
    }

    public void HideConsentDialogue()
    {
        if (_Privacy != null) _Privacy.HideConsent();
    }

    // House ads, passed on to the cross-promotion manager.

    public bool IsCrossPromoInitialized() => IsAlive(_MireloAds) && _MireloAds!.isInitialized;
    /// <summary>
    /// Like the other house-ad calls, silently skipped while HouseAds() returns null, as it does
    /// before StartCrosspromo has run.
    /// </summary>
    public void ShowCrosspromoIcon() => HouseAds()?.ShowIconAd();
    public void HideCrosspromoIcon() => HouseAds()?.DestroyAd(AdTypes.ICON);
    public void ShowCrosspromoBanner() => HouseAds()?.ShowBannerAd();
    public void HideCrosspromoBanner() => HouseAds()?.DestroyAd(AdTypes.BANNER);

    public bool ShowCrosspromoInterstitial() =>
        ShowHouseFullScreen(static ads => ads.isInterstitialAdReady, static ads => ads.ShowInterstitialAd());

    public bool ShowCrosspromoInterstitialVideo() =>
        ShowHouseFullScreen(static ads => ads.isInterstitialVideoAdReady, static ads => ads.ShowInterstitialVideoAd());

    // A full-screen house ad keeps to the network interstitials' spacing.
    bool ShowHouseFullScreen(Func<MireloAds, bool> ready, Action<MireloAds> show)
    {
        if (!canShowAd)
        {
            SharedUtils.ShowMessage_PX("Cannot show crosspromo interstitial before 30 seconds !");
            return false;
        }
        if (FullScreenAdOnScreen()) return false;
        // Fetched once, so the readiness test and the show call use the same object.
        var ads = HouseAds();
        if (ads == null || !ready(ads)) return false;
        show(ads);
        return true;
    }

    // A scene that comes up under an ad (the loading screen's interstitial outlasts the load) asks
    // for its own; two full-screen ads on top of each other are one too many.
    static bool FullScreenAdOnScreen()
    {
        // Any one of the three is enough to refuse, so network and house ads block each other in
        // both directions.
        if (!MediationSdk.IsShowingInterstitial && !MediationSdk.IsShowingRewardedVideo && !MireloAds.FullScreenAdOpen()) return false;
        SharedUtils.ShowMessage_PX("An ad is already on screen.");
        return true;
    }

    public void ShowCrosspromoVideo() => HouseAds()?.ShowVideoAd();
    public void ShowCrosspromoVideoWithPosition(float PosX, float PosY) => HouseAds()?.ShowVideoWithPosition(PosX, PosY);
    public void HideCrosspromoVideo() => HouseAds()?.DestroyAd(AdTypes.VIDEO);

    /// <summary>
    /// False means nothing was shown, because the house ads are not running or no native ad is
    /// ready; no load is requested here.
    /// </summary>
    public bool ShowCrosspromoNativeAd()
    {
        var ads = HouseAds();
        if (ads == null || !ads.isNativeAdReady) return false;
        ads.ShowNativeAd();
        return true;
    }

    public bool ShowCrosspromoNativeVideoAd()
    {
        var ads = HouseAds();
        if (ads == null || !ads.isNativeVideoAdReady) return false;
        ads.ShowNativeVideoAd();
        return true;
    }

    public bool ShowCrosspromoNativeAdWithPosition(float PosX, float PosY)
    {
        var ads = HouseAds();
        if (ads == null || !ads.isNativeAdReady) return false;
        ads.ShowNativeAdWithPosition(PosX, PosY);
        return true;
    }

    // The native video view can be placed like the native one.
    public bool ShowCrosspromoNativeVideoAdWithPosition(float PosX, float PosY)
    {
        var ads = HouseAds();
        if (ads == null || !ads.isNativeVideoAdReady) return false;
        ads.ShowNativeVideoAdWithPosition(PosX, PosY);
        return true;
    }

    public void HideCrosspromoNativeAd() => HouseAds()?.DestroyAd(AdTypes.NATIVE);
    public void HideCrosspromoNativeVideoAd() => HouseAds()?.DestroyAd(AdTypes.NATIVEVIDEO);
    public void DestroyCrossPromo(AdTypes adType) => HouseAds()?.DestroyAd(adType);

    /// <summary>
    /// A destroyed component can still be a non-null reference, which ?. alone would not notice.
    /// Returning null for it lets the callers' ?. and null checks cover both cases.
    /// </summary>
    MireloAds? HouseAds() => IsAlive(_MireloAds) ? _MireloAds : null;

    // Analytics

    public void SceneLoadEvent(string name) => _GameAnalytics?.SceneLoadEvent(name);
    public void SceneLoadEvent(string name, int index) => _GameAnalytics?.SceneLoadEvent(name, index);
    /// <summary>
    /// Level numbers are formatted without regard to the device's language. Events sent before
    /// StartAnalytics has created the component are dropped, not queued.
    /// </summary>
    public void LevelStartEvent(int level) => _GameAnalytics?.LevelStartEvent(level.ToString(CultureInfo.InvariantCulture));
    public void LevelWinEvent(int level) => _GameAnalytics?.LevelWinEvent(level.ToString(CultureInfo.InvariantCulture));
    public void LevelFailedEvent(int level) => _GameAnalytics?.LevelFailedEvent(level.ToString(CultureInfo.InvariantCulture));
    public void CrossPromoAdDisplayed(AdTypes adType, string ApplicationName) => _GameAnalytics?.CrossPromoAdDisplayed(adType, ApplicationName);
    public void CrossPromoAdClicked(AdTypes adType, string ApplicationName) => _GameAnalytics?.CrossPromoAdClicked(adType, ApplicationName);

    // Helpers

    void Subscribe()
    {
        // InitializeMediation can run more than once; a second set of handlers would raise
        // OnRewardedVideoCompleted twice for one video.
        if (subscribed) return;
        subscribed = true;
        MediationSdk.BannerLoaded += BannerLoaded;
        MediationSdk.BannerLoadFailed += BannerLoadFailed;
        MediationSdk.InterstitialReady += InterstitialReady;
        MediationSdk.InterstitialClosed += InterstitialClosed;
        MediationSdk.RewardedVideoAvailabilityChanged += RewardedAvailabilityChanged;
        MediationSdk.RewardedVideoRewarded += Rewarded;
    }

    void Unsubscribe()
    {
        subscribed = false;
        // With no current runtime the SDK's events are left untouched; only the flag is cleared.
        // The removals below must mirror the list in Subscribe.
        if (Runtime.Current == null) return;
        MediationSdk.BannerLoaded -= BannerLoaded;
        MediationSdk.BannerLoadFailed -= BannerLoadFailed;
        MediationSdk.InterstitialReady -= InterstitialReady;
        MediationSdk.InterstitialClosed -= InterstitialClosed;
        MediationSdk.RewardedVideoAvailabilityChanged -= RewardedAvailabilityChanged;
        MediationSdk.RewardedVideoRewarded -= Rewarded;
    }

    /// <summary>
    /// Logs a subscriber's exception instead of passing it on; thrown out of InitializeMediation,
    /// it would skip the SDK start and everything after it. Subscribers later in the list than the
    /// one that threw are not called.
    /// </summary>
    static void Raise(Action? handlers)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // Server text goes to the log escaped and cut short.
    static string EscapedForLog(string text)
    {
        // A text of 300 characters stays whole; one of 301 becomes its first 300 and an ellipsis.
        var cut = text.Length > 300 ? text[..300] + "…" : text;
        var sb = new System.Text.StringBuilder(cut.Length);
        // Line breaks are control characters too, so they become spaces and the reply stays on one
        // log line.
        foreach (char c in cut) sb.Append(char.IsControl(c) ? ' ' : c);
        return sb.ToString();
    }
}
