using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Content.SceneBuilders;
using Engine;

namespace Content.Tests.Ads;

/// <summary>The screens that carry house ads, built as the game builds them, with the house ads configured.</summary>
public class HouseAdScreensTests
{
    static HouseAdRun Configured(Action? switches = null)
    {
        var run = new HouseAdRun();
        HouseAdViewTests.Catalogue(run);
        switches?.Invoke();
        Assert.True(run.Start());
        // Past the mediation start, with house ads switched on for the project.
        run.Plexa.IsInitialized = true;
        TovSettings.Instance.EnableCrossPromo = true;
        MainMenuScene.Register();
        SceneLoader.Register("LevelSelection", () => new SceneObject("LevelSelection Marker"));
        return run;
    }

    [Fact]
    public void The_main_menu_shows_the_icon_and_the_looping_video_and_takes_them_away_when_it_goes()
    {
        using var run = Configured();
        SceneLoader.Load("MainMenu");
        run.Host.Advance(1.5f);
        Assert.Single(EngineObject.FindObjectsOfType<MireloAdsIcon>());
        Assert.Single(EngineObject.FindObjectsOfType<MireloAdsVideo>());
        Assert.NotNull(run.Ads.icon);

        SceneLoader.Load("LevelSelection");
        run.Host.StepFrames(3);
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsIcon>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsVideo>(true));
        Assert.Null(run.Ads.icon);   // hidden, not only gone with the scene: its picture is freed
    }

    [Fact]
    public void Without_house_ads_for_the_project_the_menu_shows_none()
    {
        using var run = Configured();
        TovSettings.Instance.EnableCrossPromo = false;
        SceneLoader.Load("MainMenu");
        run.Host.Advance(1.5f);
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsIcon>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsVideo>(true));
    }

    // A placement for house ads shows the video interstitial when it is ready, else the picture one.
    [Theory]
    [InlineData(true, "video")]
    [InlineData(false, "picture")]
    public void A_house_ad_placement_shows_an_interstitial(bool videoOn, string shown)
    {
        using var run = Configured(() => PXSettings.Instance.enableIntersitialVideoAd = videoOn);
        TovSettings.Instance.AdPlacement = new List<AdPlacements> { new(true, PlacementNames.LevelFailed, PlacementTypes.CrossPromo) };
        SceneLoader.Load("LevelSelection");
        run.Host.Step();

        Assert.True(AdsManager.ShowAds(PlacementNames.LevelFailed));
        run.Host.Step();
        Assert.Equal(shown == "video" ? 1 : 0, EngineObject.FindObjectsOfType<MireloAdsInterstitialVideo>().Count);
        Assert.Equal(shown == "picture" ? 1 : 0, EngineObject.FindObjectsOfType<MireloAdsInterstitial>().Count);
    }

    // The loading screen's native ad: the video card when one is ready, else the picture card; both go when hidden.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_loading_screens_native_ad_is_the_video_card_when_ready_and_goes_when_hidden(bool videoOn)
    {
        using var run = Configured(() => PXSettings.Instance.enableNativeVideoAd = videoOn);
        SceneLoader.Load("LevelSelection");
        run.Host.Step();
        AdsManager.ShowCrosspromoNativeAd();
        Assert.Equal(videoOn ? 1 : 0, EngineObject.FindObjectsOfType<MireloAdsNativeVideo>().Count);
        Assert.Equal(videoOn ? 0 : 1, EngineObject.FindObjectsOfType<MireloAdsNative>().Count);

        AdsManager.HideCrosspromoNativeAd();
        run.Host.Step();
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsNativeVideo>(true));
        Assert.Empty(EngineObject.FindObjectsOfType<MireloAdsNative>(true));
        Assert.Null(run.Ads.nativeIcon);
    }
}
