/*
 * Puts prepared house ads on screen and removes them again. A show method finds the game at its
 * type's rotation position, looks up that game's files in the cache, decodes the pictures its view
 * needs into fields of this class, fills the view, and last requests the type's next ad.
 * Initialize must have run first, because it loads the view templates and fills the game lists
 * these methods read. The two interstitial types share their picture fields, and so do the two
 * native types, so showing or destroying one of a pair frees pictures the other put there. A
 * looping video that is not ready waits on OnVideoAdReady instead of giving up.
 */
using System.Diagnostics.CodeAnalysis;
using Brenvale.Shared;
using Engine;

// Showing the prepared ad of a type in its view, and taking views and their pictures away again.
public sealed partial class MireloAds
{
    /// <summary>
    /// Resource folder of the view templates; LoadTemplates adds the orientation folder and the
    /// view's name to it.
    /// </summary>
    public const string TemplateRoot = "Brenvale/Plexa/MireloAds/Prefabs/";

    // Decoded pictures, owned here and destroyed before they are replaced.
    public Texture2D? icon, bannerIcon, interstitialIcon, interstitialAdImage, nativeIcon, nativeAdImage;

    Template? iconTemplate, bannerTemplate, interstitialTemplate, interstitialVideoTemplate, nativeTemplate, nativeVideoTemplate, videoTemplate;

    // The view of each reusable type; a scene change destroys it and the next show makes a new one.
    MireloAdsIcon? iconView;
    MireloAdsBanner? bannerView;
    MireloAdsNative? nativeView;
    MireloAdsNativeVideo? nativeVideoView;
    MireloAdsVideo? videoView;

    /// <summary>
    /// Called by Initialize before it starts the queries, so the templates are looked up before any
    /// type can become ready. The orientation is read once here, for all seven paths. A template
    /// left null raises no warning at this point; New reports it when the type is shown.
    /// </summary>
    void LoadTemplates()
    {
        var root = TemplateRoot + SharedUtils.GameOrientation + "/";
        iconTemplate = Resources.Load<Template>(root + "IconAd");
        bannerTemplate = Resources.Load<Template>(root + "BannerAd");
        interstitialTemplate = Resources.Load<Template>(root + "InterstitialAd");
        interstitialVideoTemplate = Resources.Load<Template>(root + "InterstitialVideoAd");
        nativeTemplate = Resources.Load<Template>(root + "NativeAd");
        nativeVideoTemplate = Resources.Load<Template>(root + "NativeVideoAd");
        videoTemplate = Resources.Load<Template>(root + "VideoAd");
    }

    // Image types

    public void ShowIconAd()
    {
        if (!Showable(PXSettings.EnableIconAd(), isIconAdReady, "Icon Ad", AdTypes.ICON, out var game)) return;
        var iconPath = CachePath(game, game.iconFileLink);
        if (iconPath == null) return;
        // The old picture goes only once a cached file for the new one is known. It must go before
        // Decode, whose out argument overwrites the field and would lose the only reference held
        // here.
        DestroyTexture(ref icon);
        if (!Decode(iconPath, AdTypes.ICON, out icon)) return;
        // An icon view that is still alive is filled again rather than a second one being made.
        var view = Reused(ref iconView, iconTemplate, "IconAd");
        if (view == null) return;
        view.CreateAd(this, game.name ?? "", game.downloadLink ?? "");
        // Comes last because Request clears the ready flag and moves the rotation to the next
        // game. If that game's files are cached and fresh, the type is ready again before this
        // call returns.
        RequestIconAd();
    }

