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
