/*
 * Plays a promoted game's video and asks the house-ad system for another when it ends. Both
 * creation methods record whether a position was given, then share Show, which starts the player,
 * binds the download button and reports the display. The end-of-video handler reads that record to
 * choose its next request.
 */
using Brenvale.Shared;
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The looping video beside the main menu; at the end of each play-through it moves on to the next prepared video.</summary>
public sealed class MireloAdsVideo : MireloAdsView
{
    // Set by the template.
    public Text AppName = null!;
    public Transform VideoObject = null!;

    // Run-time state.
    public VideoPlayer? player;
    public bool withPosition;
    public Vector2 Pos;
    public MireloAds? _mireloAds;

    protected override AdTypes ReportedType => AdTypes.VIDEO;

    void Awake() => player = GetComponent<VideoPlayer>();

    /// <summary>
    /// Paired with OnDisable, so switching the view off and on leaves one handler, and one ending
    /// asks for one video.
    /// </summary>
    void OnEnable()
    {
        if (player != null) player.LoopPointReached += OnVideoComplete;
    }

    void OnDisable()
    {
        if (player != null) player.LoopPointReached -= OnVideoComplete;
    }

    public void CreateAd(string videoUrl, string name, string appurl, MireloAds mireloAds)
    {
        withPosition = false;
        Show(videoUrl, name, appurl, mireloAds);
    }

    public void CreateAdWithPosition(float PosX, float PosY, string videoUrl, string name, string appurl, MireloAds mireloAds)
    {
        withPosition = true;
        Pos = new Vector2(PosX, PosY);
        VideoObject.Position = new Vector3(PosX, PosY, 0);
        Show(videoUrl, name, appurl, mireloAds);
    }

    void Show(string videoUrl, string name, string appurl, MireloAds mireloAds)
    {
        _mireloAds = mireloAds;
        Remember(name, appurl);
        AppName.Value = name ?? "";
        // Without a player the name, download button and display report still go through.
        if (player != null)
        {
            player.Url = videoUrl;
            player.Play();
        }
        var download = GetComponentInChildren<Button>(true);
        if (download != null) Bind(download, OpenURL);
        ReportDisplayed();
    }

    void OnVideoComplete(VideoPlayer source)
    {
        if (!IsAlive(_mireloAds)) return;
        // After CreateAdWithPosition(120, 40, ...) the next video is requested at 120, 40 again;
        // after CreateAd, without a position.
        if (withPosition) _mireloAds!.ShowVideoWithPosition(Pos.X, Pos.Y);
        else _mireloAds!.ShowVideoAd();
    }

    /// <summary>Stops the video and lets go of its decoder.</summary>
    public void ReleaseVideo() => player?.Stop();
}
