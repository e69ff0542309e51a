/*
 * Runs the whole game headless in its own process and judges it by the Player.log it leaves
 * behind. RunGame starts it with a test's extra arguments, waits for it to end and returns the log
 * text, which the tests search for lines that must or must not appear. They cover the built-in
 * server, the region and platform switches, offline play and a server started by the test. All
 * runs of a test share one temporary data folder, deleted in Dispose.
 */
using ProductServer;

namespace App.Tests;

/// <summary>The game's start-up against its product server, run as the player would start it.</summary>
public class ServerRunTests : IDisposable
{
    /// <summary>
    /// Used only to assert that this text does not turn up in the log.
    /// </summary>
    const string Signature = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4";
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may not exist if the game never got as far as creating it, hence the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    // Six seconds of frames: enough for the start-up queries even on a loaded machine.
    string RunGame(params string[] args)
    {
        var r = AppProcess.Run(args.Concat(new[] { "--headless", "--frames", "360", "--data-dir", folder }));
        // Checked before the log is read, so a failed start reports the process output instead of
        // a missing file.
        Assert.True(r.ExitCode == 0, r.Output);
        return File.ReadAllText(Path.Combine(folder, "Player.log"));
    }

    [Fact]
    public void By_default_the_built_in_server_answers_the_start_up_queries()
    {
        var log = RunGame();
        Assert.Contains("Built-in product server at http://127.0.0.1:", log);
        Assert.Contains("Product server: GET / 200", log);
        Assert.Contains("Tovframe: Project record fetched from server for Project ID: 1207 - Platform: Google", log);
        Assert.Contains("Tovframe: Project ad placements fetched from server for Project ID: 1207 - Platform: Google", log);
        Assert.DoesNotContain(Signature, log);
    }

    [Fact]
    public void The_built_in_server_gives_the_mediation_keys_and_with_the_region_switched_to_the_EEA_the_game_waits_for_consent()
    {
        var log = RunGame();
        Assert.Contains("Coinwell: Region Status : NotInEEA", log);
        Assert.Contains("Coinwell: Mediation data fetched from server !", log);
        Assert.Contains("AdSdk: initialised with an application key", log);
        Assert.DoesNotContain("demo-is-google-1207", log);   // keys never reach the log

        // The second run must start from an empty folder; otherwise settings or log lines left by
        // the first could decide the result.
        Directory.Delete(folder, true);
        log = RunGame("--region", "eea");
        Assert.Contains("Coinwell: Region Status : InEEA", log);
        Assert.DoesNotContain("Coinwell: Initializing Mediation!", log);
    }

    [Fact]
    public void The_built_in_demo_data_has_no_record_for_UDP()
    {
        var log = RunGame("--platform", "UDP");
        Assert.Contains("Tovframe: Project record not synced to server for Project ID: 1207 - Platform: UDP", log);
        // Without a project record the game must not go on to ask for the ad placements.
        Assert.DoesNotContain("/tov/fetchadplacements.php", log);
    }

    [Fact]
    public void Offline_reaches_no_server_and_says_it_will_check_again()
    {
        var log = RunGame("--offline");
        Assert.Contains("Tovframe: Could not connect to server. Please check your internet connection. Trying again after 30 seconds.", log);
        // Missing lines matter here as much as the message above: no request may be logged as
        // answered.
        Assert.DoesNotContain("Product server:", log);
        Assert.DoesNotContain("fetched from server", log);
    }

    [Fact]
    public void Server_and_probe_point_the_game_at_another_server()
    {
        // Stays up until the test ends, and RunGame returns only after the game has exited, so the
        // server outlives each request.
        using var other = ProductServerHost.Start(new ProductServerOptions { DataFolder = ProductServerHost.DemoDataFolder });
        var url = other.BaseAddress.AbsoluteUri;
        // Both options are given: "--server" sets where the product queries go, "--probe" where
        // the internet check goes.
        var log = RunGame("--server", url, "--probe", url);
        Assert.Contains($"Product server {url}; internet check {url}.", log);
        Assert.DoesNotContain("Built-in product server", log);
        Assert.Contains("Tovframe: Project ad placements fetched from server for Project ID: 1207 - Platform: Google", log);
    }
}
