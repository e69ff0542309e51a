/*
 * Checks what happens to the data folder when the server starts. Project files that cannot be used
 * must leave a log line each while the good project keeps answering, but a folder that does not
 * exist must stop the start with an exception. The last test reads the shipped demo folder through
 * ProjectStore alone, with no server running, and pins its stores, screens and placement types.
 */
using ProductServer.Data;

namespace ProductServer.Tests;

public class DataFolderTests
{
    [Fact]
    public void A_broken_project_file_is_skipped_and_logged_and_the_others_still_answer()
    {
        // Each file fails for a reason of its own: JSON cut short, an unknown member, no
        // signature, a campaign type of 9, and an id that is already taken.
        using var server = new TestServer(extraFiles: new[]
        {
            ("broken.json", "{ \"ProjectId\": 9, "),
            ("typo.json", """{ "ProjectId": 10, "Signature": "s", "Platforms": {}, "Signatur": "x" }"""),
            ("nosig.json", """{ "ProjectId": 11, "Platforms": {} }"""),
            ("campaign.json", """{ "ProjectId": 12, "Signature": "s", "Platforms": { "Google": { "Record": { "CampaignType": 9 } } } }"""),
            ("again.json", """{ "ProjectId": 42, "Signature": "other", "Platforms": {} }"""),
        });
        // Five extra files were added, yet the count stays 1, so none of them became a project.
        Assert.Equal(1, server.Host.ProjectCount);
        foreach (var file in new[] { "broken.json", "typo.json", "nosig.json", "campaign.json", "again.json" })
            Assert.Contains(server.Log.Lines, l => l.StartsWith("Skipped the project file " + file));
        // Project 42 must still accept its first signature, so again.json, with the signature
        // "other", has not replaced it.
        var (_, body, _) = server.Post("/tov/fetchproject.php", ("ProjectId", "42"), ("Signature", TestServer.Signature), ("Version", "1"), ("Platform", "Apple"));
        Assert.Equal("{}", body);
    }

    [Fact]
    public void A_missing_data_folder_stops_the_start()
    {
        Assert.Throws<DirectoryNotFoundException>(() => ProductServerHost.Start(new ProductServerOptions { DataFolder = "/nonexistent/pp-data" }));
    }

    [Fact]
    public void The_demo_data_holds_the_games_project_for_three_stores_and_not_UDP()
    {
        var store = ProjectStore.Load(ProductServerHost.DemoDataFolder);
        Assert.True(store.TryGet(1207, out var project));
        Assert.True(ProjectStore.SignatureMatches(project, "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4"));
        // Keys are sorted before the comparison, so the expected names must stay alphabetical.
        // Because the whole list is compared, a UDP entry would fail here.
        Assert.Equal(new[] { "Amazon", "Apple", "Google" }, project.Platforms.Keys.Order());
        string[] screens = { "MainMenu", "LevelSelection", "PlayerSelection", "LoadingScreen", "PauseScreen", "LevelComplete", "LevelFailed" };
        foreach (var platform in project.Platforms.Values)
        {
            // Compared in stored order, so moving a screen in the demo data fails the test.
            Assert.Equal(screens, platform.Placements.Select(p => p.Placement));
            Assert.All(platform.Placements, p => Assert.Contains(p.PlacementType, new[] { "Network", "CrossPromo", "Both" }));
            Assert.NotNull(platform.Record.ShowAds);
        }
    }
}
