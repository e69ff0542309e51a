/*
 * Starts the house ads against scripted server replies and checks the configuration they build.
 * Each test fills ProjectReply and RowsReply on a new HouseAdRun and only then calls Start, which
 * returns whether configuration succeeded. The project reply decides the games and their order,
 * and the file rows decide which rotations each game joins. The tests then read the resulting
 * lists, the requests sent, the log and the data folder.
 */
using Brenvale.Shared;
using static Content.Tests.Ads.HouseAdServer;

namespace Content.Tests.Ads;

public class MireloAdsConfigurationTests
{
    /// <summary>
    /// Most cases only need a game to have some sentence; the texts themselves are not checked
    /// here.
    /// </summary>
    static readonly string[] Sentences = { "Play it now!", "It is great." };

    [Fact]
    public void Games_keep_the_servers_order_and_the_file_query_names_them_in_that_order()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, Sentences), (9, Sentences));
        // The rows arrive in the opposite order to the projects, so 5 before 9 below can only come
        // from the project reply.
        run.Server.RowsReply = Rows((9, 1, "9/icon.png"), (5, 1, "5/icon.png"));
        Assert.True(run.Start());

        Assert.Equal(new[] { 5, 9 }, run.Ads.projects);
        Assert.Equal(new[] { 5, 9 }, run.Ads.adData.Select(d => d.project));
        Assert.True(run.Server.FileLinkForms.TryPeek(out var form));
        // The whole form is compared, so the order of the fields counts too. Ids are numbered from
        // 1, and Count is the number of games.
        Assert.Equal(new[] { "ProjectId1=5", "ProjectId2=9", "Signature=" + HouseAdRun.Signature, "Platform=Google", "Count=2" }, form);
    }

    // Which rotations a game joins, from its rows (type:link) and whether it has sentences.
    [Theory]
    [InlineData("1:5/i.png 2:5/a.jpg", true, "ICON BANNER INTERSTITIAL NATIVE")]
    [InlineData("1: 2:5/a.jpg 4:5/v.mp4", true, "VIDEO")]                          // empty icon link: nothing that needs the icon
    [InlineData("1:5/i.png 2:5/a.jpg 4:5/v.mp4 7:5/t.mp4", true, "ICON BANNER INTERSTITIAL NATIVE VIDEO INTERSTITIALVIDEO NATIVEVIDEO")]
    [InlineData("1:5/i.png 7:5/t.mp4", true, "ICON BANNER NATIVEVIDEO")]             // a video interstitial needs a picture to end on
    [InlineData("1:5/i.png 2:5/a.jpg 4:5/v.mp4 7:5/t.mp4", false, "ICON VIDEO")]     // no sentence: only what shows none
    [InlineData("2:5/a.jpg 4:5/v.mp4", true, "VIDEO")]                               // no icon row at all
    [InlineData("1:5/i.png 2:5/a.jpg 2:5/b.jpg 3:5/n.jpg 9:5/x.bin", true, "ICON BANNER INTERSTITIAL NATIVE")]
    public void A_game_joins_the_rotations_its_files_can_serve(string rows, bool sentences, string expected)
    {
        using var run = new HouseAdRun();
        // Game 5 is the one under test and lands at index 0. Game 8 always has sentences and an
        // icon, and serves as the control at index 1.
        run.Server.ProjectReply = ProjectsReply((5, sentences ? Sentences : Array.Empty<string>()), (8, Sentences));
        // "2:5/a.jpg" becomes the row (5, 2, "5/a.jpg"). "1:" becomes (5, 1, ""), because Split
        // keeps the empty piece after the colon.
        var parsed = rows.Split(' ').Select(r => r.Split(':')).Select(p => (5, int.Parse(p[0]), p[1])).Append((8, 1, "8/i.png"));
        run.Server.RowsReply = Rows(parsed.ToArray());
        Assert.True(run.Start());

        // The rotations hold indexes into adData, not project ids, which is why the checks below
        // look for 0 and 1 rather than 5 and 8.
        var lists = new (string Name, List<int> List)[]
        {
            ("ICON", run.Ads.IconAds), ("BANNER", run.Ads.BannerAds), ("INTERSTITIAL", run.Ads.InterstitialAds), ("NATIVE", run.Ads.NativeAds),
            ("VIDEO", run.Ads.VideoAds), ("INTERSTITIALVIDEO", run.Ads.InterstitialVideoAds), ("NATIVEVIDEO", run.Ads.NativeVideoAds),
        };
        // Both sides are sorted, so the order of the names in the case data does not matter, but a
        // missing or an extra rotation fails.
        Assert.Equal(expected.Split(' ').Order(), lists.Where(l => l.List.Contains(0)).Select(l => l.Name).Order());
        // The other game is untouched by this one's faults.
        Assert.Contains(1, run.Ads.IconAds);
        // A game may enter a rotation only once, even with several rows of one type, as with the
        // two pictures of type 2 in the last case.
        foreach (var (_, list) in lists) Assert.Equal(list.Distinct().Count(), list.Count);
    }

    [Fact]
    public void An_empty_icon_link_is_kept_as_the_games_icon_link()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        // The video row gives the game a usable file, so the game stays configured and only its
        // icon is missing.
        run.Server.RowsReply = Rows((5, 1, ""), (5, 4, "5/v.mp4"));
        Assert.True(run.Start());
        Assert.Equal("", run.Ads.adData[0].iconFileLink);
        Assert.Empty(run.Ads.IconAds);
        Assert.Empty(run.Ads.BannerAds);
    }

    // Replies and states that leave the house ads off for the run, with what the log says.
    [Theory]
    [InlineData(-1, "{\"Data\":[{\"Id\":5}]}\n{\"Data\":[]}", "Coinwell: Project Id Not Created. Sync Project First", false)]
    [InlineData(1207, "Sorry, this project is not known.", null, false)]
    [InlineData(1207, "Signature mismatch", null, false)]
    [InlineData(1207, "No Promo Message Synced", null, false)]
    [InlineData(1207, "{\"Data\":[{\"Id\":5}]}", "Coinwell: House-ad project reply rejected: it has fewer than two lines", false)]
    [InlineData(1207, "<html>busy</html>\n{\"Data\":[]}", "Coinwell: House-ad project reply rejected: line 1", false)]
    [InlineData(1207, "{\"Data\":[{\"Id\":5}]}\n{\"Data\":[{\"Project\":", "Coinwell: House-ad project reply rejected: line 2", false)]
    public void A_refused_or_malformed_project_reply_leaves_the_house_ads_off(int projectId, string reply, string? logged, bool fileQuery)
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = reply;
        // The rows are valid in every case, so a failed start must come from the project reply or
        // the project id.
        run.Server.RowsReply = Rows((5, 1, "5/i.png"));
        // In the first case the reply itself is well formed, and the id of -1 alone stops the
        // start.
        SharedUtils.ProjectID = projectId;
        Assert.False(run.Start());
        Assert.False(run.Ads.isInitialized);
        // A failure at the project step must end the sequence before the file query is sent. A
        // null log text in the case data means the log is not checked.
        Assert.Equal(fileQuery, run.Server.Requests.Contains("POST links"));
        if (logged != null) Assert.True(run.Log.Contains(logged), logged);
    }

    [Theory]
    [InlineData("Invalid platform", "Coinwell: Invalid platform")]
    [InlineData("{\"Data\":[{\"Name\":\"x\",", "Coinwell: House-ad file reply rejected")]
    [InlineData("not json at all", "Coinwell: House-ad file reply rejected: not a list")]
    public void A_refused_or_malformed_file_reply_leaves_the_house_ads_off(string reply, string logged)
    {
        using var run = new HouseAdRun();
        // A good project reply takes the start past its first step, so the failure belongs to the
        // file reply.
        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = reply;
        Assert.False(run.Start());
        Assert.True(run.Log.Contains(logged), logged);
    }

    [Fact]
    public void No_games_configures_with_nothing_to_show_and_says_so()
    {
        using var run = new HouseAdRun();
        run.Server.ProjectReply = ProjectsReply();
        run.Server.RowsReply = Rows();
        bool raised = false;
        // Start succeeds and Plexa counts the cross promotion as initialized, yet this event must
        // stay silent when there are no games.
        MireloAds.OnAdsInitialized += () => raised = true;
        Assert.True(run.Start());
        Assert.True(run.Log.Contains("Coinwell: No Ids Fetched. Please check the server"));
        Assert.False(raised);
        Assert.True(run.Plexa.IsCrossPromoInitialized());
        Assert.Empty(run.Ads.adData);
    }

    [Fact]
    public void Configuration_deletes_the_folders_of_games_no_longer_promoted_and_nothing_else()
    {
        using var run = new HouseAdRun();
        // The entries cover one rule each: 17 is a game no longer listed, 5 is still listed and
        // keeps even a file that no row names, logs is not a game number, and 42 has a number for
        // a name but is a file.
        run.Cache("17/icon.png", new byte[] { 1 });
        run.Cache("5/old.png", new byte[] { 1 });
        run.Cache("logs/today.log", new byte[] { 1 });
        File.WriteAllText(run.Data.File("42"), "a file, not a folder");
        // A folder named like a game that is a link elsewhere: the link goes, what it points at stays.
        using var outside = new TempDataFolderOutside();
        File.WriteAllText(Path.Combine(outside.Path, "keep.txt"), "mine");
        Directory.CreateSymbolicLink(run.Data.File("23"), outside.Path);

        run.Server.ProjectReply = ProjectsReply((5, Sentences));
        run.Server.RowsReply = Rows((5, 1, "5/i.png"));
        Assert.True(run.Start());

        Assert.False(Directory.Exists(run.Data.File("17")));
        // Directory.Exists follows links and the target still exists, so false here proves that
        // the link itself is gone.
        Assert.False(Directory.Exists(run.Data.File("23")));
        Assert.True(File.Exists(Path.Combine(outside.Path, "keep.txt")));
        Assert.True(File.Exists(run.Data.File("5/old.png")));
        Assert.True(File.Exists(run.Data.File("logs/today.log")));
        Assert.True(File.Exists(run.Data.File("42")));
    }

    /// <summary>
    /// A folder of its own outside the run's data folder, so that a deletion that followed the link
    /// would be noticed. It is declared after the run and therefore disposed before it.
    /// </summary>
    sealed class TempDataFolderOutside : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("pp-outside-").FullName;
        public void Dispose() => Directory.Delete(Path, true);
    }
}
