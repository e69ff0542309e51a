/*
 * Takes Plexa through its life: the key request, the SDK start, and then interstitials, banners
 * and pausing. Most tests call MediationRun.Start, which returns when the SDK start is decided,
 * and then advance the manual clock to reach a delayed step, the end of a load or the end of the
 * ad timer. The test network answers after 0.5 seconds, so a wait of one second covers a load.
 * Without a usable server reply the keys set by MediationRun stay in force.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Engine;
using Kits.AdSdk;

namespace Game.Tests.ads.mediation;

public class PlexaTests
{
    /// <summary>
    /// A complete reply: banner rows on the first line, key rows on the second. The Google key is
    /// padded with spaces to show trimming, and the timer of 30 differs from the asset's 20 to show
    /// that the row was used.
    /// </summary>
    const string Good =
        """{"Data":[{"Platform":"Google","BannerSize":3,"BannerPosition":1,"AdTimer":30.0}]}""" + "\n" +
        """{"Data":[{"Platform":"Google","Network":"ISKey","AdKey":"  server-google-key  "},{"Platform":"Apple","Network":"ISKey","AdKey":"server-apple-key"}]}""";

    [Fact]
    public void A_second_Plexa_destroys_itself_and_the_first_keeps_working()
    {
        using var run = new MediationRun();
        var first = run.Start();
        // Made directly, not through the GameManager, to get a second instance beside the running
        // one.
        var second = new SceneObject("Plexa").AddComponent<Plexa>();
        // Gives the engine a frame to carry out the destruction before the object is checked.
        run.Host.Step();
        Assert.False(EngineObject.IsAlive(second));
        Assert.Same(first, Plexa.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<Plexa>());
        Assert.True(run.Until(() => first.isInterstitialLoaded), "the first still loads its interstitial");
    }

    [Fact]
    public void A_good_reply_replaces_the_keys_trimmed_and_the_SDK_starts_with_the_server_key()
    {
        using var run = new MediationRun();
        var server = run.Serve(Good);
        var plexa = run.Start();
        Assert.Equal("server-google-key", plexa.MED_KEY);
        Assert.Equal(30f, plexa.adTimer);
        Assert.Equal(BannerSizes.BANNER, PXSettings.Instance.BannerSize);
        Assert.True(MediationSdk.IsInitialized);
        Assert.True(run.Log.Contains("Coinwell: Mediation data fetched from server !"));
        // Single also proves that the keys were requested just once; it throws on none or on two.
        var sent = server.Seen.Single(r => r.Path == MediationRun.DataPath).BodyText;
        // The body is compared whole, so the names, order and separators of the form fields are
        // fixed here.
        Assert.Equal("Signature=" + MediationRun.Signature + "&ProjectId=42&Platform=Google", sent);
        // Neither the keys nor the signature may turn up in a log line; keep this in mind when
        // adding log messages to the start-up.
        Assert.DoesNotContain(run.Log.Entries, e => e.Text.Contains("server-google-key") || e.Text.Contains(MediationRun.GoogleKey) || e.Text.Contains(MediationRun.Signature));
    }

    /// <summary>
    /// "No Data" is turned into a message of the library's own, while the other plain refusals are
    /// logged as the server sent them. Anything else has to pass as two Data lists, and what does
    /// not is logged as rejected.
    /// </summary>
    public static TheoryData<string, string> BadReplies => new()
    {
        { "No Data", "Coinwell: Mediation data is not available on the server for this project!" },
        { "Invalid signature for this project.", "Coinwell: Invalid signature for this project." },
        { "Failed to read the project.", "Coinwell: Failed to read the project." },
        { "Sorry, there is no project with this id.", "Coinwell: Sorry, there is no project with this id." },
        { """{"Data":[]}""", "Coinwell: Mediation data reply rejected" },                        // one line
        { "{\"Data\":[]}\n[1,2]", "Coinwell: Mediation data reply rejected" },                   // not a Data list
        { "{\"Data\":[{\"Platform\":\"Google\",\"AdTimer\":\"soon\"}]}\n{\"Data\":[]}", "Coinwell: Mediation data reply rejected" },
        { "<html>oops</html>\nsecond", "Coinwell: Mediation data reply rejected" },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_refused_empty_or_malformed_reply_is_logged_and_the_SDK_starts_with_the_assets_key(string reply, string logged)
    {
        using var run = new MediationRun();
        run.Serve(reply);
        var plexa = run.Start();
        Assert.True(run.Log.Contains(logged), logged);
        Assert.True(plexa.IsInitialized);
        Assert.Equal(MediationRun.GoogleKey, plexa.MED_KEY);
        // The asset's 20 seconds are still in place, so a refused reply changed neither the key
        // nor the timer.
        Assert.Equal(20f, PXSettings.GetAdTimer());
        Assert.True(MediationSdk.IsInitialized);
    }

    [Fact]
    public void A_network_error_is_logged_and_the_SDK_starts_with_the_assets_key()
    {
        using var run = new MediationRun();
        // The region check goes to the same closed port. It ends as Unknown, which counts as
        // consent, so the start-up still gets as far as the key request and fails there too.
        Brenvale.Tovframe.Startup.ServerEndpoints.ProductServer = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/";
        var plexa = run.Start();
        Assert.Equal(MediationRun.GoogleKey, plexa.MED_KEY);
        Assert.True(MediationSdk.IsInitialized);
        Assert.True(run.Log.Contains("Coinwell: Fetching mediation data from server !"));
    }

    [Theory]
    [InlineData(Platforms.Google, "server-google-key")]
    [InlineData(Platforms.Amazon, "server-google-key")]
    [InlineData(Platforms.UDP, "server-google-key")]
    [InlineData(Platforms.Apple, "server-apple-key")]
    public void Amazon_and_UDP_start_with_the_Google_key(Platforms platform, string key)
    {
        using var run = new MediationRun(platform);
        run.Serve(Good);
        // The reply has no Amazon or UDP row, and both platforms read the Google key anyway; only
        // Apple has a key of its own in this choice.
        Assert.Equal(key, run.Start().MED_KEY);
    }

    [Fact]
    public void An_empty_key_aborts_the_SDK_start_while_the_house_ads_and_the_delayed_step_still_start()
    {
        using var run = new MediationRun();
        // Has to come after the MediationRun constructor, which sets this key. No server is
        // running, so nothing fills it again.
        PXSettings.Instance.MEDKEY_Google = "";
        // Start returns here through its other condition, the "Aborting initialization" log line,
        // because IsInitialized stays false.
        var plexa = run.Start();
        Assert.False(plexa.IsInitialized);
        Assert.True(run.Log.Contains("Coinwell: Mediation key is empty. Aborting initialization !"));
        Assert.False(MediationSdk.IsInitialized);
        Assert.True(run.Log.Contains("Coinwell: Initializing Crosspromo!"));
        Assert.NotNull(plexa._MireloAds);
        run.Run(3.2f);
        Assert.True(run.Log.Contains("Coinwell: Requesting Banner."));
        Assert.True(run.Log.Contains("Coinwell: Initializing Analytics !"));
        // Four times the network's latency, so a banner that was going to load would have done so
        // by now.
        run.Run(2f);
        Assert.False(plexa.isBannerLoaded);   // an SDK never started loads nothing
        // MediationRun leaves the placement list empty, so a network placement is added for
        // ShowAds to find. The call then gets as far as Plexa and stops at the log line about the
        // missing initialisation.
        TovSettings.Instance.AdPlacement.Add(new AdPlacements(true, PlacementNames.PauseScreen, PlacementTypes.Network));
        Assert.True(AdsManager.ShowAds(PlacementNames.PauseScreen));
        Assert.True(run.Log.Contains("Tovframe: Plexa Instance Not Initialized !"));
        Assert.False(run.Log.Contains("Show Advertisement Called"));
    }

    [Theory]
    [InlineData(true, "false")]
    [InlineData(false, "true")]
    public void The_SDK_gets_the_consent_and_the_privacy_metadata(bool consent, string doNotSell)
    {
        using var run = new MediationRun();
        // Stores the answer as the consent dialogue would: 1 for accepted, 2 for asked but not
        // accepted.
        Prefs.SetInt(PX_PrivacyConsent.ConsentKey, consent ? 1 : 2);
        var plexa = run.Create();
        // Straight to the SDK start, as after a consent dialogue that kept the stored answer.
        plexa.StartMediation();
        Assert.True(run.Until(() => plexa.IsInitialized));
        Assert.Equal(consent, MediationSdk.Consent);
        // do_not_sell is the opposite of the consent, written as text; the three age-related
        // values below stay "false" for either answer.
        Assert.Equal(doNotSell, MediationSdk.GetMetaData("do_not_sell"));
        Assert.Equal("false", MediationSdk.GetMetaData("is_child_directed"));
        Assert.Equal("false", MediationSdk.GetMetaData("AdColony_COPPA"));
        Assert.Equal("false", MediationSdk.GetMetaData("AppLovin_AgeRestrictedUser"));
    }

    // The timer runs on real time from Plexa's creation; the interstitial is loaded 3.5 s in.
    [Theory]
    [InlineData(true, 10f, false)]
    [InlineData(true, 20.5f, true)]
    [InlineData(false, 4f, true)]
    public void The_ad_timer_holds_interstitials_back_for_its_length(bool timer, float at, bool shown)
    {
        using var run = new MediationRun(timer: timer, timerValue: 20f);
        var plexa = run.Start();
        // Start has already used some of the time, so only the rest is added: if it took 1 second,
        // the case at 10 runs 9 more. Max guards against a negative step. With a 20 second timer,
        // 10 is refused and 20.5 is allowed.
        run.Run(Math.Max(0f, at - (float)run.Host.Runtime.RealNow));
        Assert.True(plexa.isInterstitialLoaded);
        Assert.Equal(shown, plexa.ShowInterstitial());
        Assert.Equal(shown, MediationSdk.IsShowingInterstitial);
        Assert.Equal(!shown, run.Log.Contains("Coinwell: Cannot show interstitial before 30 seconds !"));
    }

    [Fact]
    public void Closing_an_interstitial_restarts_the_timer_and_loads_the_next_one()
    {
        using var run = new MediationRun(timer: true, timerValue: 5f);
        var plexa = run.Start();
        // Passes both the 5 second timer and the first load, which ends about 3.5 seconds in.
        run.Run(5.5f);
        Assert.True(plexa.ShowInterstitial());
        // The network is set to allow closing 1 second after showing, so 1.2 seconds lets Close
        // return true.
        run.Run(1.2f);
        Assert.True(MediationSdk.Close());
        run.Host.Step();
        // One frame after closing the timer is already running again from zero.
        Assert.False(Plexa.CanShowAd());
        run.Run(1f);
        Assert.True(plexa.isInterstitialLoaded);
        // The next ad is loaded, but only about 1 of the 5 seconds has passed, so the timer alone
        // holds it back. The 4.5 seconds below bring the total to about 5.5.
        Assert.False(plexa.ShowInterstitial());
        run.Run(4.5f);
        Assert.True(plexa.ShowInterstitial());
    }

    [Fact]
    public void With_the_timer_off_interstitials_show_at_once_and_again_right_after_closing()
    {
        using var run = new MediationRun(timer: false);
        var plexa = run.Start();
        run.Run(4f);
        Assert.True(plexa.ShowInterstitial());
        run.Run(1.2f);
        Assert.True(MediationSdk.Close());
        // Needed for the next ad to load, not for any timer.
        run.Run(1f);
        Assert.True(plexa.ShowInterstitial());
    }

    [Fact]
    public void A_banner_shows_only_at_the_next_ShowBanner_after_it_loaded_and_hiding_readies_a_hidden_one()
    {
        using var run = new MediationRun();
        var plexa = run.Start();
        plexa.ShowBanner();            // nothing loaded: a request
        Assert.Equal(BannerState.Loading, MediationSdk.Banner);
        // Covers the load. The request came from ShowBanner, yet the finished banner stays hidden
        // until ShowBanner is called again.
        run.Run(1f);
        Assert.True(plexa.isBannerLoaded);
        Assert.Equal(BannerState.Hidden, MediationSdk.Banner);
        run.Run(3f);                   // past the start-up's own banner request and its load
        Assert.Equal(BannerState.Hidden, MediationSdk.Banner);
        plexa.ShowBanner();
        Assert.Equal(BannerState.Showing, MediationSdk.Banner);
        plexa.HideBanner();
        // Hiding gives up the loaded banner and requests another, so isBannerLoaded is false at
        // once and true again after the next load, with the new banner hidden.
        Assert.NotEqual(BannerState.Showing, MediationSdk.Banner);
        Assert.False(plexa.isBannerLoaded);
        run.Run(1f);
        Assert.True(plexa.isBannerLoaded);
        Assert.Equal(BannerState.Hidden, MediationSdk.Banner);
    }

    [Fact]
    public void The_SDK_hears_of_the_application_pausing_only_once_it_was_started()
    {
        using var run = new MediationRun();
        var plexa = run.Create();
        // Calls the engine's pause callback by name, as the engine would; before the SDK start it
        // must not be passed on.
        plexa.SendMessage("OnApplicationPause", true);
        Assert.False(MediationSdk.IsPaused);
        // Goes straight to the SDK start, skipping the region check and the consent question.
        plexa.StartMediation();
        Assert.True(run.Until(() => plexa.IsInitialized));
        plexa.SendMessage("OnApplicationPause", true);
        Assert.True(MediationSdk.IsPaused);
        plexa.SendMessage("OnApplicationPause", false);
        Assert.False(MediationSdk.IsPaused);
    }
}
