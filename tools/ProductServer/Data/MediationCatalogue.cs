using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace ProductServer.Data;

/// <summary>
/// The mediation data of a data folder, "px/mediation.json": per project its banner rows and key
/// rows, and the answer of the region check. The brands' privacy and terms pages lie beside it in
/// "px/brands/&lt;brand&gt;/". A folder without the file has no mediation data and answers the region
/// check with "outside the area"; a file that does not read is logged and treated the same.
/// </summary>
public sealed class MediationCatalogue
{
    public const string Folder = "px";
    public const string FileName = "mediation.json";
    public const string BrandsFolder = "brands";

    static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    // The game reads a reply holding one of these as a refusal or as "nothing here".
    static readonly string[] ReservedWords = { "Failed", "Invalid", "No Data" };

    sealed class FileShape
    {
        public RegionAnswer Region { get; set; } = new();
        public List<ProjectMediation> Projects { get; set; } = new();
    }

    public sealed class RegionAnswer
    {
        public bool InEeaOrUnknown { get; set; }
    }

    public sealed class ProjectMediation
    {
        public int ProjectId { get; set; }
        public List<BannerRow> Banners { get; set; } = new();
        public List<KeyRow> Keys { get; set; } = new();
    }

    public sealed class BannerRow
    {
        public string Platform { get; set; } = "";
        public int BannerSize { get; set; }
        public int BannerPosition { get; set; }
        public float AdTimer { get; set; }
    }

    public sealed class KeyRow
    {
        public string Platform { get; set; } = "";
        public string Network { get; set; } = "";
        /// <summary>A key of an outside service: sent to the game, never logged.</summary>
        public string AdKey { get; set; } = "";
    }

    readonly Dictionary<int, ProjectMediation> projects;

    internal MediationCatalogue(Dictionary<int, ProjectMediation> projects, bool inEea, string brandsRoot)
    {
        this.projects = projects;
        InEeaOrUnknown = inEea;
        BrandsRoot = brandsRoot;
    }

    /// <summary>What the region check answers unless the server was started with its own answer.</summary>
    public bool InEeaOrUnknown { get; }

    /// <summary>The folder holding one folder per brand with its "privacy.html" and "terms.html".</summary>
    public string BrandsRoot { get; }

    public int ProjectCount => projects.Count;

    internal IReadOnlyDictionary<int, ProjectMediation> Projects => projects;

    /// <summary>Where the brands' pages are for a data folder.</summary>
    public static string BrandsRootOf(string dataFolder) => Path.GetFullPath(Path.Combine(dataFolder, Folder, BrandsFolder));

    public static MediationCatalogue Load(string dataFolder, ILogger? log = null)
    {
        var brands = BrandsRootOf(dataFolder);
        var file = Path.Combine(dataFolder, Folder, FileName);
        var empty = new MediationCatalogue(new(), false, brands);
        if (!File.Exists(file)) return empty;
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(file), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.LogWarning("Skipped the mediation data: {Reason}", e.Message);
            return empty;
        }
        var problem = Check(shape);
        if (problem != null)
        {
            log?.LogWarning("Skipped the mediation data: {Reason}", problem);
            return empty;
        }
        var found = shape!.Projects.ToDictionary(p => p.ProjectId);
        log?.LogInformation("Mediation data for {Projects} projects; region check answers {Answer}", found.Count, shape.Region.InEeaOrUnknown ? "inside the EEA" : "outside the EEA");
        return new MediationCatalogue(found, shape.Region.InEeaOrUnknown, brands);
    }

    static string? Check(FileShape? shape)
    {
        if (shape?.Projects == null || shape.Region == null) return "the file needs Region and Projects";
        var seen = new HashSet<int>();
        foreach (var p in shape.Projects)
        {
            if (p == null || p.Banners == null || p.Keys == null) return "every project needs ProjectId, Banners and Keys";
            if (!seen.Add(p.ProjectId)) return $"project {p.ProjectId} is listed twice";
            foreach (var b in p.Banners)
                if (b?.Platform == null || !IsClean(b.Platform)) return $"project {p.ProjectId} has a banner row without a plain Platform";
            foreach (var k in p.Keys)
                if (k?.Platform == null || k.Network == null || k.AdKey == null || !IsClean(k.Platform) || !IsClean(k.Network) || !IsClean(k.AdKey))
                    return $"project {p.ProjectId} has a key row with a missing value, a line break or one of the words " + string.Join(", ", ReservedWords);
        }
        return null;
    }

    internal static bool IsClean(string text) =>
        !text.Contains('\n') && !text.Contains('\r') && !ReservedWords.Any(w => text.Contains(w, StringComparison.Ordinal));

    /// <summary>The project's rows, or null when it has none (no entry, or both lists empty).</summary>
    public ProjectMediation? For(int projectId) =>
        projects.TryGetValue(projectId, out var p) && (p.Banners.Count > 0 || p.Keys.Count > 0) ? p : null;
}