    public void ShowBannerAd()
    {
        if (!Showable(PXSettings.EnableBannerAd(), isBannerAdReady, "Banner Ad", AdTypes.BANNER, out var game)) return;
        DestroyTexture(ref bannerIcon);
        var iconPath = CachePath(game, game.iconFileLink);
        // When Decode fails it has already requested the type's next ad, so returning is enough.
        if (iconPath == null || !Decode(iconPath, AdTypes.BANNER, out bannerIcon)) return;
        var view = Reused(ref bannerView, bannerTemplate, "BannerAd");
        if (view == null) return;
        view.CreateAd(bannerIcon!, game.name ?? "", GetPromoText(IndexOf(AdTypes.BANNER)), game.downloadLink ?? "");
        RequestBanneAd();
    }

    /// <summary>
    /// True means a view was made and filled. False covers the ad timer, a type that is switched
    /// off or not ready, a file that is missing or does not decode, and a view that could not be
    /// made.
    /// </summary>
    public bool ShowInterstitialAd()
    {
        if (!AdTimerAllows()) return false;
        if (!Showable(PXSettings.EnableInterstitialAd(), isInterstitialAdReady, "Interstitial Ad", AdTypes.INTERSTITIAL, out var game)) return false;
        DestroyTexture(ref interstitialIcon);
        DestroyTexture(ref interstitialAdImage);
        if (!Pictures(game, AdTypes.INTERSTITIAL, out interstitialIcon, out interstitialAdImage)) return false;
        // Full-screen views are not remembered in a field as the reusable ones are; each show
        // makes its own.
        var view = New<MireloAdsInterstitial>(interstitialTemplate, "InterstitialAd");
        if (view == null) return false;
        view.CreateAd(game.name ?? "", GetPromoText(IndexOf(AdTypes.INTERSTITIAL)), game.downloadLink ?? "", this);
        RequestInterstitialAd();
        return true;
    }

    public bool ShowInterstitialVideoAd()
    {
        if (!AdTimerAllows()) return false;
        if (!Showable(PXSettings.EnableIntersitialVideoAd(), isInterstitialVideoAdReady, "Interstitial Video Ad", AdTypes.INTERSTITIALVIDEO, out var game)) return false;
        DestroyTexture(ref interstitialIcon);
        DestroyTexture(ref interstitialAdImage);
        // The video is looked up before any picture is decoded, so a missing video costs no
        // decoding. Only its path is handed to the view.
        var videoPath = CachePath(game, Current(game.interstitialVideoLink, game.interstitialVideoCounter));
        if (videoPath == null) return false;
        if (!Pictures(game, AdTypes.INTERSTITIALVIDEO, out interstitialIcon, out interstitialAdImage)) return false;
        var view = New<MireloAdsInterstitialVideo>(interstitialVideoTemplate, "InterstitialVideoAd");
        if (view == null) return false;
        view.CreateAd(game.name ?? "", GetPromoText(IndexOf(AdTypes.INTERSTITIALVIDEO)), game.downloadLink ?? "", videoPath, this);
        RequestInterstitialVideoAd();
        return true;
    }

    public bool ShowNativeAd() => ShowNative(null);

    public bool ShowNativeAdWithPosition(float PosX, float PosY) => ShowNative(new System.Numerics.Vector2(PosX, PosY));

    /// <summary>
    /// Shared body of both native shows: a null position uses the view's CreateAd, a given one its
    /// CreateAdWithPosition.
    /// </summary>
    bool ShowNative(System.Numerics.Vector2? position)
    {
        if (!Showable(PXSettings.EnableNativeAd(), isNativeAdReady, "Native Ad", AdTypes.NATIVE, out var game)) return false;
        DestroyTexture(ref nativeAdImage);
        DestroyTexture(ref nativeIcon);
        if (!Pictures(game, AdTypes.NATIVE, out nativeIcon, out nativeAdImage)) return false;
        var view = Reused(ref nativeView, nativeTemplate, "NativeAd");
        if (view == null) return false;
        // Read before RequestNativeAd, since IndexOf follows the rotation. With the list [2, 0]
        // and the counter at 0 the sentence comes from game 2; after the request the counter is 1
        // and it would come from game 0.
        var promo = GetPromoText(IndexOf(AdTypes.NATIVE));
        if (position is { } p) view.CreateAdWithPosition(this, p.X, p.Y, game.name ?? "", promo, game.downloadLink ?? "");
        else view.CreateAd(this, game.name ?? "", promo, game.downloadLink ?? "");
        RequestNativeAd();
        return true;
    }

