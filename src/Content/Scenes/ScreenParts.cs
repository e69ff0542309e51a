using System.Numerics;
using Content.Ads;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.SceneBuilders;

/// <summary>Pieces the menu screens share: the backdrop, the title, the padlock, the frame, a bar.</summary>
public static class ScreenParts
{
    public static readonly Color Backdrop = Color.Hex("#0B1326");
    public static readonly Color Band = Color.Hex("#13203D");

    public static readonly Color Locked = Color.Hex("#3A4666");

    /// <summary>
    /// A full-screen holder that moves what it holds clear of a bottom banner; the caller names the
    /// clearance's row, the part that must stay clear.
    /// </summary>
    public static BannerClearance ClearOfBanner(Transform parent)
    {
        var holder = UiBuilder.Fill("Banner Clearance", parent);
        var clearance = holder.SceneObject.AddComponent<BannerClearance>();
        clearance.Target = holder;
        return clearance;
    }

    /// <summary>
    /// Whether screens and the HUD take their tall layout: a portrait project always does; otherwise
    /// the window's shape decides, unless the display settings force an orientation.
    /// </summary>
    public static bool Portrait => Screen.ForcedPortrait
        ?? (Brenvale.Shared.SharedUtils.GameOrientation == Brenvale.Shared.Orientation.Portrait || Screen.Height > Screen.Width);

    /// <summary>The screen's canvas with a full-screen backdrop and a darker band behind the title.</summary>
    public static Canvas Canvas(string name, bool opaque = true, bool band = true)
    {
        var canvas = UiBuilder.Canvas(name, 0, Portrait);
        if (opaque)
        {
            var back = UiBuilder.Fill("Backdrop", canvas.Transform).SceneObject.AddComponent<Image>();
            back.Color = Backdrop;
            back.RaycastTarget = false;
        }
        if (!band) return canvas;
        var strip = UiBuilder.Rect("Title Band", canvas.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, BandHeight));
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        var bandImage = strip.SceneObject.AddComponent<Image>();
        bandImage.Color = Band;
        bandImage.RaycastTarget = false;
        var stripe = UiBuilder.Rect("Gold Stripe", strip, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 6));
        stripe.AnchorMin = new Vector2(0, 0);
        stripe.AnchorMax = new Vector2(1, 0);
        var stripeImage = stripe.SceneObject.AddComponent<Image>();
        stripeImage.Color = Theme.Gold;
        stripeImage.RaycastTarget = false;
        return canvas;
    }

    /// <summary>How far the title band reaches down; in portrait the title sits on a row of its own below the corner buttons.</summary>
    public static float BandHeight => Portrait ? 290 : 170;

    public static void Title(Transform canvas, string title, string subtitle)
    {
        var top = new Vector2(0.5f, 1);
        float y = Portrait ? -140 : -28;
        UiBuilder.Label("Title", canvas, title, 60, top, new Vector2(0, y), new Vector2(1000, 72), TextAnchor.MiddleCenter, Theme.Gold)
            .FontStyle = FontStyle.Bold;
        UiBuilder.Label("Subtitle", canvas, subtitle, 26, top, new Vector2(0, y - 76), new Vector2(1000, 40), TextAnchor.MiddleCenter, Theme.TextDim);
    }

    /// <summary>A small gold button in the top-left corner.</summary>
    public static Button Back(Transform canvas, Action onClick)
        => UiBuilder.Button("Back Button", canvas, "<  Back", new Vector2(0, 1), new Vector2(36, -40), new Vector2(220, 86), onClick);

    /// <summary>A padlock drawn from rounded shapes: shackle, body and keyhole.</summary>
    public static SceneObject Padlock(Transform parent, float size, Color color, Color hole)
    {
        var root = UiBuilder.Rect("Lock", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        float w = size * 0.62f;
        var shackle = UiBuilder.Panel("Shackle", root, new Vector2(0.5f), new Vector2(0, size * 0.14f), new Vector2(w * 0.72f, size * 0.62f), color, w * 0.36f);
        UiBuilder.Panel("Shackle Hole", shackle.Transform, new Vector2(0.5f), new Vector2(0, -size * 0.02f), new Vector2(w * 0.40f, size * 0.46f), hole, w * 0.2f);
        var body = UiBuilder.Panel("Body", root, new Vector2(0.5f), new Vector2(0, -size * 0.16f), new Vector2(w, size * 0.5f), color, size * 0.08f);
        UiBuilder.Panel("Keyhole", body.Transform, new Vector2(0.5f), new Vector2(0, size * 0.03f), new Vector2(size * 0.09f, size * 0.2f), hole, size * 0.045f);
        foreach (var g in root.SceneObject.GetComponentsInChildren<Image>(true)) g.RaycastTarget = false;
        return root.SceneObject;
    }

    /// <summary>A frame of four thin edges, stretched over its parent; offsets move it out beyond the parent.</summary>
    public static SceneObject Frame(string name, Transform parent, float thickness, Color color)
    {
        var frame = UiBuilder.Fill(name, parent);
        Edge(frame, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, thickness), color);
        Edge(frame, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, thickness), color);
        Edge(frame, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(thickness, 0), color);
        Edge(frame, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(thickness, 0), color);
        return frame.SceneObject;
    }

    static void Edge(Transform frame, string name, Vector2 min, Vector2 max, Vector2 size, Color color)
    {
        var rt = UiBuilder.Rect(name, frame, (min + max) / 2, Vector2.Zero, size);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(min.X == max.X ? min.X : 0.5f, min.Y == max.Y ? min.Y : 0.5f);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Max(size.X, size.Y) / 2;
        image.RaycastTarget = false;
    }

    /// <summary>A rounded dark track with a gold filled image over it; returns the fill.</summary>
    public static Image Bar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? trackColor = null)
    {
        var track = UiBuilder.Panel(name, parent, anchor, position, size, trackColor ?? Theme.Track, size.Y / 2);
        track.RaycastTarget = false;
        var fill = UiBuilder.Fill("Fill", track.Transform, 3).SceneObject.AddComponent<Image>();
        fill.Color = Theme.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = size.Y / 2 - 3;
        fill.RaycastTarget = false;
        return fill;
    }
}
