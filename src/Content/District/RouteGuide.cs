using System.Numerics;
using Engine;
using Kits.Navigation;

namespace Content.District;

/// <summary>
/// Draws the way to the job on the minimap: along the streets from wherever the map is centred
/// (the officer on foot, the car while he drives) to the marker of the job he has taken, worked
/// out again a few times a second as he moves. Nothing is drawn while no job's marker shows.
/// </summary>
public sealed class RouteGuide : Component
{
    // Set by the builder.
    public PD_GameController? Controller;
    public Minimap? Map;
    public RouteGraph Graph = null!;
    public float Interval = 0.25f;

    // Run-time state.
    float wait;

    void Update()
    {
        if (Map == null) return;
        wait -= Time.DeltaTime;
        if (wait > 0f) return;
        wait = Interval;
        var target = Target();
        if (target == null || Map.Player == null) { Map.RouteCount = 0; return; }
        Map.RouteCount = Graph.Route(Map.Player.Position, target.Transform.Position, Map.Route);
    }

    MinimapMarker? Target()
    {
        var pd = Controller;
        if (pd == null || pd.CurrentMission < 0 || pd.CurrentMission >= pd.Missions.Length) return null;
        var marker = pd.Missions[pd.CurrentMission].MapElement;
        return marker != null && marker.IsActiveAndEnabled ? marker : null;
    }
}
