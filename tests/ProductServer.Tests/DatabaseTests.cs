/*
 * Runs the whole server over SQLite and compares what a client receives. Start builds a host over
 * the demo folder and a chosen database, Ask sends one request and returns the raw bytes, and
 * Change writes as another process would and marks the data changed. With these the tests cover
 * seeding, migration from an old version, refusal of a newer one, caching, the health check and
 * how signatures are stored. Ask, Change, Start and Requests are also used by the PostgreSQL
 * tests, so they must stay free of anything that only SQLite accepts.
 */
using System.Text;
using ProductServer.Data;

namespace ProductServer.Tests;

/// <summary>The server over its database: the game's requests answered as they always were, migrations, and changes seen live.</summary>
public sealed class DatabaseTests : IDisposable
{
    /// <summary>
    /// Must match the signature in the demo folder's project file; otherwise the recorded replies
    /// turn into refusals.
    /// </summary>
    const string DemoSignature = "zarnet-policepatrol-5d1c8e2a9b7f4036a1e4";

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder, and with it a
    /// database file, of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-db-" + Guid.NewGuid().ToString("N"));

    public DatabaseTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Without pooling, closing a connection also closes the file. A pooled connection would keep
    /// it open, which can make deleting the folder fail and leaves the file in use after a host is
    /// gone.
    /// </summary>
    string FileDatabase => "Data Source=" + Path.Combine(folder, "product.db") + ";Pooling=False";

    // The replies the server gave for the demo project when it read its files directly, kept byte for byte.
    public static TheoryData<string, string, string> Requests => new()
    {
        { "project-google", "/tov/fetchproject.php", $"ProjectId=1207&Signature={DemoSignature}&Version=1.0&Platform=Google" },
        { "project-wrongsig", "/tov/fetchproject.php", "ProjectId=1207&Signature=nope&Version=1.0&Platform=Google" },
        { "placements-apple", "/tov/fetchadplacements.php", $"ProjectId=1207&Signature={DemoSignature}&Platform=Apple" },
        { "placements-unknown", "/tov/fetchadplacements.php", $"ProjectId=9999&Signature={DemoSignature}&Platform=Apple" },
        { "mediation-google", "/px/fetchServerAdIds.php", $"Signature={DemoSignature}&ProjectId=1207&Platform=Google" },
        { "region", "/px/checkregion.php", "" },
        { "promo-google", "/mireloads/scripts/fetchcpproject.php", $"ProjectId=1207&Signature={DemoSignature}&Platform=Google&Brand=Zarnet&Category=Action" },
        { "links-apple", "/mireloads/scripts/fetchcpadurl.php", $"ProjectId1=3101&ProjectId2=3104&ProjectId3=9999&Signature={DemoSignature}&Platform=Apple&Count=3" },
    };

