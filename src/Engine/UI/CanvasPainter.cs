/*
 * Paints one canvas tree depth first, each object's graphics before its children, so later
 * siblings land on top. Draw resolves the root's placement; Walk derives each child's from its
 * parent's and passes alpha and clip down as arguments, so nothing is kept between calls.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a canvas tree in hierarchy order, carrying the groups' alpha and the masks' clips down.</summary>
internal static class CanvasPainter
{
    public static void Draw(Canvas canvas, IPainter painter)
    {
        var root = canvas.RectTransform!;
        root.GetWorld(out var origin, out var scale);
        Walk(root, origin, scale, 1f, painter, false, default);
    }

    static void Walk(RectTransform node, Vector2 origin, Vector2 scale, float parentAlpha, IPainter painter, bool clipped, Rect clip)
    {
        var so = node.SceneObject;
        if (!so.ActiveInHierarchy) return;
        var components = so.Components;

        float own = 1f;
        bool ignoreParents = false, mask = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g && g.Enabled) { own *= g.Alpha; ignoreParents |= g.IgnoreParentGroups; }
            else if (components[i] is RectMask2D m && m.Enabled) mask = true;
        }
        // An ignoring group drops only the alpha from above: parent 0.5 and own 0.8 give 0.4, or
        // 0.8 with the flag set.
        float alpha = (ignoreParents ? 1f : parentAlpha) * own;

        var local = node.Rect;
        var screen = RectTransform.ToScreen(origin, scale, local);
        // Skips this object's graphics only. Children may reach outside its rectangle, or ignore a
        // zero alpha above them.
        if (alpha > 0f && (!clipped || clip.Overlaps(screen)))
        {
            var args = new PaintArgs(screen, local, scale, alpha);
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.Enabled) continue;
                // Caught per graphic, so a failure neither stops the siblings nor skips the
                // PopClip below.
                try { g.Paint(painter, args); }
                catch (Exception e) { Log.Exception(e); }
            }
        }

        if (node.ChildCount == 0) return;
        if (mask)
        {
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
            painter.PushClip(clip);
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i) is not RectTransform child) continue;
            child.GetWorld(origin, scale, out var co, out var cs);
            Walk(child, co, cs, alpha, painter, clipped, clip);
        }
        if (mask) painter.PopClip();
    }
}
