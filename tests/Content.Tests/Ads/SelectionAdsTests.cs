/*
 * Opens a selection scene, shows an interstitial over it and checks that Esc neither closes the ad
 * early nor leaves the scene behind it.
 */
using Brenvale.Shared;
using Engine;
using Engine.Hosting;
using Kits.AdSdk;

namespace Content.Tests.Ads;

public class SelectionAdsTests : IDisposable
{
    readonly GameRun run = new();
    HeadlessHost host => run.Host;

    /// <summary>
    /// The field initializer has already built the run at this point, so the setting is changed
    /// before any scene opens.
    /// </summary>
    public SelectionAdsTests() => PXSettings.Instance.EnableTimer = false;

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData("LevelSelection", PlacementNames.LevelSelection)]
    [InlineData("PlayerSelection", PlacementNames.PlayerSelection)]
    public void Esc_over_a_selections_interstitial_stays_on_the_selection(string scene, PlacementNames placement)
    {
        run.Open(scene);
        Assert.True(host.StepUntil(() => Plexa.Instance?.isInterstitialLoaded == true, 10f), "the library started on the shipped key");
        TovSettings.Instance.AdPlacement = new() { new(true, placement, PlacementTypes.Network) };
        Assert.True(AdsManager.ShowAds(placement));
        host.Step();
        Assert.True(MediationSdk.IsShowingInterstitial);
        host.Input.Tap(KeyCode.Escape);
        // Two seconds give a scene change wrongly started by Esc the time to show.
        host.Advance(2f);
        Assert.Equal(scene, SceneLoader.ActiveScene);
        Assert.True(MediationSdk.IsShowingInterstitial);
    }
}
