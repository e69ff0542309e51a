using Brenvale.Shared;
using Engine;

/// <summary>A strip with the game's icon, name and sentence; it stays until closed.</summary>
public sealed class MireloAdsBanner : MireloAdsView
{
    // Set by the template.
    public MireloAdData Components = new();

    protected override AdTypes ReportedType => AdTypes.BANNER;

    public void CreateAd(Texture2D adIcon, string name, string promo, string url)
    {
        Remember(name, url);
        Components.Icon.Texture = adIcon;
        Fill(Components, name, promo);
        ReportDisplayed();
    }

    /// <summary>The close button (bound on the template): the banner goes.</summary>
    public void CloseInterstitial() => Destroy(SceneObject);
}
