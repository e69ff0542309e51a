namespace ProductServer.Data;

/// <summary>One of the maker's games that others promote: its texts, its store pages and its ad files.</summary>
public sealed class PromotedGame
{
    public int Project { get; set; }
    public string Name { get; set; } = "";
    public string Brand { get; set; } = "";
    public string Category { get; set; } = "";
    /// <summary>Keyed by platform name; a game is promoted only on the platforms it has a store page on.</summary>
    public Dictionary<string, string> StoreLinks { get; set; } = new(StringComparer.Ordinal);
    public List<string> Messages { get; set; } = new();
    public List<AdFile> Files { get; set; } = new();
}

/// <summary>A file of a game's house ads: its ad type (1 icon, 2 picture, 4 looping video, 7 video interstitial) and its path under the ad-file root.</summary>
public sealed class AdFile
{
    public int AdType { get; set; }
    public string FileLink { get; set; } = "";
}

/// <summary>Which games a project's players are shown, in the order they are sent.</summary>
public sealed class Promotion
{
    public int Project { get; set; }
    public List<int> Promotes { get; set; } = new();
}
