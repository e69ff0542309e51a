using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places the active children of its object (those without an ignoring layout element).
/// Children are anchored to the top-left corner and given their position and size each time
/// the canvas is drawn or hit-tested.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset Padding;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    // Filled on each apply; reused.
    private protected readonly List<RectTransform> children = new();

    public RectTransform RectTransform => (RectTransform)Transform;

    void OnEnable() => SceneObject.runtime.Tracked<LayoutGroup>().Add(this);
    void OnDisable() => SceneObject.runtime.Tracked<LayoutGroup>().Remove(this);

    internal abstract void Apply();

    private protected void CollectChildren()
    {
        children.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.SceneObject.ActiveSelf) continue;
            var le = rt.SceneObject.GetComponent<LayoutElement>();
            if (le != null && le.Enabled && le.IgnoreLayout) continue;
            children.Add(rt);
        }
    }

    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    private protected float AlignX => (int)ChildAlignment % 3 * 0.5f;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    private protected float AlignY => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Puts a child at (x, y) from the parent's top-left corner (y down), with the given size.</summary>
    private protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var top = new Vector2(0, 1);
        child.SetAnchors(top, top);
        child.SizeDelta = new Vector2(w, h);
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(x + p.X * w, -(y + (1 - p.Y) * h));
    }

    /// <summary>The size a child asks for along an axis: its layout element, its text, its sprite, or nothing.</summary>
    private protected static float Preferred(RectTransform child, int axis)
    {
        var so = child.SceneObject;
        var le = so.GetComponent<LayoutElement>();
        if (le != null && le.Enabled)
        {
            float v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (v >= 0) return v;
        }
        var text = so.GetComponent<Text>();
        if (text != null && text.Enabled) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        var image = so.GetComponent<Image>();
        if (image != null && image.Enabled && image.Sprite != null) return axis == 0 ? image.Sprite.Region.Width : image.Sprite.Region.Height;
        return 0;
    }
}
