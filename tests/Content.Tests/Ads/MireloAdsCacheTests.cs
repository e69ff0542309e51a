/*
 * Checks when ad files are taken from the disk cache, when they are downloaded, and which links
 * and downloads are turned away. Most tests narrow the ads to a single icon with IconOnly, so one
 * file decides the outcome. They then compare three things: the ready flag, the requests the
 * server saw and the bytes on disk. Settings, replies and cached files must be in place before
 * run.Start.
 */
using Brenvale.Shared;
using static Content.Tests.Ads.HouseAdServer;

namespace Content.Tests.Ads;

public class MireloAdsCacheTests
{
    static readonly string[] Sentences = { "Play it now!" };

    static HouseAdRun IconOnly(HouseAdRun run)
    {
        var px = PXSettings.Instance;
        // Switches the other types off, so the icon is the only ad that can ask the server for a
        // file.
        px.enableBannerAd = px.enableInterstitialAd = px.enableIntersitialVideoAd = px.enableVideoAd = px.enableNativeAd = px.enableNativeVideoAd = false;
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 1, "5/icon.png"));
        run.Server.Files["5/icon.png"] = HouseAdRun.DemoFile("3101/icon.png");
        return run;
    }

    [Fact]
    public void A_missing_file_is_downloaded_into_the_games_folder_and_the_type_becomes_ready()
    {
        using var run = IconOnly(new HouseAdRun());
        Assert.True(run.Start());
        Assert.True(run.Until(() => run.Ads.isIconAdReady));
        Assert.Equal(HouseAdRun.DemoFile("3101/icon.png"), File.ReadAllBytes(run.Data.File("5/icon.png")));
        Assert.Equal(1, run.Server.Downloads("5/icon.png"));
        Assert.True(run.Log.Contains("Coinwell: Ads download Complete."));
    }

    // Hours since the cached file was made, and whether it is fetched again.
    [Theory]
    [InlineData(0.0, false)]
    [InlineData(167.0, false)]
    [InlineData(167.99, false)]
    [InlineData(168.0, true)]
    [InlineData(400.0, true)]
    public void A_cached_file_is_used_for_seven_days_and_downloaded_again_after(double hours, bool downloaded)
    {
        using var run = IconOnly(new HouseAdRun());
        // The cached icon differs from the one the server offers (3102 against 3101), so the bytes
        // on disk show at the end which of the two was kept.
        var path = run.Cache("5/icon.png", HouseAdRun.DemoFile("3102/icon.png"));
        // Sets the run's clock relative to the file's own creation time. The limit is 7 * 24 = 168
        // hours and belongs to the expired side: 167.99 still uses the file, 168.0 fetches it
        // again.
        run.Now = AdFileCache.CreatedUtc(path).AddHours(hours);
        Assert.True(run.Start());
        Assert.True(run.Until(() => run.Ads.isIconAdReady));
        Assert.Equal(downloaded ? 1 : 0, run.Server.Downloads("5/icon.png"));
        Assert.Equal(HouseAdRun.DemoFile(downloaded ? "3101/icon.png" : "3102/icon.png"), File.ReadAllBytes(path));
    }

    [Fact]
    public void Fresh_files_make_the_type_ready_before_the_request_returns()
    {
        using var run = new HouseAdRun();
        // Off during Start, so the picture is not prepared there and the direct request below is
        // what makes it ready.
        PXSettings.Instance.enableInterstitialAd = false;
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 1, "5/icon.png"), (5, 2, "5/a.jpg"));
        run.Cache("5/icon.png", HouseAdRun.DemoFile("3101/icon.png"));
        run.Cache("5/a.jpg", HouseAdRun.DemoFile("3101/picture1.jpg"));
        Assert.True(run.Start());
        Assert.False(run.Ads.isInterstitialAdReady);

        run.Ads.RequestInterstitialAd();
        // No step or wait comes between the request and this check, so the flag has to be set
        // inside the call.
        Assert.True(run.Ads.isInterstitialAdReady);
        Assert.Equal(0, run.Server.AllDownloads);
    }

    // A file link from the server that would name a place outside the game's cache folder.
    [Theory]
    [InlineData("/tmp/pp-escape/evil.png")]
    [InlineData("../pp-escape/evil.png")]
    [InlineData("5/../../pp-escape/evil.png")]
    [InlineData("5/./evil.png")]
    [InlineData("5\\..\\..\\evil.png")]
    [InlineData("C:/pp-escape/evil.png")]
    [InlineData("5//evil.png")]
    [InlineData("9/evil.png")]
    [InlineData("5")]
    [InlineData("5/link/evil.png")]
    public void A_hostile_file_link_is_refused_and_nothing_is_written(string link)
    {
        using var run = new HouseAdRun();
        using var outside = new Outside();
        Directory.CreateDirectory(run.Data.File("5"));
        // Makes "5/link/evil.png" a link whose segments all look harmless, yet it leads out of the
        // cache folder through the symbolic link.
        Directory.CreateSymbolicLink(run.Data.File("5/link"), outside.Path);
        PXSettings.Instance.enableBannerAd = false;
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 1, link));
        // Serves the file under the cleaned-up forms of the link too. A client that trimmed the
        // link and asked anyway would get a good picture, so the absence of files cannot be put
        // down to a 404.
        foreach (var key in new[] { link, link.TrimStart('/'), "pp-escape/evil.png", "evil.png" }) run.Server.Files[key] = HouseAdRun.DemoFile("3101/icon.png");
        Assert.True(run.Start());
        run.Host.Advance(2f);

        Assert.False(run.Ads.isIconAdReady);
        Assert.Empty(run.Ads.IconAds);
        Assert.Equal(0, run.Server.AllDownloads);
        Assert.True(run.Log.Contains("Coinwell: Ad file link refused for game 5"), "refusal logged");
        Assert.Empty(Directory.EnumerateFiles(outside.Path, "*", SearchOption.AllDirectories));
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "pp-escape")));
        Assert.Empty(Directory.EnumerateFiles(run.Data.Path, "evil.png", new EnumerationOptions { RecurseSubdirectories = true }));
    }

    // A download that is not what its link says, or too large: dropped, the type stays not ready.
    [Theory]
    [InlineData("5/icon.png", "garbage")]
    [InlineData("5/icon.png", "video")]
    [InlineData("5/icon.png", "huge")]
    [InlineData("5/icon.png", "missing")]
    public void A_download_that_is_not_a_good_ad_file_is_dropped(string link, string kind)
    {
        using var run = IconOnly(new HouseAdRun());
        PXSettings.Instance.MaxAdFileMegabytes = 1;
        byte[]? bytes = kind switch
        {
            "garbage" => System.Text.Encoding.ASCII.GetBytes("<html>not a picture</html>"),
            "video" => HouseAdRun.DemoFile("3101/loop.mp4"),
            "huge" => HouseAdRun.DemoFile("3101/icon.png").Concat(new byte[1_200_000]).ToArray(),
            _ => null,
        };
        if (bytes == null) run.Server.Files.TryRemove(link, out _);
        else run.Server.Files[link] = bytes;
        Assert.True(run.Start());
        Assert.True(run.Until(() => run.Log.Contains("Coinwell: Ads download Failed.")), "the failure is logged");
        run.Host.Advance(2f);   // past the wait a good download would have before it counts

        Assert.Equal(1, run.Server.Downloads(link));
        Assert.False(run.Ads.isIconAdReady);
        Assert.False(File.Exists(run.Data.File(link)));
        Assert.False(run.Log.Contains("Coinwell: Ads download Complete."));
    }

    sealed class Outside : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("pp-outside-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
