/*
 * Checks what the house ads put on screen, and when, by showing ads through run.Ads or run.Plexa,
 * moving the host's time forward and inspecting the views found in the engine. Catalogue fills the
 * server replies and the file cache and must come before run.Start, which configures the ads from
 * them; Load then opens a scene for the views to live in. The tests step the host after a show, a
 * tap or a close before looking at the result. The second class plays decoded video, so it waits
 * on conditions instead of fixed times.
 */
using Brenvale.Shared;
using Engine;
using Engine.UI;
using Kits.AdSdk;
using static Content.Tests.Ads.HouseAdServer;

namespace Content.Tests.Ads;

public class HouseAdViewTests
{
    static readonly string[] Sentences = { "Play it now!" };

    // Games 5, 6 and 7 with every file cached: each type is ready as soon as it is configured.
    internal static HouseAdRun Catalogue(HouseAdRun run, bool cacheVideos = true)
    {
        run.Server.ProjectReply = ProjectsReply((5, Sentences), (6, Sentences), (7, Sentences));
        var rows = new List<(int, int, string)>();
        foreach (var g in new[] { 5, 6, 7 })
        {
            // The AdType in each row goes with the kind of file: 1 is the icon, 2 the picture, 4
            // the looping video and 7 the trailer. The link starts with the game's number, which
            // is also its cache folder.
            rows.AddRange(new[] { (g, 1, g + "/i.png"), (g, 2, g + "/a.jpg"), (g, 4, g + "/v.mp4"), (g, 7, g + "/t.mp4") });
            // Maps games 5, 6 and 7 to the demo folders 3101, 3102 and 3103: for game 6, "310" +
            // (6 - 4) gives "3102". Each game so has its own files.
            run.Cache(g + "/i.png", HouseAdRun.DemoFile("310" + (g - 4) + "/icon.png"));
            run.Cache(g + "/a.jpg", HouseAdRun.DemoFile("310" + (g - 4) + "/picture1.jpg"));
            var loop = HouseAdRun.DemoFile("310" + (g - 4) + "/loop.mp4");
            var trailer = HouseAdRun.DemoFile("310" + (g - 4) + "/trailer.mp4");
            if (cacheVideos) { run.Cache(g + "/v.mp4", loop); run.Cache(g + "/t.mp4", trailer); }
            // The server offers the videos even when they are not cached, so with cacheVideos
            // false they can still arrive, only later and by download.
            run.Server.Files[g + "/v.mp4"] = loop;
            run.Server.Files[g + "/t.mp4"] = trailer;
        }
        run.Server.RowsReply = Rows(rows.ToArray());
        // The scenes are registered with empty builders, so loading one changes the scene without
        // bringing in any game content.
        SceneLoader.Register("MainMenu", () => { });
        SceneLoader.Register("LevelSelection", () => { });
        return run;
    }

    static void Load(HouseAdRun run, string scene)
    {
        SceneLoader.Load(scene);
        run.Host.Step();
    }

    static List<T> Views<T>() where T : class => EngineObject.FindObjectsOfType<T>(true);

    [Fact]
    public void A_second_icon_show_reuses_the_view_with_the_next_game()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowIconAd();
        run.Host.Step();
        var view = Assert.Single(Views<MireloAdsIcon>());
        // The text is copied now because the second show writes the next game's name into this
        // same view; reading it later would compare the label with itself.
        var first = view.Components.Name.Value;
        var firstGame = run.Ads.IconAds[run.Ads.currentIcon];

