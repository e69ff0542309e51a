using System.Numerics;
using Engine;
using Engine.UI;
using Kits.AdSdk;

namespace Content.Ads;

/// <summary>
/// Keeps a row of buttons at a screen edge clear of the network banner: while a banner at that
/// edge covers the row, <see cref="Target"/> (a holder around the row) moves in just far enough,
/// and back when the banner goes. The row itself may slide in and out on its own meanwhile.
/// </summary>
public sealed class BannerClearance : Component
{
    public RectTransform? Target;
    public RectTransform? Row;
    /// <summary>The edge the row sits at: it moves only for a banner at the same edge.</summary>
    public BannerPosition Edge = BannerPosition.Bottom;
    /// <summary>Pixels kept between the row and the banner.</summary>
    public float Margin = 8f;

    Vector2 rest;
    float shiftPx;
    Canvas? canvas;

    void Start()
    {
        if (Target == null) return;
        rest = Target.AnchoredPosition;
        canvas = Target.SceneObject.GetComponentInParent<Canvas>();
    }

    void LateUpdate()
    {
        if (Target == null || Row == null) return;
        float needed = 0;
        if (MediationSdk.ShownBanner is { } banner && MediationSdk.BannerPositionLoaded == Edge)
        {
            var row = Row.GetScreenRect();
            // Where the row would be without the present shift (screen y grows downwards).
            needed = Edge == BannerPosition.Top
                ? MathF.Max(0, banner.YMax + Margin - (row.Y - shiftPx))
                : MathF.Max(0, row.YMax + shiftPx + Margin - banner.Y);
        }
        if (MathF.Abs(needed - shiftPx) < 0.5f) return;
        shiftPx = needed;
        float units = needed / MathF.Max(0.01f, canvas?.ScaleFactor ?? 1f);
        Target.AnchoredPosition = rest + new Vector2(0, Edge == BannerPosition.Top ? -units : units);
    }
}
