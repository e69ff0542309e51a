/*
 * Answers two POST routes with JSON built from the current data. Each handler gives its field list
 * to ResolveAsync; a null platform sends the refusal as plain text, otherwise the platform's
 * record or placements are serialized and sent by Reply. Bodies are built whole in memory first,
 * so the Content-Length is known before anything is written.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using ProductServer.Data;

namespace ProductServer.Endpoints;

/// <summary>The framework's two start-up queries: the project record and the ad placements.</summary>
internal sealed class TovEndpoints
{
    public const string ProjectPath = "/tov/fetchproject.php";
    public const string PlacementsPath = "/tov/fetchadplacements.php";

    /// <summary>
    /// The order matters: a refusal spells these names out as the order the form must follow.
    /// Version has to be sent, but its value plays no part in the answer.
    /// </summary>
    static readonly string[] ProjectFields = { "ProjectId", "Signature", "Version", "Platform" };
    static readonly string[] PlacementFields = { "ProjectId", "Signature", "Platform" };

    readonly ProductDataSource data;
    readonly long maxBodyBytes;
    readonly ILogger log;

    public TovEndpoints(ProductDataSource data, long maxBodyBytes, ILogger log)
    {
        this.data = data;
        this.maxBodyBytes = maxBodyBytes;
        this.log = log;
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(ProjectPath, FetchProject);
        routes.MapPost(PlacementsPath, FetchPlacements);
    }

    async Task FetchProject(HttpContext context)
    {
        var (platform, refusal, status) = await ResolveAsync(context, ProjectFields);
        if (platform == null)
        {
            await Text(context, refusal, status);
            return;
        }
        await Reply(context, RecordJson(platform.Record));
    }

    async Task FetchPlacements(HttpContext context)
    {
        var (platform, refusal, status) = await ResolveAsync(context, PlacementFields);
        if (platform == null)
        {
            await Text(context, refusal, status);
            return;
        }
        await Reply(context, PlacementsJson(platform.Placements));
    }

    /// <summary>The asked project's platform, or the refusal text with its status.</summary>
    async Task<(PlatformData? Platform, string Refusal, int Status)> ResolveAsync(HttpContext context, string[] fields)
    {
        // Current is read again at each request, so newly read data answers the next query without
        // mapping the routes anew.
        var r = await ProjectForms.ResolveAsync(context, fields, data.Current.Projects, maxBodyBytes, log);
        return (r.Platform, r.Refusal, r.Status);
    }

    // Members in the order the game's record lists them; a member the data leaves out stays out.
    static byte[] RecordJson(ProjectRecord r)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer;
        // calling ToArray before that would return cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The type pattern skips null but not false: TestAds false, ShowAds null and
            // CampaignType 2 give {"TestAds":false,"CampaignType":2}.
            if (r.TestAds is bool testAds) w.WriteBoolean("TestAds", testAds);
            if (r.ShowAds is bool showAds) w.WriteBoolean("ShowAds", showAds);
            if (r.ShowCrossPromo is bool crossPromo) w.WriteBoolean("ShowCrossPromo", crossPromo);
            if (r.EnableLog is bool enableLog) w.WriteBoolean("EnableLog", enableLog);
            if (r.CampaignType is int campaign) w.WriteNumber("CampaignType", campaign);
            if (r.CampaignOverride is int campaignOverride) w.WriteNumber("CampaignOverride", campaignOverride);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Rows keep the order of the list, and an empty list still gives a complete object,
    /// {"Data":[]}.
    /// </summary>
    static byte[] PlacementsJson(List<PlacementRow> rows)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("Data");
            foreach (var row in rows)
            {
                w.WriteStartObject();
                w.WriteString("Placement", row.Placement);
                w.WriteString("PlacementType", row.PlacementType);
                w.WriteNumber("Use", row.Use);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static Task Reply(HttpContext context, byte[] json)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.ContentLength = json.Length;
        return context.Response.Body.WriteAsync(json).AsTask();
    }

    /// <summary>
    /// The request logging also answers with this after a fault. Status and headers must be set
    /// before the write, which starts the response and fixes them.
    /// </summary>
    internal static Task Text(HttpContext context, string text, int status = StatusCodes.Status200OK)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        // The length counts bytes, not characters: "é" is one character but two bytes in UTF-8, so
        // text.Length could be too small.
        context.Response.ContentLength = bytes.Length;
        return context.Response.Body.WriteAsync(bytes).AsTask();
    }
}
