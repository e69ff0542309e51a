/*
 * Applies the admin edits to projects, platforms, placements, mediation rows, promotions and
 * promoted games. Public methods return null on success or a sentence saying why the edit was
 * refused. The save methods check values that need no database first, then pass a write callback
 * to Change, which owns the connection and transaction and runs checks against stored rows inside
 * it. Lists are saved by deleting the old rows and inserting the given ones, so callers must pass
 * the whole list, not just the differences.
 */
using System.Data.Common;
using ProductServer.Data;
using ProductServer.Endpoints;

namespace ProductServer.Admin;

/// <summary>
/// The admin page's changes to the data. Each is checked as a data file would be, written in one
/// transaction with the change counter moved on and a line in the audit log, or refused with the reason.
/// </summary>
public sealed class ProjectEditor(Database db, ProductDataSource source)
{
    /// <summary>
    /// Matched exactly, including case, so "network" is refused where "Network" passes.
    /// </summary>
    public static readonly string[] PlacementTypes = { "Network", "CrossPromo", "Both" };
    public static readonly string[] Platforms = { "Google", "Apple", "Amazon", "UDP" };

    /// <summary>
    /// Runs the callback in one transaction and treats its result as the verdict: null commits, any
    /// text rolls back and goes to the caller. Callbacks must pass the given transaction to each
    /// command, or their writes would fall outside the rollback. If something throws before the
    /// commit, disposing the transaction undoes the work and the exception reaches the caller.
    /// </summary>
    string? Change(string who, string what, Func<DbConnection, DbTransaction, string?> write)
    {
        using var c = db.Connect();
        using var tx = c.BeginTransaction();
        var problem = write(c, tx);
        if (problem != null)
        {
            // A callback may refuse after it has already written, so the rollback comes before the
            // reason is returned. A refused edit leaves no audit line and does not move the change
            // counter.
            tx.Rollback();
            return problem;
        }
        ProductDataSource.MarkChanged(c, tx);
        Audit.Write(c, tx, who, what);
        tx.Commit();
        // Must follow the commit: invalidating earlier would let a reader reload the old rows and
        // go on holding them.
        source.Invalidate();
        return null;
    }

    /// <summary>
    /// The queries passed here select the constant 1, so a non-null result means a row matched,
    /// whatever its columns hold.
    /// </summary>
    static bool Exists(DbConnection c, DbTransaction tx, string query, params (string, object?)[] args) => c.Scalar(query, tx, args) != null;

    public string? SavePlatform(string who, int project, string platform, ProjectRecord record, List<PlacementRow> rows)
    {
        if (record.CampaignType is < 0 or > 3 || record.CampaignOverride is < 0 or > 3) return "campaign values go from 0 to 3";
        foreach (var row in rows)
        {
            if (!Refusals.IsPlainName(row.Placement)) return "a placement name must be 1 to 32 letters or digits";
            if (Array.IndexOf(PlacementTypes, row.PlacementType) < 0) return "a placement type must be Network, CrossPromo or Both";
            if (row.Use is < 0 or > 100) return "a placement's use goes from 0 (off) to 100";
        }
        return Change(who, $"project {project} {platform}: record and {rows.Count} placements saved", (c, tx) =>
        {
            // The update doubles as the existence check: zero affected rows means the project and
            // platform pair is unknown, and the edit stops before its placements are touched. This
            // method never creates a platform row.
            if (c.Execute("""
                UPDATE platforms SET test_ads = @a, show_ads = @b, show_cross_promo = @c, enable_log = @d, campaign_type = @e, campaign_override = @f
                WHERE project_id = @id AND platform = @p
                """, tx, ("@a", record.TestAds.Db()), ("@b", record.ShowAds.Db()), ("@c", record.ShowCrossPromo.Db()), ("@d", record.EnableLog.Db()),
                ("@e", record.CampaignType), ("@f", record.CampaignOverride), ("@id", project), ("@p", platform)) == 0)
                return "there is no such project platform";
            c.Execute("DELETE FROM placements WHERE project_id = @id AND platform = @p", tx, ("@id", project), ("@p", platform));
            // Position records the order of the list, counting from 0, so three rows get 0, 1 and
            // 2.
            int at = 0;
            foreach (var row in rows)
                c.Execute("INSERT INTO placements (project_id, platform, position, placement, placement_type, use) VALUES (@id, @p, @n, @a, @b, @u)",
                    tx, ("@id", project), ("@p", platform), ("@n", at++), ("@a", row.Placement), ("@b", row.PlacementType), ("@u", row.Use));
            return null;
        });
    }