    public bool ShowNativeVideoAd() => ShowNativeVideo(null);

    /// <summary>The native video placed at a position; the native video view can be placed like the native one.</summary>
    public bool ShowNativeVideoAdWithPosition(float PosX, float PosY) => ShowNativeVideo(new System.Numerics.Vector2(PosX, PosY));

    /// <summary>
    /// Needs the video and the icon but no still picture, the same two files AdRequestHandler
    /// fetches for this type.
    /// </summary>
    bool ShowNativeVideo(System.Numerics.Vector2? position)
    {
        if (!Showable(PXSettings.EnableNativeVideoAd(), isNativeVideoAdReady, "Native Video Ad", AdTypes.NATIVEVIDEO, out var game)) return false;
        DestroyTexture(ref nativeIcon);
        var videoPath = CachePath(game, Current(game.interstitialVideoLink, game.interstitialVideoCounter));
        var iconPath = CachePath(game, game.iconFileLink);
        if (videoPath == null || iconPath == null) return false;
        if (!Decode(iconPath, AdTypes.NATIVEVIDEO, out nativeIcon)) return false;
        var view = Reused(ref nativeVideoView, nativeVideoTemplate, "NativeVideoAd");
        if (view == null) return false;
        var promo = GetPromoText(IndexOf(AdTypes.NATIVEVIDEO));
        if (position is { } p) view.CreateAdWithPosition(this, p.X, p.Y, game.name ?? "", promo, videoPath, game.downloadLink ?? "");
        else view.CreateAd(this, game.name ?? "", promo, videoPath, game.downloadLink ?? "");
        RequestNativeVideoAd();
        return true;
    }

    // Looping video

    public void ShowVideoAd() => ShowVideo(null);

    public void ShowVideoWithPosition(float PosX, float PosY) => ShowVideo(new System.Numerics.Vector2(PosX, PosY));

    void ShowVideo(System.Numerics.Vector2? position)
    {
        // Removing a handler that is not subscribed does nothing, so this is harmless on a first
        // call. It keeps repeated calls from subscribing twice, and it stops RequestVideoAd below
        // from re-entering this method: with a cached video that request raises OnVideoAdReady at
        // once.
        OnVideoAdReady -= ShowVideoAd;
        if (!PXSettings.EnableVideoAd())
        {
            SharedUtils.ShowWarning_PX(position == null ? "Video Ad either not enabled or not ready!" : "Video Ad not enabled !");
            return;
        }
        // A type that is not ready and a prepared video whose file is not in the cache both leave
        // videoPath null, and both end in the waiting branch below.
        var game = isVideoAdReady ? GameOf(AdTypes.VIDEO) : null;
        var videoPath = game == null ? null : CachePath(game, Current(game.videoFileLink, game.videoFileCounter));
        if (game != null && videoPath != null)
        {
            var view = Reused(ref videoView, videoTemplate, "VideoAd");
            // Without a view there is no subscription either, since another ready video would not
            // supply the missing view.
            if (view == null) return;
            if (position is { } p) view.CreateAdWithPosition(p.X, p.Y, videoPath, game.name ?? "", game.downloadLink ?? "", this);
            else view.CreateAd(videoPath, game.name ?? "", game.downloadLink ?? "", this);
            RequestVideoAd();
            OnVideoAdReady -= ShowVideoAd;
            return;
        }
        // Shown as soon as a video is ready, unless the player leaves for a scene other than the menu.
        OnVideoAdReady += ShowVideoAd;
        SharedUtils.ShowWarning_PX("Video Ad not ready yet!");
    }

