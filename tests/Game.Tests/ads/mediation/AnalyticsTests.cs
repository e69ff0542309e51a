/*
 * Checks which events Plexa writes to the analytics data file, and when the analytics and social
 * SDKs come up. Each test builds a MediationRun, starts Plexa and moves the manual clock past the
 * delayed start-up step that creates _GameAnalytics. Only then do events reach the file, which is
 * read back as one JSON object per line. An event raised before that step is dropped, so the order
 * of start, clock advance and event decides what a test can expect.
 */
using System.Text.Json;
using Brenvale.Shared;
using Kits.Analytics;
using Kits.Social;

namespace Game.Tests.ads.mediation;

public class AnalyticsTests
{
    /// <summary>
    /// Reading throws when the file does not exist, so call this only after the analytics have
    /// started.
    /// </summary>
    static List<JsonElement> Lines(MediationRun run) =>
        File.ReadAllLines(run.Folder.File(AnalyticsSdk.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Joins the named properties with spaces and puts "-" for a missing one, so a line with status
    /// Start and progression01 MainMenu gives "Start MainMenu -". A numeric property would throw,
    /// because GetString takes only strings and null.
    /// </summary>
    static string Fields(JsonElement e, params string[] names) => string.Join(" ", names.Select(n => e.TryGetProperty(n, out var v) ? v.GetString() : "-"));

    static Plexa StartedWithAnalytics(MediationRun run)
    {
        var plexa = run.Start();
        // Start returns once the SDK start is decided, which is before the analytics exist; 3.2
        // seconds more carries the run past the delayed step.
        run.Run(3.2f);
        Assert.NotNull(plexa._GameAnalytics);
        return plexa;
    }

    [Fact]
    public void Scene_and_level_events_are_progression_lines_in_the_data_folder()
    {
        using var run = new MediationRun();
        var plexa = StartedWithAnalytics(run);
        plexa.SceneLoadEvent("MainMenu");
        plexa.SceneLoadEvent("GamePlay", 3);
        plexa.LevelStartEvent(3);
        plexa.LevelWinEvent(3);
        plexa.LevelFailedEvent(4);

        var lines = Lines(run);
        Assert.Equal("session_start", lines[0].GetProperty("event").GetString());
        // A scene event puts the scene name in progression01 and the level, if given, in
        // progression02. A level event has no scene, so its level number moves up into
        // progression01.
        Assert.Equal(new[]
        {
            "Start MainMenu -", "Start GamePlay 3", "Start 3 -", "Complete 3 -", "Fail 4 -",
        }, lines.Skip(1).Select(l => Fields(l, "status", "progression01", "progression02")));
        Assert.True(run.Log.Contains("Coinwell: GameAnalytics: Scene Started -> Scene Name : GamePlay | Level : 3"));
        var text = File.ReadAllText(run.Folder.File(AnalyticsSdk.FileName));
        Assert.DoesNotContain(MediationRun.GoogleKey, text);
    }

    /// <summary>
    /// Several house ad types share one ad kind, so the SDK name keeps them apart: it is "mireload"
    /// plus the type in lower case.
    /// </summary>
    [Theory]
    [InlineData(AdTypes.ICON, "Banner mireloadicon")]
    [InlineData(AdTypes.BANNER, "Banner mireloadbanner")]
    [InlineData(AdTypes.INTERSTITIAL, "Interstitial mireloadinterstitial")]
    [InlineData(AdTypes.INTERSTITIALVIDEO, "Interstitial mireloadinterstitialvideo")]
    [InlineData(AdTypes.NATIVE, "OfferWall mireloadnative")]
    [InlineData(AdTypes.NATIVEVIDEO, "OfferWall mireloadnativevideo")]
    [InlineData(AdTypes.VIDEO, "Video mireloadvideo")]
    public void House_ad_events_are_ad_lines_with_the_type_the_sdk_name_and_the_game_as_placement(AdTypes type, string expected)
    {
        using var run = new MediationRun();
        var plexa = StartedWithAnalytics(run);
        plexa.CrossPromoAdDisplayed(type, "Harbour Rush");
        plexa.CrossPromoAdClicked(type, "Harbour Rush");
        // The session_start line is in the same file and has to be filtered out first.
        var ads = Lines(run).Where(l => l.GetProperty("event").GetString() == "ad").ToList();
        Assert.Equal(new[] { "Show " + expected + " Harbour Rush", "Clicked " + expected + " Harbour Rush" },
            ads.Select(l => Fields(l, "action", "adType", "adSdkName", "placement")));
        Assert.True(run.Log.Contains($"Coinwell: GameAnalytics: MireloAds [{type}] : Clicked -> Application Name : Harbour Rush Platform: Google"));
    }

    [Fact]
    public void Before_the_analytics_start_events_go_nowhere_and_the_social_SDK_starts_with_the_analytics()
    {
        using var run = new MediationRun();
        // The first line of the reply lists banner rows and the second lists key rows; the FBAppId
        // row is what gives the social SDK an id.
        run.Serve("{\"Data\":[]}\n{\"Data\":[{\"Platform\":\"Google\",\"Network\":\"ISKey\",\"AdKey\":\"k\"},{\"Platform\":\"Google\",\"Network\":\"FBAppId\",\"AdKey\":\"server-social-id\"}]}");
        var plexa = run.Start();
        // Raised before the delayed step, so the event is lost and not queued: the file does not
        // even exist afterwards.
        plexa.SceneLoadEvent("MainMenu");
        Assert.False(File.Exists(run.Folder.File(AnalyticsSdk.FileName)));
        run.Run(3.2f);
        Assert.True(SocialSdk.IsInitialized);
        Assert.Equal(1, SocialSdk.Activations);
        var social = File.ReadAllText(run.Folder.File(SocialSdk.FileName));
        Assert.Contains("\"activate_app\"", social);
        Assert.DoesNotContain("server-social-id", social);
    }

    [Fact]
    public void A_social_SDK_without_an_id_fails_to_start_and_says_so()
    {
        // No keys from a server, and the social SDK's own settings hold no id.
        using var run = new MediationRun();
        // MediationRun does set an id in PXSettings, but without a server reply it is not copied
        // to the social SDK's settings.
        run.Start();
        run.Run(3.5f);
        Assert.False(SocialSdk.IsInitialized);
        Assert.True(run.Log.Contains("Failed to Initialize the Facebook SDK"));
    }
}
