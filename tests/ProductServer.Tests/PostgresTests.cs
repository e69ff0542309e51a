/*
 * Repeats the central database tests on PostgreSQL, using the request list and helpers of
 * DatabaseTests so that both databases are held to the same replies. PostgresTheory decides
 * whether the cases run at all, the collection shares one server among them, and each case asks
 * that server for a new database.
 */
using System.Text;
using ProductServer.Data;

namespace ProductServer.Tests;

/// <summary>A theory that needs the system's PostgreSQL; skipped, saying why, where it is not installed.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// A Skip that stays null lets the cases run. Programs also returns null for root without
    /// runuser, so the tests can be skipped even where PostgreSQL is installed.
    /// </summary>
    public PostgresTheoryAttribute()
    {
        if (PostgresServer.Programs() == null) Skip = "needs PostgreSQL's server programs (Debian: apt-get install postgresql)";
    }
}

/// <summary>
/// xUnit creates the fixture once for the collection and disposes it after the last test, so initdb
/// and the server start are paid for once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "PostgreSQL";
}

/// <summary>The same requests and changes on PostgreSQL as on SQLite.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresTests(PostgresServer postgres)
{
    public static TheoryData<string, string, string> Requests => DatabaseTests.Requests;

    [PostgresTheory]
    [MemberData(nameof(Requests))]
    public async Task The_demo_project_is_answered_as_before(string reply, string path, string form)
    {
        // The server is shared, so a new database is what keeps one case from finding another's
        // seeded data.
        var database = postgres.NewDatabase();
        var expected = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replies", reply));
        await using (var first = await DatabaseTests.Start(database))
            Assert.Equal(expected, await DatabaseTests.Ask(first, path, form));
        await using var second = await DatabaseTests.Start(database);
        Assert.Equal(expected, await DatabaseTests.Ask(second, path, form));
    }

    [PostgresTheory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task A_database_of_an_earlier_version_is_brought_forward_and_both_copies_see_a_change(int from)
    {
        var database = postgres.NewDatabase();
        // Creates the schema and stops at the given version, leaving a database with no projects
        // in it.
        using (var old = Database.Open(database, upToVersion: from))
            Assert.Equal(from, old.Version);
        // Opening again without a limit runs the remaining migrations. CreatedNow must be false,
        // since the schema was already there.
        using (var db = Database.Open(database))
        {
            Assert.Equal(Migrations.Latest, db.Version);
            Assert.False(db.CreatedNow);
        }
        var hash = Convert.ToHexString(ProjectStore.HashSignature("seven-secret"));
        DatabaseTests.Change(database, $"INSERT INTO projects (project_id, signature_hash) VALUES (7, '{hash}')", "INSERT INTO platforms (project_id, platform, show_ads) VALUES (7, 'Google', 1)");
        await using var one = await DatabaseTests.Start(database);
        await using var two = await DatabaseTests.Start(database);
        // Both hosts are asked before the change, so each holds a reading that the change has to
        // replace.
        foreach (var host in new[] { one, two })
            Assert.Equal("""{"ShowAds":true}""", Encoding.UTF8.GetString(await DatabaseTests.Ask(host, "/tov/fetchproject.php", "ProjectId=7&Signature=seven-secret&Version=1&Platform=Google")));
        // No cache period was passed to Start, so the very next request to either host must show
        // false.
        DatabaseTests.Change(database, "UPDATE platforms SET show_ads = 0 WHERE project_id = 7");
        foreach (var host in new[] { one, two })
            Assert.Equal("""{"ShowAds":false}""", Encoding.UTF8.GetString(await DatabaseTests.Ask(host, "/tov/fetchproject.php", "ProjectId=7&Signature=seven-secret&Version=1&Platform=Google")));
    }
}
