/*
 * Answers three kinds of request: a form POST that returns a project's banner and key rows as two
 * lines of JSON, a GET that reports the consent region as true or false, and a GET that serves a
 * brand's HTML page. Map ties each path to its handler. The POST goes through
 * ProjectForms.ResolveAsync first, and only a resolved project reaches the mediation catalogue.
 * Handlers keep no data of their own: they read through properties over data.Current, so an answer
 * reflects what Current holds at that moment.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using ProductServer.Data;

namespace ProductServer.Endpoints;

/// <summary>
/// The mediation library's requests: the project's mediation keys and banner values, the region
/// check of the consent question, and the brands' privacy-policy and terms pages.
/// </summary>
internal sealed class MediationEndpoints
{
    public const string MediationDataPath = "/px/fetchServerAdIds.php";
    public const string RegionPath = "/px/checkregion.php";
    public const string BrandPagesPath = "/brands/";
    public const string NoData = "No Data";

    static readonly string[] MediationFields = { "Signature", "ProjectId", "Platform" };

    // The only pages a brand folder serves.
    static readonly string[] PageNames = { "privacy.html", "terms.html" };

    readonly ProductDataSource data;
    /// <summary>
    /// Null leaves the region answer to the catalogue; true or false overrides it for every
    /// request.
    /// </summary>
    readonly bool? regionInEea;
    readonly long maxBodyBytes;
    readonly ILogger log;

    public MediationEndpoints(ProductDataSource data, bool? regionInEea, long maxBodyBytes, ILogger log)
    {
        this.data = data;
        this.regionInEea = regionInEea;
        this.maxBodyBytes = maxBodyBytes;
        this.log = log;
    }

    ProjectStore store => data.Current.Projects;
    MediationCatalogue catalogue => data.Current.Mediation;
    bool inEea => regionInEea ?? catalogue.InEeaOrUnknown;

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(MediationDataPath, FetchMediationData);
        routes.MapGet(RegionPath, CheckRegion);
        routes.MapGet(BrandPagesPath + "{brand}/{page}", ServeBrandPage);
    }

    async Task FetchMediationData(HttpContext context)
    {
        var r = await ProjectForms.ResolveAsync(context, MediationFields, store, maxBodyBytes, log);
        // A null Project is the refusal signal; Refusal and Status then hold the reply to send.
        if (r.Project == null)
        {
            await TovEndpoints.Text(context, r.Refusal, r.Status);
            return;
        }
        // The lookup takes only the project number, so the reply is not narrowed to the Platform
        // the form names; each row carries its own platform instead.
        var data = catalogue.For(r.Project.ProjectId);
        if (data == null)
        {
            log.LogInformation("No mediation data for project {Id}", r.Project.ProjectId);
            await TovEndpoints.Text(context, NoData);
            return;
        }
        // Line 1 the banner rows, line 2 the key rows; members in the order the game's records list them.
        var text = BannerLine(data.Banners) + "\n" + KeyLine(data.Keys);
        await TovEndpoints.Text(context, text);
    }

    static string BannerLine(List<MediationCatalogue.BannerRow> rows) => List(w =>
    {
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteString("Platform", row.Platform);
            w.WriteNumber("BannerSize", row.BannerSize);
            w.WriteNumber("BannerPosition", row.BannerPosition);
            w.WriteNumber("AdTimer", row.AdTimer);
            w.WriteEndObject();
        }
    });

    static string KeyLine(List<MediationCatalogue.KeyRow> rows) => List(w =>
    {
        foreach (var row in rows)
        {
            w.WriteStartObject();
            w.WriteString("Platform", row.Platform);
            w.WriteString("Network", row.Network);
            w.WriteString("AdKey", row.AdKey);
            w.WriteEndObject();
        }
    });

    /// <summary>
    /// Wraps the rows in one object, so no rows at all still gives {"Data":[]}.
    /// </summary>
    static string List(Action<Utf8JsonWriter> rows)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, since disposal flushes its last
        // bytes. Without indentation, and with line breaks in strings escaped, each list stays on
        // one line and the caller's "\n" remains the only separator.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("Data");
            rows(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    Task CheckRegion(HttpContext context)
    {
        var json = inEea ? """{"is_request_in_eea_or_unknown":true}""" : """{"is_request_in_eea_or_unknown":false}""";
        var bytes = Encoding.UTF8.GetBytes(json);
        context.Response.ContentType = "application/json; charset=utf-8";
        // Counted in bytes, and set before the first write because the headers go out with it.
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes).AsTask();
    }

    async Task ServeBrandPage(HttpContext context)
    {
        var brand = (string?)context.Request.RouteValues["brand"] ?? "";
        var page = (string?)context.Request.RouteValues["page"] ?? "";
        // A plain brand name and one of two page names: nothing from the address reaches a path otherwise.
        if (!Refusals.IsPlainName(brand) || Array.IndexOf(PageNames, page) < 0)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // Brand folders must have lower-case names where the file system is case-sensitive: "Acme"
        // reads from "acme". The page name was matched exactly, so "Privacy.html" has already
        // ended as 404.
        var file = Path.Combine(catalogue.BrandsRoot, brand.ToLowerInvariant(), page);
        byte[] bytes;
        try
        {
            // The whole page is read before any header is set, so a missing folder or file can
            // still become a 404. Other read errors pass to the caller.
            bytes = await File.ReadAllBytesAsync(file, context.RequestAborted);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = "text/html; charset=utf-8";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
