using Brenvale.Shared;
using Engine;

/// <summary>A card in the page with the game's video; at the end of the video it plays the next prepared one.</summary>
public sealed class MireloAdsNativeVideo : MireloAdsCard
{
    // Set by the template.
    public SceneObject LoaderPanel = null!;

    // Run-time state.
    public VideoPlayer? player;

    // Reported as a native ad, as the analytics have always counted it.
    protected override AdTypes ReportedType => AdTypes.NATIVE;

    void Awake() => player = GetComponent<VideoPlayer>();

    void OnDestroy() => Unhook();

    public void CreateAd(MireloAds mireloAds, string name, string promo, string videoURL, string url)
    {
        _mireloAds = mireloAds;
        Remember(name, url);
        LoaderPanel.SetActive(true);
        Components.Icon.Texture = mireloAds.nativeIcon;
        Fill(Components, name, promo);
        Unhook();
        PrepareVideo(player, videoURL, OnPrepared, OnFailed);
        ReportDisplayed();
    }

    public void CreateAdWithPosition(MireloAds mireloAds, float PosX, float PosY, string name, string promo, string videoURL, string url)
    {
        CreateAd(mireloAds, name, promo, videoURL, url);
        PlaceAt(PosX, PosY);
    }

    void OnPrepared(VideoPlayer source)
    {
        source.Prepared -= OnPrepared;
        LoaderPanel.SetActive(false);
        source.Play();
        source.LoopPointReached += OnEnded;
    }

    void OnEnded(VideoPlayer source)
    {
        source.LoopPointReached -= OnEnded;
        if (IsAlive(_mireloAds)) _mireloAds!.ShowNativeVideoAd();
    }

    // Without a playable video the card keeps its icon, name and sentence.
    void OnFailed(VideoPlayer source, string error)
    {
        Unhook();
        LoaderPanel.SetActive(false);
    }

    /// <summary>Stops the video and lets go of its decoder.</summary>
    public void ReleaseVideo()
    {
        Unhook();
        player?.Stop();
    }

    void Unhook() => UnhookVideo(player, OnPrepared, OnFailed, OnEnded);
}
