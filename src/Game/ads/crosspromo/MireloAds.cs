using System.Collections;
using System.Globalization;
using Brenvale.Shared;
using Brenvale.Tovframe.Startup;
using Engine;

/// <summary>
/// The house ads of the maker's other games. At start it asks the product server which games to
/// promote and which files belong to each, keeps those files in a cache in the data folder (one
/// folder per game, reused for seven days), prepares the next ad of every type in a shuffled
/// rotation, and shows the prepared ad in the view of its type when the mediation library asks.
/// Lives on the mediation library's persistent object.
/// </summary>
public sealed partial class MireloAds : Component
{
    public const string ProjectQueryPath = "/mireloads/scripts/fetchcpproject.php";
    public const string FileLinkQueryPath = "/mireloads/scripts/fetchcpadurl.php";
    public const string AdFileRoot = "/mireloads/ads/";

    // The two replies are short text; anything near this is not ours.
    const long MaxReplyBytes = 512 * 1024;

    /// <summary>Raised once the configuration has produced at least one promoted game.</summary>
    public static event Action? OnAdsInitialized;

    static MireloAds() => RunState.OnEnd(Forget);

    static void Forget()
    {
        OnAdsInitialized = null;
        OnVideoAdReady = null;
        UtcNow = () => DateTime.UtcNow;
    }

    // Run-time state.
    public int[] projects = Array.Empty<int>();
    public List<AdData> adData = new();
    public List<int> IconAds = new();
    public List<int> BannerAds = new();
    public List<int> InterstitialAds = new();
    public List<int> InterstitialVideoAds = new();
    public List<int> VideoAds = new();
    public List<int> NativeAds = new();
    public List<int> NativeVideoAds = new();
    public bool isInitialized;

    bool started;
    bool sceneHooked;

    void OnDestroy()
    {
        if (sceneHooked) SceneLoader.ActiveSceneChanged -= OnSceneChanged;
        sceneHooked = false;
        OnVideoAdReady -= ShowVideoAd;
        if (Runtime.Current != null) DestroyTextures();
    }

    // Start-up

