/*
 * Runs the game's start against a local server and checks what it logs, requests and leaves in
 * TovSettings. The initializer probes for a connection, waiting 30 seconds after a failure, then
 * posts for the project record and, once that is accepted, for the ad placements; a failed fetch
 * ends the chain. InitializerRun sets the shipped settings before the start, so expected values
 * are either those or the server's. Game time is stepped by hand while replies arrive in real
 * time, so tests wait with Until and often run on to show that nothing more happens.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Brenvale.Tovframe.Startup;
using Engine;

namespace Game.Tests.startup;

public class InitializerTests
{
    const string Retry = "Tovframe: Could not connect to server. Please check your internet connection. Trying again after 30 seconds.";
    const string Online = "Tovframe: Internet connection is available. Initializing the framework !";
    /// <summary>
    /// ServerRequests counts server log lines that begin with POST and this path, so both constants
    /// must match exactly what the game requests.
    /// </summary>
    const string RecordPath = "/tov/fetchproject.php";
    const string PlacementsPath = "/tov/fetchadplacements.php";

    [Fact]
    public void Without_the_network_the_probe_repeats_every_30_seconds_and_once_it_answers_everything_is_fetched_once()
    {
        using var run = new InitializerRun();
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Count(Retry) == 1, 10f), "the first probe fails and says so");
        Assert.False(Application.InternetReachable);

        run.Run(29f);
        Assert.Equal(1, run.GameLog.Count(Retry));   // not before the wait its message names
        // Small frames: the refused probe comes back in real time, which a loaded machine stretches.
        Assert.True(run.Until(() => run.GameLog.Count(Retry) == 2, 5f, 1f / 200), "probed again after 30 s");

        // Started during the wait that follows the second failure. StartServer changes the probe
        // address too, so the third probe has to read it afresh to succeed.
        run.StartServer();
        Assert.True(run.Until(() => run.GameLog.Contains("Tovframe: Project ad placements fetched from server for Project ID: 42 - Platform: Google"), 120f, 0.25f));
        run.Run(70f, 0.5f);   // long past two more retry waits

        Assert.Equal(2, run.GameLog.Count(Retry));
        Assert.Equal(1, run.GameLog.Count(Online));
        Assert.True(Application.InternetReachable);
        Assert.Equal(1, run.ServerLog.Count(l => l.StartsWith("GET / 200")));
        Assert.Equal(1, run.ServerRequests(RecordPath));
        Assert.Equal(1, run.ServerRequests(PlacementsPath));
        Assert.Single(run.GameLog.Entries, e => e.Text == "Tovframe: Project record fetched from server for Project ID: 42 - Platform: Google");
    }

    [Fact]
    public void The_record_and_placements_replace_the_shipped_settings()
    {
        using var run = new InitializerRun(Platforms.Google);
        run.StartServer();
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Contains("Project ad placements fetched"), 60f));

        var s = TovSettings.Instance;
        Assert.True(s.EnableTestAds);
        Assert.False(s.EnableAdvertisements);
        Assert.True(s.EnableCrossPromo);
        Assert.True(s.EnableLogs);
        // CampaignType 2 maps to CategoryCampaign, and CampaignOverride 1 to BrandCampaign in
        // ReceiveUniversalAds. The shipped values were BrandCampaign and UniversalCampaign, so
        // neither result can be left over.
        Assert.Equal(CampaignType.CategoryCampaign, s.CampaignType);
        Assert.Equal(CampaignType.BrandCampaign, s.ReceiveUniversalAds);
        Assert.True(SharedUtils.TestAds);   // the new switches reached the shared state

        // The server's list, in its order; "LevelFailed" is not a refusal, and any Use but 0 is on.
        Assert.Equal(new[] { "True LevelFailed CrossPromo", "False MainMenu Both", "True PauseScreen Network" },
            s.AdPlacement.Select(p => $"{p.Use} {p.PlacementName} {p.PlacementType}"));
        // LevelComplete was in the shipped list but is not in the server's: the list is replaced,
        // not merged, and looking up a name it lacks gives null.
        Assert.Null(TovSettings.GetPlacementByName(PlacementNames.LevelComplete));
        Assert.Equal(1, run.ServerRequests(RecordPath));
        Assert.Equal(1, run.ServerRequests(PlacementsPath));
    }

    [Fact]
    public void An_empty_record_gives_the_defaults_and_an_empty_list_leaves_no_placements()
    {
        using var run = new InitializerRun(Platforms.Apple);
        run.StartServer();
        run.Start();
        // The record turns the logs off, so the reply shows in the settings, not in the log.
        Assert.True(run.Until(() => TovSettings.Instance.AdPlacement.Count == 0, 60f));

        var s = TovSettings.Instance;
        Assert.False(s.EnableTestAds);
        // Ads are the one switch of these four that defaults to on when the record leaves it out.
        Assert.True(s.EnableAdvertisements);
        Assert.False(s.EnableCrossPromo);
        Assert.False(s.EnableLogs);
        // An absent campaign value becomes LocalCampaign and replaces the shipped one, unlike a
        // value outside the enumeration, which leaves the shipped one in place.
        Assert.Equal(CampaignType.LocalCampaign, s.CampaignType);
        Assert.Equal(CampaignType.LocalCampaign, s.ReceiveUniversalAds);
        Assert.False(SharedUtils.EnableLogs);
        // Printed under the switch as it stood before the reply.
        Assert.True(run.GameLog.Contains("Tovframe: Project record fetched from server for Project ID: 42 - Platform: Apple"));
        Assert.False(run.GameLog.Contains("Project ad placements fetched"));
        Assert.Null(TovSettings.GetPlacementByName(PlacementNames.MainMenu));
    }

    /// <summary>A project whose one placement has the given name.</summary>
    static string ProjectWithPlacement(string placement) => $$"""
        {
          "ProjectId": 42,
          "Signature": "{{InitializerRun.Signature}}",
          "Platforms": {
            "Google": {
              "Record": { "TestAds": false, "ShowAds": true, "ShowCrossPromo": true, "EnableLog": true, "CampaignType": 2, "CampaignOverride": 1 },
              "Placements": [ { "Placement": {{System.Text.Json.JsonSerializer.Serialize(placement)}}, "PlacementType": "Network", "Use": 1 } ]
            }
          }
        }
        """;

    [Fact]
    public void A_placement_name_from_the_server_reaches_the_log_escaped_and_cut()
    {
        // A line break followed by text shaped like a log entry, an escape character, and padding
        // up to 400,044 characters in all. The name is not a PlacementNames member, so it ends up
        // quoted in the error.
        var forged = "MainMenu\n12:00:00.000 Error: forged line\u001b[2J" + new string('x', 400_000);
        using var run = new InitializerRun(project: ProjectWithPlacement(forged));
        run.StartServer();
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Contains("Couldn't read the ad placements reply"), 60f));

        var line = run.GameLog.Entries.Single(e => e.Text.StartsWith("Couldn't read the ad placements reply")).Text;
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u001b', line);
        Assert.Contains("MainMenu\\n12:00:00.000 Error: forged line\\u001b[2J", line);
        // The count is of the name as received, before escaping and cutting.
        Assert.Contains($"… ({forged.Length} characters)", line);
        Assert.True(line.Length < 1000, $"a line of {line.Length} characters");
        // Same compares references: a reply that cannot be read leaves the shipped list object
        // itself in place.
        Assert.Same(run.Shipped, TovSettings.Instance.AdPlacement);
    }

    /// <summary>
    /// The two values are judged separately. Row one keeps the shipped BrandCampaign for the 7,
    /// while its override 1 gives BrandCampaign; row two takes 2 as CategoryCampaign and keeps the
    /// shipped UniversalCampaign for the -1.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "CampaignType 7", CampaignType.BrandCampaign, CampaignType.BrandCampaign)]
    [InlineData(2, -1, "CampaignOverride -1", CampaignType.CategoryCampaign, CampaignType.UniversalCampaign)]
    public void A_campaign_value_outside_the_enumeration_keeps_the_shipped_one_with_a_log_line(int campaign, int campaignOverride, string named, CampaignType type, CampaignType universal)
    {
        // Our own server refuses such a project file: this one is not ours.
        using var run = new InitializerRun();
        // Other paths, the probe's included, get an empty object, which is enough for the probe to
        // succeed and the record to be requested.
        run.StartHostileServer(path => path == RecordPath
            ? $$"""{ "TestAds": false, "ShowAds": true, "ShowCrossPromo": true, "EnableLog": true, "CampaignType": {{campaign}}, "CampaignOverride": {{campaignOverride}} }"""
            : "{}");
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Contains("Project record fetched"), 60f), string.Join("\n", run.GameLog.Entries.Select(e => e.Text)));

        Assert.True(run.GameLog.Contains($"The project record's {named} is not a campaign type", LogLevel.Warning));
        Assert.Equal((type, universal), (TovSettings.Instance.CampaignType, TovSettings.Instance.ReceiveUniversalAds));
    }

    [Fact]
    public void A_placement_the_game_does_not_know_discards_the_whole_list()
    {
        using var run = new InitializerRun(Platforms.Amazon);
        run.StartServer();
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Contains("Couldn't read the ad placements reply"), 60f));
        run.Run(2f);

        Assert.Same(run.Shipped, TovSettings.Instance.AdPlacement);
        // Same alone would miss a change made inside the shipped list, so the count is checked
        // too. MainMenu in the same reply was valid and is still not taken.
        Assert.Equal(2, TovSettings.Instance.AdPlacement.Count);
        Assert.True(run.GameLog.Contains("'Nowhere' is not a PlacementNames member", LogLevel.Error));
        Assert.False(run.GameLog.Contains("Project ad placements fetched"));
        Assert.Equal(CampaignType.UniversalCampaign, TovSettings.Instance.CampaignType);   // the record itself was applied
    }

    [Theory]
    [InlineData(Platforms.UDP, 42, InitializerRun.Signature)]                              // platform without a record
    [InlineData(Platforms.Google, 42, "game-test-signature-0123456789abcdefghiX")]         // wrong signature
    [InlineData(Platforms.Google, 77, InitializerRun.Signature)]                           // unknown project
    public void A_refused_record_stops_the_chain_and_keeps_the_shipped_settings(Platforms platform, int id, string signature)
    {
        using var run = new InitializerRun(platform, id, signature);
        run.StartServer();
        run.Start();
        var refusal = $"Tovframe: Project record not synced to server for Project ID: {id} - Platform: {platform}";
        Assert.True(run.Until(() => run.GameLog.Contains(refusal), 60f));
        // Longer than the 30 s retry wait, so a request repeated on that timer would show in the
        // count below.
        run.Run(40f);

        Assert.Equal(1, run.ServerRequests(RecordPath));
        Assert.Equal(0, run.ServerRequests(PlacementsPath));
        var s = TovSettings.Instance;
        Assert.False(s.EnableTestAds);
        Assert.Equal(CampaignType.BrandCampaign, s.CampaignType);
        Assert.Same(run.Shipped, s.AdPlacement);
        Assert.False(run.GameLog.Contains("fetched from server"));
        // Searches for the signature this run sent, the right or the wrong one, since neither may
        // appear in the game's log.
        Assert.DoesNotContain(run.GameLog.Entries, e => e.Text.Contains(signature));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_after_the_probe_logs_the_error_and_fetches_nothing_more()
    {
        using var run = new InitializerRun();
        run.StartServer();
        // Has to follow StartServer, which sets both addresses; ProbeUrl keeps the live one.
        ServerEndpoints.ProductServer = "http://127.0.0.1:1/";   // the probe answers, the product server does not
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Contains("Tovframe: Cannot connect to destination host"), 60f));
        run.Run(40f);

        // One success line after 40 s shows that a failed fetch does not send the initializer back
        // to probing.
        Assert.Equal(1, run.GameLog.Count(Online));
        Assert.Equal(0, run.ServerRequests(RecordPath));
        Assert.Same(run.Shipped, TovSettings.Instance.AdPlacement);
        Assert.False(TovSettings.Instance.EnableTestAds);
    }

    [Fact]
    public void A_project_never_synced_sends_no_query()
    {
        // A project id of -1 counts as not yet synced: the run logs that and ends before the
        // record request.
        using var run = new InitializerRun(projectId: -1);
        run.StartServer();
        run.Start();
        Assert.True(run.Until(() => run.GameLog.Contains("Tovframe: Project Id hasn't been assigned. Please sync this project !"), 60f));
        run.Run(5f);
        Assert.Equal(0, run.ServerRequests(RecordPath));
        Assert.Equal(0, run.ServerRequests(PlacementsPath));
    }

    [Fact]
    public void The_initializer_survives_scene_loads()
    {
        using var run = new InitializerRun();
        var initializer = run.Start();
        run.Host.Step();
        // The test loads no scene: it reads the Persistent flag, after one frame in which the
        // initializer's own start-up code can run.
        Assert.True(initializer.SceneObject.Persistent);
    }
}
