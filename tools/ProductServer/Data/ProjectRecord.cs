namespace ProductServer.Data;

/// <summary>
/// The switches and campaign values the game applies at start-up. A member left out of the
/// data file is left out of the reply too, so the game keeps its own default for it.
/// </summary>
public sealed class ProjectRecord
{
    public bool? TestAds { get; set; }
    public bool? ShowAds { get; set; }
    public bool? ShowCrossPromo { get; set; }
    public bool? EnableLog { get; set; }
    /// <summary>0 local, 1 brand, 2 category, 3 universal.</summary>
    public int? CampaignType { get; set; }
    public int? CampaignOverride { get; set; }
}
