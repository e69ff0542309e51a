namespace Kits.AdSdk;

/// <summary>The banner sizes the network serves, in device-independent points.</summary>
public enum BannerSize
{
    /// <summary>320 × 50.</summary>
    Banner,
    /// <summary>320 × 90.</summary>
    Large,
    /// <summary>300 × 250, a medium rectangle.</summary>
    Rectangle,
    /// <summary>The whole width of the screen, 50 high (90 on a wide one).</summary>
    Smart,
}
