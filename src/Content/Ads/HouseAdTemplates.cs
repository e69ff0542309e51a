/*
 * Builds the house-ad views in code and registers a factory for each under an orientation folder.
 * Every builder follows the same path: make a canvas at the layer's sorting order, add the view
 * component, lay out the card, and hand the view the controls it is to fill. Names, promo texts
 * and rating counts are created empty, since the content comes from the view and not from here.
 * The native pair and the two interstitials each share one layout method, and the private helpers
 * make the pictures, stars, close button, loader and badge.
 */
using System.Numerics;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.Ads;

/// <summary>
/// The seven house-ad views, for landscape and portrait, in the game's navy and gold: the icon
/// card and the looping video that sit beside the main menu, the loading screen's native cards,
/// a banner strip and the two full-screen interstitials.
/// </summary>
public static class HouseAdTemplates
{
    /// <summary>
    /// Must end in a slash, because Register appends the orientation folder directly.
    /// </summary>
    public const string Root = "Brenvale/Plexa/MireloAds/Prefabs/";

    // Above the menus and their panels, below the fader.
    const int CardOrder = 20, BannerOrder = 35, InterstitialOrder = 1000;

    static readonly Color Scrim = Color.Hex("#05080FCC");

    public static void Register()
    {
        foreach (var portrait in new[] { false, true })
        {
            // Gives keys such as Root + "Landscape/IconAd". The last part must stay the same in
            // both folders, so that only the folder tells the orientations apart.
            var root = Root + (portrait ? "Portrait" : "Landscape") + "/";
            bool p = portrait;
            Resources.RegisterTemplate(root + "IconAd", () => Icon(p));
            Resources.RegisterTemplate(root + "BannerAd", () => Banner(p));
            Resources.RegisterTemplate(root + "InterstitialAd", () => Interstitial(p));
            Resources.RegisterTemplate(root + "InterstitialVideoAd", () => InterstitialVideo(p));
            Resources.RegisterTemplate(root + "NativeAd", () => Native(p));
            Resources.RegisterTemplate(root + "NativeVideoAd", () => NativeVideo(p));
            Resources.RegisterTemplate(root + "VideoAd", () => Video(p));
        }
    }

    // Icon: a card at the top right under the balance (top left beside it on a tall screen); the
    // whole card is the download button.
    public static SceneObject Icon(bool portrait)
    {
        var canvas = UiBuilder.Canvas("IconAd", CardOrder, portrait);
        var view = canvas.SceneObject.AddComponent<MireloAdsIcon>();
        // One factor shrinks the whole portrait card: 230 × 300 becomes 170.2 × 222, and the font
        // size 24 becomes 17.76, cut to 17. Any offset or size added to the card needs the factor
        // as well.
        float k = portrait ? 0.74f : 1f;
        var card = portrait
            ? UiBuilder.Rect("Icon Card", canvas.Transform, new Vector2(0, 1), new Vector2(30, -20), new Vector2(230, 300) * k)
            : UiBuilder.Rect("Icon Card", canvas.Transform, new Vector2(1, 1), new Vector2(-40, -190), new Vector2(230, 300));
        var button = CardButton(card);
        // The view already holds its data object here, and this is a second reference to it, so
        // the assignments below reach the view. The native views and the interstitials are given a
        // new object instead.
        var c = view.Components;
        c.DownloadBtn = button;
        c.Icon = Picture("Icon", card, new Vector2(0.5f, 1), new Vector2(0, -16 * k), new Vector2(180, 180) * k, 24 * k);
        c.Name = UiBuilder.Label("Name", card, "", (int)(24 * k), new Vector2(0.5f, 1), new Vector2(0, -202 * k), new Vector2(214, 34) * k);
        c.Name.FontStyle = FontStyle.Bold;
        (c.RateStarsFill, c.RateStarsValue) = Stars(card, new Vector2(0.5f, 0), new Vector2(0, 48 * k), 130 * k);
        AdBadge(card);
        return canvas.SceneObject;
    }

