using Brenvale.Shared;
using Engine;
using Engine.UI;

/// <summary>
/// What every house-ad view does alike: the made-up star rating, the download button that opens
/// the store page, and the displayed and clicked reports to analytics.
/// </summary>
public abstract class MireloAdsView : Component
{
    public string appURL = "";
    public string appName = "";

    /// <summary>The type the view's displays and clicks are reported as.</summary>
    protected abstract AdTypes ReportedType { get; }

    /// <summary>Opens the store page once and reports one click.</summary>
    public void OpenURL()
    {
        Application.OpenUrl(appURL);
        if (IsAlive(Plexa.Instance)) Plexa.Instance!.CrossPromoAdClicked(ReportedType, appName);
    }

    protected void Remember(string name, string url)
    {
        appName = name ?? "";
        appURL = url ?? "";
    }

    protected static void Rate(Image fill, Text value)
    {
        fill.FillAmount = MireloUtils.GetAppRatingFill();
        value.Value = MireloUtils.GetAppRatingValue();
    }

    // Run-time listeners are replaced, so a view given several ads in turn still opens the link once a tap.
    protected static void Bind(Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    // The full-screen view up now (picture or video interstitial), and the frame its Esc closed it.
    static MireloAdsView? fullScreen;
    static FrameMark escaped;

    /// <summary>A full-screen house ad is up (or its Esc closed it this frame): Esc and the back button are its own.</summary>
    public static bool EscapeTaken =>
        (fullScreen != null && IsAlive(fullScreen) && fullScreen.SceneObject.ActiveInHierarchy) || escaped.IsNow;

    /// <summary>Called by a full-screen view as it shows: the screen beneath no longer hears Esc.</summary>
    protected void TakeEscape()
    {
        fullScreen = this;
        EventSystem.TakeEscapeWhile(FullScreenUp);
    }

    static bool FullScreenUp() => EscapeTaken;

    /// <summary>Esc or the back button presses the view's close button once it can be used.</summary>
    protected void CloseOnBack(Button close)
    {
        if (fullScreen != this || !Input.BackPressed || escaped.IsNow) return;
        if (!close.SceneObject.ActiveInHierarchy || !close.Interactable) return;
        escaped.Set();
        close.OnClick.Invoke();
    }

    protected void ReportDisplayed()
    {
        if (IsAlive(Plexa.Instance)) Plexa.Instance!.CrossPromoAdDisplayed(ReportedType, appName);
    }

    /// <summary>Fills the common parts: name, promotion sentence, stars, the download button.</summary>
    protected void Fill(MireloAdData c, string name, string promo)
    {
        c.Name.Value = name ?? "";
        c.PromoText.Value = promo ?? "";
        Rate(c.RateStarsFill, c.RateStarsValue);
        Bind(c.DownloadBtn, OpenURL);
    }

    /// <summary>Points the view's player at the video and starts preparing it.</summary>
    protected static void PrepareVideo(VideoPlayer? player, string url, Action<VideoPlayer> prepared, Action<VideoPlayer, string> failed)
    {
        if (player == null) return;
        player.Url = url;
        player.Prepared += prepared;
        player.ErrorReceived += failed;
        player.Prepare();
    }

    /// <summary>Takes the view's handlers off its player (none of them need be on).</summary>
    protected static void UnhookVideo(VideoPlayer? player, Action<VideoPlayer> prepared, Action<VideoPlayer, string> failed, Action<VideoPlayer> ended)
    {
        if (player == null) return;
        player.Prepared -= prepared;
        player.ErrorReceived -= failed;
        player.LoopPointReached -= ended;
    }
}
