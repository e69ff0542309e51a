/*
 * Checks how AdsManager turns a placement request into a house ad, a network ad or a refusal, and
 * how it passes banners and analytics on to the library. AdsManager is static and reads
 * TovSettings.Instance and SaveData.Instance, so each test creates its own MediationRun, adjusts
 * the settings after that, and disposes the run at the end. Results are mostly read from the run's
 * log. Started and Ask serve the tests that need a running library: the first brings it up with
 * given placements, the second makes one request and names the kind of ad that was tried.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Engine;
using Kits.AdSdk;

namespace Game.Tests.ads.mediation;

public class AdsManagerTests
{
    /// <summary>
    /// Neither message contains the other, because crosspromo stands in the middle of this one, so
    /// the two can be counted separately.
    /// </summary>
    const string HouseTried = "Coinwell: Cannot show crosspromo interstitial before 30 seconds !";
    const string NetworkTried = "Coinwell: Cannot show interstitial before 30 seconds !";

    // The ad timer is shut for the whole test, so every request says in the log which way it went.
    static MediationRun Started(params AdPlacements[] placements)
    {
        // The 30 seconds in the expected messages are just part of the text; the timer value used
        // here is 1000.
        var run = new MediationRun(timer: true, timerValue: 1000f);
        TovSettings.Instance.AdPlacement = placements.ToList();
        run.Start();
        return run;
    }

    /// <summary>
    /// Makes one request and returns house or network, judged by which log counts rose. A network
    /// request raises only the network count, for example from 2 to 3. A house request raises both,
    /// because the house ad is refused first and the network is tried after it. The house count
    /// alone therefore tells them apart.
    /// </summary>
    static string Ask(MediationRun run, PlacementNames placement)
    {
        int house = run.Log.Count(HouseTried), network = run.Log.Count(NetworkTried);
        // ShowAds returns true although the timer lets no ad through, so its result does not say
        // that an ad was shown.
        Assert.True(AdsManager.ShowAds(placement));
        Assert.Equal(network + 1, run.Log.Count(NetworkTried));   // a house ad with nothing ready falls back to the network
        return run.Log.Count(HouseTried) > house ? "house" : "network";
    }

    [Fact]
    public void Both_from_a_fresh_save_shows_a_house_ad_first_and_then_one_in_every_six_calls()
    {
        using var run = Started(new AdPlacements(true, PlacementNames.PauseScreen, PlacementTypes.Both));
        var seen = Enumerable.Range(0, 7).Select(_ => Ask(run, PlacementNames.PauseScreen)).ToArray();
        // House ads come on the first and sixth calls, with four network calls between them.
        Assert.Equal(new[] { "house", "network", "network", "network", "network", "house", "network" }, seen);
        Assert.Equal(1, SaveData.Instance!.MireloAdsConditionalCounter);
        // The counter is also looked up in the save file, which shows that it was written to disk
        // and not only changed in memory.
        Assert.Contains("\"MireloAdsConditionalCounter\": 1", File.ReadAllText(Tov_SaveSystem.GetSavePath()));
    }

    [Fact]
    public void Both_with_cross_promotion_off_is_always_the_network_and_the_counter_stays()
    {
        using var run = Started(new AdPlacements(true, PlacementNames.LevelComplete, PlacementTypes.Both));
        TovSettings.Instance.EnableCrossPromo = false;
        for (int i = 0; i < 3; i++) Assert.Equal("network", Ask(run, PlacementNames.LevelComplete));
        // Three requests leave the counter at 0, so calls made while cross promotion is off do not
        // use up any of the rotation.
        Assert.Equal(0, SaveData.Instance!.MireloAdsConditionalCounter);
    }

    [Theory]
    [InlineData(PlacementTypes.Network, "network")]
    [InlineData(PlacementTypes.CrossPromo, "house")]
    public void A_placement_type_picks_its_kind_of_ad(PlacementTypes type, string kind)
    {
        using var run = Started(new AdPlacements(true, PlacementNames.MainMenu, type));
        Assert.Equal(kind, Ask(run, PlacementNames.MainMenu));
        Assert.True(run.Log.Contains("Tovframe: Show Advertisement Called ----------> Placement Name : MainMenu"));
    }

    /// <summary>
    /// Only the undefined placement makes ShowAds return false. Ads switched off for the project or
    /// for the placement still return true, although the library is not asked.
    /// </summary>
    public static TheoryData<AdPlacements[], bool, bool, bool, string> Refusals => new()
    {
        // placements, project ads on, returns, asks the library, logged
        { Array.Empty<AdPlacements>(), true, false, false, "Tovframe: Placement not defined for LevelFailed in TovSettings !" },
        { new[] { new AdPlacements(true, PlacementNames.LevelFailed, PlacementTypes.Network) }, false, true, false, "Tovframe: Ads are turned off for this Project !" },
        { new[] { new AdPlacements(false, PlacementNames.LevelFailed, PlacementTypes.Network) }, true, true, false, "Tovframe: Ads are turned off for this Placement !" },
        // Listed twice: the first entry decides.
        { new[] { new AdPlacements(false, PlacementNames.LevelFailed, PlacementTypes.Network), new AdPlacements(true, PlacementNames.LevelFailed, PlacementTypes.Network) },
          true, true, false, "Tovframe: Ads are turned off for this Placement !" },
        { new[] { new AdPlacements(true, PlacementNames.LevelFailed, PlacementTypes.Network), new AdPlacements(false, PlacementNames.LevelFailed, PlacementTypes.Network) },
          true, true, true, "Tovframe: Show Advertisement Called ----------> Placement Name : LevelFailed" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Undefined_switched_off_and_duplicated_placements(AdPlacements[] placements, bool projectAds, bool returns, bool asks, string logged)
    {
        using var run = Started(placements);
        TovSettings.Instance.EnableAdvertisements = projectAds;
        Assert.Equal(returns, AdsManager.ShowAds(PlacementNames.LevelFailed));
        Assert.True(run.Log.Contains(logged), logged);
        // The rows that define a placement use the Network type, so the network's timer message
        // appears exactly when the request got as far as the library.
        Assert.Equal(asks, run.Log.Contains(NetworkTried));
    }

    [Fact]
    public void Before_the_library_is_up_a_request_shows_nothing_and_restarts_its_start_once()
    {
        // Start is not called here, so Create leaves a Plexa instance that exists but is not
        // initialized.
        using var run = new MediationRun();
        TovSettings.Instance.AdPlacement = new() { new AdPlacements(true, PlacementNames.PauseScreen, PlacementTypes.Both) };
        var plexa = run.Create();
        Assert.True(AdsManager.ShowAds(PlacementNames.PauseScreen));
        Assert.True(run.Log.Contains("Tovframe: Plexa Instance Not Initialized !"));
        Assert.NotNull(plexa.GetComponent<PX_PrivacyConsent>());   // the chain was started
        // A request that comes too early must not move the house ad rotation on.
        Assert.Equal(0, SaveData.Instance!.MireloAdsConditionalCounter);
        // This second early request, now for a banner, finds the start already under way and must
        // not add another consent component.
        AdsManager.ShowBanner(PlacementNames.MainMenu);
        Assert.Single(plexa.GetComponents<PX_PrivacyConsent>());
        Assert.True(run.Until(() => plexa.IsInitialized));
        // Two requests came before the library was up, yet initialization is logged only once.
        Assert.Equal(1, run.Log.Count("Coinwell: Initializing Mediation!"));
    }

    [Fact]
    public void Without_Plexa_every_request_says_so_and_nothing_breaks()
    {
        using var run = new MediationRun();
        run.Create();
        // Plexa is destroyed and a frame is run before the first request, so the calls below meet
        // a missing instance, not one that is still starting.
        EngineObject.Destroy(Plexa.Instance!.SceneObject);
        run.Host.Step();
        TovSettings.Instance.AdPlacement = new() { new AdPlacements(true, PlacementNames.MainMenu, PlacementTypes.Network) };
        Assert.True(AdsManager.ShowAds(PlacementNames.MainMenu));
        AdsManager.ShowBanner(PlacementNames.MainMenu);
        AdsManager.HideBanner();
        AdsManager.LevelStartEvent(3);
        // One message for each of the four calls above: the ad, showing the banner, hiding it and
        // the level event.
        Assert.Equal(4, run.Log.Count("Tovframe: Plexa Instance Not Available !"));
    }

    [Fact]
    public void The_banner_and_the_analytics_go_through_to_the_library()
    {
        // No placements are defined, which shows that banners and analytics do not depend on the
        // AdPlacement list.
        using var run = Started();
        run.Run(4f);
        AdsManager.ShowBanner(PlacementNames.MainMenu);
        Assert.True(run.Log.Contains("Tovframe: Show Banner Called ----------> Placement Name : MainMenu"));
        // The state is read from MediationSdk itself, so the log line alone is not taken as proof
        // that the banner call arrived.
        Assert.Equal(BannerState.Showing, MediationSdk.Banner);
        AdsManager.HideBanner();
        Assert.True(run.Log.Contains("Tovframe: Hide Banner Called ---------->"));
        Assert.NotEqual(BannerState.Showing, MediationSdk.Banner);

        AdsManager.SceneLoadEvent("MainMenu");
        AdsManager.LevelStartEvent(4);
        AdsManager.LevelCompletedEvent(4);
        AdsManager.LevelFailedEvent(5);
        Assert.True(run.Log.Contains("Coinwell: GameAnalytics: Scene Started -> Scene Name : MainMenu"));
        Assert.True(run.Log.Contains("Coinwell: GameAnalytics: Level Start -> Level : 4"));
        Assert.True(run.Log.Contains("Coinwell: GameAnalytics: Level Win -> Level : 4"));
        Assert.True(run.Log.Contains("Coinwell: GameAnalytics: Level Fail -> Level : 5"));
    }
}
