using Brenvale.Shared;

namespace Brenvale.Tovframe.Settings;

/// <summary>Which ad a screen shows: a network ad, a house ad or both in turn.</summary>
[Serializable]
public class AdPlacements
{
    public bool Use;
    public PlacementNames PlacementName;
    public PlacementTypes PlacementType;

    public AdPlacements() { }

    public AdPlacements(bool use, PlacementNames placementName, PlacementTypes placementType)
    {
        Use = use;
        PlacementName = placementName;
        PlacementType = placementType;
    }
}

/// <summary>One placement row as the product server sends it.</summary>
[Serializable]
public class AdPlacementsServer
{
    public string Placement = "";
    public string PlacementType = "";
    public int Use;
}
