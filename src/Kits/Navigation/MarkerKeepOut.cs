using Engine;
using Engine.UI;

namespace Kits.Navigation;

/// <summary>
/// A HUD panel the 3D markers keep clear of while it is shown: edge arrows stop short of it and
/// a label that would run under it moves below its icon, or is left out.
/// </summary>
public sealed class MarkerKeepOut : Component
{
    /// <summary>The shown panels, in no order (do not change it).</summary>
    public static IReadOnlyList<MarkerKeepOut> Shown => (IReadOnlyList<MarkerKeepOut>?)Runtime.Current?.Tracked<MarkerKeepOut>() ?? Array.Empty<MarkerKeepOut>();

    /// <summary>Where the panel is on the window, in pixels from the top-left.</summary>
    public Rect ScreenRect => Transform is RectTransform rt ? rt.GetScreenRect() : default;

    void OnEnable() => Runtime.Require().Tracked<MarkerKeepOut>().Add(this);

    void OnDisable() => Runtime.Current?.Tracked<MarkerKeepOut>().Remove(this);
}
