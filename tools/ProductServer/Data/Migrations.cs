using System.Data.Common;

namespace ProductServer.Data;

/// <summary>
/// The schema, as numbered steps applied in order and never changed once shipped: a database at
/// any earlier version is brought forward, one step per transaction; a newer one is refused.
/// </summary>
public static class Migrations
{
    static readonly string[][] Steps =
    {
        // 1: the projects, what the framework, the mediation and the house ads read.
        new[]
        {
            """
            CREATE TABLE projects (
                project_id INTEGER PRIMARY KEY,
                signature_hash TEXT NOT NULL)
            """,
            // The house-ad file query names its project by the signature alone.
            "CREATE INDEX projects_by_signature ON projects (signature_hash)",
            """
            CREATE TABLE platforms (
                project_id INTEGER NOT NULL REFERENCES projects(project_id) ON DELETE CASCADE,
                platform TEXT NOT NULL,
                test_ads INTEGER, show_ads INTEGER, show_cross_promo INTEGER, enable_log INTEGER,
                campaign_type INTEGER, campaign_override INTEGER,
                PRIMARY KEY (project_id, platform))
            """,
            """
            CREATE TABLE placements (
                project_id INTEGER NOT NULL, platform TEXT NOT NULL, position INTEGER NOT NULL,
                placement TEXT NOT NULL, placement_type TEXT NOT NULL, use INTEGER NOT NULL,
                PRIMARY KEY (project_id, platform, position),
                FOREIGN KEY (project_id, platform) REFERENCES platforms(project_id, platform) ON DELETE CASCADE)
            """,
            """
            CREATE TABLE banner_rows (
                project_id INTEGER NOT NULL REFERENCES projects(project_id) ON DELETE CASCADE,
                position INTEGER NOT NULL, platform TEXT NOT NULL,
                banner_size INTEGER NOT NULL, banner_position INTEGER NOT NULL, ad_timer REAL NOT NULL,
                PRIMARY KEY (project_id, position))
            """,
            """
            CREATE TABLE key_rows (
                project_id INTEGER NOT NULL REFERENCES projects(project_id) ON DELETE CASCADE,
                position INTEGER NOT NULL, platform TEXT NOT NULL, network TEXT NOT NULL, ad_key TEXT NOT NULL,
                PRIMARY KEY (project_id, position))
            """,
            """
            CREATE TABLE promoted_games (
                project INTEGER PRIMARY KEY, name TEXT NOT NULL, brand TEXT NOT NULL, category TEXT NOT NULL)
            """,
            """
            CREATE TABLE store_links (
                project INTEGER NOT NULL REFERENCES promoted_games(project) ON DELETE CASCADE,
                platform TEXT NOT NULL, link TEXT NOT NULL,
                PRIMARY KEY (project, platform))
            """,
            """
            CREATE TABLE promo_messages (
                project INTEGER NOT NULL REFERENCES promoted_games(project) ON DELETE CASCADE,
                position INTEGER NOT NULL, message TEXT NOT NULL,
                PRIMARY KEY (project, position))
            """,
            """
            CREATE TABLE ad_files (
                project INTEGER NOT NULL REFERENCES promoted_games(project) ON DELETE CASCADE,
                position INTEGER NOT NULL, ad_type INTEGER NOT NULL, file_link TEXT NOT NULL,
                PRIMARY KEY (project, position))
            """,
            """
            CREATE TABLE promotions (
                project_id INTEGER NOT NULL, position INTEGER NOT NULL,
                promotes INTEGER NOT NULL REFERENCES promoted_games(project) ON DELETE CASCADE,
                PRIMARY KEY (project_id, position))
            """,
            "CREATE TABLE settings (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
        },
        // 2: a counter every change moves on, so each copy of the server sees a change at its next request.
        new[]
        {
            "CREATE TABLE data_revision (id INTEGER PRIMARY KEY CHECK (id = 1), revision INTEGER NOT NULL)",
            "INSERT INTO data_revision (id, revision) VALUES (1, 1)",
        },
        // 3: the admin page's accounts, its record of changes, and the key ring its sign-in cookies are sealed with.
        new[]
        {
            "CREATE TABLE admins (name TEXT PRIMARY KEY, password_hash TEXT NOT NULL)",
            "CREATE TABLE audit_log (at TEXT NOT NULL, who TEXT NOT NULL, what TEXT NOT NULL)",
            "CREATE INDEX audit_log_by_time ON audit_log (at)",
            "CREATE TABLE key_ring (name TEXT PRIMARY KEY, xml TEXT NOT NULL)",
        },
    };

    public static int Latest => Steps.Length;

    /// <summary>Applies the missing steps up to <paramref name="target"/>; says whether the schema was created now and the version reached.</summary>
    internal static (bool Created, int Version) Apply(Database db, int target)
    {
        if (target < 1 || target > Latest) throw new ArgumentOutOfRangeException(nameof(target));
        using var c = db.Connect();
        c.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        int version = CurrentVersion(c);
        if (version > Latest)
            throw new InvalidOperationException($"The database has schema version {version}; this server knows versions up to {Latest}. Run a newer server.");
        bool created = version == 0;
        while (version < target)
        {
            using var tx = c.BeginTransaction();
            db.LockSchema(c, tx);
            // Another copy starting at the same moment may have done this step already.
            int now = CurrentVersion(c, tx);
            if (now > version)
            {
                tx.Rollback();
                version = now;
                created = false;
                continue;
            }
            foreach (var statement in Steps[version]) c.Execute(statement, tx);
            c.Execute("DELETE FROM schema_version", tx);
            c.Execute("INSERT INTO schema_version (version) VALUES (@v)", tx, ("@v", version + 1));
            tx.Commit();
            version++;
        }
        return (created, version);
    }

    static int CurrentVersion(DbConnection c, DbTransaction? tx = null) =>
        Convert.ToInt32(c.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_version", tx));
}