    // Looping video: a card at the bottom right (landscape) or above the bottom bar (portrait).
    public static SceneObject Video(bool portrait)
    {
        var canvas = UiBuilder.Canvas("VideoAd", CardOrder, portrait);
        var view = canvas.SceneObject.AddComponent<MireloAdsVideo>();
        // The texture of 480 × 270 and the surface of 496 × 279 are both 16:9, so the picture is
        // enlarged slightly but not distorted.
        var player = VideoOn(canvas.SceneObject, 480, 270, looping: true);
        var card = UiBuilder.Panel("Video Card", canvas.Transform, portrait ? new Vector2(0.5f, 0) : new Vector2(1, 0),
            portrait ? new Vector2(0, 300) : new Vector2(-40, 170), new Vector2(520, 372), Theme.Panel);
        view.VideoObject = card.RectTransform;
        // The width of 496 leaves 12 on either side of the 520-wide card, matching the 12 above
        // it.
        var surface = Picture("Video Surface", card.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(496, 279), 12);
        surface.Texture = player.TargetTexture;
        // The name ends at 18 + 300 = 318 and the button starts at 520 - 14 - 170 = 336, so a
        // wider name would run into it.
        view.AppName = UiBuilder.Label("App Name", card.RectTransform, "", 26, new Vector2(0, 0), new Vector2(18, 14), new Vector2(300, 56), TextAnchor.MiddleLeft);
        view.AppName.FontStyle = FontStyle.Bold;
        // The first button of the view is its download button.
        UiBuilder.Button("Download", card.RectTransform, "Download", new Vector2(1, 0), new Vector2(-14, 14), new Vector2(170, 56));
        AdBadge(card.RectTransform);
        return canvas.SceneObject;
    }

    // Native: a card at the loading screen's right (landscape) or bottom (portrait).
    public static SceneObject Native(bool portrait) => NativeCard(portrait, video: false);

    public static SceneObject NativeVideo(bool portrait) => NativeCard(portrait, video: true);