    // An ad type shows only while the settings enable it and an ad of it is ready; otherwise a warning says so.
    // Interstitials wait for the mediation's ad timer, as its own do.
    static bool AdTimerAllows()
    {
        // CanShowAd alone decides the wait; the 30 seconds in the message is fixed text.
        if (Plexa.CanShowAd()) return true;
        SharedUtils.ShowMessage_PX("Cannot show interstitial before 30 seconds !");
        return false;
    }

    // The type is switched on and its prepared ad has a game to show; says so when not.
    bool Showable(bool enabled, bool ready, string ad, AdTypes type, [NotNullWhen(true)] out AdData? game)
    {
        // The game is looked up only when both flags are true. GameOf can still give null, when
        // the type's position lies outside its list, and that ends in the same warning.
        game = enabled && ready ? GameOf(type) : null;
        if (game != null) return true;
        SharedUtils.ShowWarning_PX(ad + " either not enabled or not ready!");
        return false;
    }

    // Teardown

    /// <summary>Removes every view of the type and frees the type's pictures; what is prepared stays prepared.</summary>
    public void DestroyAd(AdTypes type)
    {
        // A type without a case here, such as REWARDED, is left alone.
        switch (type)
        {
            case AdTypes.ICON:
                DestroyViews<MireloAdsIcon>();
                DestroyTexture(ref icon);
                break;
            case AdTypes.BANNER:
                DestroyViews<MireloAdsBanner>();
                DestroyTexture(ref bannerIcon);
                break;
            case AdTypes.INTERSTITIAL:
                DestroyViews<MireloAdsInterstitial>();
                DestroyTexture(ref interstitialIcon);
                DestroyTexture(ref interstitialAdImage);
                break;
            case AdTypes.INTERSTITIALVIDEO:
                DestroyViews<MireloAdsInterstitialVideo>();
                DestroyTexture(ref interstitialIcon);
                DestroyTexture(ref interstitialAdImage);
                break;
            case AdTypes.NATIVE:
                DestroyViews<MireloAdsNative>();
                DestroyTexture(ref nativeIcon);
                DestroyTexture(ref nativeAdImage);
                break;
            case AdTypes.NATIVEVIDEO:
                // ReleaseVideo is called on each view before its object is destroyed; the looping
                // video below keeps the same order.
                foreach (var v in FindObjectsOfType<MireloAdsNativeVideo>(true)) { v.ReleaseVideo(); Destroy(v.SceneObject); }
                DestroyTexture(ref nativeIcon);
                DestroyTexture(ref nativeAdImage);
                break;
            case AdTypes.VIDEO:
                foreach (var v in FindObjectsOfType<MireloAdsVideo>(true)) { v.ReleaseVideo(); Destroy(v.SceneObject); }
                break;
        }
    }

    /// <summary>A looping video still waiting for its download is not shown outside the main menu.</summary>
    public void OnSceneChanged(string current, string next)
    {
        // Going to the main menu keeps a waiting video subscribed; any other scene cancels the
        // wait. Initialize hooks this method to the scene loader once.
        if (next == "MainMenu") return;
        OnVideoAdReady -= ShowVideoAd;
    }

    // Helpers

    static string Current(List<string> links, int counter) => counter >= 0 && counter < links.Count ? links[counter] : "";

    // The cached file of a link, or null when it is not there (nothing is said: the type just shows nothing).
    string? CachePath(AdData game, string? link)
    {
        // The reason for a refused link is dropped here, because AdRequestHandler already reports
        // it when the ad is prepared.
        var path = AdFileCache.PathFor(Application.PersistentDataPath, game.project, link, out _);
        return path != null && FileExists(path) ? path : null;
    }

