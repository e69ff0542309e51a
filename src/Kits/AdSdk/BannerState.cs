namespace Kits.AdSdk;

/// <summary>Where the one banner stands.</summary>
public enum BannerState
{
    None,
    Loading,
    Hidden,
    Showing,
}
