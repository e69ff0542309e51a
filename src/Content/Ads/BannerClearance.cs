using System.Numerics;
using Engine;
using Engine.UI;
using Kits.AdSdk;

namespace Content.Ads;

/// <summary>
/// Keeps a row of buttons at a screen edge clear of the network banner: while a banner shows at
/// that edge the row moves in by the banner's height, and back when it goes.
/// </summary>
public sealed class BannerClearance : Component
{
    public RectTransform? Target;
    /// <summary>The edge the row sits at: it moves only for a banner at the same edge.</summary>
    public BannerPosition Edge = BannerPosition.Bottom;

    Vector2 rest;
    bool resting = true;
    Canvas? canvas;

    void Start()
    {
        if (Target == null) return;
        rest = Target.AnchoredPosition;
        canvas = Target.SceneObject.GetComponentInParent<Canvas>();
    }

    void LateUpdate()
    {
        if (Target == null) return;
        float lift = 0;
        if (MediationSdk.ShownBanner is { } banner && MediationSdk.BannerPositionLoaded == Edge)
            lift = banner.Height / MathF.Max(0.01f, canvas?.ScaleFactor ?? 1f);
        if (lift == 0 && resting) return;
        resting = lift == 0;
        Target.AnchoredPosition = rest + new Vector2(0, Edge == BannerPosition.Top ? -lift : lift);
    }
}
