using System.Collections;
using Brenvale.Shared;
using Brenvale.Tovframe.Settings;
using Brenvale.Tovframe.Startup;
using Engine;

/// <summary>
/// Brings the framework on line in the background: waits for the internet, then fetches the
/// project record and the ad placements from the product server and applies them over the
/// shipped settings. Any failure after the probe leaves the shipped settings in force.
/// </summary>
public sealed class Tov_Initializer : Component
{
    public const string ProjectPath = "/tov/fetchproject.php";
    public const string PlacementsPath = "/tov/fetchadplacements.php";

    /// <summary>Real seconds between failed internet checks; the retry message says the same.</summary>
    public const float RetryWaitSeconds = 30f;

    // The replies are a few hundred bytes; anything near this is not ours.
    const long MaxReplyBytes = 1024 * 1024;

    /// <summary>The project-record reply; members it lacks keep these defaults.</summary>
    [Serializable]
    public class TovVariables
    {
        public bool TestAds = false;
        public bool ShowAds = true;
        public bool ShowCrossPromo = false;
        public bool EnableLog = false;
        public int CampaignType = 0;
        public int CampaignOverride = 0;
    }

    void Start()
    {
        DontDestroyOnLoad(SceneObject);
        TovSettings.OverrideSharedData();
        StartCoroutine(CheckInternetConnection(0));
    }

    public IEnumerator CheckInternetConnection(float waitTime)
    {
        if (waitTime > 0) yield return new WaitForSecondsRealtime(waitTime);
        else yield return null;

        bool online;
        using (var probe = WebRequest.Get(ServerEndpoints.ProbeUrl))
        {
            yield return probe.Send();
            online = probe.Result == WebResult.Success;
        }
        Application.InternetReachable = online;

        if (!online)
        {
            SharedUtils.ShowMessage_Tov("Could not connect to server. Please check your internet connection. Trying again after 30 seconds.");
            StartCoroutine(CheckInternetConnection(RetryWaitSeconds));
            yield break;
        }
        SharedUtils.ShowMessage_Tov("Internet connection is available. Initializing the framework !");
        StartCoroutine(FetchProjectData());
    }

    public IEnumerator FetchProjectData()
    {
        if (!ProjectKnown(out int id, out var platform)) yield break;
        yield return Ask(ProjectPath, id, platform, withVersion: true, failedIsData: false, "Project record not synced to server");
        if (lastReply is not { } reply) yield break;

        TovVariables values;
        try
        {
            values = JsonUtility.FromJson<TovVariables>(reply);
        }
        catch (JsonParseException e)
        {
            Log.Error("Couldn't read the project record reply: " + e.Message);
            yield break;
        }
        var settings = TovSettings.Instance;
        TovSettings.OverrideProjectSettings(values.TestAds, values.ShowAds, values.ShowCrossPromo, values.EnableLog,
            Campaign(values.CampaignType, nameof(TovVariables.CampaignType), settings.CampaignType),
            Campaign(values.CampaignOverride, nameof(TovVariables.CampaignOverride), settings.ReceiveUniversalAds));
        // Still under the log switch of before the reply: it reaches the shared state just below.
        SharedUtils.ShowMessage_Tov("Project record fetched from server for Project ID: " + id + " - Platform: " + platform);
        TovSettings.OverrideSharedData();
        StartCoroutine(FetchProjectPlacements());
        if (IsAlive(Plexa.Instance)) Plexa.Instance!.Initialize();
        else Log.Warning("The mediation library is not there to start: ads wait for the first screen's request.");
    }

    static bool ProjectKnown(out int id, out string platform)
    {
        id = TovSettings.GetProjectID();
        platform = TovSettings.GetPlatform().ToString();
        if (id != -1) return true;
        SharedUtils.ShowError_Tov("Project Id hasn't been assigned. Please sync this project !");
        return false;
    }

    // The reply of the last Ask; null when its transfer failed or the server refused (either logged).
    string? lastReply;

    // Posts the project's id, signature and platform (and, for the record, the game's version) to the product server.
    IEnumerator Ask(string path, int id, string platform, bool withVersion, bool failedIsData, string refused)
    {
        lastReply = null;
        var form = new WebForm();
        form.AddField("ProjectId", id);
        form.AddField("Signature", TovSettings.GetSignature());
        if (withVersion) form.AddField("Version", Application.Version);
        form.AddField("Platform", platform);

        using var request = WebRequest.PostForm(ServerEndpoints.ProductServerUrl(path), form);
        request.MaxResponseBytes = MaxReplyBytes;
        yield return request.Send();

        if (request.Result != WebResult.Success)
        {
            SharedUtils.ShowError_Tov(LogText.Outside(request.Error));
            yield break;
        }
        var reply = request.Text;
        if (SharedUtils.HasError_Tov(reply, failedIsData))
        {
            SharedUtils.ShowError_Tov(refused + " for Project ID: " + id + " - Platform: " + platform);
            yield break;
        }
        lastReply = reply;
    }

    public IEnumerator FetchProjectPlacements()
    {
        if (!ProjectKnown(out int id, out var platform)) yield break;
        // "failed" is not a refusal here: a placement is called "LevelFailed".
        yield return Ask(PlacementsPath, id, platform, withVersion: false, failedIsData: true, "Project ad placements were not synced to server");
        if (lastReply is not { } reply) yield break;

        // Every row is read before anything is applied: one bad row and the shipped placements stay.
        var placements = new List<AdPlacements>();
        try
        {
            foreach (var row in JsonHelper.FromJson<AdPlacementsServer>(reply))
            {
                if (row == null) throw new JsonParseException("A placement row is null.");
                placements.Add(new AdPlacements(row.Use != 0, MemberNamed<PlacementNames>(row.Placement), MemberNamed<PlacementTypes>(row.PlacementType)));
            }
        }
        catch (JsonParseException e)
        {
            Log.Error("Couldn't read the ad placements reply: " + e.Message);
            yield break;
        }
        TovSettings.OverridePlacements(placements);
        SharedUtils.ShowMessage_Tov("Project ad placements fetched from server for Project ID: " + id + " - Platform: " + platform);
    }

    // A number the game has no campaign for keeps the shipped value instead of becoming a campaign nobody handles.
    static CampaignType Campaign(int value, string field, CampaignType shipped)
    {
        if (Enum.IsDefined((CampaignType)value)) return (CampaignType)value;
        Log.Warning($"The project record's {field} {value} is not a campaign type; keeping {shipped}.");
        return shipped;
    }

    // Exact member names only: no numbers, no other letter case.
    static T MemberNamed<T>(string name) where T : struct, Enum
    {
        foreach (var member in Enum.GetNames<T>())
            if (string.Equals(member, name, StringComparison.Ordinal)) return Enum.Parse<T>(member);
        throw new JsonParseException($"'{LogText.Outside(name, 100)}' is not a {typeof(T).Name} member.");
    }
}
