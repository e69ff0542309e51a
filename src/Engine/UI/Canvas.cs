using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A screen-space overlay: the root of a UI tree, drawn over the 3D view in hierarchy order
/// (later siblings on top). Canvases with a higher <see cref="SortingOrder"/> draw later and
/// are hit first. A canvas inside another canvas is drawn by the outer one, in place.
/// </summary>
public sealed class Canvas : Component, IOverlay
{
    public int SortingOrder;

    /// <summary>A modal canvas blocks the pointer from every canvas below it and keeps keyboard navigation inside itself.</summary>
    public bool Modal;

    /// <summary>Used when the object has no <see cref="CanvasScaler"/>.</summary>
    public float ConstantScaleFactor = 1f;

    static long enableCounter;
    internal long enableSequence;
    RectTransform? rect;

    public int OverlayOrder => SortingOrder;

    public RectTransform? RectTransform => rect ?? Transform as RectTransform;

    void Awake()
    {
        rect = Transform as RectTransform;
        if (rect == null) { Log.Error($"Canvas '{Name}' needs a RectTransform: create its object with new SceneObject(name, new RectTransform())."); return; }
        rect.drivingCanvas = this;
    }

    void OnEnable()
    {
        enableSequence = ++enableCounter;
        SceneObject.runtime.Tracked<IOverlay>().Add(this);
        SceneObject.runtime.Tracked<Canvas>().Add(this);
    }

    void OnDisable()
    {
        SceneObject.runtime.Tracked<IOverlay>().Remove(this);
        SceneObject.runtime.Tracked<Canvas>().Remove(this);
    }

    /// <summary>Canvas units to window pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            float f = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor() : ConstantScaleFactor;
            return f > 0 ? f : 1f;
        }
    }

    /// <summary>The size of the root rectangle in canvas units (the window divided by the scale factor).</summary>
    public System.Numerics.Vector2 CanvasSize
    {
        get
        {
            float f = ScaleFactor;
            return new System.Numerics.Vector2(Screen.Width / f, Screen.Height / f);
        }
    }

    /// <summary>False for a canvas nested in another one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }

    public void DrawOverlay(IPainter painter)
    {
        if (rect == null || !IsActiveAndEnabled || !IsRootCanvas) return;
        UILayout.Apply();
        CanvasPainter.Draw(this, painter);
    }

    /// <summary>The live root canvases, bottom first (sorting order, then the order they were enabled).</summary>
    internal static void Sorted(List<Canvas> into)
    {
        into.Clear();
        var rt = Runtime.Current;
        if (rt == null) return;
        var all = rt.Tracked<Canvas>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.rect == null || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            int j = into.Count;
            into.Add(c);
            while (j > 0 && Before(c, into[j - 1])) { into[j] = into[j - 1]; j--; }
            into[j] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.enableSequence < b.enableSequence);
}
