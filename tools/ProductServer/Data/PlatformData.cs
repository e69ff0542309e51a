namespace ProductServer.Data;

/// <summary>What a project holds for one store platform.</summary>
public sealed class PlatformData
{
    public ProjectRecord Record { get; set; } = new();
    public List<PlacementRow> Placements { get; set; } = new();
}