        run.Ads.ShowIconAd();
        run.Host.Step();
        Assert.Same(view, Assert.Single(Views<MireloAdsIcon>()));
        Assert.StartsWith("Game ", first);
        Assert.NotEqual(first, view.Components.Name.Value);
        Assert.Same(run.Ads.icon, view.Components.Icon.Texture);
        Assert.Equal(256, run.Ads.icon!.Width);   // the cached PNG, decoded at its own size
        Assert.NotEqual(firstGame, run.Ads.IconAds[run.Ads.currentIcon]);
    }

    [Fact]
    public void The_icon_moves_on_after_its_time_and_stops_cycling_when_the_next_is_not_ready()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowIconAd();
        var view = Assert.Single(Views<MireloAdsIcon>());
        var shown = view.Components.Icon.Texture;

        // The two advances end half a second before and half a second after IconTime, so the
        // change must fall inside that one second.
        run.Host.Advance(view.IconTime - 0.5f);
        Assert.Same(shown, view.Components.Icon.Texture);
        run.Host.Advance(1f);
        Assert.NotSame(shown, view.Components.Icon.Texture);

        // The next icon is not ready (as while its download runs): the icon stays and no new wait starts.
        run.Ads.isIconAdReady = false;
        var current = view.Components.Icon.Texture;
        // Three whole periods pass, enough for a view that kept cycling to try several times. The
        // single log line expected below shows that it tried once and then gave up waiting.
        run.Host.Advance(view.IconTime * 3);
        Assert.Same(current, view.Components.Icon.Texture);
        Assert.Equal(1, run.Log.Count("Coinwell: Icon Ad either not enabled or not ready!"));
    }

    [Fact]
    public void The_download_button_opens_the_store_page_once_a_tap_and_reports_the_click()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        run.Plexa.StartAnalytics();
        Load(run, "MainMenu");
        // Three shows reuse one view. The one tap must still open one page, which would fail if
        // each show added another click handler to the button, while the display is reported once
        // per show.
        run.Ads.ShowIconAd();
        run.Ads.ShowIconAd();
        run.Ads.ShowIconAd();
        var view = Assert.Single(Views<MireloAdsIcon>());
        view.Components.DownloadBtn.OnClick.Invoke();

        // Rows builds both the name and the store link from the project number, so "Game 6" splits
        // to "6" and must have opened the link ending in /6.
        Assert.Equal(new[] { "https://store.example/" + view.appName.Split(' ')[1] }, run.Opened);
        Assert.Equal(1, run.Log.Count("MireloAds [ICON] : Clicked -> Application Name : " + view.appName));
        Assert.Equal(3, run.Log.Count("MireloAds [ICON] : Displayed"));
    }

    [Fact]
    public void A_store_link_that_is_not_http_is_not_opened()
    {
        using var run = Catalogue(new HouseAdRun());
        run.Server.RowsReply = run.Server.RowsReply.Replace("https://store.example/", "file:///etc/", StringComparison.Ordinal);
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowIconAd();
        Assert.Single(Views<MireloAdsIcon>()).OpenURL();
        Assert.Empty(run.Opened);
    }

    [Fact]
    public void Esc_over_the_image_interstitial_is_the_ads_it_closes_the_ad_once_it_can_and_never_backs_out_of_the_screen()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        int backs = 0;
        // Acts as the screen under the ad: backs goes up only when an Esc gets through to it.
        new SceneObject("Screen").AddComponent<BackOnEscape>().Back = () => backs++;
        Assert.True(run.Ads.ShowInterstitialAd());
        run.Host.Step();

        run.Host.Input.Tap(KeyCode.Escape);
        run.Host.StepFrames(2);
        Assert.Single(Views<MireloAdsInterstitial>());   // its close button cannot be used yet
        Assert.Equal(0, backs);

        // Together with the frames already stepped this passes the five seconds after which the ad
        // may be closed, so the same key now closes it.
        run.Host.Advance(5.5f);
        run.Host.Input.Tap(KeyCode.Escape);
        run.Host.StepFrames(2);
        Assert.Empty(Views<MireloAdsInterstitial>());
        // The Esc that closed the ad must be used up by it. Two frames have passed, so a tap
        // handed on to the screen after the ad went would be counted here.
        Assert.Equal(0, backs);

        run.Host.Input.Tap(KeyCode.Escape);   // with the ad gone Esc is the screen's again
        run.Host.StepFrames(2);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_image_interstitial_can_be_closed_after_five_real_seconds_also_while_paused()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        // Stops game time. The countdown below has to go on regardless, or a player whose game is
        // paused could not close the ad.
        Time.TimeScale = 0f;
        Assert.True(run.Ads.ShowInterstitialAd());
        var view = Assert.Single(Views<MireloAdsInterstitial>());
        var c = view.Components;
        Assert.True(c.CloseBtn.SceneObject.ActiveSelf);
        Assert.Same(run.Ads.interstitialAdImage, c.AdImage.Texture);
        Assert.Same(run.Ads.interstitialIcon, c.Icon.Texture);
        Assert.Equal(1024, run.Ads.interstitialAdImage!.Width);   // the cached JPEG

        var fills = new List<float>();
        var usable = new List<bool>();
        // Each sample is taken before its advance, so sample i shows the state i seconds after the
        // show. At i = 3 the fill is 3 / 5 = 0.6 and the button is still locked; at i = 5 the fill
        // is 1 and the button can be used.
        for (int i = 0; i < 6; i++)
        {
            fills.Add(c.CloseFill.FillAmount);
            usable.Add(c.CloseBtn.Interactable);
            run.Host.Advance(1f);
        }
        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f }, fills.Select(f => MathF.Round(f, 3)));
        Assert.Equal(new[] { false, false, false, false, false, true }, usable);

        c.CloseBtn.OnClick.Invoke();
        run.Host.Step();
        Assert.Empty(Views<MireloAdsInterstitial>());
        // Closing lets go of the picture on show, while the ready flag already speaks for the next
        // ad. The flag and the texture field therefore do not have to agree.
        Assert.Null(run.Ads.interstitialAdImage);
        Assert.True(run.Ads.isInterstitialAdReady);   // the next one was prepared at the show
    }

    // The loading screen's network interstitial can outlast the load; the next scene's request
    // must not lay a house ad over it, nor a network one over a house ad.
    [Fact]
    public void No_full_screen_ad_is_laid_over_another()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        // Without latency the network ad is loaded after a single step, so it can be on screen
        // before any house ad is asked for.
        MediationSdk.Network = new AdNetworkSettings { LatencySeconds = 0f };
        MediationSdk.Init("test-key");
        MediationSdk.LoadInterstitial();
        run.Host.Step();
        Assert.True(MediationSdk.IsInterstitialReady());
        MediationSdk.ShowInterstitial();
        Assert.True(MediationSdk.IsShowingInterstitial);

        Assert.False(run.Plexa.ShowCrosspromoInterstitialVideo());
        Assert.False(run.Plexa.ShowCrosspromoInterstitial());
        Assert.Empty(Views<MireloAdsInterstitialVideo>());
        Assert.Empty(Views<MireloAdsInterstitial>());
        Assert.True(run.Ads.isInterstitialVideoAdReady);   // kept for later

        // Gives the network ad enough time on screen for Close to be accepted, which the next line
        // asserts.
        run.Host.Advance(6f);
        Assert.True(MediationSdk.Close());
        run.Host.Step();
        Assert.True(run.Plexa.ShowCrosspromoInterstitialVideo());
        Assert.Single(Views<MireloAdsInterstitialVideo>());

        // Set by hand so that the request cannot be turned down for want of a loaded ad; the log
        // line below confirms that the ad on screen was the reason.
        run.Plexa.isInterstitialLoaded = true;
        Assert.False(run.Plexa.ShowInterstitial());
        Assert.False(MediationSdk.IsShowingInterstitial);
        Assert.True(run.Log.Contains("Coinwell: An ad is already on screen."));
    }

    [Fact]
    public void An_interstitial_while_the_ad_timer_runs_is_refused_and_the_prepared_ad_is_kept()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        // Puts the library in the state it has while the wait between ads runs. Start has already
        // prepared the ads, so a refusal can only come from this flag.
        run.Plexa.canShowAd = false;
        int counter = run.Ads.currentInterstitialVideo;

        Assert.False(run.Ads.ShowInterstitialVideoAd());
        Assert.False(run.Ads.ShowInterstitialAd());
        Assert.False(run.Plexa.ShowCrosspromoInterstitialVideo());
        Assert.True(run.Log.Contains("Coinwell: Cannot show interstitial before 30 seconds !"));
        Assert.True(run.Ads.isInterstitialVideoAdReady);
        // A refused show must not move on to the next game, or the prepared ad would be skipped
        // without being seen.
        Assert.Equal(counter, run.Ads.currentInterstitialVideo);
        Assert.Empty(Views<MireloAdsInterstitialVideo>());
    }

    // A looping video asked for before its download: shown when it arrives, unless the player went to another scene.
    [Theory]
    [InlineData(null, true)]
    [InlineData("MainMenu", true)]
    [InlineData("LevelSelection", false)]
    public void A_video_asked_for_before_its_download_is_shown_when_it_completes(string? sceneChange, bool shown)
    {
        using var run = Catalogue(new HouseAdRun(), cacheVideos: false);
        Assert.True(run.Start());
        Load(run, "MainMenu");
        Assert.False(run.Ads.isVideoAdReady);
        run.Ads.ShowVideoAd();
        Assert.True(run.Log.Contains("Coinwell: Video Ad not ready yet!"));
        Assert.Empty(Views<MireloAdsVideo>());
        // Three cases: no load at all, a reload of the scene the request was made in, and a load
        // of another one. The first two keep the pending request; only the change to a different
        // scene drops it.
        if (sceneChange != null) Load(run, sceneChange);

        // The download finishes in each case, as a scene change does not cancel it. Only whether a
        // view appears depends on the scene.
        Assert.True(run.Until(() => run.Ads.isVideoAdReady));
        run.Host.Step();
        Assert.Equal(shown ? 1 : 0, Views<MireloAdsVideo>().Count);
        // A show takes the prepared video and fetches the next at once.
        Assert.Equal(shown ? 2 : 1, run.Server.Requests.Count(r => r.EndsWith("/v.mp4", StringComparison.Ordinal)));
        if (shown) Assert.StartsWith("Game ", Views<MireloAdsVideo>()[0].AppName.Value);
    }

    [Fact]
    public void Hiding_the_video_removes_every_video_view_and_keeps_the_next_video_prepared()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowVideoAd();
        // Makes a second view straight from the template, without going through ShowVideoAd.
        // Hiding must therefore find views in the scene and cannot rely on a reference to the one
        // it showed last.
        EngineObject.Instantiate(Resources.Load<Template>(MireloAds.TemplateRoot + "Landscape/VideoAd")!);
        run.Host.Step();
        Assert.Equal(2, Views<MireloAdsVideo>().Count);

        run.Plexa.HideCrosspromoVideo();
        run.Host.Step();
        Assert.Empty(Views<MireloAdsVideo>());
        Assert.True(run.Ads.isVideoAdReady);
        run.Ads.ShowVideoAd();
        Assert.Single(Views<MireloAdsVideo>());
    }

    [Fact]
    public void A_scene_change_takes_the_views_and_the_next_show_makes_new_ones()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowIconAd();
        Assert.True(run.Ads.ShowNativeAd());
        // Kept only for the identity check at the end: the show in the new scene must make another
        // object and not hand back the view that went with the old scene.
        var icon = Assert.Single(Views<MireloAdsIcon>());
        Load(run, "LevelSelection");
        Assert.Empty(Views<MireloAdsIcon>());
        run.Ads.ShowIconAd();
        Assert.NotSame(icon, Assert.Single(Views<MireloAdsIcon>()));
    }

    // Ready, but the file went from the cache (another type moved the game's picture on, or it was deleted).
    [Fact]
    public void A_ready_ad_whose_file_is_gone_shows_nothing_says_nothing_and_asks_for_no_next()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        // The lookup takes two steps: currentInterstitial picks an entry of InterstitialAds, and
        // that entry is the index of the game in adData. The game's own interstitialFileCounter
        // then picks the file that is deleted.
        var game = run.Ads.adData[run.Ads.InterstitialAds[run.Ads.currentInterstitial]];
        File.Delete(run.Data.File(game.interstitialFileLink[game.interstitialFileCounter]));
        // Taken after the deletion, so that any step to another ad or any new log line from the
        // failed show makes the comparisons below fail.
        int counter = run.Ads.currentInterstitial, lines = run.Log.Entries.Count;

        Assert.False(run.Ads.ShowInterstitialAd());
        run.Host.Step();
        Assert.Empty(Views<MireloAdsInterstitial>());
        Assert.Equal(counter, run.Ads.currentInterstitial);
        Assert.Equal(lines, run.Log.Entries.Count);
    }

    [Fact]
    public void The_banner_closes_itself_and_the_native_card_is_placed_where_asked()
    {
        using var run = Catalogue(new HouseAdRun());
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowBannerAd();
        var banner = Assert.Single(Views<MireloAdsBanner>());
        Assert.Same(run.Ads.bannerIcon, banner.Components.Icon.Texture);
        banner.Components.CloseBtn.OnClick.Invoke();
        run.Host.Step();
        Assert.Empty(Views<MireloAdsBanner>());

        Assert.True(run.Plexa.ShowCrosspromoNativeAdWithPosition(120, -40));
        var native = Assert.Single(Views<MireloAdsNative>());
        // The two arguments become X and Y of the position, with Z left at 0.
        Assert.Equal(new System.Numerics.Vector3(120, -40, 0), native.NativeObject.Position);
        Assert.Same(run.Ads.nativeAdImage, native.Components.AdImage.Texture);
    }

    [Theory]
    [InlineData(Orientation.Landscape)]
    [InlineData(Orientation.Portrait)]
    public void Every_type_has_a_view_in_both_orientations_with_every_part_set(Orientation orientation)
    {
        using var run = Catalogue(new HouseAdRun(orientation: orientation));
        Assert.True(run.Start());
        Load(run, "MainMenu");
        run.Ads.ShowIconAd();
        run.Ads.ShowBannerAd();
        Assert.True(run.Ads.ShowInterstitialAd());
        Assert.True(run.Ads.ShowInterstitialVideoAd());
        Assert.True(run.Ads.ShowNativeAd());
        Assert.True(run.Ads.ShowNativeVideoAd());
        run.Ads.ShowVideoAd();
        run.Host.Step();
        // Checked before the views, because a template that cannot be found leaves this text in
        // the log.
        Assert.False(run.Log.Contains("is missing from the resources"));

        // These five view types carry the same set of parts, so one loop can check them all. The
        // icon and the looping video are checked by their count below it.
        foreach (var c in Views<MireloAdsBanner>().Select(v => v.Components)
            .Concat(Views<MireloAdsInterstitial>().Select(v => v.Components))
            .Concat(Views<MireloAdsInterstitialVideo>().Select(v => v.Components))
            .Concat(Views<MireloAdsNative>().Select(v => v.Components))
            .Concat(Views<MireloAdsNativeVideo>().Select(v => v.Components)))
        {
            Assert.StartsWith("Game ", c.Name.Value);
            Assert.Equal("Play it now!", c.PromoText.Value);
            // Accepts one or two digits, a point, one digit and K in brackets, such as "(12.3K)".
            Assert.Matches(@"^\(\d{1,2}\.\dK\)$", c.RateStarsValue.Value);
            Assert.InRange(c.RateStarsFill.FillAmount, 0.85f, 0.95f);
            Assert.NotNull(c.Icon.Texture);
        }
        Assert.Single(Views<MireloAdsIcon>());
        Assert.Single(Views<MireloAdsVideo>());
        // The canvas width tells which layout was loaded: 1080 for the portrait template and 1920
        // for the landscape one.
        Assert.Equal(orientation == Orientation.Portrait ? 1080 : 1920, Views<Canvas>().First(cv => cv.SceneObject.Name == "IconAd").GetComponent<CanvasScaler>()!.ReferenceResolution.X);
    }
}

