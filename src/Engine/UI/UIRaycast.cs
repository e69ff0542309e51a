using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds the graphic under a window point: canvases from the top, and inside a canvas the
/// reverse of the drawing order. Groups that do not block let the point through to what lies
/// below; masks hide what they clip; a modal canvas stops the search.
/// </summary>
internal static class UIRaycast
{
    static readonly List<Canvas> canvases = new();

    public static Graphic? Raycast(Vector2 point) => Raycast(point, out _);

    /// <summary>The same; <paramref name="overUI"/> is also set when a modal canvas swallowed the point.</summary>
    public static Graphic? Raycast(Vector2 point, out bool overUI)
    {
        overUI = false;
        UILayout.Apply();
        Canvas.Sorted(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var root = c.RectTransform!;
            root.GetWorld(out var origin, out var scale);
            var hit = Walk(root, origin, scale, true, false, default, point);
            if (hit != null) { overUI = true; return hit; }
            if (c.Modal) { overUI = true; return null; }
        }
        return null;
    }

    static Graphic? Walk(RectTransform node, Vector2 origin, Vector2 scale, bool parentBlocks, bool clipped, Rect clip, Vector2 point)
    {
        var so = node.SceneObject;
        if (!so.ActiveInHierarchy) return null;
        var components = so.Components;

        bool own = true, ignoreParents = false, mask = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled) { own &= g.BlocksRaycasts; ignoreParents |= g.IgnoreParentGroups; }
            else if (components[i] is RectMask2D m && m.Enabled) mask = true;
        }
        bool blocks = (ignoreParents || parentBlocks) && own;

        var screen = RectTransform.ToScreen(origin, scale, node.Rect);
        bool inClip = !clipped || clip.Contains(point);

        if (node.ChildCount > 0)
        {
            bool childClipped = clipped;
            var childClip = clip;
            if (mask)
            {
                childClip = clipped ? clip.Intersect(screen) : screen;
                childClipped = true;
            }
            if (!childClipped || childClip.Contains(point))
            {
                for (int i = node.ChildCount - 1; i >= 0; i--)
                {
                    if (node.GetChild(i) is not RectTransform child) continue;
                    child.GetWorld(origin, scale, out var co, out var cs);
                    var hit = Walk(child, co, cs, blocks, childClipped, childClip, point);
                    if (hit != null) return hit;
                }
            }
        }

        if (!blocks || !inClip || !screen.Contains(point)) return null;
        for (int i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic g && g.Enabled && g.RaycastTarget) return g;
        return null;
    }
}
