using System.Globalization;
using Brenvale.Shared;
using Brenvale.Tovframe.Startup;
using Engine;

// Preparing the next ad of each type: the shuffled rotation of the games, the game's next file of
// each kind, and the files brought into the cache before the type counts as ready.
public sealed partial class MireloAds
{
    /// <summary>Raised when a looping-video ad has become ready.</summary>
    public static event Action? OnVideoAdReady;

    public int currentIcon = -1, currentBanner = -1, currentInterstitial = -1, currentInterstitialVideo = -1,
        currentVideo = -1, currentNative = -1, currentNativeVideo = -1;
    public int seedValue = -1;
    public bool isIconAdReady, isBannerAdReady, isInterstitialAdReady, isInterstitialVideoAdReady,
        isVideoAdReady, isNativeAdReady, isNativeVideoAdReady;
    public int iconFilesCounter, bannerFilesCounter, interstitialFilesCounter, interstitialVideoFilesCounter,
        videoFilesCounter, nativeFilesCounter, nativeVideoFilesCounter;

    // Requests

    public void RequestIconAd() => Request(AdTypes.ICON);
    public void RequestBanneAd() => Request(AdTypes.BANNER);
    public void RequestInterstitialAd() => Request(AdTypes.INTERSTITIAL);
    public void RequestInterstitialVideoAd() => Request(AdTypes.INTERSTITIALVIDEO);
    public void RequestVideoAd() => Request(AdTypes.VIDEO);
    public void RequestNativeAd() => Request(AdTypes.NATIVE);
    public void RequestNativeVideoAd() => Request(AdTypes.NATIVEVIDEO);

    void Request(AdTypes type)
    {
        if (!isInitialized || ListOf(type).Count == 0)
        {
            Initialize();
            return;
        }
        ReadyOf(type) = false;
        AdRequestHandler(type);
    }

    /// <summary>Shuffles the seven rotations, each with the next seed.</summary>
    public void ShuffleAdCounters()
    {
        foreach (var list in new[] { IconAds, BannerAds, InterstitialAds, InterstitialVideoAds, VideoAds, NativeAds, NativeVideoAds })
        {
            seedValue++;
            MireloUtils.Shuffle(list, seedValue);
        }
    }

    /// <summary>Moves the type on to its next game; past the end of the list the list is shuffled again and starts over.</summary>
    public void SetNextAdCounter(AdTypes type)
    {
        if (type == AdTypes.REWARDED) return;
        ref int counter = ref CounterOf(type);
        var list = ListOf(type);
        counter++;
        if (counter >= list.Count)
        {
            seedValue++;
            MireloUtils.Shuffle(list, seedValue);
            counter = 0;
        }
    }

    /// <summary>Picks the type's next game and its files, and brings each file into the cache (at once when it is there and fresh).</summary>
    public void AdRequestHandler(AdTypes type)
    {
        if (type == AdTypes.REWARDED) return;
        SetNextAdCounter(type);
        var game = adData[ListOf(type)[CounterOf(type)]];
        var links = new List<string>(3);
        switch (type)
        {
            case AdTypes.ICON:
            case AdTypes.BANNER:
                links.Add(game.iconFileLink ?? "");
                break;
            case AdTypes.INTERSTITIAL:
            case AdTypes.NATIVE:
                links.Add(Next(ref game.interstitialFileCounter, game.interstitialFileLink));
                links.Add(game.iconFileLink ?? "");
                break;
            case AdTypes.VIDEO:
                links.Add(Next(ref game.videoFileCounter, game.videoFileLink));
                break;
            case AdTypes.INTERSTITIALVIDEO:
                links.Add(Next(ref game.interstitialVideoCounter, game.interstitialVideoLink));
                links.Add(Next(ref game.interstitialFileCounter, game.interstitialFileLink));
                links.Add(game.iconFileLink ?? "");
                break;
            case AdTypes.NATIVEVIDEO:
                links.Add(Next(ref game.interstitialVideoCounter, game.interstitialVideoLink));
                links.Add(game.iconFileLink ?? "");
                break;
        }

        // Every path is checked before anything is fetched: one bad link and nothing of this ad is written.
        var paths = new string[links.Count];
        for (int i = 0; i < links.Count; i++)
        {
            var path = AdFileCache.PathFor(Application.PersistentDataPath, game.project, links[i], out var reason);
            if (path == null)
            {
                SharedUtils.ShowWarning_PX("Ad file link refused for game " + game.project.ToString(CultureInfo.InvariantCulture) + " (" + reason + "): " + CrossPromoReplies.ForLog(links[i]));
                return;
            }
            paths[i] = path;
        }
        int total = links.Count;
        for (int i = 0; i < links.Count; i++)
        {
            if (FileExists(paths[i]) && IsFresh(paths[i])) AdRequestCompleted(type, total);
            else StartCoroutine(AdDownloadHandler(ServerEndpoints.ProductServerUrl(AdFileRoot + links[i]), paths[i], links[i], type, total));
        }
    }

