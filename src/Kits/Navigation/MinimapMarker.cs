using Engine;
using Engine.Rendering;

namespace Kits.Navigation;

/// <summary>
/// A place the player should find: while enabled (and its object active) it shows on the
/// minimap and, in the 3D view, as a small icon above it or an arrow at the screen edge
/// pointing the way.
/// </summary>
public sealed class MinimapMarker : Component
{
    // Set by the scene builder.
    public Color IconColor = new(0.98f, 0.78f, 0.16f);
    /// <summary>Drawn tinted by <see cref="IconColor"/>; without one the marker is a filled dot.</summary>
    public Sprite? Icon;
    public string Label = "";
    /// <summary>World units above the object's origin where the icon sits.</summary>
    public float Height = 2.5f;
    public bool ShowEdgeIndicator = true;
    /// <summary>Closer than this to the camera the label is left out (a use prompt speaks for the place there); 0 always shows it.</summary>
    public float LabelHiddenWithin;

    /// <summary>The live markers the minimap and the edge indicators draw (do not change it).</summary>
    public static IReadOnlyList<MinimapMarker> Shown => (IReadOnlyList<MinimapMarker>?)Runtime.Current?.Tracked<MinimapMarker>() ?? Array.Empty<MinimapMarker>();

    /// <summary>Where the icon is drawn in the world.</summary>
    public System.Numerics.Vector3 IconPosition => Transform.Position + new System.Numerics.Vector3(0, Height, 0);

    void OnEnable()
    {
        var rt = Runtime.Require();
        rt.Tracked<MinimapMarker>().Add(this);
        // The indicators draw themselves once any marker exists in the world.
        rt.GetSystem<MarkerIndicators>().Attach();
    }

    void OnDisable() => Runtime.Current?.Tracked<MinimapMarker>().Remove(this);
}
