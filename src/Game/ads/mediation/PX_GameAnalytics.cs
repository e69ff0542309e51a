/*
 * Translates the game's events into calls on AnalyticsSdk, logging a message for each.
 * InitializeAnalytics sets the SDK up, and the event methods do not check that it has run, so that
 * order is left to the caller. Scene and level events become progression events, while the two
 * house-ad methods share HouseAdEvent, which maps the ad type to one the SDK knows.
 */
using Brenvale.Shared;
using Engine;
using Kits.Analytics;

/// <summary>Starts the analytics SDK and turns scene, level and house-ad events into analytics events.</summary>
public sealed class PX_GameAnalytics : Component
{
    public SceneObject? GameAnalyticsObject;

    public void InitializeAnalytics()
    {
        SharedUtils.ShowMessage_PX("Setting up GameAnalytics !");
        var template = Resources.Load<Template>(AnalyticsSdk.TemplatePath);
        // The object is created under this component before the SDK starts. A missing template is
        // logged, and the SDK is started all the same.
        if (template != null) GameAnalyticsObject = Instantiate(template, Transform);
        else Log.Error("The analytics object \"" + AnalyticsSdk.TemplatePath + "\" is missing.");
        AnalyticsSdk.Initialize();
    }

    public void SceneLoadEvent(string LevelName)
    {
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, LevelName);
        SharedUtils.ShowMessage_PX("GameAnalytics: Scene Started -> Scene Name : " + LevelName);
    }

    /// <summary>
    /// Sends the index as a second progression part. The invariant culture keeps its text the same
    /// whatever the device's language.
    /// </summary>
    public void SceneLoadEvent(string LevelName, int LevelIndex)
    {
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, LevelName, LevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SharedUtils.ShowMessage_PX("GameAnalytics: Scene Started -> Scene Name : " + LevelName + " | Level : " + LevelIndex);
    }

    /// <summary>
    /// Sends the same Start status as the scene events, so only the name passed tells a level start
    /// from a scene start.
    /// </summary>
    public void LevelStartEvent(string level)
    {
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, level);
        SharedUtils.ShowMessage_PX("GameAnalytics: Level Start -> Level : " + level);
    }

    public void LevelWinEvent(string level)
    {
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Complete, level);
        SharedUtils.ShowMessage_PX("GameAnalytics: Level Win -> Level : " + level);
    }

    public void LevelFailedEvent(string level)
    {
        AnalyticsSdk.NewProgressionEvent(ProgressionStatus.Fail, level);
        SharedUtils.ShowMessage_PX("GameAnalytics: Level Fail -> Level : " + level);
    }

    public void CrossPromoAdDisplayed(AdTypes adType, string ApplicationName) => HouseAdEvent(AdAction.Show, adType, ApplicationName, "Displayed");

    public void CrossPromoAdClicked(AdTypes adType, string ApplicationName) => HouseAdEvent(AdAction.Clicked, adType, ApplicationName, "Clicked");

    static void HouseAdEvent(AdAction action, AdTypes adType, string applicationName, string verb)
    {
        var sdkName = "mireload" + adType.ToString().ToLowerInvariant();
        AdType? kind = adType switch
        {
            AdTypes.ICON or AdTypes.BANNER => AdType.Banner,
            AdTypes.INTERSTITIAL or AdTypes.INTERSTITIALVIDEO => AdType.Interstitial,
            AdTypes.NATIVE or AdTypes.NATIVEVIDEO => AdType.OfferWall,
            AdTypes.VIDEO => AdType.Video,
            _ => null,
        };
        // A type without a mapping leaves kind null: no analytics event is sent, but the message
        // below is still logged.
        if (kind is { } type) AnalyticsSdk.NewAdEvent(action, type, sdkName, applicationName);
        SharedUtils.ShowMessage_PX("GameAnalytics: MireloAds [" + adType + "] : " + verb + " -> Application Name : " + applicationName
            + " Platform: " + SharedUtils.Platform);
    }
}
