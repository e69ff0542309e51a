/*
 * Drives the static MediationSdk through a KitScene, whose clock moves only when a test steps it,
 * and checks the SDK's state, its events and what it draws. The constructor sets the simulated
 * network's timings and turns SDK events into strings in one list, so a test can ask what was
 * raised and how often. Tests call Init first, then a load, then wait out the latency before they
 * show an ad, since a load answers in a later frame. Overlays are checked through the painter that
 * KitScene.Draw returns.
 */
using Engine;
using Engine.Rendering;
using Kits.AdSdk;
using Kits.Tests.NativeServices;

namespace Kits.Tests.AdSdk;

public class AdSdkTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so a host is running by the time the
    /// SDK's settings and events are touched. xUnit builds a new instance for each test case, which
    /// gives each its own scene and event list.
    /// </summary>
    readonly KitScene scene = new();
    readonly List<string> events = new();

    public AdSdkTests()
    {
        // The waits below are measured against these numbers: after a load 0.8 s is too early and
        // 1.2 s is enough, an interstitial can be closed after 3 s, and a video runs for 4 s.
        MediationSdk.Network = new AdNetworkSettings { LatencySeconds = 1f, InterstitialCloseDelay = 3f, RewardedVideoSeconds = 4f };
        MediationSdk.BannerLoaded += () => events.Add("banner loaded");
        MediationSdk.BannerLoadFailed += e => events.Add("banner failed: " + e);
        MediationSdk.InterstitialReady += () => events.Add("interstitial ready");
        MediationSdk.InterstitialLoadFailed += e => events.Add("interstitial failed: " + e);
        MediationSdk.InterstitialClosed += () => events.Add("interstitial closed");
        // Availability and reward share the prefix "rewarded ", so a placement must not be named
        // "available" or "gone" here, or the two events would read the same.
        MediationSdk.RewardedVideoAvailabilityChanged += a => events.Add("rewarded " + (a ? "available" : "gone"));
        MediationSdk.RewardedVideoRewarded += p => events.Add("rewarded " + p.PlacementName);
    }

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Moves the scene's clock on in frames of 0.1 s, so SDK timers and callbacks run inside these
    /// calls.
    /// </summary>
    void Wait(float seconds) => scene.Host.Advance(seconds, 0.1f);

    [Fact]
    public void Nothing_loads_without_an_application_key()
    {
        // Three spaces, not an empty string: a blank key is refused like an empty one, with the
        // same log line.
        MediationSdk.Init("   ");
        MediationSdk.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
        MediationSdk.LoadInterstitial();
        // Twice the latency, so a load that was wrongly accepted would have answered by now.
        Wait(2f);
        Assert.False(MediationSdk.IsInitialized);
        Assert.Contains(events, e => e.StartsWith("banner failed"));
        Assert.Contains(events, e => e.StartsWith("interstitial failed"));
        Assert.False(MediationSdk.IsInterstitialReady());
        Assert.Equal(BannerState.None, MediationSdk.Banner);
        Assert.True(scene.Log.Contains("AdSdk: initialisation refused: the application key is empty."));
    }

    [Fact]
    public void Loads_answer_after_their_latency_on_the_main_loop_and_the_key_is_never_logged()
    {
        MediationSdk.Init("secret-app-key");
        MediationSdk.LoadInterstitial();
        Wait(0.8f);
        Assert.DoesNotContain("interstitial ready", events);
        Wait(0.4f);
        Assert.Contains("interstitial ready", events);
        // No call asked for a rewarded video: Init alone starts loading one.
        Assert.Contains("rewarded available", events);
        Assert.True(MediationSdk.IsInterstitialReady());
        Assert.DoesNotContain(scene.Log.Entries, e => e.Text.Contains("secret-app-key"));
    }

    /// <summary>
    /// Each row has a single cause: no fill on a working network, then full fill without a
    /// connection. The reason must reach both failure events.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "No ads to show")]
    [InlineData(1f, false, "No internet connection")]
    public void With_no_fill_or_no_connection_every_load_fails(float fill, bool reachable, string why)
    {
        MediationSdk.Network = new AdNetworkSettings { LatencySeconds = 0.2f, FillRate = fill, Reachable = reachable };
        MediationSdk.Init("key");
        MediationSdk.LoadBanner(BannerSize.Smart, BannerPosition.Top);
        MediationSdk.LoadInterstitial();
        Wait(0.5f);
        Assert.Contains(events, e => e.StartsWith("banner failed") && e.Contains(why));
        Assert.Contains(events, e => e.StartsWith("interstitial failed") && e.Contains(why));
        Assert.False(MediationSdk.IsRewardedVideoAvailable());
    }

    /// <summary>
    /// The last two numbers are the expected size in points, and a point is the window's short side
    /// divided by 360. At 1280x720 the scale is 2, so Large is 640x180 pixels; at 1080x2400 it is
    /// 3, so Smart is 1080x270.
    /// </summary>
    [Theory]
    [InlineData(BannerSize.Banner, BannerPosition.Bottom, 1280, 720, 320, 50)]
    [InlineData(BannerSize.Large, BannerPosition.Top, 1280, 720, 320, 90)]
    [InlineData(BannerSize.Rectangle, BannerPosition.Bottom, 1280, 720, 300, 250)]
    [InlineData(BannerSize.Smart, BannerPosition.Top, 1280, 720, 640, 32)]    // the window's width, and short on a short screen
    [InlineData(BannerSize.Smart, BannerPosition.Bottom, 720, 1280, 360, 50)]
    [InlineData(BannerSize.Smart, BannerPosition.Bottom, 1080, 2400, 360, 90)]
    public void A_loaded_banner_is_a_strip_of_its_size_at_its_edge_saying_it_is_a_test_ad(BannerSize size, BannerPosition position, int width, int height, float points, float pointsHigh)
    {
        // Replaces the 1280x720 that the scene set when it was built; disposing the scene puts
        // that size back for the next test.
        Screen.Width = width;
        Screen.Height = height;
        MediationSdk.Init("key");
        MediationSdk.LoadBanner(size, position);
        Wait(1.2f);
        Assert.Equal(BannerState.Showing, MediationSdk.Banner);   // as the real SDK: shown unless the game hides it
        float scale = Math.Min(width, height) / 360f;
        // Takes the first white rectangle drawn to be the banner's strip, so anything white
        // painted before it would be measured instead.
        var strip = scene.Draw().Of(RecordingPainter.Op.Rect).First(c => c.Color == Color.Hex("#FFFFFF"));
        Assert.Equal(MathF.Round(points * scale), strip.Rect.Width, 1f);
        Assert.Equal(MathF.Round(pointsHigh * scale), strip.Rect.Height, 1f);
        // A bottom banner ends at the window's lower edge: 50 points at scale 2 are 100 pixels, so
        // at height 720 it starts at y = 620. The last argument allows one pixel of rounding.
        Assert.Equal(position == BannerPosition.Top ? 0f : height - strip.Rect.Height, strip.Rect.Y, 1f);
        Assert.Contains(scene.Draw().Texts, t => t.Contains("Test Ad"));

        // Hiding keeps the loaded ad, so DisplayBanner brings it back without another load or
        // wait, while DestroyBanner returns the state to None.
        MediationSdk.HideBanner();
        Assert.Empty(scene.Draw().Calls);
        MediationSdk.DisplayBanner();
        Assert.NotEmpty(scene.Draw().Calls);
        MediationSdk.DestroyBanner();
        Assert.Equal(BannerState.None, MediationSdk.Banner);
        Assert.Empty(scene.Draw().Calls);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.JoystickButton1)]
    public void An_interstitial_closes_only_once_its_close_button_shows(KeyCode key)
    {
        MediationSdk.Init("key");
        MediationSdk.LoadInterstitial();
        Wait(1.2f);
        MediationSdk.ShowInterstitial();
        scene.Step();
        Assert.True(MediationSdk.IsShowingInterstitial);
        Assert.True(MediationSdk.BlocksInput);
        Assert.Contains("This is a test ad", scene.Draw().Texts);
        scene.Key(key);
        Assert.True(MediationSdk.IsShowingInterstitial);    // too early
        // Added to the frames already run since the ad opened, this passes the 3 s close delay.
        Wait(3f);
        Assert.True(MediationSdk.CanClose);
        scene.Key(key);
        Assert.False(MediationSdk.IsShowingInterstitial);
        // An exact count, so a closed event raised by the early key press would fail here too.
        Assert.Equal(1, events.Count(e => e == "interstitial closed"));
        Assert.False(MediationSdk.IsInterstitialReady());   // used up: the game loads the next
    }

    [Fact]
    public void The_close_button_answers_the_mouse_in_the_top_right_corner()
    {
        MediationSdk.Init("key");
        MediationSdk.LoadInterstitial();
        Wait(1.2f);
        MediationSdk.ShowInterstitial();
        Wait(3.1f);
        float s = 720 / 360f;
        // The button's centre lies 14 + 17 = 31 points in from the top and right edges. At scale 2
        // that is 62 pixels, so the click lands on (1218, 62). This repeats the SDK's layout and
        // must change with it.
        var close = new System.Numerics.Vector2(1280 - 14 * s - 17 * s, 14 * s + 17 * s);
        // The close delay has already passed, so this click is ignored for where it lands and not
        // for coming too early.
        scene.Click(scene.Centre);
        Assert.True(MediationSdk.IsShowingInterstitial);   // the ad itself is no close button
        scene.Click(close);
        Assert.False(MediationSdk.IsShowingInterstitial);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_rewards_at_its_end()
    {
        MediationSdk.Init("key");
        Wait(1.2f);
        Assert.True(MediationSdk.IsRewardedVideoAvailable());
        MediationSdk.ShowRewardedVideo("Bonus");
        scene.Step();
        Assert.True(MediationSdk.IsShowingRewardedVideo);
        // The countdown opens on the whole length of the video, 4 s.
        Assert.Contains(scene.Draw().Texts, t => t.Contains('4'));
        // Leaving early is refused: the video is still up after this key and no reward has been
        // raised.
        scene.Key(KeyCode.Escape);
        Wait(2f);
        Assert.True(MediationSdk.IsShowingRewardedVideo);
        Assert.DoesNotContain("rewarded Bonus", events);
        // Brings the total past the video's 4 s: 2 + 2.1 = 4.1.
        Wait(2.1f);
        scene.Key(KeyCode.Escape);
        Assert.False(MediationSdk.IsShowingRewardedVideo);
        Assert.Contains("rewarded Bonus", events);
        Wait(1.2f);
        Assert.True(MediationSdk.IsRewardedVideoAvailable());   // the next one loads by itself
    }

    [Fact]
    public void While_paused_a_full_screen_ad_stands_still()
    {
        MediationSdk.Init("key");
        MediationSdk.LoadInterstitial();
        Wait(1.2f);
        MediationSdk.ShowInterstitial();
        MediationSdk.OnApplicationPause(true);
        // Longer than the 3 s close delay, so the ad would be closable by now if paused time
        // counted.
        Wait(5f);
        Assert.False(MediationSdk.CanClose);
        MediationSdk.OnApplicationPause(false);
        Wait(3.1f);
        Assert.True(MediationSdk.CanClose);
    }
}
