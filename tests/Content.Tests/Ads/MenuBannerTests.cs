/*
 * Checks, in the full game run, that a screen's lower buttons make room for a bottom banner and
 * return afterwards. The order matters: the banner must be loaded and shown before the lifted
 * position is measured, and hidden before the resting one is.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.AdSdk;

namespace Content.Tests.Ads;

public class MenuBannerTests : IDisposable
{
    readonly GameRun run = new();
    HeadlessHost host => run.Host;

    public void Dispose() => run.Dispose();

    static Rect ScreenRect(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();

    [Theory]
    [InlineData("MainMenu", "Lower Bar")]
    [InlineData("LevelSelection", "Next Button")]
    public void A_screens_lower_buttons_move_up_clear_of_a_bottom_banner_and_back_when_it_goes(string scene, string row)
    {
        run.Open(scene);
        host.Advance(5f);     // the library's start-up, with its own banner request 3 s in
        Assert.True(host.StepUntil(() => Plexa.Instance?.isBannerLoaded == true, 10f), "a banner loaded on the shipped key");
        AdsManager.ShowBanner(Brenvale.Shared.PlacementNames.MainMenu);
        Assert.True(host.StepUntil(() => MediationSdk.ShownBanner != null, 10f), "the banner is shown");
        host.StepFrames(2);
        var banner = MediationSdk.ShownBanner!.Value;
        var lifted = ScreenRect(row);
        // Screen Y grows downwards, so a banner top at 950 and a button bottom at 945 give a gap
        // of 5, which passes; an overlap gives a negative number and fails.
        Assert.InRange(banner.Y - lifted.YMax, 0f, 10f);   // just clear of it, no higher

        AdsManager.HideBanner();
        host.StepFrames(2);
        var rest = ScreenRect(row);
        Assert.True(rest.YMax > banner.Y, "the banner would cover the buttons where they rest");
        Assert.True(rest.Y > lifted.Y, "back down once the banner goes");
    }
}
