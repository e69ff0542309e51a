using Brenvale.Shared;
using System.Collections;
using Engine;

/// <summary>
/// The full-screen picture ad. Its close button can be used after five seconds of real time (a
/// paused game does not hold it up); the ring round it fills a fifth each second.
/// </summary>
public sealed class MireloAdsInterstitial : MireloAdsFullScreen
{
    // Run-time state.
    public float Timer;

    protected override AdTypes ReportedType => AdTypes.INTERSTITIAL;

    public void CreateAd(string name, string promo, string url, MireloAds mireloAds)
    {
        _mireloAds = mireloAds;
        Remember(name, url);
        var c = Components;
        c.Icon.Texture = mireloAds.interstitialIcon;
        c.AdBG.Texture = mireloAds.interstitialAdImage;
        c.AdImage.Texture = mireloAds.interstitialAdImage;
        Fill(c, name, promo);
        c.CloseBtn.SceneObject.SetActive(true);
        c.CloseBtn.Interactable = false;
        c.CloseFill.FillAmount = 0;
        Bind(c.CloseBtn, CloseInterstitial);
        Timer = 0;
        adStarted = true;
        ReportDisplayed();
        TakeEscape();
        StartCoroutine(CloseCountdown());
    }

    IEnumerator CloseCountdown()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (adStarted)
        {
            yield return second;
            Timer += 1;
            Components.CloseFill.FillAmount = Timer / CloseAfterSeconds;
            if (Timer < CloseAfterSeconds) continue;
            Components.CloseFill.FillAmount = 1;
            Components.CloseBtn.Interactable = true;
            adStarted = false;
        }
    }
}
