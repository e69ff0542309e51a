using System.Text.Json;
using Content.Ads;
using Content.Tests.Flow;
using Engine;
using Kits.AdSdk;
using Kits.Analytics;

namespace Content.Tests.Ads;

/// <summary>The level's ads with the shipped settings and no server: the pause banner, the end-of-level interstitial and the level's analytics.</summary>
public class PlayAdsTests
{
    static ShiftInPlayScene Play() => new(beforeLoad: () =>
    {
        ConsentDialogueTemplates.Register();
        AnalyticsSdk.RegisterResources();
    });

    [Fact]
    public void Pausing_shows_the_banner_and_resuming_takes_it_away()
    {
        using var play = Play();
        Assert.True(play.Until(() => Plexa.Instance!.isBannerLoaded, 10f), "the library started on the shipped key and loaded a banner");
        Assert.NotEqual(BannerState.Showing, MediationSdk.Banner);
        play.GC.PauseGame();
        play.Host.Step();
        Assert.Equal(BannerState.Showing, MediationSdk.Banner);
        play.GC.ResumeGame();
        play.Host.Step();
        Assert.NotEqual(BannerState.Showing, MediationSdk.Banner);
        play.Host.Advance(2f);
        play.GC.PauseGame();   // the replacement loaded hidden meanwhile, so the next pause shows it at once
        Assert.Equal(BannerState.Showing, MediationSdk.Banner);
    }

    [Fact]
    public void A_won_level_shows_an_interstitial_once_the_timer_allows_and_the_level_lands_in_the_analytics()
    {
        using var play = Play();
        Assert.True(play.Until(() => Plexa.Instance!.isInterstitialLoaded, 10f));
        play.Host.Advance(PXSettings.GetAdTimer());
        Assert.True(Plexa.CanShowAd());
        GameManager.Instance.ObjectiveComplete();
        Assert.True(play.Until(() => MediationSdk.IsShowingInterstitial, 15f), "the level-complete interstitial shows");

        var lines = File.ReadAllLines(AnalyticsSdk.FilePath).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.GetProperty("event").GetString() == "progression")
            .Select(l => l.GetProperty("status").GetString() + " " + l.GetProperty("progression01").GetString()).ToList();
        Assert.Contains("Complete 1", lines);
    }

    [Fact]
    public void Esc_over_the_pause_interstitial_is_the_ads_and_never_resumes_the_level_behind_it()
    {
        using var play = Play();
        Assert.True(play.Until(() => Plexa.Instance!.isInterstitialLoaded, 10f));
        play.Host.Advance(PXSettings.GetAdTimer());
        void Esc()
        {
            play.Host.Input.Tap(KeyCode.Escape);
            play.Host.StepFrames(2);
        }

        Esc();   // pause: the pause placement's interstitial comes up over the pause screen
        Assert.True(play.GC.Interface.PauseScreen.ActiveSelf);
        Assert.True(MediationSdk.IsShowingInterstitial);
        Esc();   // too early for the ad's close button, and not the level's
        Assert.True(MediationSdk.IsShowingInterstitial);
        Assert.True(play.GC.Interface.PauseScreen.ActiveSelf);
        play.Host.Advance(MediationSdk.Network.InterstitialCloseDelay);
        Esc();   // closes the ad only
        Assert.False(MediationSdk.IsShowingInterstitial);
        Assert.True(play.GC.Interface.PauseScreen.ActiveSelf);
        Esc();   // and now resumes
        Assert.False(play.GC.Interface.PauseScreen.ActiveSelf);
    }
}
