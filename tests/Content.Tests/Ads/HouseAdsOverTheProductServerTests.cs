/*
 * Runs the house ads against the product server with its demo data and counts file downloads from
 * the server's log lines. The one test starts the ads twice over the same data folder: the first
 * run fills the folder, and the second must find all it needs there. Sink passes the server's log
 * messages into a concurrent queue, since they are written from request threads.
 */
using System.Collections.Concurrent;
using Brenvale.Shared;
using Microsoft.Extensions.Logging;
using ProductServer;

namespace Content.Tests.Ads;

/// <summary>The house ads against the real product server and its demo catalogue, as a fresh install sees them.</summary>
public class HouseAdsOverTheProductServerTests
{
    [Fact]
    public void The_files_go_into_one_folder_per_game_and_a_second_run_within_the_week_downloads_nothing()
    {
        var lines = new ConcurrentQueue<string>();
        using var server = ProductServerHost.Start(new ProductServerOptions
        {
            DataFolder = ProductServerHost.DemoDataFolder,
            Logging = l => l.AddProvider(new Sink(lines)),
        });
        using var fake = new HouseAdServer();   // not used for answers; the run needs one to point at first
        using var data = new TempDataFolder();
        // Counts afresh over the whole log at each call, so the loop takes the difference to get
        // one run's share.
        int Downloads() => lines.Count(l => l.StartsWith("GET /mireloads/ads/", StringComparison.Ordinal));

        var downloadsPerRun = new List<int>();
        // Each HouseAdRun is disposed at the end of its pass, while the data folder is declared
        // outside the loop and keeps its files for the second.
        for (int runNumber = 0; runNumber < 2; runNumber++)
        {
            int before = Downloads();
            using var run = new HouseAdRun(fake, data);
            // Replaces the address of the fake server, so it has to come after the run is built
            // and before Start.
            Brenvale.Tovframe.Startup.ServerEndpoints.ProductServer = server.BaseAddress.ToString();
            SharedUtils.Signature = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4";
            SharedUtils.Brand = Brands.Zarnet;
            Assert.True(run.Start(), "configured from the demo catalogue");
            // Waiting for all seven types lets their downloads finish before they are counted.
            Assert.True(run.Until(() => run.Ads.isIconAdReady && run.Ads.isBannerAdReady && run.Ads.isInterstitialAdReady && run.Ads.isInterstitialVideoAdReady
                && run.Ads.isVideoAdReady && run.Ads.isNativeAdReady && run.Ads.isNativeVideoAdReady, 60f), "every type ready");
            Assert.InRange(run.Ads.projects.Length, 4, 5);

            // Each folder is a promoted game's, holding only files of that game's links.
            foreach (var folder in Directory.GetDirectories(data.Path))
            {
                int game = int.Parse(Path.GetFileName(folder));
                var links = run.Ads.adData.Single(d => d.project == game);
                var known = links.interstitialFileLink.Concat(links.videoFileLink).Concat(links.interstitialVideoLink).Append(links.iconFileLink!);
                Assert.All(Directory.GetFiles(folder), f => Assert.Contains(game + "/" + Path.GetFileName(f), known));
            }
            downloadsPerRun.Add(Downloads() - before);
        }
        int cached = Directory.EnumerateFiles(data.Path, "*", SearchOption.AllDirectories).Count();
        // If the first run left 20 files, it must have made 20 requests, so none was fetched
        // twice, and the second run none.
        Assert.Equal(new[] { cached, 0 }, downloadsPerRun);
    }

    sealed class Sink(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(lines);
        public void Dispose() { }

        sealed class Logger(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception));
        }
    }
}