    /// <summary>One more file of the type's current request is in the cache; with the last one the type is ready.</summary>
    public void AdRequestCompleted(AdTypes type, int TotalFiles)
    {
        if (type == AdTypes.REWARDED) return;
        ref int files = ref FilesOf(type);
        files++;
        if (files != TotalFiles) return;
        files = 0;
        ReadyOf(type) = true;
        if (type != AdTypes.VIDEO) return;
        try { OnVideoAdReady?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>One of the game's promotion sentences, picked at random.</summary>
    public string GetPromoText(int adIndex) => MireloUtils.Pick(adData[adIndex].promoMessage) ?? "";

    // The next link of one kind of a game; its counter is shared by every type that uses that kind.
    static string Next(ref int counter, List<string> links)
    {
        if (links.Count == 0) return "";
        counter++;
        if (counter >= links.Count) counter = 0;
        return links[counter];
    }

    // The game of a type's prepared ad, or null before its first request.
    AdData? GameOf(AdTypes type)
    {
        var list = ListOf(type);
        int c = CounterOf(type);
        return c >= 0 && c < list.Count && list[c] < adData.Count ? adData[list[c]] : null;
    }

    int IndexOf(AdTypes type) => ListOf(type)[CounterOf(type)];

    List<int> ListOf(AdTypes type) => type switch
    {
        AdTypes.ICON => IconAds,
        AdTypes.BANNER => BannerAds,
        AdTypes.INTERSTITIAL => InterstitialAds,
        AdTypes.INTERSTITIALVIDEO => InterstitialVideoAds,
        AdTypes.VIDEO => VideoAds,
        AdTypes.NATIVE => NativeAds,
        AdTypes.NATIVEVIDEO => NativeVideoAds,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no house ad of this type"),
    };

    ref int CounterOf(AdTypes type) => ref Count(type, files: false);

    ref int FilesOf(AdTypes type) => ref Count(type, files: true);

    // A type's position in its list, or its files of the current request already cached.
    ref int Count(AdTypes type, bool files)
    {
        switch (type)
        {
            case AdTypes.ICON: if (files) return ref iconFilesCounter; return ref currentIcon;
            case AdTypes.BANNER: if (files) return ref bannerFilesCounter; return ref currentBanner;
            case AdTypes.INTERSTITIAL: if (files) return ref interstitialFilesCounter; return ref currentInterstitial;
            case AdTypes.INTERSTITIALVIDEO: if (files) return ref interstitialVideoFilesCounter; return ref currentInterstitialVideo;
            case AdTypes.VIDEO: if (files) return ref videoFilesCounter; return ref currentVideo;
            case AdTypes.NATIVE: if (files) return ref nativeFilesCounter; return ref currentNative;
            case AdTypes.NATIVEVIDEO: if (files) return ref nativeVideoFilesCounter; return ref currentNativeVideo;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no house ad of this type");
        }
    }

    ref bool ReadyOf(AdTypes type)
    {
        switch (type)
        {
            case AdTypes.ICON: return ref isIconAdReady;
            case AdTypes.BANNER: return ref isBannerAdReady;
            case AdTypes.INTERSTITIAL: return ref isInterstitialAdReady;
            case AdTypes.INTERSTITIALVIDEO: return ref isInterstitialVideoAdReady;
            case AdTypes.VIDEO: return ref isVideoAdReady;
            case AdTypes.NATIVE: return ref isNativeAdReady;
            case AdTypes.NATIVEVIDEO: return ref isNativeVideoAdReady;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no house ad of this type");
        }
    }
}
