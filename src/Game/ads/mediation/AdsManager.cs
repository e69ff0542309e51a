/*
 * Routes requests for ads and reports of scene and level events to the one Plexa instance, behind
 * a guard that checks it exists and is initialized. ShowAds looks the placement up in TovSettings
 * and picks one of three paths, and both house-ad paths can end in ShowAdvertisement. A request
 * that goes through Ready while the library is down starts it and is then dropped, not queued, so
 * the caller has to ask again. The class itself holds no state; the turn counter lives in
 * SaveData.
 */
using Brenvale.Shared;
using Engine;

/// <summary>
/// The one door through which screens ask for ads, by placement. The project settings decide
/// between a network interstitial, a house ad and the two in turn; the turn counter is saved
/// with the progress. Everything waits quietly until the mediation library is up.
/// </summary>
public static class AdsManager
{
    public static bool IsPXAvailable()
    {
        if (EngineObject.IsAlive(Plexa.Instance)) return true;
        SharedUtils.ShowWarning_Tov("Plexa Instance Not Available !");
        return false;
    }

    /// <summary>
    /// Must follow IsPXAvailable, since it reads Plexa.Instance without a null check. When the
    /// library is down this asks it to initialize and still returns false, so the present request
    /// does not go through.
    /// </summary>
    public static bool IsPXInitialized()
    {
        if (Plexa.Instance!.IsInitialized) return true;
        SharedUtils.ShowWarning_Tov("Plexa Instance Not Initialized !");
        Plexa.Instance.Initialize();
        return false;
    }

    /// <summary>
    /// The order matters: &amp;&amp; stops at a missing instance before IsPXInitialized
    /// dereferences it. This is more than a test, as it can log a warning and start the library.
    /// </summary>
    static bool Ready() => IsPXAvailable() && IsPXInitialized();

    /// <summary>
    /// Returns false only for a placement missing from TovSettings. True does not mean an ad
    /// appeared: it also comes back when ads are switched off or the library is not ready.
    /// </summary>
    public static bool ShowAds(PlacementNames placement)
    {
        var entry = TovSettings.GetPlacementByName(placement);
        if (entry == null)
        {
            SharedUtils.ShowWarning_Tov("Placement not defined for " + placement + " in TovSettings !");
            return false;
        }
        if (!TovSettings.IsAdvertisementsEnabled())
        {
            SharedUtils.ShowWarning_Tov("Ads are turned off for this Project !");
            return true;
        }
        if (!entry.Use)
        {
            SharedUtils.ShowMessage_Tov("Ads are turned off for this Placement !");
            return true;
        }
        switch (entry.PlacementType)
        {
            case PlacementTypes.Network: ShowAdvertisement(entry.PlacementName); break;
            case PlacementTypes.CrossPromo: ShowHouseAdvertisement(entry.PlacementName); break;
            case PlacementTypes.Both: ShowHouseAdvertisementConditional(entry.PlacementName); break;
        }
        return true;
    }

    public static void ShowAdvertisement(PlacementNames placement) =>
        Call(Ready(), "Show Advertisement Called ----------> Placement Name : " + placement, static plexa => plexa.ShowInterstitial());

    public static void ShowHouseAdvertisement(PlacementNames placement)
    {
        if (!TovSettings.IsCrossPromoEnabled() || !Ready()) return;
        var plexa = Plexa.Instance!;
        // A true result ends the chain: video first, then the plain interstitial, then a network
        // ad. The banner is hidden only when a house-ad call returned true; the network path does
        // not touch it.
        if (plexa.ShowCrosspromoInterstitialVideo())
        {
            HideBanner();
            SharedUtils.ShowMessage_Tov("Show CrossPromo Interstitial Video Called ----------> Placement Name : " + placement);
        }
        else if (plexa.ShowCrosspromoInterstitial())
        {
            HideBanner();
            SharedUtils.ShowMessage_Tov("Show CrossPromo Interstitial Called ----------> Placement Name : " + placement);
        }
        else ShowAdvertisement(placement);
    }

