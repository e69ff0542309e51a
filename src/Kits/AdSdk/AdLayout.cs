using Engine;

namespace Kits.AdSdk;

/// <summary>Where the creatives sit in a window of a given size, in pixels.</summary>
internal static class AdLayout
{
    /// <summary>Pixels per point: a phone's short side is about 360 points.</summary>
    public static float PointScale(int width, int height) => MathF.Max(0.5f, MathF.Min(width, height) / 360f);

    public static (float Width, float Height) BannerPoints(BannerSize size, int width, int height)
    {
        float s = PointScale(width, height);
        return size switch
        {
            BannerSize.Large => (320, 90),
            BannerSize.Rectangle => (300, 250),
            // The full width, and as tall as the screen allows: 32 points on a short screen, 90 on a tall one.
            BannerSize.Smart => (width / s, height / s <= 400 ? 32 : height / s <= 720 ? 50 : 90),
            _ => (320, 50),
        };
    }

    public static Rect Banner(BannerSize size, BannerPosition position, int width, int height)
    {
        float s = PointScale(width, height);
        var (w, h) = BannerPoints(size, width, height);
        float pw = MathF.Min(width, MathF.Round(w * s)), ph = MathF.Round(h * s);
        float x = MathF.Round((width - pw) / 2);
        float y = position == BannerPosition.Top ? 0 : height - ph;
        return new Rect(x, y, pw, ph);
    }

    /// <summary>The round close button in the top-right corner of a full-screen ad.</summary>
    public static Rect CloseButton(int width, int height)
    {
        float s = PointScale(width, height);
        float d = MathF.Round(34 * s), m = MathF.Round(14 * s);
        return new Rect(width - m - d, m, d, d);
    }
}