    /// <summary>Starts the two queries; once configured (or while they run) it does nothing.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        // A request on a system still starting must not start the queries a second time.
        if (started) return;
        started = true;
        LoadTemplates();
        StartCoroutine(StartUp());
        if (!sceneHooked)
        {
            SceneLoader.ActiveSceneChanged += OnSceneChanged;
            sceneHooked = true;
        }
    }

    IEnumerator StartUp()
    {
        yield return StartCoroutine(ProjectQuery());
        // A start that failed may be tried again by the next request; nothing retries on a timer.
        started = isInitialized;
    }

    IEnumerator ProjectQuery()
    {
        if (SharedUtils.ProjectID == -1)
        {
            SharedUtils.ShowError_PX("Project Id Not Created. Sync Project First");
            yield break;
        }
        var form = new WebForm();
        form.AddField("ProjectId", SharedUtils.ProjectID.ToString(CultureInfo.InvariantCulture));
        form.AddField("Signature", SharedUtils.Signature);
        form.AddField("Platform", SharedUtils.Platform.ToString());
        form.AddField("Brand", SharedUtils.Brand.ToString());
        form.AddField("Category", SharedUtils.Category.ToString());

        var answer = new Reply();
        yield return StartCoroutine(Post(ProjectQueryPath, form, answer));
        if (answer.Text is not { } reply) yield break;
        if (SharedUtils.HasError_PX(reply)) yield break;
        if (reply.Contains("No Promo Message Synced", StringComparison.Ordinal)) yield break;
        if (!CrossPromoReplies.TryReadProjects(reply, out var ids, out var texts, out var problem))
        {
            SharedUtils.ShowError_PX("House-ad project reply rejected: " + problem);
            yield break;
        }
        projects = ids;
        yield return StartCoroutine(Configure(projects, texts));
    }

    IEnumerator Configure(int[] games, PromoText[] texts)
    {
        var form = new WebForm();
        for (int i = 0; i < games.Length; i++)
            form.AddField("ProjectId" + (i + 1).ToString(CultureInfo.InvariantCulture), games[i].ToString(CultureInfo.InvariantCulture));
        form.AddField("Signature", SharedUtils.Signature);
        form.AddField("Platform", SharedUtils.Platform.ToString());
        form.AddField("Count", games.Length.ToString(CultureInfo.InvariantCulture));

        var answer = new Reply();
        yield return StartCoroutine(Post(FileLinkQueryPath, form, answer));
        if (answer.Text is not { } reply) yield break;
        if (SharedUtils.HasError_PX(reply))
        {
            SharedUtils.ShowError_PX(CrossPromoReplies.ForLog(reply));
            yield break;
        }
        if (!CrossPromoReplies.TryReadRows(reply, out var rows, out var problem))
        {
            SharedUtils.ShowError_PX("House-ad file reply rejected: " + problem);
            yield break;
        }
        Build(games, texts, rows);
        isInitialized = true;
        ShuffleAdCounters();
        CleanExtraAds();
        if (adData.Count == 0)
        {
            SharedUtils.ShowWarning_PX("No Ids Fetched. Please check the server");
            yield break;
        }
        try { OnAdsInitialized?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
        if (PXSettings.EnableIconAd()) RequestIconAd();
        if (PXSettings.EnableBannerAd()) RequestBanneAd();
        if (PXSettings.EnableInterstitialAd()) RequestInterstitialAd();
        if (PXSettings.EnableIntersitialVideoAd()) RequestInterstitialVideoAd();
        if (PXSettings.EnableVideoAd()) RequestVideoAd();
        if (PXSettings.EnableNativeAd()) RequestNativeAd();
        if (PXSettings.EnableNativeVideoAd()) RequestNativeVideoAd();
    }

    sealed class Reply
    {
        public string? Text;
    }

    // Posts one query; a network or HTTP failure is logged and leaves no text.
    static IEnumerator Post(string path, WebForm form, Reply answer)
    {
        using var request = WebRequest.PostForm(ServerEndpoints.ProductServerUrl(path), form);
        request.MaxResponseBytes = MaxReplyBytes;
        yield return request.Send();
        if (request.Result != WebResult.Success) SharedUtils.ShowError_PX(request.Error);
        else answer.Text = request.Text;
    }

    // One AdData per game in the server's order, and each game in the lists of the types its files can serve.
    void Build(int[] games, PromoText[] texts, CrossPromoURL[] rows)
    {
        for (int i = 0; i < games.Length; i++)
        {
            var game = new AdData { project = games[i] };
            adData.Add(game);
            bool first = true;
            foreach (var row in rows)
            {
                if (row.Project != games[i]) continue;
                if (first)
                {
                    first = false;
                    game.name = row.Name;
                    game.downloadLink = row.DownloadLink;
                    game.promoMessage = GetPromoMessages(games[i], texts);
                    game.interstitialFileLink = UsableLinks(games[i], GetLinks(games[i], (int)AdTypes.INTERSTITIAL, rows));
                    game.videoFileLink = UsableLinks(games[i], GetLinks(games[i], (int)AdTypes.VIDEO, rows));
                    game.interstitialVideoLink = UsableLinks(games[i], GetLinks(games[i], (int)AdTypes.INTERSTITIALVIDEO, rows));
                }
                switch (row.AdType)
                {
                    case (int)AdTypes.ICON:
                        game.iconFileLink = row.FileLink;
                        if (row.FileLink.Length > 0 && Usable(games[i], row.FileLink)) { AddOnce(IconAds, i); AddOnce(BannerAds, i); }
                        break;
                    case (int)AdTypes.INTERSTITIAL:
                        if (game.interstitialFileLink.Count > 0) { AddOnce(InterstitialAds, i); AddOnce(NativeAds, i); }
                        break;
                    case (int)AdTypes.VIDEO:
                        if (game.videoFileLink.Count > 0) AddOnce(VideoAds, i);
                        break;
                    case (int)AdTypes.INTERSTITIALVIDEO:
                        if (game.interstitialVideoLink.Count > 0) { AddOnce(InterstitialVideoAds, i); AddOnce(NativeVideoAds, i); }
                        break;
                }
            }
            DropWhatCannotShow(i, game);
        }
    }

    // A game that breaks what the ads need keeps the types it can still serve; the others never see it.
    void DropWhatCannotShow(int i, AdData game)
    {
        bool icon = !string.IsNullOrEmpty(game.iconFileLink) && IconAds.Contains(i);
        bool promo = game.promoMessage is { Length: > 0 };
        string who = game.project.ToString(CultureInfo.InvariantCulture);
        if (!icon && (InterstitialAds.Contains(i) || InterstitialVideoAds.Contains(i)))
            SharedUtils.ShowWarning_PX("Game " + who + " has no usable icon: only its looping video can be shown.");
        if (!promo && (BannerAds.Contains(i) || InterstitialAds.Contains(i) || InterstitialVideoAds.Contains(i)))
            SharedUtils.ShowWarning_PX("Game " + who + " has no promotion text: only its icon and looping video can be shown.");
        if (!icon || !promo)
        {
            InterstitialAds.Remove(i); NativeAds.Remove(i);
            InterstitialVideoAds.Remove(i); NativeVideoAds.Remove(i);
        }
        if (!promo) BannerAds.Remove(i);
        // The video interstitial ends on one of the game's pictures.
        if (game.interstitialFileLink.Count == 0 && InterstitialVideoAds.Remove(i))
            SharedUtils.ShowWarning_PX("Game " + who + " has an interstitial video but no interstitial picture: its video interstitial is left out.");
    }

    static void AddOnce(List<int> list, int i)
    {
        if (!list.Contains(i)) list.Add(i);
    }

    List<string> UsableLinks(int project, string[] links)
    {
        var usable = new List<string>(links.Length);
        foreach (var link in links)
            if (link.Length > 0 && Usable(project, link)) usable.Add(link);
        return usable;
    }

    bool Usable(int project, string link)
    {
        if (AdFileCache.PathFor(Application.PersistentDataPath, project, link, out var reason) != null) return true;
        SharedUtils.ShowWarning_PX("Ad file link refused for game " + project.ToString(CultureInfo.InvariantCulture) + " (" + reason + "): " + CrossPromoReplies.ForLog(link));
        return false;
    }

    /// <summary>The file link of every row of that game and type, in row order, empty ones included.</summary>
    public string[] GetLinks(int project, int adType, CrossPromoURL[] rows)
    {
        var links = new List<string>();
        foreach (var row in rows)
            if (row.AdType == adType && row.Project == project) links.Add(row.FileLink ?? "");
        return links.ToArray();
    }

    /// <summary>The game's promotion sentences in order, or null when it has none.</summary>
    public string[]? GetPromoMessages(int project, PromoText[] texts)
    {
        var found = new List<string>();
        foreach (var t in texts)
            if (t.Project == project && !string.IsNullOrWhiteSpace(t.PromoMessage)) found.Add(t.PromoMessage);
        return found.Count == 0 ? null : found.ToArray();
    }

    // The file cache

    /// <summary>Now, as the cache sees it; tests move it on.</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public bool IsFileFresh(double hours) => hours < AdFileCache.FreshHours;

    public bool FileExists(string path) => File.Exists(path);

    bool IsFresh(string path) => IsFileFresh((UtcNow() - AdFileCache.CreatedUtc(path)).TotalHours);

    /// <summary>Deletes the cache folders of games no longer promoted; nothing else in the data folder.</summary>
    public void CleanExtraAds() => AdFileCache.CleanExtraAds(Application.PersistentDataPath, projects);

    // Files being fetched: a second request for the same file waits for the first instead of fetching it again.
    readonly HashSet<string> downloading = new();

    IEnumerator AdDownloadHandler(string downloadURL, string saveURL, string link, AdTypes adType, int totalFiles)
    {
        if (downloading.Contains(saveURL))
        {
            while (downloading.Contains(saveURL)) yield return null;
            if (FileExists(saveURL) && IsFresh(saveURL)) AdRequestCompleted(adType, totalFiles);
            yield break;
        }
        downloading.Add(saveURL);
        try
        {
            var folder = Path.GetDirectoryName(saveURL);
            if (folder != null) Directory.CreateDirectory(folder);
            byte[] bytes;
            using (var request = WebRequest.Get(downloadURL))
            {
                request.MaxResponseBytes = AdFileCache.MaxDownloadBytes;
                yield return request.Send();
                if (request.Result != WebResult.Success)
                {
                    SharedUtils.ShowWarning_PX("Ads download Failed." + request.Error);
                    yield break;
                }
                bytes = request.Bytes;
            }
            var problem = AdFileCache.ContentProblem(link, bytes);
            if (problem.Length > 0)
            {
                SharedUtils.ShowWarning_PX("Ads download Failed. The file " + CrossPromoReplies.ForLog(link) + " was discarded: " + problem);
                yield break;
            }
            if (!AdFileCache.Write(saveURL, bytes, out var error))
            {
                SharedUtils.ShowWarning_PX("Ads download Failed." + error);
                yield break;
            }
            yield return new WaitForSecondsRealtime(1f);
        }
        finally
        {
            downloading.Remove(saveURL);
        }
        AdRequestCompleted(adType, totalFiles);
        SharedUtils.ShowWarning_PX("Ads download Complete.");
    }
}
