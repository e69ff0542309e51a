/*
 * Serves house ads in steps: one POST returns the ids and messages of the games a project
 * promotes, a second returns ad-file rows for the ids asked about, and a GET delivers a file from
 * under the ad root. Both POST handlers read their form through ReadAsync, check it field by field
 * and end early through Refuse at the first failure. ReadAsync and Refuse share the response's
 * status code: the first leaves it there and the second reads it, so a refusal must follow the
 * read on the same context.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using ProductServer.Data;

namespace ProductServer.Endpoints;

/// <summary>
/// The house-ad requests: which games a project promotes with their sentences, the ad-file rows
/// of those games, and the ad files themselves. Brand and category are checked as names but
/// choose nothing: each project's promotion list is kept in the catalogue as it is to be shown.
/// </summary>
internal sealed class MireloEndpoints
{
    public const string ProjectPath = "/mireloads/scripts/fetchcpproject.php";
    public const string FileLinksPath = "/mireloads/scripts/fetchcpadurl.php";
    public const string AdFilesPath = "/mireloads/ads/";
    public const string NothingToPromote = "No Promo Message Synced";

    /// <summary>More games than this in one file-link query is not a real client.</summary>
    const int MaxGames = 100;

    /// <summary>
    /// Compared by position as well as by name, so a form with two of these swapped is refused.
    /// </summary>
    static readonly string[] ProjectFields = { "ProjectId", "Signature", "Platform", "Brand", "Category" };

    /// <summary>
    /// Also the list of extensions that may be served: ServeFile answers 404 for any other before a
    /// path is resolved. Case is ignored, so ".PNG" counts as ".png".
    /// </summary>
    static readonly Dictionary<string, string> ContentTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".mp4"] = "video/mp4",
        [".webm"] = "video/webm",
    };

    readonly ProductDataSource data;
    readonly long maxBodyBytes;
    readonly ILogger log;

    public MireloEndpoints(ProductDataSource data, long maxBodyBytes, ILogger log)
    {
        this.data = data;
        this.maxBodyBytes = maxBodyBytes;
        this.log = log;
    }

    ProjectStore store => data.Current.Projects;
    CrossPromoCatalogue catalogue => data.Current.CrossPromo;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(ProjectPath, FetchProject);
        routes.MapPost(FileLinksPath, FetchFileLinks);
        // The double-star parameter takes the rest of the path, slashes included, so files in
        // subfolders can be reached.
        routes.MapGet(AdFilesPath + "{**link}", ServeFile);
    }

    async Task FetchProject(HttpContext context)
    {
        var (form, refusal) = await ReadAsync(context, ProjectFields);
        if (form == null) { await Refuse(context, refusal); return; }
        // Accepts digits with an optional leading sign, whatever the server's culture: "12" and
        // "-1" parse, " 12" and "1,000" do not.
        if (!int.TryParse(form["ProjectId"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
        {
            await Refuse(context, Refusals.Malformed("ProjectId must be a whole number"));
            return;
        }
        if (!store.TryGet(id, out var project)) { await Refuse(context, Refusals.UnknownProject, id); return; }
        if (!ProjectStore.SignatureMatches(project, form["Signature"])) { await Refuse(context, Refusals.WrongSignature, id); return; }
        var platform = form["Platform"];
        if (!project.Platforms.ContainsKey(platform)) { await Refuse(context, Refusals.PlatformMismatch(platform), id); return; }
        if (!Refusals.IsPlainName(form["Brand"]) || !Refusals.IsPlainName(form["Category"]))
        {
            await Refuse(context, Refusals.Malformed("Brand and Category must be plain names"), id);
            return;
        }

        // Games without messages are dropped before either list is built, so both lines name the
        // same games. ToList fixes the result for both passes.
        var games = catalogue.PromotedBy(id, platform).Where(g => g.Messages.Count > 0).ToList();
        if (games.Count == 0)
        {
            await TovEndpoints.Text(context, NothingToPromote);
            return;
        }
        // With game 7 having one message and game 9 two, this line is {"Data":[{"Id":7},{"Id":9}]}
        // and the texts line holds three rows, two of them for project 9.
        var ids = List(w => { foreach (var g in games) { w.WriteStartObject(); w.WriteNumber("Id", g.Project); w.WriteEndObject(); } });
        var texts = List(w =>
        {
            foreach (var g in games)
                foreach (var m in g.Messages)
                {
                    w.WriteStartObject();
                    w.WriteNumber("Project", g.Project);
                    w.WriteString("PromoMessage", m);
                    w.WriteEndObject();
                }
        });
        await TovEndpoints.Text(context, ids + "\n" + texts);
    }

    /// <summary>
    /// Checks the form's shape first, then finds the asking project, then builds the rows.
    /// PromotedBy must give each game once, since ToDictionary throws on a repeated key.
    /// </summary>
    async Task FetchFileLinks(HttpContext context)
    {
        // No field list is passed because the number of ProjectId fields varies; names and order
        // are checked below.
        var (form, refusal) = await ReadAsync(context, null);
        if (form == null) { await Refuse(context, refusal); return; }

        // "ProjectId1" … "ProjectIdN", then Signature, Platform and Count, with Count equal to N.
        var fields = form.Fields;
        // Five fields give n = 2: games at indexes 0 and 1, Signature at 2, Platform at 3, Count
        // at 4. Three fields or fewer give n below 1 and are refused before anything is indexed.
        int n = fields.Count - 3;
        if (n < 1 || n > MaxGames) { await Refuse(context, Refusals.Malformed($"expected 1 to {MaxGames} ProjectId fields before Signature, Platform and Count")); return; }
        var asked = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            // Names are numbered from 1 while the index starts at 0. NumberStyles.None takes
            // digits only, so "-4" and " 4" are refused.
            if (fields[i].Key != "ProjectId" + (i + 1).ToString(CultureInfo.InvariantCulture)
                || !int.TryParse(fields[i].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int game))
            {
                await Refuse(context, Refusals.Malformed($"field {i + 1} must be ProjectId{i + 1} with a game number"));
                return;
            }
            asked.Add(game);
        }
        if (fields[n].Key != "Signature" || fields[n + 1].Key != "Platform" || fields[n + 2].Key != "Count")
        {
            await Refuse(context, Refusals.Malformed("expected Signature, Platform and Count after the ProjectId fields"));
            return;
        }
        // Compared as text, so "02" does not pass for two games.
        if (fields[n + 2].Value != n.ToString(CultureInfo.InvariantCulture))
        {
            await Refuse(context, Refusals.Malformed("Count must be the number of ProjectId fields"));
            return;
        }
        // The signature alone says which project asks.
        var signature = form["Signature"];
        // The form carries no number for the asking project, so the signature is tested against
        // each stored project in turn; null after the loop means none matched.
        ProjectData? project = null;
        foreach (var id in store.ProjectIds)
            if (store.TryGet(id, out var p) && ProjectStore.SignatureMatches(p, signature)) project = p;
        if (project == null) { await Refuse(context, Refusals.WrongSignature); return; }
        var platform = form["Platform"];
        if (!project.Platforms.ContainsKey(platform)) { await Refuse(context, Refusals.PlatformMismatch(platform), project.ProjectId); return; }

        // Only games this project promotes; others are left out without a word.
        var promoted = catalogue.PromotedBy(project.ProjectId, platform).ToDictionary(g => g.Project);
        var rows = List(w =>
        {
            // Rows follow the order asked and a repeated id counts once: 5, 9, 5 gives the files
            // of 5, then those of 9. If nothing is left, the reply is an empty Data list, not the
            // NothingToPromote text.
            foreach (var id in asked.Distinct())
            {
                if (!promoted.TryGetValue(id, out var g)) continue;
                foreach (var f in g.Files)
                {
                    w.WriteStartObject();
                    w.WriteString("Name", g.Name);
                    w.WriteNumber("Project", g.Project);
                    w.WriteNumber("AdType", f.AdType);
                    w.WriteString("FileLink", f.FileLink);
                    // The indexer throws on a missing key, so this relies on PromotedBy returning
                    // only games with a store link for this platform.
                    w.WriteString("DownloadLink", g.StoreLinks[platform]);
                    w.WriteEndObject();
                }
            }
        });
        await TovEndpoints.Text(context, rows);
    }

    async Task ServeFile(HttpContext context)
    {
        var link = context.Request.RouteValues["link"] as string ?? "";
        // An unlisted extension and a link that AdFilePath.Resolve turns down both leave path null
        // and end in the same 404.
        var path = ContentTypes.TryGetValue(Path.GetExtension(link), out var type) ? AdFilePath.Resolve(catalogue.AdRoot, link) : null;
        if (path == null)
        {
            log.LogInformation("No ad file for the asked link");
            await TovEndpoints.Text(context, "Sorry, there is no such ad file.", StatusCodes.Status404NotFound);
            return;
        }
        // Content type, length, validators and byte ranges, as any static file.
        await TypedResults.PhysicalFile(path, type, enableRangeProcessing: true, lastModified: File.GetLastWriteTimeUtc(path)).ExecuteAsync(context);
    }

    /// <summary>
    /// A null Form means refused, with the reason in Refusal. Null fields skip the check of names
    /// and order.
    /// </summary>
    async Task<(FormBody? Form, string Refusal)> ReadAsync(HttpContext context, string[]? fields)
    {
        var (form, problem, status) = await FormBody.ReadAsync(context.Request, maxBodyBytes);
        if (form == null)
        {
            // The status travels on the response, not in the result; Refuse looks for it there.
            context.Response.StatusCode = status;
            return (null, Refusals.Malformed(problem));
        }
        if (fields != null && !form.HasFields(fields))
            return (null, Refusals.Malformed("expected the form fields " + string.Join(", ", fields) + " in this order"));
        return (form, "");
    }

    /// <summary>
    /// An id below 0 means the project is not known yet, and the log line leaves it out.
    /// </summary>
    Task Refuse(HttpContext context, string text, int id = -1)
    {
        var path = context.Request.Path.Value;
        if (id >= 0) log.LogInformation("Refused {Path} for project {Id}: {Reason}", path, id, text);
        else log.LogInformation("Refused {Path}: {Reason}", path, text);
        // Only 413 is kept. Any other status, such as 400 for a body that could not be read, goes
        // out as 200 with the reason in the text.
        int status = context.Response.StatusCode == StatusCodes.Status413PayloadTooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status200OK;
        return TovEndpoints.Text(context, text, status);
    }

    // A list the game reads: an object whose one member "Data" holds the rows, on one line.
    static string List(Action<Utf8JsonWriter> rows)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("Data");
            rows(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