    public string? SaveMediation(string who, int project, List<MediationCatalogue.BannerRow> banners, List<MediationCatalogue.KeyRow> keys)
    {
        // The timer test is a negated range, so a floating-point NaN, which fails every
        // comparison, would be refused as well.
        foreach (var b in banners)
            if (Array.IndexOf(Platforms, b.Platform) < 0 || b.BannerSize is < 0 or > 100 || b.BannerPosition is < 0 or > 100 || !(b.AdTimer is >= 0 and <= 3600))
                return "a banner row needs a platform, a size and position from 0 to 100 and a timer from 0 to 3600 seconds";
        foreach (var k in keys)
            if (Array.IndexOf(Platforms, k.Platform) < 0 || !Refusals.IsPlainName(k.Network) || k.AdKey.Length is 0 or > 200 || !MediationCatalogue.IsClean(k.AdKey) || k.AdKey.Any(char.IsControl))
                return "a key row needs a platform, a network of letters and digits, and a key of one line without the words Failed, Invalid or No Data";
        // The keys themselves stay out of the audit log.
        return Change(who, $"project {project}: {banners.Count} banner rows and {keys.Count} key rows saved", (c, tx) =>
        {
            // Checked explicitly because with two empty lists the deletes would affect nothing and
            // the edit would pass for an unknown project.
            if (!Exists(c, tx, "SELECT 1 FROM projects WHERE project_id = @id", ("@id", project))) return "there is no such project";
            c.Execute("DELETE FROM banner_rows WHERE project_id = @id", tx, ("@id", project));
            c.Execute("DELETE FROM key_rows WHERE project_id = @id", tx, ("@id", project));
            int at = 0;
            foreach (var b in banners)
                c.Execute("INSERT INTO banner_rows (project_id, position, platform, banner_size, banner_position, ad_timer) VALUES (@id, @n, @p, @s, @b, @t)",
                    tx, ("@id", project), ("@n", at++), ("@p", b.Platform), ("@s", b.BannerSize), ("@b", b.BannerPosition), ("@t", (double)b.AdTimer));
            // Key rows are numbered from 0 on their own, not onwards from the banner rows.
            at = 0;
            foreach (var k in keys)
                c.Execute("INSERT INTO key_rows (project_id, position, platform, network, ad_key) VALUES (@id, @n, @p, @w, @k)",
                    tx, ("@id", project), ("@n", at++), ("@p", k.Platform), ("@w", k.Network), ("@k", k.AdKey));
            return null;
        });
    }

    /// <summary>
    /// Replaces the project's whole promotion list; an empty list clears it.
    /// </summary>
    public string? SavePromotions(string who, int project, List<int> promotes) =>
        Change(who, $"project {project}: promotes {(promotes.Count == 0 ? "nothing" : string.Join(", ", promotes))}", (c, tx) =>
        {
            if (!Exists(c, tx, "SELECT 1 FROM projects WHERE project_id = @id", ("@id", project))) return "there is no such project";
            foreach (var g in promotes)
                if (!Exists(c, tx, "SELECT 1 FROM promoted_games WHERE project = @g", ("@g", g))) return $"there is no promoted game {g}";
            c.Execute("DELETE FROM promotions WHERE project_id = @id", tx, ("@id", project));
            int at = 0;
            // Repeated games are dropped before numbering, so 7, 9, 7 is stored as 7 at position 0
            // and 9 at position 1.
            foreach (var g in promotes.Distinct())
                c.Execute("INSERT INTO promotions (project_id, position, promotes) VALUES (@id, @n, @g)", tx, ("@id", project), ("@n", at++), ("@g", g));
            return null;
        });

