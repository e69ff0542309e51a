using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.Navigation;

/// <summary>
/// A map in a screen corner: a top-down orthographic camera over <see cref="Player"/> draws into
/// a render texture that the <see cref="RawImage"/> on this object shows; over it go the shown
/// markers as dots (held on the rim when off the map) and the player's arrow in the middle.
/// The map turns with the player's heading, so "up" is always the way ahead: reading a turn
/// while driving then needs no mental rotation.
/// </summary>
public sealed class Minimap : Component, IOverlay
{
    /// <summary>What the map centres on.</summary>
    public Transform? Player;
    /// <summary>Whose facing is "up" on the map (the car camera while driving); the player's own when unset.</summary>
    public Camera? PlayerCamera;
    /// <summary>Metres from the map's centre to its top edge.</summary>
    public float Zoom = 40f;
    public int TextureSize = 256;
    /// <summary>Draw order among the overlays: above the HUD canvas, below modal panels.</summary>
    public int Order = 13;
    public float DotRadius = 7f;
    public float ArrowSize = 13f;
    /// <summary>How far above the player the map camera hangs.</summary>
    public float CameraHeight = 120f;
    public Color FrameColor = new(0.05f, 0.07f, 0.12f, 0.9f);
    public Color ArrowColor = Color.White;
    /// <summary>A way drawn on the map under the markers (the route to the job): the first <see cref="RouteCount"/> world points.</summary>
    public Vector3[] Route = new Vector3[64];
    public int RouteCount;
    public Color RouteColor = new(0.26f, 0.62f, 1f, 0.95f);
    public float RouteWidth = 5f;

    RawImage? image;
    Camera? mapCamera;
    RenderTexture? texture;
    bool attached;

    public int OverlayOrder => Order;

    /// <summary>The camera drawing the map (made when the map is enabled).</summary>
    public Camera? MapCamera => mapCamera;

    void OnEnable()
    {
        image = SceneObject.GetComponent<RawImage>() ?? SceneObject.AddComponent<RawImage>();
        if (mapCamera == null)
        {
            texture = new RenderTexture(TextureSize, TextureSize, "Minimap");
            var cam = new SceneObject("Minimap Camera");
            mapCamera = cam.AddComponent<Camera>();
            mapCamera.Orthographic = true;
            // From 120 m up the whole town lies beyond the fog's start.
            mapCamera.Fog = false;
            mapCamera.TargetTexture = texture;
            mapCamera.ClearFlags = CameraClearFlags.SolidColor;
            mapCamera.BackgroundColor = new Color(0.16f, 0.2f, 0.18f);
            mapCamera.Depth = -10;
            mapCamera.NearClip = 1f;
        }
        else mapCamera.SceneObject.SetActive(true);
        image.Texture = texture;
        image.RaycastTarget = false;
        Place();
        Runtime.Require().Tracked<IOverlay>().Add(this);
        attached = true;
    }

    void OnDisable()
    {
        if (attached) Runtime.Current?.Tracked<IOverlay>().Remove(this);
        attached = false;
        if (mapCamera != null && mapCamera.SceneObject != null) mapCamera.SceneObject.SetActive(false);
    }

    void OnDestroy()
    {
        if (mapCamera != null) Destroy(mapCamera.SceneObject);
        mapCamera = null;
    }

    void LateUpdate() => Place();

    /// <summary>The way "up" on the map points in the world, flat and of unit length.</summary>
    public Vector3 Up
    {
        get
        {
            Transform? source = PlayerCamera != null ? PlayerCamera.Transform : Player;
            if (source == null) return Vector3.UnitZ;
            var f = source.Forward;
            f.Y = 0;
            return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
        }
    }

    void Place()
    {
        if (mapCamera == null) return;
        mapCamera.OrthographicSize = MathF.Max(1f, Zoom);
        mapCamera.FarClip = CameraHeight + 60f;
        if (Player == null) return;
        var t = mapCamera.Transform;
        t.Position = Player.Position + new Vector3(0, CameraHeight, 0);
        t.Rotation = Rotation.LookRotation(-Vector3.UnitY, Up);
    }

