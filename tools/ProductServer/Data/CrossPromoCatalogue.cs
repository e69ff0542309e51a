using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace ProductServer.Data;

/// <summary>
/// The house-ad catalogue of a data folder: "mireloads/catalogue.json" (the promoted games and
/// which project promotes which) and the ad files under "mireloads/ads/". A folder without a
/// catalogue promotes nothing; a catalogue that does not read is logged and promotes nothing.
/// </summary>
public sealed class CrossPromoCatalogue
{
    public const string Folder = "mireloads";
    public const string FileName = "catalogue.json";

    static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    static readonly string[] RefusalWords = { "failed", "sorry", "invalid", "mismatch" };

    sealed class FileShape
    {
        public List<PromotedGame> Games { get; set; } = new();
        public List<Promotion> Promotions { get; set; } = new();
    }

    readonly Dictionary<int, PromotedGame> games;
    readonly Dictionary<int, List<int>> promotions;

    internal CrossPromoCatalogue(string adRoot, Dictionary<int, PromotedGame> games, Dictionary<int, List<int>> promotions)
    {
        AdRoot = adRoot;
        this.games = games;
        this.promotions = promotions;
    }

    /// <summary>The folder the file links are relative to (full path, no trailing separator).</summary>
    public string AdRoot { get; }

    public int GameCount => games.Count;

    internal IEnumerable<PromotedGame> Games => games.Values;

    internal IReadOnlyDictionary<int, List<int>> Promotions => promotions;

    /// <summary>Where the ad files are for a data folder (full path, no trailing separator).</summary>
    public static string AdRootOf(string dataFolder) => Path.GetFullPath(Path.Combine(dataFolder, Folder, "ads")).TrimEnd(Path.DirectorySeparatorChar);

    public static CrossPromoCatalogue Load(string dataFolder, ILogger? log = null)
    {
        var root = AdRootOf(dataFolder);
        var file = Path.Combine(dataFolder, Folder, FileName);
        var empty = new CrossPromoCatalogue(root, new(), new());
        if (!File.Exists(file)) return empty;
        FileShape? shape;
        try
        {
            shape = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(file), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.LogWarning("Skipped the house-ad catalogue: {Reason}", e.Message);
            return empty;
        }
        var problem = Check(shape);
        if (problem != null)
        {
            log?.LogWarning("Skipped the house-ad catalogue: {Reason}", problem);
            return empty;
        }
        var games = shape!.Games.ToDictionary(g => g.Project);
        var promotions = new Dictionary<int, List<int>>();
        foreach (var p in shape.Promotions) promotions[p.Project] = p.Promotes;
        log?.LogInformation("House-ad catalogue: {Games} games for {Projects} projects", games.Count, promotions.Count);
        return new CrossPromoCatalogue(root, games, promotions);
    }

    /// <summary>A name or message the game shows as it is: one line, none of the words it reads as a refusal.</summary>
    internal static bool IsCleanText(string? text) =>
        text != null && !text.Contains('\n') && !RefusalWords.Any(w => text.Contains(w, StringComparison.OrdinalIgnoreCase));

    internal static string RefusalWordList => string.Join(", ", RefusalWords);

    static string? Check(FileShape? shape)
    {
        if (shape?.Games == null || shape.Promotions == null) return "the file needs Games and Promotions";
        var seen = new HashSet<int>();
        foreach (var g in shape.Games)
        {
            if (g == null || g.Project <= 0) return "every game needs a Project number above 0";
            if (!seen.Add(g.Project)) return $"game {g.Project} is listed twice";
            if (g.Name == null || g.StoreLinks == null || g.Messages == null || g.Files == null) return $"game {g.Project} lacks Name, StoreLinks, Messages or Files";
            // The game reads the whole reply as a refusal when it holds one of these words.
            foreach (var text in g.Messages.Append(g.Name))
                if (!IsCleanText(text))
                    return $"game {g.Project} has a name or message with a line break or one of the words " + string.Join(", ", RefusalWords);
            foreach (var f in g.Files)
                if (f?.FileLink == null || !AdFilePath.IsCleanLink(f.FileLink) || !f.FileLink.StartsWith(g.Project + "/", StringComparison.Ordinal))
                    return $"game {g.Project} has a file link that is not \"{g.Project}/name\"";
        }
        foreach (var p in shape.Promotions)
        {
            if (p?.Promotes == null) return "every promotion needs Project and Promotes";
            foreach (var id in p.Promotes)
                if (!seen.Contains(id)) return $"project {p.Project} promotes {id}, which is not in Games";
        }
        return null;
    }

    /// <summary>The games shown to players of this project on this platform, in order.</summary>
    public List<PromotedGame> PromotedBy(int project, string platform)
    {
        var list = new List<PromotedGame>();
        if (!promotions.TryGetValue(project, out var ids)) return list;
        foreach (var id in ids)
            if (games.TryGetValue(id, out var g) && g.StoreLinks.ContainsKey(platform) && !list.Contains(g)) list.Add(g);
        return list;
    }
}
