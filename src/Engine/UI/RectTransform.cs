using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors in its parent's rectangle, a
/// pivot, an anchored position and a size delta. Coordinates inside a canvas are y-up with
/// the origin at the parent's pivot; <see cref="GetScreenRect"/> converts to window pixels
/// (origin top-left, y down). LocalScale scales the rectangle (and its children) about the pivot.
/// Rotation is not drawn.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);

    // Set by a canvas on its own object: the canvas decides the root rectangle.
    internal Canvas? drivingCanvas;

    /// <summary>
    /// A new UI object under <paramref name="parent"/> on the UI layer, its rectangle anchored (and
    /// pivoted) at one point of the parent (0..1 each way), offset by <paramref name="position"/>.
    /// </summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt) { Layer = Layers.UI };
        rt.SetParent(parent, false);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Size minus the distance between the anchors (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            anchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            anchoredPosition += change * pivot;
        }
    }

    /// <summary>Sets both anchors at once (a stretch or a point).</summary>
    public void SetAnchors(Vector2 min, Vector2 max) { anchorMin = min; anchorMax = max; }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Sets the actual size, keeping the anchors (like typing width and height in an editor).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSize();
        sizeDelta = size - parent * (anchorMax - anchorMin);
    }

    /// <summary>The rectangle in local coordinates (y-up, origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (drivingCanvas != null && drivingCanvas.IsRootCanvas) return drivingCanvas.CanvasSize;
            return ParentSize() * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The pivot in window pixels, y up from the bottom (the world space of an overlay canvas).</summary>
    public Vector2 WorldPosition
    {
        get { GetWorld(out var origin, out _); return origin; }
        set
        {
            ParentWorld(out var po, out var ps);
            var local = new Vector2(ps.X == 0 ? 0 : (value.X - po.X) / ps.X, ps.Y == 0 ? 0 : (value.Y - po.Y) / ps.Y);
            anchoredPosition = local - AnchorReference();
        }
    }

    /// <summary>The rectangle on the window in pixels, origin top-left, y down, after canvas scaling and scale.</summary>
    public Rect GetScreenRect()
    {
        GetWorld(out var origin, out var scale);
        return ToScreen(origin, scale, Rect);
    }

    /// <summary>A window point (pixels, top-left origin) in this rectangle's local coordinates (y-up, origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        GetWorld(out var origin, out var scale);
        var up = new Vector2(screenPoint.X, Screen.Height - screenPoint.Y);
        return new Vector2(scale.X == 0 ? 0 : (up.X - origin.X) / scale.X, scale.Y == 0 ? 0 : (up.Y - origin.Y) / scale.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    // Layout maths

    internal Vector2 ParentSize()
    {
        if (Parent is RectTransform p) return p.Size;
        return new Vector2(Screen.Width, Screen.Height);
    }

    Rect ParentRect()
    {
        if (Parent is RectTransform p) return p.Rect;
        return new Rect(-Screen.Width / 2f, -Screen.Height / 2f, Screen.Width, Screen.Height);
    }

    /// <summary>Where the pivot sits in the parent's local space when the anchored position is zero.</summary>
    Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var a = anchorMin + (anchorMax - anchorMin) * pivot;
        return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
    }

    /// <summary>The pivot position in the parent's local space.</summary>
    internal Vector2 LocalPivotPosition => AnchorReference() + anchoredPosition;

    Vector2 Scale2 => new(LocalScale.X, LocalScale.Y);

    /// <summary>This rectangle's mapping to window pixels (y up): pixel = origin + scale * local.</summary>
    internal void GetWorld(out Vector2 origin, out Vector2 scale)
    {
        if (drivingCanvas != null && drivingCanvas.IsRootCanvas)
        {
            origin = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            scale = drivingCanvas.ScaleFactor * Scale2;
            return;
        }
        ParentWorld(out var po, out var ps);
        origin = po + ps * LocalPivotPosition;
        scale = ps * Scale2;
    }

    /// <summary>The same, given the parent's mapping (a walk down the tree uses it to stay linear).</summary>
    internal void GetWorld(Vector2 parentOrigin, Vector2 parentScale, out Vector2 origin, out Vector2 scale)
    {
        if (drivingCanvas != null && drivingCanvas.IsRootCanvas) { GetWorld(out origin, out scale); return; }
        origin = parentOrigin + parentScale * LocalPivotPosition;
        scale = parentScale * Scale2;
    }

    void ParentWorld(out Vector2 origin, out Vector2 scale)
    {
        if (Parent is RectTransform p) { p.GetWorld(out origin, out scale); return; }
        origin = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        scale = Vector2.One;
    }

    internal static Rect ToScreen(Vector2 origin, Vector2 scale, Rect local)
    {
        float x0 = origin.X + scale.X * local.X, x1 = origin.X + scale.X * (local.X + local.Width);
        float y0 = origin.Y + scale.Y * local.Y, y1 = origin.Y + scale.Y * (local.Y + local.Height);
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (y1 < y0) (y0, y1) = (y1, y0);
        float h = Screen.Height;
        return Rect.MinMax(x0, h - y1, x1, h - y0);
    }
}