    /// <summary>
    /// An empty form means a GET, as for the region check; anything else is posted. The status is
    /// not examined, because refusals also come with 200 and the body is what the tests compare.
    /// </summary>
    internal static async Task<byte[]> Ask(ProductServerHost host, string path, string form)
    {
        using var http = new HttpClient { BaseAddress = host.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        // The text goes out exactly as given, so callers must escape it themselves and keep the
        // fields in the order the query expects.
        using var reply = form.Length == 0
            ? await http.GetAsync(path)
            : await http.PostAsync(path, new StringContent(form, Encoding.ASCII, "application/x-www-form-urlencoded"));
        return await reply.Content.ReadAsByteArrayAsync();
    }

    /// <summary>Runs the statements in one transaction and marks the data changed, as a writer does.</summary>
    internal static void Change(string database, params string[] statements)
    {
        // Opening without a version limit also brings the schema up to the latest, so the
        // statements may use the newest columns.
        using var db = Database.Open(database);
        using var c = db.Connect();
        using var tx = c.BeginTransaction();
        foreach (var statement in statements) c.Execute(statement, tx);
        // The mark shares the transaction with the statements, so a running server can never see
        // the mark without the data or the data without the mark. If a statement throws, the
        // transaction is disposed without a commit and neither remains.
        ProductDataSource.MarkChanged(c, tx);
        tx.Commit();
    }

    /// <summary>
    /// A null database keeps the data in memory. The default cache time is zero, so a test that
    /// wants replies from an older reading must pass a period.
    /// </summary>
    internal static Task<ProductServerHost> Start(string? database, TimeSpan cache = default) => ProductServerHost.StartAsync(new ProductServerOptions
    {
        DataFolder = ProductServerHost.DemoDataFolder,
        Database = database,
        ReplyCache = cache,
    });

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task The_demo_project_is_answered_as_before_from_memory_and_from_a_reopened_file(string reply, string path, string form)
    {
        // Compared as bytes, so a change in spacing, member order or line ends counts as a
        // difference.
        var expected = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replies", reply));
        await using (var inMemory = await Start(null))
            Assert.Equal(expected, await Ask(inMemory, path, form));
        // The first start creates and seeds the file; the second finds it and answers from it alone.
        await using (var first = await Start(FileDatabase))
            Assert.Equal(expected, await Ask(first, path, form));
        // The first host was disposed at the end of its block, so this one has only the file to
        // start from.
        await using var second = await Start(FileDatabase);
        Assert.Equal(expected, await Ask(second, path, form));
    }

    [Fact]
    public void An_empty_database_is_created_at_the_latest_version_and_says_so_once()
    {
        using (var db = Database.Open(FileDatabase))
        {
            Assert.True(db.CreatedNow);
            Assert.Equal(Migrations.Latest, db.Version);
        }
        // The flag describes this opening, not the file: the same database reports true the first
        // time and false afterwards.
        using var again = Database.Open(FileDatabase);
        Assert.False(again.CreatedNow);
        Assert.Equal(Migrations.Latest, again.Version);
    }

    [Fact]
    public async Task A_database_of_the_first_version_is_brought_forward_with_its_data()
    {
        // The limit stops the migrations after version 1, which leaves a file like one an older
        // server would have written.
        using (var old = Database.Open(FileDatabase, upToVersion: 1))
        {
            Assert.Equal(1, old.Version);
            using var c = old.Connect();
            // The table holds the hash as hexadecimal text, while the request below sends the
            // plain signature; the server must hash it the same way to find a match.
            c.Execute("INSERT INTO projects (project_id, signature_hash) VALUES (7, @h)", null, ("@h", Convert.ToHexString(ProjectStore.HashSignature("seven-secret"))));
            c.Execute("INSERT INTO platforms (project_id, platform, show_ads) VALUES (7, 'Google', 1)");
        }
        // This start has no version limit, so it migrates the file before answering.
        await using var host = await Start(FileDatabase);
        var body = await Ask(host, "/tov/fetchproject.php", "ProjectId=7&Signature=seven-secret&Version=1&Platform=Google");
        // Only show_ads was filled in, so the other switches are absent from the reply.
        Assert.Equal("""{"ShowAds":true}""", Encoding.UTF8.GetString(body));
        // Not seeded over: the demo project is not there.
        Assert.Equal("Sorry, there is no project with this id.", Encoding.UTF8.GetString(await Ask(host, "/tov/fetchproject.php", $"ProjectId=1207&Signature={DemoSignature}&Version=1&Platform=Google")));
    }

    [Fact]
    public void A_database_from_a_newer_server_is_refused()
    {
        // One above the latest is the smallest version this server cannot know. Both the
        // connection and the database are closed before the next opening.
        using (var db = Database.Open(FileDatabase))
        using (var c = db.Connect())
            c.Execute("UPDATE schema_version SET version = @v", null, ("@v", Migrations.Latest + 1));
        var e = Assert.Throws<InvalidOperationException>(() => Database.Open(FileDatabase));
        Assert.Contains("Run a newer server", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3600)]
    public async Task A_change_reaches_every_copy_at_its_next_request_once_marked_and_its_cache_lets_it(int cacheSeconds)
    {
        var cache = TimeSpan.FromSeconds(cacheSeconds);
        // Started one after the other: the first creates and seeds the file, and the second must
        // find it complete.
        await using var one = await Start(FileDatabase, cache);
        await using var two = await Start(FileDatabase, cache);
        const string form = $"ProjectId=1207&Signature={DemoSignature}&Platform=Google";
        // Only the second copy is asked before the change. In the 3600 case the first must still
        // give the old answer later, so its reading has to date from before the change as well.
        var before = Encoding.UTF8.GetString(await Ask(two, "/tov/fetchadplacements.php", form));
        Assert.Contains("""{"Placement":"MainMenu","PlacementType":"Both","Use":1}""", before);

        Change(FileDatabase, "UPDATE placements SET placement_type = 'CrossPromo' WHERE project_id = 1207 AND platform = 'Google' AND placement = 'MainMenu'");
        foreach (var host in new[] { one, two })
        {
            // With 0 seconds the new type must appear, so the expected value is true; with 3600 it
            // must not, so it is false.
            var after = Encoding.UTF8.GetString(await Ask(host, "/tov/fetchadplacements.php", form));
            // With a long cache a copy keeps its reading until the period ends; without one it reads the change at once.
            Assert.Equal(cacheSeconds == 0, after.Contains("""{"Placement":"MainMenu","PlacementType":"CrossPromo","Use":1}"""));
        }
    }

    [Fact]
    public async Task The_health_check_says_whether_the_database_answers_while_the_game_keeps_its_last_reading()
    {
        var file = Path.Combine(folder, "product.db");
        // Mode=ReadWrite does not create a missing file, so it is made here first. The same mode
        // matters after the deletion below: the health check then fails instead of quietly opening
        // a new, empty database.
        using (Database.Open(FileDatabase)) { }
        await using var host = await Start("Data Source=" + file + ";Mode=ReadWrite;Pooling=False");
        using var http = new HttpClient { BaseAddress = host.BaseAddress };
        const string form = $"ProjectId=1207&Signature={DemoSignature}&Platform=Google";
        using (var ok = await http.GetAsync(ProductServerHost.HealthPath))
        {
            Assert.Equal(200, (int)ok.StatusCode);
            Assert.Equal("ok", await ok.Content.ReadAsStringAsync());
        }
        // Taken while the file exists, as the reference for the answer given after it is gone.
        var before = await Ask(host, "/tov/fetchadplacements.php", form);
        File.Delete(file);
        using (var down = await http.GetAsync(ProductServerHost.HealthPath))
            Assert.Equal(503, (int)down.StatusCode);
        Assert.Equal(before, await Ask(host, "/tov/fetchadplacements.php", form));
    }

    [Fact]
    public async Task The_signature_is_kept_only_as_a_hash()
    {
        // Starting seeds the demo project, and disposing closes the database before its bytes are
        // read.
        await using (await Start(FileDatabase)) { }
        var bytes = File.ReadAllBytes(Path.Combine(folder, "product.db"));
        // Bytes that are not valid UTF-8 decode to replacement characters, but ASCII text inside
        // the file survives, so a plain search finds it. The second check proves that the first
        // was looking at a file that does hold the project.
        Assert.DoesNotContain(DemoSignature, Encoding.UTF8.GetString(bytes));
        Assert.Contains(Convert.ToHexString(ProjectStore.HashSignature(DemoSignature)), Encoding.UTF8.GetString(bytes));
    }
}
