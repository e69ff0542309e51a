using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.Navigation;

/// <summary>
/// Draws every shown marker over the 3D view of the main camera: an icon with its label above
/// markers in view, and an arrow with the distance at the screen edge for those out of view or
/// behind the camera. Both keep clear of the HUD panels marked with <see cref="MarkerKeepOut"/>.
/// </summary>
public sealed class MarkerIndicators : EngineSystem, IOverlay
{
    /// <summary>Pixels kept free between an edge arrow and the window border.</summary>
    public float EdgeMargin = 36f;
    public float IconRadius = 11f;
    public float ArrowLength = 20f;

    bool attached;

    // Distances in whole metres, made once so drawing builds no strings.
    static readonly string[] metres = MakeMetres();

    static string[] MakeMetres()
    {
        var texts = new string[1000];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + " m";
        return texts;
    }

    public int OverlayOrder => -10;   // under the HUD canvases

    internal void Attach()
    {
        if (attached) return;
        attached = true;
        Runtime.Tracked<IOverlay>().Add(this);
    }

    protected override void Shutdown()
    {
        if (attached) Runtime.Tracked<IOverlay>().Remove(this);
        attached = false;
    }

    public void DrawOverlay(IPainter painter)
    {
        var markers = Runtime.Tracked<MinimapMarker>();
        if (markers.Count == 0) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var view = camera.PixelRect;
        for (int i = 0; i < markers.Count; i++) Draw(painter, camera, view, markers[i]);
    }

    void Draw(IPainter painter, Camera camera, Rect view, MinimapMarker marker)
    {
        var world = marker.IconPosition;
        var screen = camera.WorldToScreenPoint(world);
        var color = marker.IconColor;
        bool inFront = screen.Z > camera.NearClip;
        var point = new Vector2(screen.X, screen.Y);
        if (inFront && view.Inset(IconRadius).Contains(point))
        {
            DrawIcon(painter, marker, point, color);
            if (marker.Label.Length > 0 && !(Vector3.Distance(camera.Transform.Position, world) < marker.LabelHiddenWithin))
            {
                var size = painter.MeasureText(marker.Label, 16, FontStyle.Bold);
                // Above the icon; below it when a panel is in the way; left out when both are covered.
                var at = new Vector2(point.X - size.X / 2, point.Y - IconRadius - size.Y - 4);
                if (UnderPanel(new Rect(at.X, at.Y, size.X, size.Y))) at.Y = point.Y + IconRadius + 4;
                if (!UnderPanel(new Rect(at.X, at.Y, size.X, size.Y)))
                {
                    painter.DrawText(marker.Label, at + new Vector2(1, 1), 16, new Color(0, 0, 0, 0.6f), FontStyle.Bold);
                    painter.DrawText(marker.Label, at, 16, Color.White, FontStyle.Bold);
                }
            }
            return;
        }
        if (!marker.ShowEdgeIndicator) return;

        // The way to turn, from view space: right is +x, up is -y on the screen. Behind the
        // camera this still points the short way round, where the projected point would flip.
        var local = Vector3.Transform(world, camera.WorldToCameraMatrix);
        var dir = new Vector2(local.X, -local.Y);
        if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0, 1);
        dir = Vector2.Normalize(dir);

        var centre = view.Center;
        var edge = ShortOfPanels(centre, dir, EdgePoint(view.Inset(EdgeMargin), centre, dir));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = edge + dir * (ArrowLength * 0.5f);
        var back = edge - dir * (ArrowLength * 0.5f);
        painter.FillTriangle(tip, back + side * (ArrowLength * 0.45f), back - side * (ArrowLength * 0.45f), color);
        var iconAt = edge - dir * (ArrowLength * 0.5f + IconRadius + 4);
        DrawIcon(painter, marker, iconAt, color);

        int m = (int)MathF.Min(Vector3.Distance(camera.Transform.Position, world), metres.Length - 1);
        var text = metres[m];
        var ts = painter.MeasureText(text, 14);
        painter.DrawText(text, new Vector2(iconAt.X - ts.X / 2, iconAt.Y + IconRadius + 2), 14, Color.White);
    }

    void DrawIcon(IPainter painter, MinimapMarker marker, Vector2 at, Color color)
    {
        painter.FillCircle(at, IconRadius + 2, new Color(0.05f, 0.07f, 0.12f, 0.85f));
        if (marker.Icon != null)
        {
            var r = IconRadius;
            painter.DrawTexture(marker.Icon.Texture, marker.Icon.Region, new Rect(at.X - r, at.Y - r, 2 * r, 2 * r), color);
        }
        else painter.FillCircle(at, IconRadius - 1, color);
    }

    static bool UnderPanel(Rect box)
    {
        var panels = MarkerKeepOut.Shown;
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].ScreenRect.Overlaps(box)) return true;
        return false;
    }

    /// <summary>
    /// <paramref name="edge"/>, or the point before it where the way out from <paramref name="centre"/>
    /// first comes within reach of a panel: the arrow, its icon and its distance then sit beside the panel.
    /// </summary>
    Vector2 ShortOfPanels(Vector2 centre, Vector2 dir, Vector2 edge)
    {
        var panels = MarkerKeepOut.Shown;
        float reach = ArrowLength + 2 * IconRadius + 8;
        float t = Vector2.Distance(centre, edge);
        for (int i = 0; i < panels.Count; i++)
        {
            var r = panels[i].ScreenRect;
            var grown = Rect.MinMax(r.XMin - reach, r.YMin - reach, r.XMax + reach, r.YMax + reach);
            // A panel over the middle of the view would leave no room at all: that one is not kept clear of.
            if (grown.Contains(centre)) continue;
            float enter = Entry(grown, centre, dir);
            if (enter >= 0 && enter < t) t = enter;
        }
        return centre + dir * t;
    }

    /// <summary>How far along <paramref name="dir"/> from <paramref name="from"/> (outside <paramref name="box"/>) the ray enters the box; -1 when it misses.</summary>
    static float Entry(Rect box, Vector2 from, Vector2 dir)
    {
        float near = 0, far = float.PositiveInfinity;
        if (!Slab(box.XMin, box.XMax, from.X, dir.X, ref near, ref far)) return -1;
        if (!Slab(box.YMin, box.YMax, from.Y, dir.Y, ref near, ref far)) return -1;
        return near <= far ? near : -1;
    }

    static bool Slab(float min, float max, float from, float dir, ref float near, ref float far)
    {
        if (MathF.Abs(dir) < 1e-6f) return from >= min && from <= max;
        float a = (min - from) / dir, b = (max - from) / dir;
        if (a > b) (a, b) = (b, a);
        near = MathF.Max(near, a);
        far = MathF.Min(far, b);
        return true;
    }

    /// <summary>Where a ray from <paramref name="from"/> (inside <paramref name="box"/>) along <paramref name="dir"/> leaves the box.</summary>
    static Vector2 EdgePoint(Rect box, Vector2 from, Vector2 dir)
    {
        float t = float.PositiveInfinity;
        if (dir.X > 1e-6f) t = MathF.Min(t, (box.XMax - from.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, (box.XMin - from.X) / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (box.YMax - from.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, (box.YMin - from.Y) / dir.Y);
        if (float.IsInfinity(t) || t < 0) t = 0;
        return from + dir * t;
    }
}
