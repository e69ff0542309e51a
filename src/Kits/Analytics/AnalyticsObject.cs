using Engine;

namespace Kits.Analytics;

/// <summary>The SDK's scene object: the SDK only starts while one is alive in the world.</summary>
public sealed class AnalyticsObject : Component
{
    public static AnalyticsObject? Live { get; private set; }

    void Awake() => Live = this;

    void OnDestroy()
    {
        if (Live == this) Live = null;
    }
}
