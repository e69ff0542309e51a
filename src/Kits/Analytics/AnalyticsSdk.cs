using System.Text;
using System.Text.Json;
using Engine;

namespace Kits.Analytics;

/// <summary>
/// The game-analytics SDK: started once, then progression events (start, complete, fail with one
/// or two names) and ad events (show or clicked, the ad type, the ad SDK's name, the placement),
/// each appended as one JSON line to "analytics.jsonl" in the data folder.
/// </summary>
public static class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";
    public const string TemplatePath = "GameAnalytics/GameAnalytics";

    static bool writeFailed;

    static AnalyticsSdk() => RunState.OnEnd(() => { Reset(); AnalyticsSettings.Unload(); });

    public static bool IsInitialized { get; private set; }

    /// <summary>The event file of the running game.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Registers the SDK's scene-object template and its settings at their resource paths.</summary>
    public static void RegisterResources()
    {
        Resources.RegisterTemplate(TemplatePath, () =>
        {
            var root = new SceneObject("GameAnalytics");
            root.AddComponent<AnalyticsObject>();
            return root;
        });
    }

    /// <summary>Starts the SDK; it needs its scene object and a game key in one of the settings' slots.</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        if (!EngineObject.IsAlive(AnalyticsObject.Live))
        {
            Log.Warning("Analytics: no analytics object in the scene: add its template before initialising.");
            return;
        }
        var settings = AnalyticsSettings.Instance;
        bool keyed = false;
        foreach (var key in settings.GameKey) keyed |= !string.IsNullOrWhiteSpace(key);
        IsInitialized = true;
        if (!keyed) Log.Warning("Analytics: no game key is set: events are kept on this machine only.");
        Write(w =>
        {
            w.WriteString("event", "session_start");
            w.WriteString("build", Application.Version);
        });
    }

    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null)
    {
        if (!Ready("progression")) return;
        Write(w =>
        {
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteString("progression01", progression01 ?? "");
            if (progression02 != null) w.WriteString("progression02", progression02);
        });
    }

    public static void NewAdEvent(AdAction action, AdType adType, string adSdkName, string placement)
    {
        if (!Ready("ad")) return;
        Write(w =>
        {
            w.WriteString("event", "ad");
            w.WriteString("action", action.ToString());
            w.WriteString("adType", adType.ToString());
            w.WriteString("adSdkName", adSdkName ?? "");
            w.WriteString("placement", placement ?? "");
        });
    }

    /// <summary>Forgets the start (a new run in the same process).</summary>
    public static void Reset()
    {
        IsInitialized = false;
        writeFailed = false;
    }

    static bool Ready(string kind)
    {
        if (IsInitialized) return true;
        Log.Info("Analytics: " + kind + " event dropped: the SDK is not initialised.");
        return false;
    }

    static void Write(Action<Utf8JsonWriter> fields)
    {
        if (JsonLines.Append(FilePath, fields, out var error))
        {
            writeFailed = false;
            return;
        }
        // Said once, not at every event: the game goes on without its analytics.
        if (!writeFailed) Log.Error("Analytics: couldn't write " + FileName + ": " + error);
        writeFailed = true;
    }
}