    /// <summary>
    /// Where a world point falls on the map, in screen pixels, held to the map's rim when it lies
    /// beyond; <paramref name="clamped"/> says whether it was.
    /// </summary>
    public Vector2 MapPoint(Rect map, Vector3 world, out bool clamped)
    {
        clamped = false;
        var centre = map.Center;
        if (Player == null) return centre;
        var offset = Unclamped(map, world) - centre;
        float hx = MathF.Max(1f, map.Width / 2f - DotRadius - 3f), hy = MathF.Max(1f, map.Height / 2f - DotRadius - 3f);
        float over = MathF.Max(MathF.Abs(offset.X) / hx, MathF.Abs(offset.Y) / hy);
        if (over > 1f)
        {
            offset /= over;
            clamped = true;
        }
        return centre + offset;
    }

    public void DrawOverlay(IPainter painter)
    {
        if (image == null || !image.IsActiveAndEnabled) return;
        var map = image.RectTransform.GetScreenRect();
        if (map.Width <= 1 || map.Height <= 1) return;
        var frame = map.Inset(-4f);
        painter.StrokeRect(frame, 4f, FrameColor);

        var markers = Runtime.Require().Tracked<MinimapMarker>();
        painter.PushClip(map);
        DrawRoute(painter, map);
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            var at = MapPoint(map, m.Transform.Position, out bool clamped);
            float r = clamped ? DotRadius * 0.8f : DotRadius;
            painter.FillCircle(at, r + 2f, FrameColor);
            painter.FillCircle(at, r, m.IconColor);
        }
        DrawArrow(painter, map.Center);
        painter.PopClip();
    }

    // Each leg a band of two triangles, each bend a disc so the turns stay round; clipped to the map.
    void DrawRoute(IPainter painter, Rect map)
    {
        int n = Math.Min(RouteCount, Route.Length);
        if (n < 2) return;
        float half = RouteWidth / 2f;
        var a = Unclamped(map, Route[0]);
        painter.FillCircle(a, half, RouteColor);
        for (int i = 1; i < n; i++)
        {
            var b = Unclamped(map, Route[i]);
            var d = b - a;
            if (d.LengthSquared() > 1e-4f)
            {
                var side = Vector2.Normalize(new Vector2(-d.Y, d.X)) * half;
                painter.FillTriangle(a + side, b + side, b - side, RouteColor);
                painter.FillTriangle(a + side, b - side, a - side, RouteColor);
            }
            painter.FillCircle(b, half, RouteColor);
            a = b;
        }
    }

    Vector2 Unclamped(Rect map, Vector3 world)
    {
        if (Player == null) return map.Center;
        var up = Up;
        var right = new Vector3(up.Z, 0, -up.X);
        var d = world - Player.Position;
        float scale = map.Height / 2f / MathF.Max(1f, Zoom);
        return map.Center + new Vector2(Vector3.Dot(d, right) * scale, -Vector3.Dot(d, up) * scale);
    }

    // The player's own facing against the map's "up": the same way on foot, and the car's nose when the car camera swings round.
    void DrawArrow(IPainter painter, Vector2 centre)
    {
        var dir = new Vector2(0, -1);
        if (Player != null)
        {
            var up = Up;
            var right = new Vector3(up.Z, 0, -up.X);
            var f = Player.Forward;
            var local = new Vector2(Vector3.Dot(f, right), -Vector3.Dot(f, up));
            if (local.LengthSquared() > 1e-8f) dir = Vector2.Normalize(local);
        }
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + dir * ArrowSize;
        var back = centre - dir * (ArrowSize * 0.6f);
        painter.FillTriangle(tip + dir * 2f, back - dir * 2f + side * (ArrowSize * 0.8f), back - dir * 2f - side * (ArrowSize * 0.8f), FrameColor);
        painter.FillTriangle(tip, back + side * (ArrowSize * 0.6f), back - side * (ArrowSize * 0.6f), ArrowColor);
    }
}
