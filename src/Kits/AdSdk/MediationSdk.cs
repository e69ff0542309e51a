using Engine;

namespace Kits.AdSdk;

/// <summary>
/// The ad-mediation SDK as the game drives it: consent and metadata, start with an application
/// key, one banner (load, display, hide, destroy), interstitials and rewarded videos, and the
/// application's pause. Behind it a simulated network answers loads after a short real-time
/// latency with test creatives drawn over the window. Every event is raised on the main thread,
/// during the frame, after the components' Update.
/// </summary>
public static class MediationSdk
{
    /// <summary>How the simulated network answers; read at each load. Back to the defaults when a run ends.</summary>
    public static AdNetworkSettings Network { get; set; } = new();

    static MediationSdk() => RunState.OnEnd(() => Network = new());

    // Events

    public static event Action? BannerLoaded { add => Sdk.BannerLoaded += value; remove => Sdk.BannerLoaded -= value; }
    public static event Action<AdError>? BannerLoadFailed { add => Sdk.BannerLoadFailed += value; remove => Sdk.BannerLoadFailed -= value; }
    public static event Action? InterstitialReady { add => Sdk.InterstitialReady += value; remove => Sdk.InterstitialReady -= value; }
    public static event Action<AdError>? InterstitialLoadFailed { add => Sdk.InterstitialLoadFailed += value; remove => Sdk.InterstitialLoadFailed -= value; }
    public static event Action? InterstitialClosed { add => Sdk.InterstitialClosed += value; remove => Sdk.InterstitialClosed -= value; }
    public static event Action<bool>? RewardedVideoAvailabilityChanged { add => Sdk.RewardedAvailabilityChanged += value; remove => Sdk.RewardedAvailabilityChanged -= value; }
    public static event Action<AdPlacement>? RewardedVideoRewarded { add => Sdk.Rewarded += value; remove => Sdk.Rewarded -= value; }

    // Operations

    public static void SetConsent(bool consent) => Sdk.SetConsent(consent);

    public static void SetMetaData(string key, string value) => Sdk.SetMetaData(key, value);

    /// <summary>Checks the integration and logs the result (the key itself is never logged).</summary>
    public static void ValidateIntegration() => Sdk.ValidateIntegration();

    /// <summary>Starts the SDK with the application key; nothing loads before this or with an empty key.</summary>
    public static void Init(string appKey) => Sdk.Init(appKey);

    public static void LoadBanner(BannerSize size, BannerPosition position) => Sdk.LoadBanner(size, position);
    public static void DisplayBanner() => Sdk.DisplayBanner();
    public static void HideBanner() => Sdk.HideBanner();
    public static void DestroyBanner() => Sdk.DestroyBanner();

    public static void LoadInterstitial() => Sdk.LoadInterstitial();
    public static bool IsInterstitialReady() => Sdk.InterstitialIsReady;
    public static void ShowInterstitial() => Sdk.ShowInterstitial();

    public static bool IsRewardedVideoAvailable() => Sdk.RewardedIsAvailable;
    public static void ShowRewardedVideo(string placementName = "DefaultRewardedVideo") => Sdk.ShowRewardedVideo(placementName);

    public static void OnApplicationPause(bool paused) => Sdk.SetPaused(paused);

    // What is going on, for the game's own checks and for tests

    public static bool IsInitialized => Existing?.Initialized ?? false;
    public static bool? Consent => Existing?.ConsentValue;
    public static bool IsPaused => Existing?.Paused ?? false;
    public static bool IntegrationValidated => Existing?.Validated ?? false;
    public static string? GetMetaData(string key) => Existing != null && Existing.MetaData.TryGetValue(key, out var v) ? v : null;

    public static BannerState Banner => Existing?.BannerState ?? BannerState.None;
    public static BannerSize BannerSizeLoaded => Existing?.BannerSizeValue ?? BannerSize.Smart;
    public static BannerPosition BannerPositionLoaded => Existing?.BannerPositionValue ?? BannerPosition.Bottom;

    /// <summary>Where the banner covers the window, in pixels, while it shows; null otherwise. Layouts keep their buttons clear of it.</summary>
    public static Rect? ShownBanner =>
        Existing is { BannerState: BannerState.Showing } sdk ? AdLayout.Banner(sdk.BannerSizeValue, sdk.BannerPositionValue, Screen.Width, Screen.Height) : null;

    public static bool IsShowingInterstitial => Existing?.Showing?.Kind == FullScreenKind.Interstitial;
    public static bool IsShowingRewardedVideo => Existing?.Showing?.Kind == FullScreenKind.Rewarded;

    /// <summary>A full-screen ad covers the game: the game's own keys and pointer should wait.</summary>
    public static bool BlocksInput => Existing?.BlocksInput ?? false;

    /// <summary>True once the full-screen ad on screen may be closed (its close button shows).</summary>
    public static bool CanClose => Existing?.Showing?.Closable ?? false;

    /// <summary>Takes every ad away at once and forgets the start, as a fresh install would be (tools and galleries).</summary>
    public static void Forget() => Existing?.Forget();

    /// <summary>Closes the full-screen ad as its close button would; false if none is up or it cannot be closed yet.</summary>
    public static bool Close() => Existing?.CloseShowing() ?? false;

    static AdSdkSystem Sdk => AdSdkSystem.Current;
    static AdSdkSystem? Existing => AdSdkSystem.Existing;
}
