using Brenvale.Shared;

/// <summary>
/// What the picture and the video interstitial share: their parts, the five seconds before the
/// close button can be used, Esc on that button, and closing through the house-ad system.
/// </summary>
public abstract class MireloAdsFullScreen : MireloAdsView
{
    public const float CloseAfterSeconds = 5f;

    // Set by the template.
    public MireloAdData Components = new();

    // Run-time state.
    public MireloAds? _mireloAds;
    public bool adStarted;

    void Update() => CloseOnBack(Components.CloseBtn);

    /// <summary>The close button: the ad timer starts again and the view goes.</summary>
    public void CloseInterstitial()
    {
        if (IsAlive(Plexa.Instance)) Plexa.Instance!.ResetAdTimer();
        Closing();
        if (IsAlive(_mireloAds)) _mireloAds!.DestroyAd(ReportedType);
        else Destroy(SceneObject);
    }

    /// <summary>What the view lets go of before it goes.</summary>
    protected virtual void Closing() { }
}