/// <summary>
/// These tests need a working video decoder, whose speed varies with the machine. They wait with
/// run.Until under a generous limit wherever the decoder sets the pace.
/// </summary>
public class HouseAdVideoInterstitialTests
{
    [Fact]
    [Trait("Category", "Ffmpeg")]
    public void The_close_button_comes_at_the_fifth_second_and_the_end_shows_the_picture_and_replay()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, new[] { "Play it now!" }));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"), (5, 2, "5/a.jpg"), (5, 7, "5/t.mp4"));
        run.Cache("5/i.png", HouseAdRun.DemoFile("3101/icon.png"));
        run.Cache("5/a.jpg", HouseAdRun.DemoFile("3101/picture1.jpg"));
        run.Cache("5/t.mp4", HouseAdRun.DemoFile("3101/trailer.mp4"));
        Assert.True(run.Start());
        Time.TimeScale = 0f;   // real seconds count, not game time
        Assert.True(run.Ads.ShowInterstitialVideoAd());
        var view = Assert.Single(EngineObject.FindObjectsOfType<MireloAdsInterstitialVideo>());
        var c = view.Components;
        // Remembers the surface the video is drawn on. The end of the video replaces it with the
        // picture, and the replay has to bring this same object back.
        var videoSurface = c.AdImage.Texture;
        Assert.True(view.LoaderPanel.ActiveSelf);
        Assert.False(c.CloseBtn.SceneObject.ActiveSelf);

        // Nothing counts before the video is ready.
        Assert.True(run.Until(() => !view.LoaderPanel.ActiveSelf, 60f), "the video prepares");
        Assert.Equal("", view.VideoTimer.Value);
        // The length read from the file may differ from 12 seconds by up to 0.2.
        Assert.Equal(12, view.videoMaxTimer, 0.2);

        var closeShown = new List<bool>();
        var secondsLeft = new List<int>();
        // Values are recorded after each second, so the fifth entry is the state at second five,
        // the first at which the button is both visible and usable.
        for (int tick = 1; tick <= 6; tick++)
        {
            AdvanceRealSecond(run);
            closeShown.Add(c.CloseBtn.SceneObject.ActiveSelf && c.CloseBtn.Interactable);
            // Parsing also checks that the label, blank until now, holds a whole number after the
            // first second.
            secondsLeft.Add(int.Parse(view.VideoTimer.Value));
        }
        Assert.Equal(new[] { false, false, false, false, true, true }, closeShown);
        // The seconds left follow the video (which may lag behind a busy machine): never up, never past its length.
        Assert.All(secondsLeft, v => Assert.InRange(v, 0, 12));
        // Comparing with the sorted list allows repeats but no rise: 11, 11, 10 passes and 10, 11
        // does not.
        Assert.Equal(secondsLeft.OrderDescending(), secondsLeft);

        Assert.True(run.Until(() => view.ReplayButton.ActiveSelf, 60f), "the video ends");
        Assert.Same(run.Ads.interstitialAdImage, c.AdImage.Texture);
        Assert.Same(run.Ads.interstitialAdImage, c.AdBG.Texture);
        Assert.False(view.VideoTimer.SceneObject.ActiveSelf);

        view.ReplayVideo();
        Assert.False(view.ReplayButton.ActiveSelf);
        Assert.True(view.VideoTimer.SceneObject.ActiveSelf);
        Assert.Same(videoSurface, c.AdImage.Texture);
        AdvanceRealSecond(run);
        Assert.True(c.CloseBtn.SceneObject.ActiveSelf, "once shown the close button stays");
        // The count has started again and reads 1 after one second of replay, below the five that
        // first brought the button. The button therefore must not be hidden again just because the
        // count is low.
        Assert.Equal(1, view.CloseTimer);

        c.CloseBtn.OnClick.Invoke();
        run.Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsInterstitialVideo>());
    }

    // One second of real time in frames, giving the decoder a moment each frame.
    static void AdvanceRealSecond(HouseAdRun run)
    {
        // Thirty steps of 1/30 s add up to one second on the host's clock. The sleeps take at
        // least 60 ms of wall time in total, which lets the decoder's work catch up between
        // frames.
        for (int i = 0; i < 30; i++)
        {
            run.Host.Step(1f / 30);
            Thread.Sleep(2);
        }
    }

    [Fact]
    [Trait("Category", "Ffmpeg")]
    public void The_native_video_plays_the_next_prepared_video_at_its_end_and_counts_as_a_native_ad()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, new[] { "Five." }), (6, new[] { "Six." }));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"), (5, 7, "5/t.mp4"), (6, 1, "6/i.png"), (6, 7, "6/t.mp4"));
        foreach (var g in new[] { 5, 6 })
        {
            // Both games use the same demo files, so the views can be told apart only by the
            // game's name and text.
            run.Cache(g + "/i.png", HouseAdRun.DemoFile("3101/icon.png"));
            run.Cache(g + "/t.mp4", HouseAdRun.DemoFile("3102/loop.mp4"));
        }
        Assert.True(run.Start());
        run.Plexa.StartAnalytics();
        Assert.True(run.Ads.ShowNativeVideoAd());
        var view = Assert.Single(EngineObject.FindObjectsOfType<MireloAdsNativeVideo>());
        var first = view.appName;
        // Nobody asks for a second show; the name can change only because the view moves on by
        // itself when the first video ends.
        Assert.True(run.Until(() => view.appName != first, 60f), "the next video follows the end of the first");
        Assert.Single(EngineObject.FindObjectsOfType<MireloAdsNativeVideo>());
        // One report for each of the two videos, both under the native tag.
        Assert.Equal(2, run.Log.Count("MireloAds [NATIVE] : Displayed"));
        Assert.Equal(0, run.Log.Count("MireloAds [NATIVEVIDEO]"));
    }
}
