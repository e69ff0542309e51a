/*
 * DrawOverlay reads the state of the ad system on each call and paints from it; nothing here
 * advances an ad, closes it or grants a reward. Sizes are written in points and multiplied by the
 * pixel scale from AdLayout, which also supplies the banner and close button rectangles. Shapes
 * are painted back to front, so the order of calls within a method decides what covers what. The
 * banner and the two full-screen layouts share the small helpers at the end for the icon, badge,
 * gradient and close button.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Kits.AdSdk;

/// <summary>
/// Draws the test creatives: the banner strip at its edge, and over everything the interstitial
/// (close button after its delay) or the rewarded video (a countdown, then the reward). They are
/// meant to look like ads, not like the game, and say plainly that they are test ads.
/// </summary>
internal sealed class AdOverlay : IOverlay
{
    /// <summary>Banner over the game's canvases; full-screen ads under the native dialogs.</summary>
    public const int Order = 900_000;

    static readonly Color Teal = Color.Hex("#0E7C86");
    static readonly Color TealDark = Color.Hex("#08505A");
    static readonly Color TealDeep = Color.Hex("#06323A");
    static readonly Color Mint = Color.Hex("#E6F6F4");
    static readonly Color Ink = Color.Hex("#12323A");
    static readonly Color InkDim = Color.Hex("#4F6F75");
    static readonly Color White = Color.Hex("#FFFFFF");
    static readonly Color Orange = Color.Hex("#FF8A3D");
    static readonly Color OrangeDark = Color.Hex("#E26A1F");
    static readonly Color Badge = Color.Hex("#FFD23F");
    static readonly Color Shade = new(0f, 0f, 0f, 0.45f);

    readonly AdSdkSystem sdk;
    /// <summary>
    /// Countdown texts for 0 to 99, built once so that drawing a frame need not format a number.
    /// Readers cap the index at 99, so 120 seconds left shows as 99.
    /// </summary>
    readonly string[] seconds = new string[100];

    public AdOverlay(AdSdkSystem sdk)
    {
        this.sdk = sdk;
        for (int i = 0; i < seconds.Length; i++) seconds[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    public int OverlayOrder => Order;

    public void DrawOverlay(IPainter p)
    {
        // The banner goes first because a full-screen ad may be showing at the same time and has
        // to cover it.
        if (sdk.BannerState == BannerState.Showing) DrawBanner(p);
        var ad = sdk.Showing;
        if (ad == null) return;
        if (ad.Kind == FullScreenKind.Interstitial) DrawInterstitial(p, ad);
        else DrawRewarded(p, ad);
    }

    // Banner

    void DrawBanner(IPainter p)
    {
        // Pixels per point: a 1080 by 1920 window gives 1080 / 360 = 3, and the worked numbers
        // below use that scale.
        float s = AdLayout.PointScale(p.Width, p.Height);
        var r = AdLayout.Banner(sdk.BannerSizeValue, sdk.BannerPositionValue, p.Width, p.Height);
        bool rectangle = sdk.BannerSizeValue == BannerSize.Rectangle;
        p.FillRect(r, White);
        // A line one point thick on the side facing the game: the lower edge of a top banner, the
        // upper edge of a bottom one.
        var edge = sdk.BannerPositionValue == BannerPosition.Top ? new Rect(r.X, r.YMax - s, r.Width, s) : new Rect(r.X, r.Y, r.Width, s);
        p.FillRect(edge, Teal);

        if (rectangle)
        {
            DrawRectangleBanner(p, r, s);
            return;
        }
        float h = r.Height;
        float pad = MathF.Round(8 * s);
        float icon = h - 2 * pad;
        var iconRect = new Rect(r.X + pad, r.Y + pad, icon, icon);
        DrawAppIcon(p, iconRect);

        // Title is 30% of the strip's height, capped at 15 points. At scale 3 a 50-point strip is
        // 150 pixels high and gives 45, exactly the cap; a 90-point strip would give 81 and is
        // held to 45; a 32-point strip gives 29.
        float titleSize = MathF.Round(MathF.Min(h * 0.30f, 15 * s));
        float lineSize = MathF.Round(titleSize * 0.72f);
        float textX = iconRect.XMax + pad;
        // Height of the two text lines together, used to centre them as one block: 45 * 1.15 + 32
        // * 1.2 is about 90, so in a 150-pixel strip the text starts about 30 down.
        float block = titleSize * 1.15f + lineSize * 1.2f;
        float top = r.Y + (h - block) / 2;
        DrawBadge(p, new Vector2(textX, top + titleSize * 0.12f), lineSize);
        // Must be given the same size as DrawBadge above, or the title would overlap the badge or
        // drift away from it.
        float badgeW = BadgeWidth(p, lineSize);
        p.DrawText("Test Ad", new Vector2(textX + badgeW + pad * 0.6f, top), titleSize, Ink, FontStyle.Bold);
        p.DrawText("Simulated ad network \u00b7 " + BannerLabel(sdk.BannerSizeValue), new Vector2(textX, top + titleSize * 1.15f), lineSize, InkDim);

        var label = "Learn more";
        var size = p.MeasureText(label, lineSize, FontStyle.Bold);
        float bw = size.X + 2 * pad * 1.4f, bh = MathF.Min(h - 2 * pad, lineSize * 2.2f);
        var button = new Rect(r.XMax - pad - bw, r.Y + (h - bh) / 2, bw, bh);
        // The button is left out unless it starts more than 100 points to the right of the text's
        // start, so on a narrow strip the text wins. The test uses that fixed distance, not the
        // measured text.
        if (button.X > textX + 200 * s * 0.5f)
        {
            p.FillRoundedRect(button, bh / 2, Orange);
            p.DrawText(label, new Vector2(button.X + (bw - size.X) / 2, button.Y + (bh - size.Y) / 2), lineSize, White, FontStyle.Bold);
        }
    }

    void DrawRectangleBanner(IPainter p, Rect r, float s)
    {
        float pad = MathF.Round(12 * s);
        // The extra s keeps the artwork clear of the teal edge line, which lies along the top when
        // the banner sits at the bottom of the screen.
        var art = new Rect(r.X + pad, r.Y + pad + s, r.Width - 2 * pad, r.Height * 0.48f);
        p.FillRoundedRect(art, 8 * s, Mint);
        DrawAppIcon(p, new Rect(art.Center.X - art.Height * 0.35f, art.Y + art.Height * 0.15f, art.Height * 0.7f, art.Height * 0.7f));
        float title = MathF.Round(16 * s), line = MathF.Round(11 * s);
        DrawBadge(p, new Vector2(r.X + pad, art.YMax + pad * 0.7f), line);
        p.DrawText("Test Ad", new Vector2(r.X + pad + BadgeWidth(p, line) + pad * 0.5f, art.YMax + pad * 0.55f), title, Ink, FontStyle.Bold);
        p.DrawText("Simulated ad network \u00b7 300 \u00d7 250", new Vector2(r.X + pad, art.YMax + pad * 0.7f + title * 1.3f), line, InkDim);
        // Anchored to the bottom edge, while the artwork and text run down from the top, so
        // changing the text sizes does not move the button.
        var button = new Rect(r.X + pad, r.YMax - pad - 30 * s, r.Width - 2 * pad, 30 * s);
        p.FillRoundedRect(button, button.Height / 2, Orange);
        var size = p.MeasureText("Learn more", line, FontStyle.Bold);
        p.DrawText("Learn more", new Vector2(button.Center.X - size.X / 2, button.Center.Y - size.Y / 2), line, White, FontStyle.Bold);
    }

    static string BannerLabel(BannerSize size) => size switch
    {
        BannerSize.Large => "banner 320 \u00d7 90",
        BannerSize.Rectangle => "banner 300 \u00d7 250",
        BannerSize.Smart => "smart banner",
        _ => "banner 320 \u00d7 50",
    };

    // Interstitial

    void DrawInterstitial(IPainter p, FullScreenAd ad)
    {
        float s = AdLayout.PointScale(p.Width, p.Height);
        var screen = new Rect(0, 0, p.Width, p.Height);
        Gradient(p, screen, Teal, TealDeep);
        // Soft shapes behind the message, so the page reads as artwork.
        p.FillCircle(new Vector2(p.Width * 0.86f, p.Height * 0.18f), 120 * s, new Color(1f, 1f, 1f, 0.06f));
        p.FillCircle(new Vector2(p.Width * 0.1f, p.Height * 0.92f), 160 * s, new Color(1f, 1f, 1f, 0.05f));

        // Picks between two layouts: wide puts the icon left with the heading beside it, otherwise
        // the icon is centred with everything below. A square window counts as tall.
        bool wide = p.Width > p.Height;
        // Preferred size, shrunk to leave margins. At 1080 by 1920 the width is min(1080 - 120,
        // 960) = 960 and the height min(1920 - 270, 1200) = 1200.
        float cardW = MathF.Min(p.Width - 40 * s, wide ? 420 * s : 320 * s);
        float cardH = MathF.Min(p.Height - 90 * s, wide ? 250 * s : 400 * s);
        var card = new Rect((p.Width - cardW) / 2, (p.Height - cardH) / 2 + 10 * s, cardW, cardH);
        // Painted before the card and 6 points lower, so only a strip along the bottom shows as a
        // shadow.
        p.FillRoundedRect(new Rect(card.X, card.Y + 6 * s, card.Width, card.Height), 16 * s, Shade);
        p.FillRoundedRect(card, 16 * s, White);

        float pad = 20 * s;
        float iconSize = wide ? card.Height * 0.42f : card.Width * 0.36f;
        var icon = wide
            ? new Rect(card.X + pad, card.Y + pad, iconSize, iconSize)
            : new Rect(card.Center.X - iconSize / 2, card.Y + pad, iconSize, iconSize);
        DrawAppIcon(p, icon);

        float title = MathF.Round(24 * s), body = MathF.Round(12.5f * s);
        float textX = wide ? icon.XMax + pad : card.X + pad;
        float textY = wide ? card.Y + pad + 4 * s : icon.YMax + pad * 0.8f;
        DrawBadge(p, new Vector2(textX, textY), body);
        p.DrawText("This is a test ad", new Vector2(textX, textY + body * 1.6f), title, Ink, FontStyle.Bold);
        p.DrawText("Interstitial \u00b7 simulated ad network", new Vector2(textX, textY + body * 1.6f + title * 1.25f), body, Teal, FontStyle.Bold);

        // In the tall layout this repeats the offsets of the badge, title and subtitle above and
        // adds one more line; change those offsets and this sum must follow. In the wide layout
        // the text starts below the icon instead.
        float bodyY = wide ? icon.YMax + pad * 0.7f : textY + body * 1.6f + title * 1.25f + body * 1.8f;
        p.DrawText("No advertiser is behind it: it stands in for the", new Vector2(card.X + pad, bodyY), body, InkDim);
        p.DrawText("network's ads while the game is being tried out.", new Vector2(card.X + pad, bodyY + body * 1.35f), body, InkDim);

        float bh = 34 * s;
        var button = new Rect(card.X + pad, card.YMax - pad - bh, card.Width - 2 * pad, bh);
        p.FillRoundedRect(button, bh / 2, Orange);
        var label = "Learn more";
        var size = p.MeasureText(label, body * 1.1f, FontStyle.Bold);
        p.DrawText(label, new Vector2(button.Center.X - size.X / 2, button.Center.Y - size.Y / 2), body * 1.1f, White, FontStyle.Bold);

        p.DrawText("Test ad", new Vector2(14 * s, 16 * s), MathF.Round(12 * s), new Color(1f, 1f, 1f, 0.75f), FontStyle.Bold);
        // The corner is always occupied here: a countdown until the ad is closable, then the close
        // button.
        DrawCloseOrCountdown(p, ad, s, ad.Closable);
    }

    // Rewarded video

    void DrawRewarded(IPainter p, FullScreenAd ad)
    {
        float s = AdLayout.PointScale(p.Width, p.Height);
        p.FillRect(new Rect(0, 0, p.Width, p.Height), Color.Hex("#0A0F14"));

        float maxW = p.Width - 40 * s, maxH = p.Height - 120 * s;
        // Largest 16:9 frame inside the margins. A 1080 by 1920 window is limited by width, giving
        // 960 by 540; a 1920 by 1080 one by height, giving 1280 by 720.
        float w = MathF.Min(maxW, maxH * 16f / 9f), h = w * 9f / 16f;
        var video = new Rect((p.Width - w) / 2, (p.Height - h) / 2 - 10 * s, w, h);
        Gradient(p, video, Teal, TealDark);
        // Moving stripes stand in for the playing video.
        p.PushClip(video);
        // Stripes move 60 points a second and wrap after one stripe plus one gap, 92 points or
        // about 1.5 seconds. The pattern repeats at that same distance, so the wrap does not show
        // as a jump.
        float stripe = 46 * s, shift = (ad.Age * 60 * s) % (stripe * 2);
        // Each stripe leans right by the video's height, so the loop starts that far left of the
        // frame to fill the upper left corner, plus one whole period to make room for the shift.
        for (float x = video.X - video.Height - stripe * 2 + shift; x < video.XMax; x += stripe * 2)
        {
            var a = new Vector2(x, video.YMax);
            var b = new Vector2(x + stripe, video.YMax);
            var c = new Vector2(x + stripe + video.Height, video.Y);
            var d = new Vector2(x + video.Height, video.Y);
            // The two triangles share the diagonal from a to c and together form one slanted
            // stripe.
            p.FillTriangle(a, c, b, new Color(1f, 1f, 1f, 0.05f));
            p.FillTriangle(a, d, c, new Color(1f, 1f, 1f, 0.05f));
        }
        // Has to come before the progress bar and the pill, which lie outside the video and would
        // otherwise be clipped away.
        p.PopClip();
        float icon = video.Height * 0.34f;
        DrawAppIcon(p, new Rect(video.Center.X - icon / 2, video.Center.Y - icon * 0.75f, icon, icon));
        float title = MathF.Round(20 * s), body = MathF.Round(12 * s);
        Centered(p, "Rewarded video \u00b7 test ad", new Vector2(video.Center.X, video.Center.Y + icon * 0.45f), title, White, FontStyle.Bold);
        Centered(p, "Watch to the end to earn the reward.", new Vector2(video.Center.X, video.Center.Y + icon * 0.45f + title * 1.5f), body, Mint);

        // Progress under the video.
        float t = ad.VideoSeconds <= 0 ? 1 : Math.Clamp(ad.Age / ad.VideoSeconds, 0, 1);
        var bar = new Rect(video.X, video.YMax + 14 * s, video.Width, 5 * s);
        p.FillRoundedRect(bar, bar.Height / 2, new Color(1f, 1f, 1f, 0.18f));
        // Never narrower than it is high, so the rounded ends keep their shape: at scale 3 a
        // 960-pixel bar at 1% would be 9.6 wide and is drawn 15 wide. At exactly zero nothing is
        // drawn.
        if (t > 0) p.FillRoundedRect(new Rect(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * t), bar.Height), bar.Height / 2, Orange);

        var pill = ad.Earned ? "Reward earned" : "Reward in " + seconds[Math.Min(seconds.Length - 1, ad.SecondsLeft)] + " s";
        float pillSize = MathF.Round(12 * s);
        var ps = p.MeasureText(pill, pillSize, FontStyle.Bold);
        // Sized from the measured text, with 10 points at each side and 5 above and below; the
        // text offsets below are the same two numbers.
        var pillRect = new Rect(14 * s, 14 * s, ps.X + 20 * s, ps.Y + 10 * s);
        p.FillRoundedRect(pillRect, pillRect.Height / 2, ad.Earned ? Orange : new Color(1f, 1f, 1f, 0.16f));
        p.DrawText(pill, new Vector2(pillRect.X + 10 * s, pillRect.Y + 5 * s), pillSize, White, FontStyle.Bold);
        // No close button is drawn until the reward is earned; the pill carries the countdown
        // until then.
        if (ad.Earned) DrawCloseOrCountdown(p, ad, s, true);
    }

    // Pieces

    void DrawCloseOrCountdown(IPainter p, FullScreenAd ad, float s, bool closable)
    {
        // The rectangle comes from AdLayout, not from numbers here, so the button can be located
        // elsewhere by the same call. At scale 3 and 1080 wide it is 102 across, starting at x =
        // 936.
        var r = AdLayout.CloseButton(p.Width, p.Height);
        var c = r.Center;
        float radius = r.Width / 2;
        if (!closable)
        {
            p.FillCircle(c, radius, new Color(0f, 0f, 0f, 0.35f));
            // Centered only centres sideways, so the text's top is raised by 0.62 of the radius to
            // bring a digit 1.05 radii tall to about the middle.
            Centered(p, seconds[Math.Min(seconds.Length - 1, ad.SecondsLeft)], new Vector2(c.X, c.Y - radius * 0.62f), radius * 1.05f, White, FontStyle.Bold);
            return;
        }
        // Painted under the disc and 3 points larger, so hovering shows as a ring around it.
        if (ad.Hovered) p.FillCircle(c, radius + 3 * s, new Color(1f, 1f, 1f, 0.35f));
        p.FillCircle(c, radius, ad.Pressed ? Color.Hex("#DDE5E7") : White);
        // The floor of 2 pixels keeps the cross visible in small windows: at scale 0.5 it would
        // otherwise be 1.3 thick.
        float arm = radius * 0.42f, thick = MathF.Max(2, 2.6f * s);
        Line(p, c + new Vector2(-arm, -arm), c + new Vector2(arm, arm), thick, Ink);
        Line(p, c + new Vector2(-arm, arm), c + new Vector2(arm, -arm), thick, Ink);
    }

    // A rounded square with a road and a star: the "advertised app".
    static void DrawAppIcon(IPainter p, Rect r)
    {
        float radius = r.Width * 0.22f;
        p.FillRoundedRect(r, radius, Orange);
        p.FillRoundedRect(new Rect(r.X, r.Y + r.Height * 0.55f, r.Width, r.Height * 0.45f), radius, OrangeDark);
        // Covers the rounded upper corners of the dark shape just drawn, so the two oranges meet
        // in a straight line while the icon's bottom corners stay round.
        p.FillRect(new Rect(r.X, r.Y + r.Height * 0.55f, r.Width, r.Height * 0.2f), OrangeDark);
        var c = new Vector2(r.Center.X, r.Y + r.Height * 0.4f);
        p.FillStar(c, r.Width * 0.26f, White);
        // Three dashes starting at 18%, 43% and 68% of the width, each 14% wide; the last ends at
        // 82%, which leaves equal margins.
        for (int i = 0; i < 3; i++)
            p.FillRect(new Rect(r.X + r.Width * (0.18f + i * 0.25f), r.Y + r.Height * 0.8f, r.Width * 0.14f, r.Height * 0.05f), new Color(1f, 1f, 1f, 0.7f));
    }

    static void DrawBadge(IPainter p, Vector2 at, float size)
    {
        var t = p.MeasureText("AD", size * 0.85f, FontStyle.Bold);
        var r = new Rect(at.X, at.Y, t.X + size * 0.6f, t.Y + size * 0.1f);
        p.FillRoundedRect(r, size * 0.2f, Badge);
        p.DrawText("AD", new Vector2(r.X + size * 0.3f, r.Y + size * 0.05f), size * 0.85f, Ink, FontStyle.Bold);
    }

    /// <summary>
    /// The same formula as the rectangle in DrawBadge, text width plus 0.3 of the size on either
    /// side; callers use it to place text after the badge, so the two must change together.
    /// </summary>
    static float BadgeWidth(IPainter p, float size) => p.MeasureText("AD", size * 0.85f, FontStyle.Bold).X + size * 0.6f;

    static void Gradient(IPainter p, Rect r, Color top, Color bottom)
    {
        const int Bands = 32;
        float h = r.Height / Bands;
        for (int i = 0; i < Bands; i++)
        {
            // Divides by 31, not 32, so the first band is exactly the top colour and the last
            // exactly the bottom one.
            float t = i / (float)(Bands - 1);
            var c = new Color(top.R + (bottom.R - top.R) * t, top.G + (bottom.G - top.G) * t, top.B + (bottom.B - top.B) * t, 1f);
            // Each band is a pixel taller than its share, so fractional heights leave no gaps; the
            // next band paints over the overlap.
            p.FillRect(new Rect(r.X, r.Y + i * h, r.Width, h + 1), c);
        }
    }

    static void Centered(IPainter p, string text, Vector2 topCentre, float size, Color color, FontStyle style = FontStyle.Normal)
    {
        var m = p.MeasureText(text, size, style);
        p.DrawText(text, new Vector2(topCentre.X - m.X / 2, topCentre.Y), size, color, style);
    }

    static void Line(IPainter p, Vector2 a, Vector2 b, float thickness, Color color)
    {
        // The ends must differ, since a zero-length direction cannot be normalized. The
        // perpendicular n is half the thickness long, so the line extends equally to both sides of
        // a to b.
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(-d.Y, d.X) * (thickness / 2);
        p.FillTriangle(a + n, b + n, b - n, color);
        p.FillTriangle(a + n, b - n, a - n, color);
    }
}
