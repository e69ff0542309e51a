using Brenvale.Shared;
using Engine;

/// <summary>A card in the page (the loading screen's): the game's picture, icon, name and sentence.</summary>
public sealed class MireloAdsNative : MireloAdsCard
{
    protected override AdTypes ReportedType => AdTypes.NATIVE;

    public void CreateAd(MireloAds mireloAds, string name, string promo, string url)
    {
        _mireloAds = mireloAds;
        Remember(name, url);
        Components.Icon.Texture = mireloAds.nativeIcon;
        Components.AdImage.Texture = mireloAds.nativeAdImage;
        Fill(Components, name, promo);
        ReportDisplayed();
    }

    public void CreateAdWithPosition(MireloAds mireloAds, float PosX, float PosY, string name, string promo, string url)
    {
        CreateAd(mireloAds, name, promo, url);
        PlaceAt(PosX, PosY);
    }
}
