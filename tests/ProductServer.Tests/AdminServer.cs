/*
 * Builds a throwaway server for tests: the constructor copies the demo data into a new temporary
 * folder, creates the SQLite database beside it, sets one administrator there and only then starts
 * the host on the same connection string. Tests talk to it through Client, SignedIn or
 * GamePlacements and can look in Log for what the host logged. Dispose stops the host and removes
 * the folder, so requests must be finished by then.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using ProductServer.Admin;
using ProductServer.Data;

namespace ProductServer.Tests;

/// <summary>A server over a copy of the demo data in a SQLite file, with one administrator, and a way to sign in over HTTP.</summary>
public sealed class AdminServer : IDisposable
{
    public const string Name = "maker";
    public const string Password = "correct-horse-battery-staple";
    public const string DemoSignature = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4";

    /// <summary>
    /// The GUID gives each instance its own folder, so servers running side by side share neither
    /// files nor database.
    /// </summary>
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "pp-admin-" + Guid.NewGuid().ToString("N"));
    public readonly LogSink Log = new();
    public readonly ProductServerHost Host;

    public AdminServer()
    {
        var data = Path.Combine(Folder, "data");
        foreach (var file in Directory.EnumerateFiles(ProductServerHost.DemoDataFolder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(data, Path.GetRelativePath(ProductServerHost.DemoDataFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Without pooling the file is closed with its connection, so no idle handle keeps
        // product.db open when Dispose deletes the folder.
        ConnectionString = "Data Source=" + Path.Combine(Folder, "product.db") + ";Pooling=False";
        using (var db = ProductDataSource.Open(ConnectionString, data))
            Assert.Null(AdminAccounts.Set(db, Name, Password));
        Host = ProductServerHost.Start(new ProductServerOptions
        {
            DataFolder = data,
            Database = ConnectionString,
            MaxUploadBytes = 64 * 1024,
            Logging = l => l.AddProvider(Log),
        });
    }

    public string ConnectionString { get; }

    public string DataFolder => Path.Combine(Folder, "data");

    /// <summary>A browser-like client: keeps cookies, does not follow redirects.</summary>
    public HttpClient Client() =>
        new(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = Host.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Gives an empty string when the page has no such field, since a failed match has empty
    /// groups.
    /// </summary>
    public static string Token(string html) => Regex.Match(html, "name=\"form_token\" value=\"([^\"]+)\"").Groups[1].Value;

    /// <summary>A client signed in as the administrator.</summary>
    public async Task<HttpClient> SignedIn()
    {
        // One client does both steps, so cookies set with the login page go back with the form.
        var http = Client();
        var page = await http.GetStringAsync("/admin/login");
        using var reply = await http.PostAsync("/admin/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["form_token"] = Token(page), ["name"] = Name, ["password"] = Password,
        }));
        // Redirects are not followed, so the 302 of a successful sign-in is seen here.
        Assert.Equal(HttpStatusCode.Redirect, reply.StatusCode);
        return http;
    }

    /// <summary>The game's placements query, as the game sends it.</summary>
    public async Task<string> GamePlacements(string platform = "Google")
    {
        using var http = new HttpClient { BaseAddress = Host.BaseAddress };
        using var reply = await http.PostAsync("/tov/fetchadplacements.php",
            new StringContent($"ProjectId=1207&Signature={DemoSignature}&Platform={platform}", Encoding.ASCII, "application/x-www-form-urlencoded"));
        return await reply.Content.ReadAsStringAsync();
    }

    public void Dispose()
    {
        // The host goes first because it works on the files in the folder.
        Host.Dispose();
        Directory.Delete(Folder, true);
    }
}
