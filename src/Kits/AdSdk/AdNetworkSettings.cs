namespace Kits.AdSdk;

/// <summary>
/// How the simulated network behaves: how long a load takes, how often it fills, and whether it
/// can be reached at all. Tests and trial runs (--ads-fail, --offline) turn these to make loads fail.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LatencySeconds = 1.2f;

    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public float FillRate = 1f;

    /// <summary>False: every load fails as if the device had no connection.</summary>
    public bool Reachable = true;

    /// <summary>Real seconds an interstitial shows before its close button appears.</summary>
    public float InterstitialCloseDelay = 5f;

    /// <summary>Real seconds the rewarded video runs before the reward is earned.</summary>
    public float RewardedVideoSeconds = 10f;

    /// <summary>Seed of the fill draws, so a run with a fill rate between 0 and 1 can be repeated.</summary>
    public int Seed = 7;
}
