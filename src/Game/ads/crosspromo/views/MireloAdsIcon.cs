using Brenvale.Shared;
using System.Collections;
using Engine;

/// <summary>The small icon ad; after <see cref="IconTime"/> seconds of game time it moves on to the next prepared game by itself.</summary>
public sealed class MireloAdsIcon : MireloAdsView
{
    // Set by the template.
    public IconData Components = new();
    public float IconTime = 12f;

    // Run-time state.
    public MireloAds? _mireloAds;

    protected override AdTypes ReportedType => AdTypes.ICON;

    public void CreateAd(MireloAds mireloAds, string name, string url)
    {
        _mireloAds = mireloAds;
        StopAllCoroutines();
        Remember(name, url);
        Components.Icon.Texture = mireloAds.icon;
        Components.Name.Value = name ?? "";
        Rate(Components.RateStarsFill, Components.RateStarsValue);
        Bind(Components.DownloadBtn, OpenURL);
        ReportDisplayed();
        StartCoroutine(NextIcon());
    }

    IEnumerator NextIcon()
    {
        yield return new WaitForSeconds(IconTime);
        // Not ready: the icon stays and the cycle stops until the icon is shown again from outside.
        if (IsAlive(_mireloAds)) _mireloAds!.ShowIconAd();
    }
}
