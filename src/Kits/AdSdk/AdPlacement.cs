namespace Kits.AdSdk;

/// <summary>What a finished rewarded video earned.</summary>
public sealed record AdPlacement(string PlacementName, string RewardName, int RewardAmount);
