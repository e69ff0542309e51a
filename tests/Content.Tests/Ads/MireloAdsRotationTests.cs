/*
 * Checks how the house ads choose what to show next: the seeded shuffle, the passes through a
 * rotation, the picture counter of a game, and the promotion texts and ratings. The rotation tests
 * configure a HouseAdRun from scripted replies, mostly with the files already cached, and then
 * call the Request methods directly. A rotation is a shuffled list of game indexes with a current
 * position, and all rotations draw their seeds from one rising seedValue. That makes the number
 * and order of requests part of what is tested.
 */
using Brenvale.Shared;
using static Content.Tests.Ads.HouseAdServer;

namespace Content.Tests.Ads;

public class MireloAdsRotationTests
{
    static readonly string[] Sentences = { "Play it now!", "It is great.", "Try it." };

    [Fact]
    public void The_shuffle_is_the_same_for_a_seed_and_keeps_every_element()
    {
        var orders = Enumerable.Range(0, 8).Select(seed =>
        {
            var list = Enumerable.Range(0, 10).ToList();
            MireloUtils.Shuffle(list, seed);
            return list;
        }).ToList();
        for (int seed = 0; seed < 8; seed++)
        {
            // Shuffle reorders the list it is given, so the second run needs a fresh list in the
            // starting order.
            var again = Enumerable.Range(0, 10).ToList();
            MireloUtils.Shuffle(again, seed);
            Assert.Equal(orders[seed], again);
            // Sorting the result must give back 0 to 9, which shows that nothing was lost or
            // doubled.
            Assert.Equal(Enumerable.Range(0, 10), orders[seed].Order());
        }
        Assert.True(orders.Select(o => string.Join(",", o)).Distinct().Count() > 1, "different seeds give different orders");
    }

    // Three games, everything cached: the icon rotation goes through its shuffled list, then reshuffles with the next seed.
    [Fact]
    public void Each_pass_shows_every_game_once_and_the_fourth_request_reshuffles_with_the_next_seed()
    {
        using var run = new HouseAdRun();
        // With icon ads off at the start, the three requests below are the first to move the icon
        // rotation.
        PXSettings.Instance.enableIconAd = false;
        run.Server.ProjectReply = ProjectsReply((5, Sentences), (6, Sentences), (7, Sentences));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"), (6, 1, "6/i.png"), (7, 1, "7/i.png"));
        // Cached files let an icon be ready as soon as the request returns; the loop below checks
        // the flag without running any frames.
        foreach (var g in new[] { 5, 6, 7 }) run.Cache(g + "/i.png", HouseAdRun.DemoFile("3101/icon.png"));
        Assert.True(run.Start());

        // Seeds 0 to 6 went to the seven lists, the icons' first.
        var expected = new List<int> { 0, 1, 2 };
        MireloUtils.Shuffle(expected, 0);
        Assert.Equal(expected, run.Ads.IconAds);
        // Seven lists with one seed each, starting at 0, leave the last used seed at 6.
        Assert.Equal(6, run.Ads.seedValue);

        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            run.Ads.RequestIconAd();
            Assert.True(run.Ads.isIconAdReady);
            // There are two steps of indexing: currentIcon is a position in IconAds, and the entry
            // there is the index of the game.
            shown.Add(run.Ads.IconAds[run.Ads.currentIcon]);
        }
        Assert.Equal(expected, shown);

