using System.Collections.Frozen;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace ProductServer.Data;

/// <summary>
/// The projects as one reading of the database gives them. The JSON project files of a data
/// folder (any name ending in .json) are what a new database is seeded from: a file that does not
/// read is logged and left out; the others still serve.
/// </summary>
public sealed class ProjectStore
{
    static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt member would silently fall back to a default; better to say so.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    readonly FrozenDictionary<int, ProjectData> projects;

    internal ProjectStore(Dictionary<int, ProjectData> projects) => this.projects = projects.ToFrozenDictionary();

    public int Count => projects.Count;

    public IEnumerable<int> ProjectIds => projects.Keys;

    /// <summary>Reads every project file of <paramref name="folder"/>; a missing folder throws.</summary>
    public static ProjectStore Load(string folder, ILogger? log = null)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"The data folder '{folder}' does not exist.");
        var found = new Dictionary<int, ProjectData>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            ProjectData? project;
            try
            {
                project = JsonSerializer.Deserialize<ProjectData>(File.ReadAllText(file), Json);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                log?.LogWarning("Skipped the project file {File}: {Reason}", name, e.Message);
                continue;
            }
            var problem = Check(project);
            if (problem != null)
            {
                log?.LogWarning("Skipped the project file {File}: {Reason}", name, problem);
                continue;
            }
            if (!found.TryAdd(project!.ProjectId, project))
            {
                log?.LogWarning("Skipped the project file {File}: project {Id} is already given by another file", name, project.ProjectId);
                continue;
            }
            log?.LogInformation("Project {Id} loaded from {File} with platforms {Platforms}", project.ProjectId, name, string.Join(", ", project.Platforms.Keys));
        }
        return new ProjectStore(found);
    }

    static string? Check(ProjectData? p)
    {
        if (p == null) return "the file holds no project";
        if (p.ProjectId < 0) return "ProjectId must be 0 or more";
        if (string.IsNullOrEmpty(p.Signature)) return "the project has no Signature";
        p.SignatureHash = HashSignature(p.Signature);
        p.Signature = "";
        if (p.Platforms == null) return "Platforms must be an object";
        foreach (var (platform, data) in p.Platforms)
        {
            if (data == null) return $"platform {platform} is null";
            data.Record ??= new ProjectRecord();
            data.Placements ??= new List<PlacementRow>();
            foreach (var row in data.Placements)
                if (row == null || row.Placement == null || row.PlacementType == null) return $"platform {platform} has a placement row without Placement or PlacementType";
            if (data.Record.CampaignType is < 0 or > 3 || data.Record.CampaignOverride is < 0 or > 3)
                return $"platform {platform} has a campaign value outside 0 to 3";
        }
        return null;
    }

    public bool TryGet(int projectId, out ProjectData project) => projects.TryGetValue(projectId, out project!);

    /// <summary>Compares the hashes, in time independent of where they differ.</summary>
    public static bool SignatureMatches(ProjectData project, string signature) =>
        CryptographicOperations.FixedTimeEquals(project.SignatureHash, HashSignature(signature ?? ""));

    // A signature is a long random key the game sends with each query, not a password a person
    // picks: one plain hash keeps it out of the database while a query still finds its project.
    public static byte[] HashSignature(string signature) => SHA256.HashData(Encoding.UTF8.GetBytes(signature));
}
