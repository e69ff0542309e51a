using Brenvale.Shared;
using System.Collections;
using System.Globalization;
using Engine;

/// <summary>
/// The full-screen video ad: a loader until the video is ready, the seconds left while it plays,
/// the close button from the fifth second on, and at the end one of the game's pictures with a
/// replay button. Counts in real time, so a paused game does not hold it up.
/// </summary>
public sealed class MireloAdsInterstitialVideo : MireloAdsFullScreen
{
    // Set by the template.
    public SceneObject LoaderPanel = null!;
    public SceneObject ReplayButton = null!;
    public Engine.UI.Text VideoTimer = null!;

    // Run-time state.
    public VideoPlayer? player;
    public Texture2D? InterstitialVideoTex;
    public float CloseTimer;
    public double videoTimer, videoMaxTimer;
    Coroutine? countdown;

    protected override AdTypes ReportedType => AdTypes.INTERSTITIALVIDEO;

    void Awake() => player = GetComponent<VideoPlayer>();

    void OnDestroy() => Unhook();

    public void CreateAd(string name, string promo, string url, string videoURL, MireloAds mireloAds)
    {
        _mireloAds = mireloAds;
        var c = Components;
        InterstitialVideoTex = c.AdImage.Texture;
        LoaderPanel.SetActive(true);
        ReplayButton.SetActive(false);
        Remember(name, url);
        c.Icon.Texture = mireloAds.interstitialIcon;
        CloseTimer = -1;
        Unhook();
        PrepareVideo(player, videoURL, OnVideoLoaded, OnVideoFailed);
        Fill(c, name, promo);
        c.CloseBtn.SceneObject.SetActive(false);
        Bind(c.CloseBtn, CloseInterstitial);
        ReportDisplayed();
        TakeEscape();
    }

    void OnVideoLoaded(VideoPlayer source)
    {
        LoaderPanel.SetActive(false);
        source.Play();
        ReplayButton.SetActive(false);
        source.LoopPointReached += OnVideoEnded;
        CloseTimer = 0;
        videoTimer = videoMaxTimer = source.Length;
        source.Prepared -= OnVideoLoaded;
        StartCountdown();
    }

    // Without a playable video the ad is its still picture, and can be closed at once.
    void OnVideoFailed(VideoPlayer source, string error)
    {
        Unhook();
        adStarted = false;
        LoaderPanel.SetActive(false);
        VideoTimer.SceneObject.SetActive(false);
        ShowStill();
        Components.CloseBtn.SceneObject.SetActive(true);
        Components.CloseBtn.Interactable = true;
    }

    IEnumerator Countdown()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (adStarted)
        {
            yield return second;
            CloseTimer += 1;
            if (CloseTimer >= CloseAfterSeconds)
            {
                Components.CloseBtn.SceneObject.SetActive(true);
                Components.CloseBtn.Interactable = true;
            }
            if (videoTimer > 0)
            {
                videoTimer = videoMaxTimer - (player?.Time ?? videoMaxTimer);
                Components.CloseFill.FillAmount = videoMaxTimer > 0 ? (float)(videoTimer / videoMaxTimer) : 0;
                VideoTimer.Value = videoTimer.ToString("0", CultureInfo.InvariantCulture);
            }
            else
            {
                videoTimer = 0;
                adStarted = false;
            }
        }
    }

    void OnVideoEnded(VideoPlayer source)
    {
        source.LoopPointReached -= OnVideoEnded;
        VideoTimer.SceneObject.SetActive(false);
        ShowStill();
        ReplayButton.SetActive(true);
    }

    /// <summary>The replay button (bound on the template): the video from the start, the countdown again.</summary>
    public void ReplayVideo()
    {
        if (player == null) return;
        player.Play();
        CloseTimer = 0;
        videoTimer = videoMaxTimer = player.Length;
        ReplayButton.SetActive(false);
        VideoTimer.SceneObject.SetActive(true);
        Components.AdBG.Texture = InterstitialVideoTex;
        Components.AdImage.Texture = InterstitialVideoTex;
        StartCountdown();
        player.LoopPointReached -= OnVideoEnded;
        player.LoopPointReached += OnVideoEnded;
    }

    protected override void Closing() => ReleaseVideo();

    /// <summary>Stops the video and lets go of its decoder.</summary>
    public void ReleaseVideo()
    {
        Unhook();
        player?.Stop();
    }

    void StartCountdown()
    {
        // One countdown at a time: a replay before the last tick of the old one replaces it.
        if (countdown != null) StopCoroutine(countdown);
        adStarted = true;
        countdown = StartCoroutine(Countdown());
    }

    void ShowStill()
    {
        var still = IsAlive(_mireloAds) ? _mireloAds!.interstitialAdImage : null;
        Components.AdBG.Texture = still;
        Components.AdImage.Texture = still;
    }

    void Unhook() => UnhookVideo(player, OnVideoLoaded, OnVideoFailed, OnVideoEnded);
}
