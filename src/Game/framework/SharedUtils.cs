using Engine;

namespace Brenvale.Shared;

/// <summary>
/// The few facts about the running project that the framework and the mediation library
/// both need, their log helpers, and the test that recognises an error reply from the
/// product server. Written only by TovSettings.OverrideSharedData.
/// </summary>
public static class SharedUtils
{
    public static int ProjectID = -1;
    public static string Signature = "";
    public static bool EnableLogs;
    public static bool TestAds;
    public static Brands Brand = Brands.Velmora;
    public static Platforms Platform = Platforms.Google;
    public static ProjectCategory Category = ProjectCategory.Action;
    public static Orientation GameOrientation = Orientation.Landscape;

    // The next run copies the settings in again; until then nothing of this run shows.
    static SharedUtils() => RunState.OnEnd(Forget);

    static void Forget()
    {
        ProjectID = -1;
        Signature = "";
        EnableLogs = false;
        TestAds = false;
        Brand = Brands.Velmora;
        Platform = Platforms.Google;
        Category = ProjectCategory.Action;
        GameOrientation = Orientation.Landscape;
    }

    public static int GetProjectId => ProjectID;

    public static void ShowMessage_Tov(string message) { if (EnableLogs) Log.Info("Tovframe: " + message); }
    public static void ShowWarning_Tov(string message) { if (EnableLogs) Log.Info("Tovframe: " + message); }
    public static void ShowError_Tov(string message) { if (EnableLogs) Log.Info("Tovframe: " + message); }

    public static void ShowMessage_PX(string message) { if (EnableLogs) Log.Info("Coinwell: " + message); }
    public static void ShowWarning_PX(string message) { if (EnableLogs) Log.Info("Coinwell: " + message); }
    public static void ShowError_PX(string message) { if (EnableLogs) Log.Info("Coinwell: " + message); }

    /// <summary>
    /// True when a server reply reads as a refusal. The placements reply passes
    /// <paramref name="ignore"/> because a placement may be named "LevelFailed".
    /// </summary>
    public static bool HasError_Tov(string query, bool ignore)
    {
        var text = (query ?? "").ToLowerInvariant();
        return (!ignore && text.Contains("failed")) || text.Contains("sorry") || text.Contains("invalid") || text.Contains("mismatch");
    }

    public static bool HasError_PX(string query) => HasError_Tov(query, false);

    /// <summary>Editor-time: the project's meta file beside the data folder.</summary>
    public static string GetSavePath()
    {
        var parent = Directory.GetParent(Application.PersistentDataPath)?.FullName ?? Application.PersistentDataPath;
        return Path.Combine(parent + "/ProjectSettings", "ProjectMeta.asset");
    }

    public static ProjectMeta? GetMeta
    {
        get
        {
            var path = GetSavePath();
            if (!File.Exists(path)) return null;
            try { return JsonUtility.FromJson<ProjectMeta>(File.ReadAllText(path)); }
            catch (JsonParseException) { return null; }
        }
    }
}
