namespace Kits.AdSdk;

/// <summary>The screen edge a banner sits on; the numbers are the network's own.</summary>
public enum BannerPosition
{
    Top = 1,
    Bottom = 2,
}