    // The icon and the current interstitial picture of the game.
    bool Pictures(AdData game, AdTypes type, out Texture2D? iconTexture, out Texture2D? picture)
    {
        iconTexture = picture = null;
        var iconPath = CachePath(game, game.iconFileLink);
        var picturePath = CachePath(game, Current(game.interstitialFileLink, game.interstitialFileCounter));
        // Both files must be there before either is decoded.
        if (iconPath == null || picturePath == null) return false;
        if (!Decode(iconPath, type, out iconTexture)) return false;
        if (Decode(picturePath, type, out picture)) return true;
        // The icon was decoded but its partner was not, so it is freed here: callers get both
        // pictures or neither.
        DestroyTexture(ref iconTexture);
        return false;
    }

    // A cached picture that no longer decodes is deleted (it is fetched again when its game comes round) and the rotation moves on.
    bool Decode(string path, AdTypes type, out Texture2D? texture)
    {
        string error;
        try
        {
            // A file that is read but is no picture gives null and an error text; a file that
            // cannot be read throws and is turned into the same result below.
            texture = Texture2D.Decode(File.ReadAllBytes(path), out error, Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            texture = null;
            error = e.Message;
        }
        if (texture != null) return true;
        SharedUtils.ShowWarning_PX("House-ad picture " + Path.GetFileName(path) + " could not be read and is dropped: " + error);
        // Must come before the request. With one game in the list the rotation returns to that
        // same game, and the bad file would count as cached and fresh and make the type ready
        // again; once deleted, it is downloaded anew. A failed delete is ignored.
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Request(type);
        return false;
    }

    /// <summary>
    /// The reference alone is not enough, since the engine may have destroyed the view behind it,
    /// hence IsAlive. A failed creation stores null, so the next show tries again.
    /// </summary>
    T? Reused<T>(ref T? remembered, Template? template, string name) where T : Component
    {
        if (IsAlive(remembered)) return remembered;
        remembered = New<T>(template, name);
        return remembered;
    }

    /// <summary>
    /// Makes a view from its template and returns the component of type T on it, or null after a
    /// warning.
    /// </summary>
    static T? New<T>(Template? template, string name) where T : Component
    {
        if (template == null)
        {
            SharedUtils.ShowWarning_PX("House-ad view " + name + " is missing from the resources for " + SharedUtils.GameOrientation + ".");
            return null;
        }
        var made = Instantiate(template);
        var view = made.GetComponentInChildren<T>(true);
        if (view != null) return view;
        SharedUtils.ShowWarning_PX("House-ad view " + name + " has no " + typeof(T).Name + " on it.");
        // The instance without the wanted component is destroyed, or it would stay in the scene
        // with nothing here referring to it.
        Destroy(made);
        return null;
    }

    /// <summary>True while a full-screen house ad (picture or video) is up and not yet closed.</summary>
    public static bool FullScreenAdOpen() => Open<MireloAdsInterstitial>() || Open<MireloAdsInterstitialVideo>();

    static bool Open<T>() where T : Component
    {
        var view = FindAnyObjectOfType<T>();
        // A view that is found counts as open only while its scene object is alive as well.
        return view != null && IsAlive(view.SceneObject);
    }

    static void DestroyViews<T>() where T : Component
    {
        foreach (var v in FindObjectsOfType<T>(true)) Destroy(v.SceneObject);
    }

    /// <summary>
    /// Taking the field by reference lets it be cleared together with the texture, so a second call
    /// does nothing and no field keeps pointing at a destroyed picture.
    /// </summary>
    static void DestroyTexture(ref Texture2D? texture)
    {
        if (texture != null) Destroy(texture);
        texture = null;
    }

    /// <summary>
    /// Run by OnDestroy while a runtime still exists. It frees the pictures only and leaves the
    /// views alone; a new picture field needs a line here too.
    /// </summary>
    void DestroyTextures()
    {
        DestroyTexture(ref icon);
        DestroyTexture(ref bannerIcon);
        DestroyTexture(ref interstitialIcon);
        DestroyTexture(ref interstitialAdImage);
        DestroyTexture(ref nativeIcon);
        DestroyTexture(ref nativeAdImage);
    }
}