        // The reshuffle starts from the list as the last pass left it, not from 0, 1, 2, so that
        // order is copied before the request changes it.
        var before = run.Ads.IconAds.ToList();
        run.Ads.RequestIconAd();
        MireloUtils.Shuffle(before, 7);
        Assert.Equal(7, run.Ads.seedValue);
        Assert.Equal(0, run.Ads.currentIcon);
        Assert.Equal(before, run.Ads.IconAds);
    }

    [Fact]
    public void A_list_of_one_game_prepares_that_game_on_every_request()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"));
        run.Cache("5/i.png", HouseAdRun.DemoFile("3101/icon.png"));
        Assert.True(run.Start());
        for (int i = 0; i < 4; i++)
        {
            // The seed is read anew on each turn because a list of one is used up by a single
            // request, so four requests raise it by four.
            int seed = run.Ads.seedValue;
            run.Ads.RequestIconAd();
            Assert.Equal(0, run.Ads.currentIcon);
            Assert.Equal(seed + 1, run.Ads.seedValue);   // every request wraps and reshuffles
            Assert.True(run.Ads.isIconAdReady);
        }
    }

    // The interstitial pictures of a game cycle, and a native request between takes the next one.
    [Theory]
    [InlineData("I I I I", "a b c a")]
    [InlineData("I N I I", "a b c a")]
    [InlineData("I V I", "a b c")]
    public void A_games_pictures_cycle_with_one_counter_shared_by_the_types_that_use_them(string requests, string pictures)
    {
        using var run = new HouseAdRun();
        var px = PXSettings.Instance;
        // Every type is off, so the start takes no picture and the first request in the case data
        // gets the first one.
        px.enableIconAd = px.enableBannerAd = px.enableInterstitialAd = px.enableIntersitialVideoAd = px.enableVideoAd = px.enableNativeAd = px.enableNativeVideoAd = false;
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"), (5, 2, "5/a.jpg"), (5, 2, "5/b.jpg"), (5, 2, "5/c.jpg"), (5, 7, "5/t.mp4"));
        run.Cache("5/i.png", HouseAdRun.DemoFile("3101/icon.png"));
        // The three pictures have the same content; the test tells them apart by file name alone.
        foreach (var p in new[] { "a", "b", "c" }) run.Cache("5/" + p + ".jpg", HouseAdRun.DemoFile("3101/picture1.jpg"));
        run.Cache("5/t.mp4", HouseAdRun.Mp4Header);
        Assert.True(run.Start());

        var game = run.Ads.adData[0];
        var used = new List<string>();
        foreach (var r in requests.Split(' '))
        {
            if (r == "I") run.Ads.RequestInterstitialAd();
            else if (r == "N") run.Ads.RequestNativeAd();
            else run.Ads.RequestInterstitialVideoAd();
            // After a request the counter still points at the picture just taken. For "I N I I"
            // this reads a, b, c, a: the native request takes b, so the next interstitial goes on
            // with c.
            used.Add(Path.GetFileNameWithoutExtension(game.interstitialFileLink[game.interstitialFileCounter]));
        }
        Assert.Equal(pictures.Split(' '), used);
    }

    [Fact]
    public void The_video_ready_callback_comes_after_the_flag_is_set()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 4, "5/v.mp4"));
        // The video is on the server and not in the cache, so it becomes ready some time after the
        // request.
        run.Server.Files["5/v.mp4"] = HouseAdRun.DemoFile("3101/loop.mp4");
        var seen = new List<bool>();
        // The handler is attached before Start so that no call is missed, and it records the flag
        // as it stands during the callback.
        MireloAds.OnVideoAdReady += () => seen.Add(run.Ads.isVideoAdReady);
        Assert.True(run.Start());
        Assert.True(run.Until(() => seen.Count > 0));
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void A_promotion_sentence_is_one_of_the_games_own()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, Sentences), (6, new[] { "Other game." }));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"), (6, 1, "6/i.png"));
        Assert.True(run.Start());
        // If the three sentences are equally likely, 60 draws miss one of them with a chance of
        // about 1 in 10 billion.
        var seen = Enumerable.Range(0, 60).Select(_ => run.Ads.GetPromoText(0)).ToHashSet();
        Assert.Equal(Sentences.Order(), seen.Order());
        Assert.Equal("Other game.", run.Ads.GetPromoText(1));
    }

    /// <summary>
    /// The value is cut, not rounded: 45678 is 45.678 thousand and gives 45.6, and 99999 stays at
    /// 99.9 instead of becoming 100.0.
    /// </summary>
    [Theory]
    [InlineData(1000, "(1.0K)")]
    [InlineData(45678, "(45.6K)")]
    [InlineData(99999, "(99.9K)")]
    [InlineData(12050, "(12.0K)")]
    public void The_rating_count_is_cut_to_one_decimal(int ratings, string text) =>
        Assert.Equal(text, MireloUtils.GetAppRatingValue(ratings));

    [Fact]
    public void The_random_rating_stays_in_its_ranges()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(MireloUtils.GetAppRatingFill(), 0.85f, 0.95f);
            // "(45.6K)" is trimmed to "45.6". The invariant culture reads the point as the decimal
            // sign on any machine.
            var v = double.Parse(MireloUtils.GetAppRatingValue().Trim('(', ')', 'K'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(v, 1.0, 99.9);
        }
    }
}
