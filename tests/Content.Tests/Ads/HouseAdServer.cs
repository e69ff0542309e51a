/*
 * Hosts an in-process web server that answers the ad library's requests during a test. The
 * constructor blocks until the server is listening and then publishes the bound address in
 * BaseAddress, so a test can point a client at it at once. The test sets the replies and files,
 * and the handlers read them on server threads when a request arrives, which is why the shared
 * state is volatile or concurrent. The handlers queue a line in Requests, and the download counts
 * are worked out from those lines.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Content.Tests.Ads;

/// <summary>
/// A loopback server on port 0 that answers the two house-ad queries with the text a test sets and
/// serves the ad files a test puts in <see cref="Files"/>; it keeps every request it saw.
/// </summary>
public sealed class HouseAdServer : IDisposable
{
    public volatile string ProjectReply = "";
    public volatile string RowsReply = "";
    public readonly ConcurrentDictionary<string, byte[]> Files = new();
    public readonly ConcurrentQueue<string> Requests = new();
    public readonly ConcurrentQueue<string[]> FileLinkForms = new();
    readonly WebApplication app;

    public HouseAdServer()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.Services.AddRoutingCore();
        // With port 0 the system picks a free port, so servers in parallel tests cannot collide;
        // the number is known only after the start.
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.UseRouting();
        app.MapPost("/mireloads/scripts/fetchcpproject.php", async (HttpContext c) =>
        {
            await c.Request.ReadFormAsync();
            Requests.Enqueue("POST project");
            return Results.Text(ProjectReply);
        });
        app.MapPost("/mireloads/scripts/fetchcpadurl.php", async (HttpContext c) =>
        {
            var form = await c.Request.ReadFormAsync();
            FileLinkForms.Enqueue(form.Select(f => f.Key + "=" + f.Value).ToArray());
            Requests.Enqueue("POST links");
            return Results.Text(RowsReply);
        });
        // The catch-all keeps slashes, so "5/icon.png" arrives whole and matches its key in Files.
        app.MapGet("/mireloads/ads/{**link}", (string link) =>
        {
            // Queued before the lookup, so a request answered with 404 still counts as a download.
            Requests.Enqueue("GET " + link);
            return Files.TryGetValue(link, out var bytes) ? Results.Bytes(bytes, "application/octet-stream") : Results.NotFound();
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseAddress = new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal));
    }

    public Uri BaseAddress { get; }

    public int Downloads(string link) => Requests.Count(r => r == "GET " + link);

    public int AllDownloads => Requests.Count(r => r.StartsWith("GET ", StringComparison.Ordinal));

    public void Dispose() => app.StopAsync().GetAwaiter().GetResult();

    // Reply builders: a list is an object whose one member "Data" holds the rows.

    public static string ProjectsReply(params (int Id, string[] Messages)[] games) =>
        "{\"Data\":[" + string.Join(",", games.Select(g => "{\"Id\":" + g.Id + "}")) + "]}\n"
        + "{\"Data\":[" + string.Join(",", games.SelectMany(g => g.Messages.Select(m => "{\"Project\":" + g.Id + ",\"PromoMessage\":\"" + m + "\"}"))) + "]}";

    /// <summary>
    /// FileLink goes through the JSON serializer because tests pass links with backslashes, which
    /// would otherwise break the reply.
    /// </summary>
    public static string Rows(params (int Project, int AdType, string FileLink)[] rows) =>
        "{\"Data\":[" + string.Join(",", rows.Select(r =>
            "{\"Name\":\"Game " + r.Project + "\",\"Project\":" + r.Project + ",\"AdType\":" + r.AdType
            + ",\"FileLink\":" + System.Text.Json.JsonSerializer.Serialize(r.FileLink)
            + ",\"DownloadLink\":\"https://store.example/" + r.Project + "\"}")) + "]}";
}
