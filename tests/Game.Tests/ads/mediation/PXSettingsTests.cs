/*
 * Checks how rows from the server are merged into PXSettings and which replies MediationReply
 * accepts. The tests call the static methods directly, with no Plexa and no server, and then read
 * the shared PXSettings.Instance or its getters. Asset first puts the platform, timer and banner
 * fields into a known state, so that a later change can only come from the rows under test. The
 * same merge also fills the analytics and social settings.
 */
using Brenvale.Shared;
using Engine;
using Engine.Hosting;
using Kits.Analytics;
using Kits.Social;

namespace Game.Tests.ads.mediation;

public class PXSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own host and log
    /// capture; Dispose releases them in reverse order.
    /// </summary>
    readonly HeadlessHost host = HeadlessHost.WithManualClock();
    readonly LogCapture log = Log.Capture();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    static BannerData Banner(string platform, int size, int position, float timer) =>
        new() { Platform = platform, BannerSize = size, BannerPosition = position, AdTimer = timer };

    static AdIdData Key(string platform, string network, string key) => new() { Platform = platform, Network = network, AdKey = key };

    /// <summary>
    /// The base state is timer off, 20 seconds, smart size, bottom. It does not touch the keys or
    /// ids, so a test that depends on one of those being present or absent sets it itself.
    /// </summary>
    static PXSettings Asset(Platforms platform)
    {
        var s = PXSettings.Instance;
        s.Platform = platform;
        s.EnableTimer = false;
        s.TimerValue = 20f;
        s.BannerSize = BannerSizes.SMART;
        s.BannerPosition = Kits.AdSdk.BannerPosition.Bottom;
        return s;
    }

    [Fact]
    public void A_banner_row_of_another_platform_switches_the_timer_on_and_leaves_its_length()
    {
        var s = Asset(Platforms.Google);
        // A row for any of the platforms here is kept in that platform's own record, and its
        // presence turns the timer on. The length is taken only from the running platform's row,
        // so Apple's 45 does not replace Google's 20.
        PXSettings.SetMediationDataFromServer(new[] { Banner("Apple", 1, 1, 45f) }, Array.Empty<AdIdData>());
        Assert.True(s.EnableTimer);
        Assert.Equal(20f, s.TimerValue);
        Assert.Equal(45f, s.banner_Apple.AdTimer);
        // Google's own banner values: the empty record, so the smart size at the bottom.
        Assert.Equal(Kits.AdSdk.BannerSize.Smart, PXSettings.GetBannerSize());
    }

    [Fact]
    public void The_platforms_own_banner_row_sets_the_timer_size_and_position()
    {
        var s = Asset(Platforms.Amazon);
        // Amazon's row is neither first nor last, so the result has to come from matching the
        // platform: timer 40, size 2 as Rectangle, position 1 as Top.
        PXSettings.SetMediationDataFromServer(new[] { Banner("Google", 3, 2, 30f), Banner("Amazon", 2, 1, 40f), Banner("Windows", 1, 1, 5f) }, Array.Empty<AdIdData>());
        Assert.Equal(40f, s.TimerValue);
        Assert.Equal(Kits.AdSdk.BannerSize.Rectangle, PXSettings.GetBannerSize());
        Assert.Equal(Kits.AdSdk.BannerPosition.Top, PXSettings.GetBannerPosition());
    }

    [Fact]
    public void Later_key_rows_win_keys_are_trimmed_and_UDP_rows_fill_the_Amazon_ids()
    {
        var s = Asset(Platforms.UDP);
        // Differs from the smart size set by Asset and from size 3 in the Google row, so either
        // one taking over would show.
        s.BannerSize = BannerSizes.LARGE;
        // Rows are applied in order, so "second" replaces "first" after its spaces and tab are
        // trimmed. UDP rows land in the Amazon fields, and a row with an unknown network or an
        // unsupported platform is skipped without stopping the rest.
        PXSettings.SetMediationDataFromServer(new[] { Banner("Google", 3, 1, 30f) }, new[]
        {
            Key("Google", "ISKey", "first"),
            Key("Google", "ISKey", "  second \t"),
            Key("UDP", "ISKey", "udp-key"),
            Key("UDP", "AdmobAppId", "udp-admob"),
            Key("Apple", "Unknown", "ignored"),
            Key("Windows", "ISKey", "ignored"),
        });
        Assert.Equal("second", s.MEDKEY_Google);
        Assert.Equal("udp-key", s.MEDKEY_Amazon);
        Assert.Equal("udp-admob", s.AdmobIDs_Amazon.AppID);
        Assert.Equal("", s.MEDKEY_Apple);
        Assert.Equal(BannerSizes.LARGE, s.BannerSize);   // a UDP build keeps the asset's banner
        Assert.Equal("", PXSettings.GetAdmobAppID());
    }

    [Fact]
    public void The_last_platform_with_a_social_or_partner_id_wins_and_the_analytics_and_social_settings_get_theirs()
    {
        var s = Asset(Platforms.Google);
        // The winner follows platform order, not row order: Google's FPGameId comes last in the
        // list, yet Amazon's is kept. A blank id does not count, so for FBAppId Apple wins over
        // Amazon's single space.
        PXSettings.SetMediationDataFromServer(Array.Empty<BannerData>(), new[]
        {
            Key("Google", "FBAppId", "fb-google"), Key("Apple", "FBAppId", "fb-apple"), Key("Amazon", "FBAppId", " "),
            Key("Amazon", "FPGameId", "fp-amazon"), Key("Amazon", "FPAPIKey", "fp-amazon-api"), Key("Google", "FPGameId", "fp-google"),
            Key("Google", "GAGameKey", "ga-g"), Key("Google", "GASecretKey", "ga-gs"), Key("Apple", "GAGameKey", "ga-a"), Key("Apple", "GASecretKey", "ga-as"),
        });
        Assert.Equal("fb-apple", s.Facebook_AppID);
        Assert.Equal("fp-amazon", s.FramePlay_GameID);
        Assert.Equal("fp-amazon-api", s.FramePlay_APIKey);
        // The two lists run in parallel, Google before Apple, so a game key and its secret share
        // an index: ga-g with ga-gs, ga-a with ga-as.
        Assert.Equal(new[] { "ga-g", "ga-a" }, AnalyticsSettings.Instance.GameKey);
        Assert.Equal(new[] { "ga-gs", "ga-as" }, AnalyticsSettings.Instance.SecretKey);
        Assert.Equal("fb-apple", SocialSettings.Instance.AppIds[0]);
        Assert.Equal(Application.ProductName, SocialSettings.Instance.AppLabels[0]);
        Assert.False(log.Contains("Facebook App Id is not available on server."));
    }

    [Fact]
    public void Without_a_social_id_the_engine_log_says_so()
    {
        var s = Asset(Platforms.Google);
        // Empties the id first, since one already in the settings is not removed by an empty list
        // of rows.
        s.Facebook_AppID = "";
        PXSettings.SetMediationDataFromServer(Array.Empty<BannerData>(), Array.Empty<AdIdData>());
        Assert.True(log.Contains("Facebook App Id is not available on server.", LogLevel.Error));
        // The message goes straight to the engine log as an error, not through the library's own
        // log with its Coinwell prefix.
        Assert.DoesNotContain(log.Entries, e => e.Text.StartsWith("Coinwell") && e.Text.Contains("Facebook"));
    }

    [Theory]
    [InlineData(0, Kits.AdSdk.BannerSize.Smart)]
    [InlineData(1, Kits.AdSdk.BannerSize.Large)]
    [InlineData(2, Kits.AdSdk.BannerSize.Rectangle)]
    [InlineData(3, Kits.AdSdk.BannerSize.Banner)]
    [InlineData(4, Kits.AdSdk.BannerSize.Smart)]
    [InlineData(9, Kits.AdSdk.BannerSize.Smart)]
    public void The_SDK_banner_size_for_each_stored_size(int stored, Kits.AdSdk.BannerSize size)
    {
        // A C# enum cast is not range checked, so 9 really reaches GetBannerSize, which answers
        // Smart for a value it does not map.
        Asset(Platforms.Google).BannerSize = (BannerSizes)stored;
        Assert.Equal(size, PXSettings.GetBannerSize());
    }

    [Fact]
    public void Overriding_the_keys_takes_the_three_store_platforms_only()
    {
        var s = Asset(Platforms.Google);
        // There is no Apple row below, so this value shows that a platform without a row keeps its
        // key.
        s.MEDKEY_Apple = "kept";
        PXSettings.OverrideMediationKeys(new[]
        {
            new MediationData { Platform = "Google", MediationKey = "g" },
            new MediationData { Platform = "Amazon", MediationKey = "a" },
            new MediationData { Platform = "UDP", MediationKey = "u" },
        });
        // Unlike the server merge, the override ignores UDP: "u" comes after "a" but does not
        // replace it in the Amazon key.
        Assert.Equal(("g", "a", "kept"), (s.MEDKEY_Google, s.MEDKEY_Amazon, s.MEDKEY_Apple));
    }

    /// <summary>
    /// A reply needs two lines, each an object whose Data is a list of objects with fields of the
    /// right type. Either line ending works and a final line break is harmless, but one bad value,
    /// such as the number 7 for AdKey, rejects the whole reply.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("{\"Data\":[]}", false)]
    [InlineData("{\"Data\":[]}\n", false)]
    [InlineData("{\"Data\":[]}\n{\"Data\":[]}", true)]
    [InlineData("{\"Data\":[]}\r\n{\"Data\":[]}\r\n", true)]
    [InlineData("{\"Data\":[]}\n{\"Data\":{}}", false)]
    [InlineData("{\"Data\":[1]}\n{\"Data\":[]}", false)]
    [InlineData("[]\n{\"Data\":[]}", false)]
    [InlineData("{\"Data\":[]}\n{\"Data\":[{\"Platform\":\"Google\",\"Network\":\"ISKey\",\"AdKey\":7}]}", false)]
    [InlineData("{\"Data\":[{\"Platform\":\"Google\",\"BannerSize\":3,\"BannerPosition\":1,\"AdTimer\":30}]}\n{\"Data\":[{\"Platform\":\"Google\",\"Network\":\"ISKey\",\"AdKey\":\"k\"}]}", true)]
    public void A_reply_is_read_only_when_both_lines_are_Data_lists_of_rows(string reply, bool read)
    {
        Assert.Equal(read, MediationReply.TryRead(reply, out var banners, out var keys, out var problem));
        // The problem text is filled exactly when reading fails, so callers can log it as the
        // reason.
        Assert.Equal(read, problem.Length == 0);
        // A failed read hands back no rows at all, even if the first line was good, so half a
        // reply cannot be applied.
        if (!read) Assert.Empty(banners.Concat<object>(keys));
    }
}