    /// <summary>
    /// Lays out both native cards; the video flag changes only what stands behind the picture and
    /// which view component receives the controls.
    /// </summary>
    static SceneObject NativeCard(bool portrait, bool video)
    {
        var canvas = UiBuilder.Canvas(video ? "NativeVideoAd" : "NativeAd", CardOrder, portrait);
        // Null for the still card; it is read again only under the same flag, which is what makes
        // the null-forgiving use further down hold.
        VideoPlayer? player = video ? VideoOn(canvas.SceneObject, 640, 360, looping: false) : null;
        var c = new MireloAdData();
        RectTransform rt;
        if (portrait)
        {
            // Wide card above the loading screen's badge: the picture on the left, the game on the right.
            rt = UiBuilder.Panel("Native Card", canvas.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1000, 380), Theme.Panel).RectTransform;
            // The picture spans 15 to 635 and is 16:9 (620 × 9 / 16 is about 349). The right
            // column starts at 650 and is 335 wide, which leaves 15 at the card's right edge.
            c.AdImage = Picture("Ad Image", rt, new Vector2(0, 0.5f), new Vector2(15, 0), new Vector2(620, 349), 12);
            c.Icon = Picture("Icon", rt, new Vector2(0, 1), new Vector2(650, -15), new Vector2(90, 90), 18);
            c.Name = UiBuilder.Label("Name", rt, "", 28, new Vector2(0, 1), new Vector2(750, -15), new Vector2(235, 40), TextAnchor.MiddleLeft);
            (c.RateStarsFill, c.RateStarsValue) = Stars(rt, new Vector2(0, 1), new Vector2(750, -67), 100);
            c.PromoText = UiBuilder.Label("Promo", rt, "", 24, new Vector2(0, 1), new Vector2(650, -118), new Vector2(335, 140), TextAnchor.UpperLeft, Theme.TextDim);
            c.DownloadBtn = UiBuilder.Button("Download", rt, "Download", new Vector2(1, 0), new Vector2(-15, 15), new Vector2(335, 70));
        }
        else
        {
            rt = UiBuilder.Panel("Native Card", canvas.Transform, new Vector2(1, 0.5f), new Vector2(-30, 40), new Vector2(430, 640), Theme.Panel).RectTransform;
            // The card's width less 15 on either side, here 400; the picture, the promo text and
            // the button all take their width from it.
            float w = rt.SizeDelta.X - 30;
            c.AdImage = Picture("Ad Image", rt, new Vector2(0.5f, 1), new Vector2(0, -15), new Vector2(w, w * 9 / 16), 12);
            // The top of the row under the picture: -15 for the margin, -225 for the picture's
            // height and -16 for the gap make -256. The icon, name, stars and promo text hang from
            // this value, so they follow when the card's width changes.
            float below = -15 - w * 9 / 16 - 16;
            c.Icon = Picture("Icon", rt, new Vector2(0, 1), new Vector2(15, below), new Vector2(96, 96), 18);
            // The name starts after the icon, and 126 + (400 - 111) = 415 brings it to the same
            // right margin as the picture.
            c.Name = UiBuilder.Label("Name", rt, "", 28, new Vector2(0, 1), new Vector2(126, below), new Vector2(w - 111, 40), TextAnchor.MiddleLeft);
            (c.RateStarsFill, c.RateStarsValue) = Stars(rt, new Vector2(0, 1), new Vector2(126, below - 52), 120);
            c.PromoText = UiBuilder.Label("Promo", rt, "", 24, new Vector2(0.5f, 1), new Vector2(0, below - 110), new Vector2(w, 110), TextAnchor.UpperLeft, Theme.TextDim);
            c.DownloadBtn = UiBuilder.Button("Download", rt, "Download", new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(w, 70));
        }
        c.Name.FontStyle = FontStyle.Bold;
        c.PromoText.WordWrap = true;
        AdBadge(rt);
        // From here on the two kinds part. Both views need the data and the card's rectangle; the
        // video view also needs the player's texture on the picture and a loader to cover it.
        if (video)
        {
            var view = canvas.SceneObject.AddComponent<MireloAdsNativeVideo>();
            view.Components = c;
            view.NativeObject = rt;
            c.AdImage.Texture = player!.TargetTexture;
            view.LoaderPanel = Loader(c.AdImage.RectTransform);
        }
        else
        {
            var view = canvas.SceneObject.AddComponent<MireloAdsNative>();
            view.Components = c;
            view.NativeObject = rt;
        }
        return canvas.SceneObject;
    }

    // Banner: a strip along the bottom with its own close button.
    public static SceneObject Banner(bool portrait)
    {
        // BannerOrder lies above CardOrder, so the strip covers the icon, video and native cards
        // where they overlap.
        var canvas = UiBuilder.Canvas("BannerAd", BannerOrder, portrait);
        var view = canvas.SceneObject.AddComponent<MireloAdsBanner>();
        var strip = UiBuilder.Panel("Banner", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(portrait ? 1040 : 1240, 150), Theme.Panel);
        var rt = strip.RectTransform;
        float w = rt.SizeDelta.X;
        var c = view.Components;
        c.Icon = Picture("Icon", rt, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(118, 118), 20);
        // The 560 taken off keeps the text clear of the button in both widths. At 1240 the text
        // ends at 150 + 680 = 830 and the button starts at 930; at 1040 they are at 630 and 730.
        c.Name = UiBuilder.Label("Name", rt, "", 30, new Vector2(0, 1), new Vector2(150, -12), new Vector2(w - 560, 40), TextAnchor.MiddleLeft);
        c.Name.FontStyle = FontStyle.Bold;
        c.PromoText = UiBuilder.Label("Promo", rt, "", 22, new Vector2(0, 1), new Vector2(150, -54), new Vector2(w - 560, 60), TextAnchor.UpperLeft, Theme.TextDim);
        c.PromoText.WordWrap = true;
        (c.RateStarsFill, c.RateStarsValue) = Stars(rt, new Vector2(0, 0), new Vector2(150, 12), 110);
        c.DownloadBtn = UiBuilder.Button("Download", rt, "Download", new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(220, 80));
        c.CloseBtn = CloseButton(rt, new Vector2(1, 1), new Vector2(-8, -8), 56, out c.CloseFill);
        // CloseButton returns its ring empty; the banner shows it complete from the start.
        c.CloseFill.FillAmount = 1;
        c.CloseBtn.OnClick.AddPersistentListener(view, nameof(MireloAdsBanner.CloseInterstitial));
        // A strip has no large picture and no backdrop, so both slots point at the icon. A texture
        // or colour set through any of the three changes the same image, and the last one set is
        // what shows.
        c.AdBG = c.AdImage = c.Icon;
        AdBadge(rt);
        return canvas.SceneObject;
    }

    /// <summary>
    /// The still-picture interstitial adds nothing to the shared layout; the view works from the
    /// data object alone.
    /// </summary>
    public static SceneObject Interstitial(bool portrait)
    {
        var canvas = UiBuilder.Canvas("InterstitialAd", InterstitialOrder, portrait);
        var view = canvas.SceneObject.AddComponent<MireloAdsInterstitial>();
        view.Components = FullScreen(canvas.Transform, portrait);
        return canvas.SceneObject;
    }

    /// <summary>
    /// Takes the shared full-screen layout and adds a player, a loader, a countdown label and a
    /// replay button. These go on after FullScreen, because they are placed on the picture and the
    /// close button it creates.
    /// </summary>
    public static SceneObject InterstitialVideo(bool portrait)
    {
        var canvas = UiBuilder.Canvas("InterstitialVideoAd", InterstitialOrder, portrait);
        var player = VideoOn(canvas.SceneObject, 640, 360, looping: false);
        var view = canvas.SceneObject.AddComponent<MireloAdsInterstitialVideo>();
        var c = FullScreen(canvas.Transform, portrait);
        view.Components = c;
        // The large picture and the backdrop share one texture, so a single player feeds both and
        // they show the same frame.
        c.AdImage.Texture = player.TargetTexture;
        c.AdBG.Texture = player.TargetTexture;
        view.LoaderPanel = Loader(c.AdImage.RectTransform);
        // The close button's parent is the holder made by CloseButton, so the label sits in the
        // middle of the ring. Its 100 × 100 matches the size FullScreen passes, and being added
        // last it is drawn over the button.
        view.VideoTimer = UiBuilder.Label("Seconds Left", c.CloseBtn.Transform.Parent!, "", 34, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        view.VideoTimer.FontStyle = FontStyle.Bold;
        // Added to the picture after the loader, and so drawn above it whenever both are active.
        var replay = UiBuilder.Button("Replay", c.AdImage.RectTransform, "Replay", new Vector2(0.5f), Vector2.Zero, new Vector2(260, 90));
        replay.OnClick.AddPersistentListener(view, nameof(MireloAdsInterstitialVideo.ReplayVideo));
        view.ReplayButton = replay.SceneObject;
        return canvas.SceneObject;
    }

    // The full-screen layout both interstitials share: the picture blurred-dark behind, the picture
    // (or video) large, the game underneath, the close button with its ring in the corner.
    static MireloAdData FullScreen(Transform canvas, bool portrait)
    {
        // Creation order is drawing order here: backdrop, scrim, picture, game bar, close button.
        // Anything new has to be inserted at the depth where it should appear.
        var c = new MireloAdData();
        var bg = UiBuilder.Fill("Ad Background", canvas).SceneObject.AddComponent<RawImage>();
        // The tint darkens whatever texture is set on the backdrop, and the scrim above darkens it
        // further, so the large picture stands out even when both show the same image.
        bg.Color = Color.Hex("#5A6478");
        c.AdBG = bg;
        UiBuilder.Fill("Scrim", canvas).SceneObject.AddComponent<Image>().Color = Scrim;
        // Both sizes are 16:9, like the 640 × 360 texture of the video version.
        var size = portrait ? new Vector2(1000, 562) : new Vector2(1280, 720);
        c.AdImage = Picture("Ad Image", canvas, new Vector2(0.5f, 0.5f), portrait ? new Vector2(0, 300) : new Vector2(0, 110), size, 16);
        c.AdImage.RectTransform.Pivot = new Vector2(0.5f);

        var bar = UiBuilder.Panel("Game", canvas, new Vector2(0.5f, 0), portrait ? new Vector2(0, 420) : new Vector2(0, 40), portrait ? new Vector2(1000, 360) : new Vector2(1280, 170), Theme.Panel);
        var rt = bar.RectTransform;
        float w = rt.SizeDelta.X;
        c.Icon = Picture("Icon", rt, new Vector2(0, 1), new Vector2(18, -17), new Vector2(136, 136), 24);
        // In portrait the button lies below the text, so the text may run to 172 + 810 = 982 of
        // 1000. In landscape the button stands beside it from 1280 - 24 - 300 = 956, and the text
        // stops at 172 + 760 = 932.
        c.Name = UiBuilder.Label("Name", rt, "", 36, new Vector2(0, 1), new Vector2(172, -14), new Vector2(portrait ? w - 190 : w - 520, 46), TextAnchor.MiddleLeft);
        c.Name.FontStyle = FontStyle.Bold;
        c.PromoText = UiBuilder.Label("Promo", rt, "", 26, new Vector2(0, 1), new Vector2(172, -64), new Vector2(portrait ? w - 190 : w - 520, 70), TextAnchor.UpperLeft, Theme.TextDim);
        c.PromoText.WordWrap = true;
        (c.RateStarsFill, c.RateStarsValue) = Stars(rt, new Vector2(0, 1), new Vector2(172, -132), 130);
        c.DownloadBtn = portrait
            ? UiBuilder.Button("Download", rt, "Download", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(w - 48, 100))
            : UiBuilder.Button("Download", rt, "Download", new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(300, 100));
        c.DownloadBtn.GetComponentInChildren<Text>()!.FontSize = 36;
        // The ring is left empty here, unlike the banner's; the out argument stores it in the data
        // object, through which the view can fill it.
        c.CloseBtn = CloseButton(canvas, new Vector2(1, 1), new Vector2(-40, -40), 100, out c.CloseFill);
        AdBadge(c.AdImage.RectTransform);
        return c;
    }

    // Helpers

    static VideoPlayer VideoOn(SceneObject root, int width, int height, bool looping)
    {
        // The player only draws into its own texture, so the caller has to put TargetTexture on an
        // image for the video to be seen. With PlayOnAwake off, nothing plays until the view
        // starts it.
        var player = root.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = looping;
        player.TargetTexture = new Texture2D(width, height) { Name = "House-ad video" };
        return player;
    }

    /// <summary>
    /// Makes a rounded frame in the track colour with a RawImage filling it, and returns the inner
    /// image. Set the texture on the result, but place or resize through the arguments: the
    /// result's own rectangle is the picture inside the frame. Neither layer takes the pointer, so
    /// a press on the icon card's picture still reaches the card's button.
    /// </summary>
    static RawImage Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var rt = UiBuilder.Rect(name, parent, anchor, position, size);
        var frame = rt.SceneObject.AddComponent<Image>();
        frame.Color = Theme.Track;
        frame.CornerRadius = radius;
        frame.RaycastTarget = false;
        var inner = UiBuilder.Fill("Picture", rt);
        var picture = inner.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        return picture;
    }

    // The whole card as one button, in the panel's colour rather than the gold of the others.
    static Button CardButton(RectTransform card)
    {
        var image = card.SceneObject.AddComponent<Image>();
        // White, so that the button's tints come out as they are given.
        image.Color = Color.White;
        image.CornerRadius = Theme.Radius;
        var button = card.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // The disabled tint is the panel's colour too, so the card does not grey out as a whole
        // while its button is disabled.
        button.Colors = NavyColors(Theme.Panel);
        return button;
    }

    // Five stars, filled from the left as far as the rating goes, with the rating count beside them.
    static (Image Fill, Text Value) Stars(Transform parent, Vector2 anchor, Vector2 position, float width)
    {
        // The sprite is 320 × 64, five square cells, so this height keeps the stars undistorted.
        // The count's font follows it but never drops below 18: a width of 130 gives 26 and a font
        // of 20, a width of 100 gives 20 and a font of 18.
        float h = width / 5;
        var empty = UiBuilder.Rect("Stars", parent, anchor, position, new Vector2(width, h)).SceneObject.AddComponent<Image>();
        empty.Sprite = HouseAdArt.Stars;
        empty.Color = Theme.NavyLight;
        empty.RaycastTarget = false;
        // Fills the dim row exactly, so the gold stars lie over the dim ones, and cutting the fill
        // at the right uncovers those beneath. An amount of 0.9 shows four and a half stars.
        var fill = UiBuilder.Fill("Stars Fill", empty.RectTransform).SceneObject.AddComponent<Image>();
        fill.Sprite = HouseAdArt.Stars;
        fill.Color = Theme.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.9f;
        fill.RaycastTarget = false;
        Text value;
        // Tells the layouts apart by the anchor alone. Only the icon card centres its stars;
        // there, in landscape, the count sits at 48 - (26 + 4) = 18 above the card's bottom.
        if (anchor.X > 0.25f && anchor.X < 0.75f)   // centred stars: the count goes underneath
            value = UiBuilder.Label("Stars Value", parent, "", (int)MathF.Max(18, h * 0.8f), anchor, position - new Vector2(0, h + 4), new Vector2(width, h), TextAnchor.MiddleCenter, Theme.TextDim);
        else
            value = UiBuilder.Label("Stars Value", parent, "", (int)MathF.Max(18, h * 0.8f), anchor, position + new Vector2(width + 10, 0), new Vector2(120, h), TextAnchor.MiddleLeft, Theme.TextDim);
        return (fill, value);
    }

    /// <summary>
    /// Stacks a dim ring, a gold ring that fills round, and a round button in the middle, all in
    /// one holder. The button is returned and the gold ring goes out through fill, starting empty.
    /// InterstitialVideo relies on the holder being the button's direct parent.
    /// </summary>
    static Button CloseButton(Transform parent, Vector2 anchor, Vector2 position, float size, out Image fill)
    {
        var holder = UiBuilder.Rect("Close", parent, anchor, position, new Vector2(size, size));
        var ring = UiBuilder.Fill("Close Ring", holder).SceneObject.AddComponent<Image>();
        ring.Sprite = HouseAdArt.Ring;
        ring.Color = Theme.NavyLight;
        ring.RaycastTarget = false;
        fill = UiBuilder.Fill("Close Fill", holder).SceneObject.AddComponent<Image>();
        fill.Sprite = HouseAdArt.Ring;
        fill.Color = Theme.Gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        // At 70% of the size the button fits the ring's opening, which is about 77% of the ring's
        // width. Its radius of 0.35 × size is half its side, which makes it a circle: size 100
        // gives a side of 70 and a radius of 35.
        var rt = UiBuilder.Rect("Close Button", holder, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f));
        rt.Pivot = new Vector2(0.5f);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = Color.White;
        image.CornerRadius = size * 0.35f;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Colors = NavyColors(Color.Hex("#16233F80"));
        UiBuilder.Label("X", rt, "X", (int)(size * 0.34f), TextAnchor.MiddleCenter).FontStyle = FontStyle.Bold;
        return button;
    }

    // Buttons in the panel's navy rather than the gold of the others.
    static ColorBlock NavyColors(Color disabled) => UiBuilder.Tints(Theme.Panel, Theme.NavyLight, Theme.Navy, Theme.NavyLight, disabled);

    /// <summary>
    /// Covers the given picture with a translucent panel, a turning arc and a caption, and returns
    /// the panel's object so that the view can switch all three at once. It is active as built.
    /// </summary>
    static SceneObject Loader(RectTransform over)
    {
        var panel = UiBuilder.Fill("Loader", over).SceneObject.AddComponent<Image>();
        panel.Color = Color.Hex("#0C1528E6");
        panel.CornerRadius = 12;
        var spinner = UiBuilder.Rect("Spinner", panel.RectTransform, new Vector2(0.5f), new Vector2(0, 30), new Vector2(90, 90));
        // The spinner turns its own transform, so the pivot must be at the centre or the arc would
        // swing round a corner instead of turning in place.
        spinner.Pivot = new Vector2(0.5f);
        var arc = spinner.SceneObject.AddComponent<Image>();
        arc.Sprite = HouseAdArt.Ring;
        arc.Color = Theme.Gold;
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        // Under a third of the ring, 108 degrees; a full ring would look the same at every angle
        // and its turning would not show.
        arc.FillAmount = 0.3f;
        spinner.SceneObject.AddComponent<HouseAdSpinner>();
        UiBuilder.Label("Loading", panel.RectTransform, "Loading video…", 26, new Vector2(0.5f), new Vector2(0, -50), new Vector2(400, 40), TextAnchor.MiddleCenter, Theme.TextDim);
        return panel.SceneObject;
    }

    /// <summary>
    /// Marks the parent as an advertisement at its top left corner. The card builders call it last,
    /// so that it is drawn over the picture, and it ignores the pointer so that it does not take
    /// presses from a button beneath.
    /// </summary>
    static void AdBadge(Transform parent)
    {
        var badge = UiBuilder.Panel("Ad Badge", parent, new Vector2(0, 1), new Vector2(8, -8), new Vector2(46, 28), Theme.Gold, 8);
        badge.RaycastTarget = false;
        UiBuilder.Label("Ad", badge.Transform, "AD", 18, TextAnchor.MiddleCenter, Theme.Navy).FontStyle = FontStyle.Bold;
    }
}