    /// <summary>Adds the game or replaces its texts and store pages; its ad files stay.</summary>
    public string? SaveGame(string who, PromotedGame g)
    {
        if (g.Project <= 0) return "a game needs a project number above 0";
        // The name must not be empty, but an empty message is not stopped by the length test.
        if (!CrossPromoCatalogue.IsCleanText(g.Name) || g.Name.Length is 0 or > 100 || g.Messages.Any(m => !CrossPromoCatalogue.IsCleanText(m) || m.Length > 300))
            return "the name and each message must be one line without the words " + CrossPromoCatalogue.RefusalWordList;
        if (!Refusals.IsPlainName(g.Brand) || !Refusals.IsPlainName(g.Category)) return "brand and category must be letters and digits";
        foreach (var (platform, link) in g.StoreLinks)
            if (Array.IndexOf(Platforms, platform) < 0 || !Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
                return "a store page must be an https address";
        return Change(who, $"game {g.Project}: name, {g.Messages.Count} messages and {g.StoreLinks.Count} store pages saved", (c, tx) =>
        {
            // Tries the update first and inserts only when no row matched. An existing game's row
            // is never deleted.
            if (c.Execute("UPDATE promoted_games SET name = @n, brand = @b, category = @c WHERE project = @id", tx, ("@n", g.Name), ("@b", g.Brand), ("@c", g.Category), ("@id", g.Project)) == 0)
                c.Execute("INSERT INTO promoted_games (project, name, brand, category) VALUES (@id, @n, @b, @c)", tx, ("@id", g.Project), ("@n", g.Name), ("@b", g.Brand), ("@c", g.Category));
            c.Execute("DELETE FROM store_links WHERE project = @id", tx, ("@id", g.Project));
            c.Execute("DELETE FROM promo_messages WHERE project = @id", tx, ("@id", g.Project));
            foreach (var (platform, link) in g.StoreLinks)
                c.Execute("INSERT INTO store_links (project, platform, link) VALUES (@id, @p, @l)", tx, ("@id", g.Project), ("@p", platform), ("@l", link));
            int at = 0;
            foreach (var m in g.Messages)
                c.Execute("INSERT INTO promo_messages (project, position, message) VALUES (@id, @n, @m)", tx, ("@id", g.Project), ("@n", at++), ("@m", m));
            return null;
        });
    }

    public string? AddAdFile(string who, int game, int adType, string link) =>
        Change(who, $"game {game}: ad file {link} (type {adType}) added", (c, tx) =>
        {
            if (!Exists(c, tx, "SELECT 1 FROM promoted_games WHERE project = @g", ("@g", game))) return $"there is no promoted game {game}";
            // One past the highest position: a game with no files gets -1 + 1 = 0, and one with
            // positions 0, 1 and 4 gets 5. Gaps left by removals in the middle are not refilled.
            var next = Convert.ToInt32(c.Scalar("SELECT COALESCE(MAX(position), -1) + 1 FROM ad_files WHERE project = @g", tx, ("@g", game)));
            c.Execute("INSERT INTO ad_files (project, position, ad_type, file_link) VALUES (@g, @n, @t, @l)", tx, ("@g", game), ("@n", next), ("@t", adType), ("@l", link));
            return null;
        });

    /// <summary>
    /// Removes each row of the game with exactly this link. Zero deleted rows counts as a refusal,
    /// so a repeated removal is not logged. The remaining files keep their positions.
    /// </summary>
    public string? RemoveAdFile(string who, int game, string link) =>
        Change(who, $"game {game}: ad file {link} removed", (c, tx) =>
            c.Execute("DELETE FROM ad_files WHERE project = @g AND file_link = @l", tx, ("@g", game), ("@l", link)) == 0 ? "there is no such ad file" : null);
}
