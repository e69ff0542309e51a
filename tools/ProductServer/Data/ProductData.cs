/*
 * Keeps the server's data in memory as one snapshot read from SQL, and fills a newly created
 * database from a data folder's files. The static Open comes first: it brings the schema up to
 * date and seeds it if new, and the database it returns goes to the constructor, which takes the
 * first reading at once. Refresh compares the stored revision with the snapshot's own and swaps in
 * a new snapshot when they differ. Writers call MarkChanged inside their own transaction, which is
 * how running copies learn of a change. Seed numbers list entries in position columns, and Read
 * sorts by them to restore the order.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Extensions.Logging;

namespace ProductServer.Data;

/// <summary>One consistent reading of the database: what every request of the game is answered from.</summary>
public sealed record ProductData(ProjectStore Projects, MediationCatalogue Mediation, CrossPromoCatalogue CrossPromo, long Revision);

/// <summary>
/// The server's one way to its data. Each request starts with <see cref="Refresh"/>, which asks the
/// database for its change counter (at most once per cache period) and reads everything again only
/// when it moved; the request then answers from <see cref="Current"/>. Nothing else is kept between
/// requests, so any number of copies serve the same database alike.
/// </summary>
public sealed class ProductDataSource
{
    /// <summary>
    /// Names the settings row that Seed writes and Read looks up; its value is the text "true" or
    /// "false".
    /// </summary>
    const string RegionSetting = "region_in_eea";

    /// <summary>
    /// Used for every connection but not disposed by this object, so the caller must keep it open
    /// for as long as this source is in use.
    /// </summary>
    readonly Database db;
    readonly string brandsRoot;
    readonly string adRoot;
    readonly TimeSpan cacheFor;
    readonly ILogger? log;
    /// <summary>
    /// Lets one thread at a time replace the snapshot; readers of Current never take it.
    /// </summary>
    readonly object gate = new();
    /// <summary>
    /// Replaced as a whole, never filled in place, so a thread sees the old or the new snapshot
    /// complete. Code that needs several matching values should take Current once and keep that
    /// reference.
    /// </summary>
    volatile ProductData current;
    /// <summary>
    /// Tick count in milliseconds of the last counter check. Invalidate sets it to half of
    /// long.MinValue: far enough back that any period has run out, while "now" minus it still fits
    /// a long. With long.MinValue itself the subtraction would wrap to a negative number and look
    /// fresh.
    /// </summary>
    long checkedAt;

    /// <param name="fileFolder">The folder holding the brands' pages and the ad files.</param>
    /// <param name="cacheFor">How long a reading is used before the change counter is asked again; zero asks at every request.</param>
    public ProductDataSource(Database db, string fileFolder, TimeSpan cacheFor, ILogger? log = null)
    {
        this.db = db;
        brandsRoot = MediationCatalogue.BrandsRootOf(fileFolder);
        adRoot = CrossPromoCatalogue.AdRootOf(fileFolder);
        this.cacheFor = cacheFor;
        this.log = log;
        // A failed first reading throws out of the constructor, so no source exists without a
        // snapshot.
        current = Read();
        checkedAt = Environment.TickCount64;
    }

    public ProductData Current => current;

    /// <summary>Reads the data again when the database changed since the last reading.</summary>
    public void Refresh()
    {
        long now = Environment.TickCount64;
        // With a period of 5 seconds and a check at tick 10000, a request at 12000 returns here
        // (2000 < 5000), and one at 15000 goes on to ask the database.
        if (cacheFor > TimeSpan.Zero && now - Interlocked.Read(ref checkedAt) < cacheFor.TotalMilliseconds) return;
        long revision;
        using (var c = db.Connect()) revision = ReadRevision(c, null);
        // Moved on before the rows are read, so requests arriving meanwhile answer from the old
        // snapshot instead of asking for the counter too.
        Interlocked.Exchange(ref checkedAt, now);
        if (revision == current.Revision) return;
        lock (gate)
        {
            // A thread that waited for the lock may find its revision already loaded. If the other
            // thread loaded a later one, say 8 while this one asked at 7, the data is read once
            // more, which costs time but still gives the newest rows.
            if (revision == current.Revision) return;
            current = Read();
            log?.LogInformation("Data changed: now at revision {Revision}", current.Revision);
        }
    }

    /// <summary>Forgets the cache period once, so a change made through this copy is seen at its next request.</summary>
    public void Invalidate() => Interlocked.Exchange(ref checkedAt, long.MinValue / 2);

    /// <summary>
    /// Migration step 2 inserts the row with id 1; without the row the result would be 0, as
    /// Convert turns null into zero.
    /// </summary>
    static long ReadRevision(DbConnection c, DbTransaction? tx) =>
        Convert.ToInt64(c.Scalar("SELECT revision FROM data_revision WHERE id = 1", tx), CultureInfo.InvariantCulture);

    /// <summary>Moves the change counter on, in the writer's transaction.</summary>
    public static void MarkChanged(DbConnection c, DbTransaction tx) =>
        c.Execute("UPDATE data_revision SET revision = revision + 1 WHERE id = 1", tx);

    /// <summary>
    /// Builds new dictionaries from nothing on each call. Parent tables are read before their
    /// children, because child rows index straight into the parent's entry and would throw if it
    /// were missing; the foreign keys guarantee it exists.
    /// </summary>
    ProductData Read()
    {
        using var c = db.Connect();
        // One transaction, so a writer's change is seen whole or not at all.
        using var tx = Database.ReadTogether(c);
        // Read in the same transaction as the rows, so the number always belongs to the contents
        // it labels.
        long revision = ReadRevision(c, tx);

        var projects = new Dictionary<int, ProjectData>();
        Each(c, tx, "SELECT project_id, signature_hash FROM projects", r =>
            projects[r.GetInt32(0)] = new ProjectData { ProjectId = r.GetInt32(0), SignatureHash = Convert.FromHexString(r.GetString(1)) });
        // NULL stays null and so remains distinct from off: a show_ads of NULL, 0 or 1 becomes
        // null, false or true.
        Each(c, tx, "SELECT project_id, platform, test_ads, show_ads, show_cross_promo, enable_log, campaign_type, campaign_override FROM platforms", r =>
            projects[r.GetInt32(0)].Platforms[r.GetString(1)] = new PlatformData
            {
                Record = new ProjectRecord
                {
                    TestAds = r.Bool(2), ShowAds = r.Bool(3), ShowCrossPromo = r.Bool(4), EnableLog = r.Bool(5),
                    CampaignType = r.Int(6), CampaignOverride = r.Int(7),
                },
            });
        Each(c, tx, "SELECT project_id, platform, placement, placement_type, use FROM placements ORDER BY project_id, platform, position", r =>
            projects[r.GetInt32(0)].Platforms[r.GetString(1)].Placements.Add(new PlacementRow { Placement = r.GetString(2), PlacementType = r.GetString(3), Use = r.GetInt32(4) }));

        var mediation = new Dictionary<int, MediationCatalogue.ProjectMediation>();
        // Creates a project's entry at its first banner or key row, so a project with neither has
        // no entry.
        MediationCatalogue.ProjectMediation MediationOf(int id) =>
            mediation.TryGetValue(id, out var m) ? m : mediation[id] = new MediationCatalogue.ProjectMediation { ProjectId = id };
        // The REAL column may arrive as a float or a double depending on the database, so it goes
        // through Convert rather than a typed getter.
        Each(c, tx, "SELECT project_id, platform, banner_size, banner_position, ad_timer FROM banner_rows ORDER BY project_id, position", r =>
            MediationOf(r.GetInt32(0)).Banners.Add(new MediationCatalogue.BannerRow { Platform = r.GetString(1), BannerSize = r.GetInt32(2), BannerPosition = r.GetInt32(3), AdTimer = (float)Convert.ToDouble(r.GetValue(4), CultureInfo.InvariantCulture) }));
        Each(c, tx, "SELECT project_id, platform, network, ad_key FROM key_rows ORDER BY project_id, position", r =>
            MediationOf(r.GetInt32(0)).Keys.Add(new MediationCatalogue.KeyRow { Platform = r.GetString(1), Network = r.GetString(2), AdKey = r.GetString(3) }));
        // A missing row gives null, which counts as false, like any text other than exactly
        // "true".
        bool inEea = c.Scalar("SELECT value FROM settings WHERE name = @n", tx, ("@n", RegionSetting)) as string == "true";

        var games = new Dictionary<int, PromotedGame>();
        Each(c, tx, "SELECT project, name, brand, category FROM promoted_games", r =>
            games[r.GetInt32(0)] = new PromotedGame { Project = r.GetInt32(0), Name = r.GetString(1), Brand = r.GetString(2), Category = r.GetString(3) });
        Each(c, tx, "SELECT project, platform, link FROM store_links", r => games[r.GetInt32(0)].StoreLinks[r.GetString(1)] = r.GetString(2));
        Each(c, tx, "SELECT project, message FROM promo_messages ORDER BY project, position", r => games[r.GetInt32(0)].Messages.Add(r.GetString(1)));
        Each(c, tx, "SELECT project, ad_type, file_link FROM ad_files ORDER BY project, position", r =>
            games[r.GetInt32(0)].Files.Add(new AdFile { AdType = r.GetInt32(1), FileLink = r.GetString(2) }));
        var promotions = new Dictionary<int, List<int>>();
        // The promoting project has no foreign key to projects, so an id without a project row is
        // kept here too.
        Each(c, tx, "SELECT project_id, promotes FROM promotions ORDER BY project_id, position", r =>
        {
            if (!promotions.TryGetValue(r.GetInt32(0), out var list)) promotions[r.GetInt32(0)] = list = new List<int>();
            list.Add(r.GetInt32(1));
        });
        tx.Commit();

        return new ProductData(
            new ProjectStore(projects),
            new MediationCatalogue(mediation, inEea, brandsRoot),
            new CrossPromoCatalogue(adRoot, games, promotions),
            revision);
    }

    /// <summary>
    /// Closes the reader before returning, so the next query can use the same connection. The
    /// callback must take its values during the call and not hold on to the reader.
    /// </summary>
    static void Each(DbConnection c, DbTransaction tx, string query, Action<DbDataReader> row)
    {
        using var cmd = c.Command(query, tx);
        using var r = cmd.ExecuteReader();
        while (r.Read()) row(r);
    }

    /// <summary>Opens the database (see <see cref="Database.Open"/>) and seeds it from the data folder when it was created now.</summary>
    public static Database Open(string? connectionString, string dataFolder, ILogger? log = null)
    {
        var db = Database.Open(connectionString);
        try
        {
            // An existing schema is left alone, so later edits to the data folder's files do not
            // reach it through here.
            if (db.CreatedNow) Seed(db, dataFolder, log);
        }
        catch
        {
            // The caller never receives the object when seeding throws, so its connections are
            // released here.
            db.Dispose();
            throw;
        }
        return db;
    }

    /// <summary>
    /// Fills an empty database from a data folder's files: the project files, "px/mediation.json"
    /// and "mireloads/catalogue.json", checked as the server has always checked them.
    /// </summary>
    public static void Seed(Database db, string dataFolder, ILogger? log = null)
    {
        var projects = ProjectStore.Load(dataFolder, log);
        var mediation = MediationCatalogue.Load(dataFolder, log);
        var crossPromo = CrossPromoCatalogue.Load(dataFolder, log);
        using var c = db.Connect();
        // One transaction for all inserts: an exception before the commit leaves none of the
        // seeded rows behind.
        using var tx = c.BeginTransaction();
        foreach (var id in projects.ProjectIds.Order())
        {
            projects.TryGet(id, out var p);
            c.Execute("INSERT INTO projects (project_id, signature_hash) VALUES (@id, @h)", tx, ("@id", id), ("@h", Convert.ToHexString(p.SignatureHash)));
            foreach (var (name, platform) in p.Platforms)
            {
                var rec = platform.Record;
                c.Execute("""
                    INSERT INTO platforms (project_id, platform, test_ads, show_ads, show_cross_promo, enable_log, campaign_type, campaign_override)
                    VALUES (@id, @p, @a, @b, @c, @d, @e, @f)
                    """, tx, ("@id", id), ("@p", name), ("@a", rec.TestAds.Db()), ("@b", rec.ShowAds.Db()), ("@c", rec.ShowCrossPromo.Db()),
                    ("@d", rec.EnableLog.Db()), ("@e", rec.CampaignType), ("@f", rec.CampaignOverride));
                // Positions count from 0 and restart for each platform, matching the key
                // (project_id, platform, position).
                int at = 0;
                foreach (var row in platform.Placements)
                    c.Execute("INSERT INTO placements (project_id, platform, position, placement, placement_type, use) VALUES (@id, @p, @n, @a, @b, @u)",
                        tx, ("@id", id), ("@p", name), ("@n", at++), ("@a", row.Placement), ("@b", row.PlacementType), ("@u", row.Use));
            }
        }
        foreach (var (id, m) in mediation.Projects)
        {
            // Such rows would break the foreign key to projects and undo the whole seeding, so
            // they are left out with a warning.
            if (!projects.TryGet(id, out _))
            {
                log?.LogWarning("Skipped the mediation rows of project {Id}: there is no such project", id);
                continue;
            }
            int at = 0;
            foreach (var b in m.Banners)
                c.Execute("INSERT INTO banner_rows (project_id, position, platform, banner_size, banner_position, ad_timer) VALUES (@id, @n, @p, @s, @b, @t)",
                    tx, ("@id", id), ("@n", at++), ("@p", b.Platform), ("@s", b.BannerSize), ("@b", b.BannerPosition), ("@t", (double)b.AdTimer));
            // Banner and key rows are in separate tables, each with its own numbering per project.
            at = 0;
            foreach (var k in m.Keys)
                c.Execute("INSERT INTO key_rows (project_id, position, platform, network, ad_key) VALUES (@id, @n, @p, @w, @k)",
                    tx, ("@id", id), ("@n", at++), ("@p", k.Platform), ("@w", k.Network), ("@k", k.AdKey));
        }
        c.Execute("INSERT INTO settings (name, value) VALUES (@n, @v)", tx, ("@n", RegionSetting), ("@v", mediation.InEeaOrUnknown ? "true" : "false"));
        // Games go in before promotions, whose promotes column refers to them.
        foreach (var g in crossPromo.Games.OrderBy(g => g.Project))
        {
            // Brand and Category may be null, as the catalogue's check does not ask for them, but
            // their columns are NOT NULL; an empty text is stored instead.
            c.Execute("INSERT INTO promoted_games (project, name, brand, category) VALUES (@id, @n, @b, @c)",
                tx, ("@id", g.Project), ("@n", g.Name), ("@b", g.Brand ?? ""), ("@c", g.Category ?? ""));
            foreach (var (platform, link) in g.StoreLinks)
                c.Execute("INSERT INTO store_links (project, platform, link) VALUES (@id, @p, @l)", tx, ("@id", g.Project), ("@p", platform), ("@l", link));
            int at = 0;
            foreach (var message in g.Messages)
                c.Execute("INSERT INTO promo_messages (project, position, message) VALUES (@id, @n, @m)", tx, ("@id", g.Project), ("@n", at++), ("@m", message));
            at = 0;
            foreach (var f in g.Files)
                c.Execute("INSERT INTO ad_files (project, position, ad_type, file_link) VALUES (@id, @n, @t, @l)", tx, ("@id", g.Project), ("@n", at++), ("@t", f.AdType), ("@l", f.FileLink));
        }
        foreach (var (id, promotes) in crossPromo.Promotions)
        {
            int at = 0;
            foreach (var game in promotes)
                c.Execute("INSERT INTO promotions (project_id, position, promotes) VALUES (@id, @n, @g)", tx, ("@id", id), ("@n", at++), ("@g", game));
        }
        // Takes a new database's counter from 1 to 2, visible to others only together with the
        // rows.
        MarkChanged(c, tx);
        tx.Commit();
        log?.LogInformation("Seeded the database from {Folder}: {Projects} projects, {Games} promoted games", dataFolder, projects.Count, crossPromo.GameCount);
    }
}
