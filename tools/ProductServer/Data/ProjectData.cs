namespace ProductServer.Data;

/// <summary>One project of the data folder: its number, its signature and its store platforms.</summary>
public sealed class ProjectData
{
    public int ProjectId { get; set; }
    /// <summary>The project's secret: compared, never logged or sent back.</summary>
    public string Signature { get; set; } = "";
    /// <summary>Keyed by the platform's name as the game sends it ("Google", "Apple", "Amazon", "UDP").</summary>
    public Dictionary<string, PlatformData> Platforms { get; set; } = new(StringComparer.Ordinal);
}