    /// <summary>One house ad in every six calls (the first call of a fresh save included), network ads otherwise.</summary>
    public static void ShowHouseAdvertisementConditional(PlacementNames placement)
    {
        if (!TovSettings.IsCrossPromoEnabled())
        {
            ShowAdvertisement(placement);
            return;
        }
        // Tested before the counter is read, so a request dropped here does not use up a turn.
        if (!Ready()) return;
        var save = SaveData.Instance;
        if (save == null) return;
        int c = save.MireloAdsConditionalCounter;
        // Counter 0 gives a house ad, 1 to 4 network ads, 5 a house ad and 6 a network ad, then it
        // returns to 1. Counting from 0, house ads fall on calls 1, 6, 12 and 18.
        if (c % 5 == 0) ShowHouseAdvertisement(placement);
        else ShowAdvertisement(placement);
        // Going back to 1 and not 0 keeps one house ad per cycle, since both 0 and 5 divide by 5.
        // The turn counts even when the house ad fell back to a network one.
        save.MireloAdsConditionalCounter = c > 5 ? 1 : c + 1;
        Tov_SaveSystem.SaveProgress();
    }

    public static void ShowBanner(PlacementNames placement) =>
        Call(Ready(), "Show Banner Called ----------> Placement Name : " + placement, static plexa => plexa.ShowBanner());

    public static void HideBanner() =>
        Call(Ready(), "Hide Banner Called ---------->", static plexa => plexa.HideBanner());

    public static void ShowCrosspromoIcon() =>
        Call(CrossPromoReady(), "Show Crosspromo Icon Called ---------->", static plexa => plexa.ShowCrosspromoIcon());

    public static void HideCrosspromoIcon() =>
        Call(CrossPromoReady(), "Hide Crosspromo Icon Called ---------->", static plexa => plexa.HideCrosspromoIcon());

    public static void ShowCrosspromoVideo() =>
        Call(CrossPromoReady(), "Show Crosspromo Video Called ---------->", static plexa => plexa.ShowCrosspromoVideo());

    public static void HideCrosspromoVideo() =>
        Call(CrossPromoReady(), "Hide Crosspromo Video Called ---------->", static plexa => plexa.HideCrosspromoVideo());

    public static void ShowCrosspromoNativeAd()
    {
        if (!TovSettings.IsCrossPromoEnabled() || !Ready()) return;
        SharedUtils.ShowMessage_Tov("Show Crosspromo NativeAd Called ---------->");
        var plexa = Plexa.Instance!;
        if (!plexa.ShowCrosspromoNativeVideoAd()) plexa.ShowCrosspromoNativeAd();
    }

    /// <summary>Takes the loading screen's native house ads away when the level comes in.</summary>
    public static void HideCrosspromoNativeAd()
    {
        // Tests the instance directly because Ready would warn, and start the library, merely to
        // hide an ad.
        if (!TovSettings.IsCrossPromoEnabled() || !EngineObject.IsAlive(Plexa.Instance) || !Plexa.Instance!.IsInitialized) return;
        // Both kinds are hidden, as nothing here records which one ShowCrosspromoNativeAd put up.
        Plexa.Instance.HideCrosspromoNativeAd();
        Plexa.Instance.HideCrosspromoNativeVideoAd();
    }

    public static void SceneLoadEvent(string sceneName)
    {
        if (Ready()) Plexa.Instance!.SceneLoadEvent(sceneName);
    }

    public static void LevelStartEvent(int level)
    {
        if (Ready()) Plexa.Instance!.LevelStartEvent(level);
    }

    public static void LevelCompletedEvent(int level)
    {
        if (Ready()) Plexa.Instance!.LevelWinEvent(level);
    }

    public static void LevelFailedEvent(int level)
    {
        if (Ready()) Plexa.Instance!.LevelFailedEvent(level);
    }

    // The library's call, logged, once the guard (which warns, or starts the library, on its own) lets it through.
    static void Call(bool ready, string called, Action<Plexa> call)
    {
        if (!ready) return;
        SharedUtils.ShowMessage_Tov(called);
        call(Plexa.Instance!);
    }

    // Icon and video: available and initialized first, then the project's house-ad switch.
    static bool CrossPromoReady() => Ready() && TovSettings.IsCrossPromoEnabled();
}
