using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.AdSdk;

namespace Content.Tests.Ads;

public class MenuBannerTests : IDisposable
{
    readonly GameRun run = new();
    HeadlessHost host => run.Host;

    public MenuBannerTests() => run.Open("MainMenu");

    public void Dispose() => run.Dispose();

    static Rect ScreenRect(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.GetScreenRect();

    [Fact]
    public void The_menus_lower_buttons_move_up_clear_of_a_bottom_banner_and_back_when_it_goes()
    {
        host.Advance(5f);     // the library's start-up, with its own banner request 3 s in
        Assert.True(host.StepUntil(() => Plexa.Instance?.isBannerLoaded == true, 10f), "a banner loaded on the shipped key");
        var before = ScreenRect("Lower Bar");
        AdsManager.ShowBanner(Brenvale.Shared.PlacementNames.MainMenu);
        host.StepFrames(2);
        var banner = MediationSdk.ShownBanner!.Value;
        var lifted = ScreenRect("Lower Bar");
        Assert.True(before.YMax > banner.Y, "the banner would cover the buttons where they rest");
        Assert.InRange(banner.Y - lifted.YMax, 0f, 10f);   // just clear of it, no higher

        AdsManager.HideBanner();
        host.StepFrames(2);
        Assert.Equal(before.Y, ScreenRect("Lower Bar").Y, 1f);
    }
}
