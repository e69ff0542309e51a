/*
 * Runs a real ProductServerHost for a test over a throwaway folder of project files, with blocking
 * helpers that send a request and return its status, body and media type. The constructor fills
 * the folder, starts the host on it, and only then builds the HTTP client, because the base
 * address comes from the running host. What the host logs goes through LogSink, which the test can
 * read while the server runs. Dispose takes things down in the opposite order: client, host,
 * folder.
 */
using System.Collections.Concurrent;
using System.Text;
using Microsoft.Extensions.Logging;
using ProductServer;

namespace ProductServer.Tests;

/// <summary>A real server on a free loopback port, over a data folder of test projects, with its log kept.</summary>
public sealed class TestServer : IDisposable
{
    /// <summary>
    /// Must stay equal to the Signature inside Project42, which repeats the text by hand.
    /// </summary>
    public const string Signature = "test-signature-0123456789abcdefghijklmnop";

    /// <summary>
    /// The Guid gives each instance its own folder, so tests running side by side do not see or
    /// delete each other's files.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "pp-server-" + Guid.NewGuid().ToString("N"));
    public readonly ProductServerHost Host;
    public readonly HttpClient Http;
    public readonly LogSink Log = new();

    // Project 42: Google has a full record, Apple an empty one ({}), Amazon no placements; no UDP.
    public const string Project42 = """
        {
          "ProjectId": 42,
          "Signature": "test-signature-0123456789abcdefghijklmnop",
          "Platforms": {
            "Google": {
              "Record": { "TestAds": true, "ShowAds": false, "ShowCrossPromo": true, "EnableLog": true, "CampaignType": 2, "CampaignOverride": 3 },
              "Placements": [
                { "Placement": "LevelFailed", "PlacementType": "CrossPromo", "Use": 2 },
                { "Placement": "MainMenu", "PlacementType": "Both", "Use": 0 },
                { "Placement": "Nowhere", "PlacementType": "Network", "Use": 1 }
              ]
            },
            "Apple": { "Record": {} },
            "Amazon": { "Record": { "ShowAds": true }, "Placements": [] }
          }
        }
        """;

    public TestServer(long maxBody = ProductServerOptions.DefaultMaxRequestBodyBytes, bool? regionInEea = null, params (string Name, string Json)[] extraFiles)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "42.json"), Project42);
        foreach (var (name, json) in extraFiles)
        {
            // A name may hold a subfolder, such as "sub/43.json", so its folder is made first;
            // that does nothing if it exists. An extra file named "42.json" replaces the default
            // project.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Folder, name))!);
            File.WriteAllText(Path.Combine(Folder, name), json);
        }
        Host = ProductServerHost.Start(new ProductServerOptions
        {
            DataFolder = Folder,
            MaxRequestBodyBytes = maxBody,
            RegionInEea = regionInEea,
            Logging = l => l.AddProvider(Log),
        });
        // After 20 seconds without a reply the request throws, so a stuck server fails the test
        // instead of hanging it.
        Http = new HttpClient { BaseAddress = Host.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>Posts the fields in the given order, URL-encoded.</summary>
    public (int Status, string Body, string? Type) Post(string path, params (string Name, string Value)[] fields)
    {
        // Escaping before joining keeps a value from breaking the form: "a&b" travels as "a%26b".
        // Order is kept and a repeated name is sent twice.
        var body = string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Name) + "=" + Uri.EscapeDataString(f.Value)));
        return PostRaw(path, body, "application/x-www-form-urlencoded");
    }

    public (int Status, string Body, string? Type) Get(string path)
    {
        using var reply = Http.GetAsync(path).GetAwaiter().GetResult();
        return ((int)reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult(), reply.Content.Headers.ContentType?.MediaType);
    }

    public (int Status, string Body, string? Type) PostRaw(string path, string body, string contentType)
    {
        using var content = new StringContent(body, Encoding.ASCII);
        // Replaces the text/plain type that StringContent sets by itself; a malformed contentType
        // throws here, before anything is sent.
        content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        using var reply = Http.PostAsync(path, content).GetAwaiter().GetResult();
        return ((int)reply.StatusCode, reply.Content.ReadAsStringAsync().GetAwaiter().GetResult(), reply.Content.Headers.ContentType?.MediaType);
    }

    public void Dispose()
    {
        Http.Dispose();
        Host.Dispose();
        Directory.Delete(Folder, true);
    }
}

/// <summary>Keeps every line the server logs.</summary>
public sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// Requests may be logged from several threads at once, hence a concurrent queue.
    /// </summary>
    readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// A copy made at each call: lines logged later do not appear in a list already taken.
    /// </summary>
    public IReadOnlyList<string> Lines => lines.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    sealed class Logger(LogSink sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The exception's full text joins the message in one entry, so a test can search a line
        /// for the exception type. Level and category are not kept.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.lines.Enqueue(formatter(state, exception) + (exception != null ? " " + exception : ""));
    }
}
