using System.Collections.Concurrent;
using System.Net;
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Brenvale.Tovframe.Startup;
using Engine;
using Engine.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using ProductServer;

namespace Game.Tests.startup;

/// <summary>
/// A start of the game against a real product server on the loopback: shipped settings for
/// project 42, a data folder the test writes, the game's log and the server's log kept.
/// </summary>
public sealed class InitializerRun : IDisposable
{
    public const string Signature = "game-test-signature-0123456789abcdefghij";

    // Google: every value set and valid placements. Apple: an empty record and no placements.
    // Amazon: a placement name the game does not know. UDP: no record at all.
    const string Project = """
        {
          "ProjectId": 42,
          "Signature": "game-test-signature-0123456789abcdefghij",
          "Platforms": {
            "Google": {
              "Record": { "TestAds": true, "ShowAds": false, "ShowCrossPromo": true, "EnableLog": true, "CampaignType": 2, "CampaignOverride": 1 },
              "Placements": [
                { "Placement": "LevelFailed", "PlacementType": "CrossPromo", "Use": 2 },
                { "Placement": "MainMenu", "PlacementType": "Both", "Use": 0 },
                { "Placement": "PauseScreen", "PlacementType": "Network", "Use": 1 }
              ]
            },
            "Apple": { "Record": {}, "Placements": [] },
            "Amazon": {
              "Record": { "TestAds": true, "ShowAds": true, "ShowCrossPromo": true, "EnableLog": true, "CampaignType": 3, "CampaignOverride": 3 },
              "Placements": [
                { "Placement": "MainMenu", "PlacementType": "Network", "Use": 1 },
                { "Placement": "Nowhere", "PlacementType": "Network", "Use": 1 }
              ]
            }
          }
        }
        """;

    public readonly HeadlessHost Host;
    public readonly LogCapture GameLog = Log.Capture();
    public readonly ConcurrentQueue<string> ServerLog = new();
    public readonly List<AdPlacements> Shipped;
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-init-" + Guid.NewGuid().ToString("N"));
    ProductServerHost? server;

    /// <param name="project">The server's project file in place of the usual one.</param>
    public InitializerRun(Platforms platform = Platforms.Google, int projectId = 42, string signature = Signature, string? project = null)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "42.json"), project ?? Project);
        var s = TovSettings.Instance;
        s.ProjectID = projectId;
        s.UserSignature = signature;
        s.Platform = platform;
        s.EnableLogs = true;
        s.EnableAdvertisements = true;
        s.EnableTestAds = false;
        s.EnableCrossPromo = false;
        s.CampaignType = CampaignType.BrandCampaign;
        s.ReceiveUniversalAds = CampaignType.UniversalCampaign;
        Shipped = new List<AdPlacements>
        {
            new(true, PlacementNames.MainMenu, PlacementTypes.Both),
            new(true, PlacementNames.LevelComplete, PlacementTypes.Network),
        };
        s.AdPlacement = Shipped;
        // Until the server starts, both point at a port nothing listens on.
        ServerEndpoints.ProductServer = ServerEndpoints.ProbeUrl = Unreachable;
        Host = HeadlessHost.WithManualClock();
    }

    const string Unreachable = "http://127.0.0.1:1/";

    /// <summary>Starts the product server on a port of the system's choosing and points the game at it (it may already be probing).</summary>
    public void StartServer()
    {
        server = ProductServerHost.Start(new ProductServerOptions
        {
            DataFolder = folder,
            Port = 0,
            Logging = l => l.AddProvider(new Sink(ServerLog)),
        });
        ServerEndpoints.ProductServer = ServerEndpoints.ProbeUrl = server.BaseAddress.ToString();
    }

    /// <summary>
    /// In place of the product server: a server that says whatever <paramref name="reply"/> gives
    /// for a path, however wrong (the probe and every post get an answer).
    /// </summary>
    public void StartHostileServer(Func<string, string> reply)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.Run(async context =>
        {
            var path = context.Request.Path.Value ?? "/";
            ServerLog.Enqueue($"{context.Request.Method} {path} hostile");
            var body = System.Text.Encoding.UTF8.GetBytes(reply(path));
            context.Response.ContentType = "application/json; charset=utf-8";
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });
        app.StartAsync().GetAwaiter().GetResult();
        hostile = app;
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        ServerEndpoints.ProductServer = ServerEndpoints.ProbeUrl = bound.TrimEnd('/') + "/";
    }

    WebApplication? hostile;

    public int ServerRequests(string path) => ServerLog.Count(l => l.StartsWith("POST " + path + " "));

    public Tov_Initializer Start() => Host.Spawn<Tov_Initializer>();

    /// <summary>Frames until the condition holds; each frame gives the server a real moment.</summary>
    public bool Until(Func<bool> condition, float maxSeconds = 120f, float frame = HeadlessHost.DefaultFrame) =>
        Host.StepUntil(() =>
        {
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, maxSeconds, frame);

    public void Run(float seconds, float frame = 0.25f) => Until(() => false, seconds, frame);

    public void Dispose()
    {
        Host.Dispose();
        server?.Dispose();
        hostile?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        GameLog.Dispose();
        ServerEndpoints.Reset();
        Application.InternetReachable = true;
        Directory.Delete(folder, true);
    }

    sealed class Sink(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Logger(lines);
        public void Dispose() { }

        sealed class Logger(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
            public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception));
        }
    }
}
