using Engine;
using Kits.AdSdk;
using Views = Engine.UI.Gallery;

namespace Content.Ads;

/// <summary>The test ad network's creatives in the gallery: the banner, an interstitial and a rewarded video.</summary>
public static class AdGalleryViews
{
    public static void Register()
    {
        // At the top: the gallery's caption runs along the bottom.
        Views.Add("Test banner ad", () => Stage(AdStage.Kind.Banner), putAway: MediationSdk.Forget);
        Views.Add("Test interstitial ad", () => Stage(AdStage.Kind.Interstitial), putAway: MediationSdk.Forget);
        Views.Add("Test rewarded video", () => Stage(AdStage.Kind.Rewarded), putAway: MediationSdk.Forget);
    }

    static void Stage(AdStage.Kind kind)
    {
        MediationSdk.Network = new AdNetworkSettings { LatencySeconds = 0f };
        MediationSdk.Init("gallery-test-key");
        new SceneObject("Ad Stage").AddComponent<AdStage>().Show = kind;
    }
}

/// <summary>Asks for its ad and shows it once the network has answered.</summary>
public sealed class AdStage : Component
{
    public enum Kind { Banner, Interstitial, Rewarded }

    public Kind Show;
    bool asked, shown;

    void Update()
    {
        if (shown) return;
        if (!asked)
        {
            asked = true;
            if (Show == Kind.Banner) MediationSdk.LoadBanner(BannerSize.Smart, BannerPosition.Top);
            else if (Show == Kind.Interstitial) MediationSdk.LoadInterstitial();
            return;
        }
        if (Show == Kind.Banner) shown = MediationSdk.Banner == BannerState.Showing;
        else if (Show == Kind.Interstitial && MediationSdk.IsInterstitialReady()) { MediationSdk.ShowInterstitial(); shown = true; }
        else if (Show == Kind.Rewarded && MediationSdk.IsRewardedVideoAvailable()) { MediationSdk.ShowRewardedVideo("Gallery"); shown = true; }
    }
}
