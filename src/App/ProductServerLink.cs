using Brenvale.Tovframe.Startup;
using Engine;
using Microsoft.Extensions.Logging;
using ProductServer;

namespace App;

/// <summary>
/// Points the game at its product server: the built-in one started here on a free loopback
/// port with the demo data (the default), another one (--server), or none (--offline).
/// </summary>
internal sealed class ProductServerLink : IDisposable
{
    ProductServerHost? embedded;

    public static ProductServerLink Connect(LaunchOptions options)
    {
        var link = new ProductServerLink();
        if (options.Offline)
        {
            // Nothing is reached: every internet check fails at once and is retried.
            ServerEndpoints.ProductServer = "";
            ServerEndpoints.ProbeUrl = "";
            Application.InternetReachable = false;
            Log.Info("Offline: no product server.");
            return link;
        }
        if (options.Server is { } server)
        {
            ServerEndpoints.ProductServer = server.AbsoluteUri;
            ServerEndpoints.ProbeUrl = options.Probe?.AbsoluteUri ?? ServerEndpoints.PublicProbePage;
            Log.Info($"Product server {server.AbsoluteUri}; internet check {ServerEndpoints.ProbeUrl}.");
            return link;
        }
        try
        {
            link.embedded = ProductServerHost.Start(new ProductServerOptions
            {
                DataFolder = ProductServerHost.DemoDataFolder,
                RegionInEea = options.RegionInEea,
                Logging = l => l.AddProvider(new EngineLogProvider()),
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on its shipped settings without a server; it keeps checking for one.
            Log.Error($"The built-in product server could not start: {e.Message}");
            ServerEndpoints.ProductServer = "";
            ServerEndpoints.ProbeUrl = options.Probe?.AbsoluteUri ?? "";
            return link;
        }
        ServerEndpoints.ProductServer = link.embedded.BaseAddress.AbsoluteUri;
        ServerEndpoints.ProbeUrl = options.Probe?.AbsoluteUri ?? link.embedded.BaseAddress.AbsoluteUri;
        Log.Info($"Built-in product server at {link.embedded.BaseAddress.AbsoluteUri}; internet check {ServerEndpoints.ProbeUrl}.");
        return link;
    }

    public void Dispose()
    {
        embedded?.Dispose();
        embedded = null;
    }
}
