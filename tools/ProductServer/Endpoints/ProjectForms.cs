/*
 * Turns a posted form into the project and platform records it asks for, or into a refusal ready
 * to send. ResolveAsync runs its checks one after another and stops at the first that does not
 * hold, handing it to Refuse, which logs the reason and builds the result. Nothing is written to
 * the response here: the caller sends the text with its status.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using ProductServer.Data;

namespace ProductServer.Endpoints;

/// <summary>
/// The checks every project query makes, in order: a URL-encoded form with exactly the expected
/// fields, a whole-number project id, a known project, its signature, and a record for the platform.
/// </summary>
internal static class ProjectForms
{
    /// <summary>
    /// On success both records are set and Refusal is empty; on a refusal both are null, so a null
    /// Platform is enough to tell the two apart.
    /// </summary>
    public readonly record struct Resolved(ProjectData? Project, PlatformData? Platform, string Refusal, int Status);

    public static async Task<Resolved> ResolveAsync(HttpContext context, string[] fields, ProjectStore store, long maxBodyBytes, ILogger log)
    {
        var path = context.Request.Path.Value;
        var (form, problem, status) = await FormBody.ReadAsync(context.Request, maxBodyBytes);
        // An unreadable body keeps the status the reader gave; the later refusals go out with 200,
        // and only their wording marks them.
        if (form == null) return Refuse(log, path, -1, problem, Refusals.Malformed(problem), status);
        if (!form.HasFields(fields))
        {
            var reason = "expected the form fields " + string.Join(", ", fields) + " in this order";
            return Refuse(log, path, -1, reason, Refusals.Malformed(reason), StatusCodes.Status200OK);
        }
        // AllowLeadingSign alone takes "-5" but not " 5" or "1,000".
        if (!int.TryParse(form["ProjectId"], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
            return Refuse(log, path, -1, "ProjectId is not a whole number", Refusals.Malformed("ProjectId must be a whole number"), StatusCodes.Status200OK);
        if (!store.TryGet(id, out var project))
            return Refuse(log, path, id, "no such project", Refusals.UnknownProject, StatusCodes.Status200OK);
        if (!ProjectStore.SignatureMatches(project, form["Signature"]))
            return Refuse(log, path, id, "wrong signature", Refusals.WrongSignature, StatusCodes.Status200OK);
        var platformName = form["Platform"];
        if (!project.Platforms.TryGetValue(platformName, out var platform))
        {
            var shown = Refusals.IsPlainName(platformName) ? platformName : "an unnamed platform";
            return Refuse(log, path, id, "no record for " + shown, Refusals.PlatformMismatch(platformName), StatusCodes.Status200OK);
        }
        return new Resolved(project, platform, "", StatusCodes.Status200OK);
    }

    static Resolved Refuse(ILogger log, string? path, int id, string reason, string text, int status)
    {
        // The callers pass -1 while no id has been parsed, so the log line leaves the id out.
        if (id >= 0) log.LogInformation("Refused {Path} for project {Id}: {Reason}", path, id, reason);
        else log.LogInformation("Refused {Path}: {Reason}", path, reason);
        return new Resolved(null, null, text, status);
    }
}
