using Engine;
using Kits.Navigation;

/// <summary>Keeps the minimap on whatever <see cref="MinimapFocus"/> says: the officer on foot, the car while he drives.</summary>
public sealed class MinimapFollow : Component
{
    public Minimap? Map;

    MinimapFocus focus = null!;

    void Awake() => focus = Runtime.Require().GetSystem<MinimapFocus>();

    // Update, so the map's own late step already places its camera over the new transform.
    void Update()
    {
        if (Map == null) return;
        Map.Player = focus.Current;
        Map.PlayerCamera = focus.LiveCamera;
    }
}
