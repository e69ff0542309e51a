namespace ProductServer.Data;

/// <summary>One ad placement as the game reads it: screen name, ad kind, and 0 for off.</summary>
public sealed class PlacementRow
{
    public string Placement { get; set; } = "";
    public string PlacementType { get; set; } = "";
    public int Use { get; set; }
}
