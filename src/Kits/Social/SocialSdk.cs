using System.Text.Json;
using Engine;

namespace Kits.Social;

/// <summary>
/// The social SDK: initialise with an init-complete callback and a hide-game callback, then report
/// app activations. It starts only with an application id in its settings. What happens is
/// recorded as JSON lines in "social.jsonl" in the data folder (never the id itself).
/// </summary>
public static class SocialSdk
{
    public const string FileName = "social.jsonl";

    static Action<bool>? hideGame;

    static SocialSdk() => RunState.OnEnd(() => { Reset(); SocialSettings.Unload(); });

    public static bool IsInitialized { get; private set; }

    /// <summary>How often the app was reported active in this run.</summary>
    public static int Activations { get; private set; }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the next frame, on the main thread.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        hideGame = onHideUnity;
        var settings = SocialSettings.Instance;
        bool hasId = settings.AppIds.Count > 0 && !string.IsNullOrWhiteSpace(settings.AppIds[0]);
        Runtime.Require().GetSystem<SocialSystem>().Later(() =>
        {
            IsInitialized = hasId;
            Record(hasId ? "initialized" : "initialize_failed", hasId ? null : "no application id in the settings");
            try { onInitComplete?.Invoke(); }
            catch (Exception e) { Log.Exception(e); }
        });
    }

    public static void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("Social: app activation ignored: the SDK is not initialised.");
            return;
        }
        Activations++;
        var labels = SocialSettings.Instance.AppLabels;
        Record("activate_app", null, labels.Count > 0 ? labels[0] : "");
    }

    /// <summary>The SDK covers (true) or uncovers the game, as when its own screens open; the hide callback hears whether the game is shown.</summary>
    internal static void HideGame(bool hidden) => hideGame?.Invoke(!hidden);

    public static void Reset()
    {
        IsInitialized = false;
        Activations = 0;
        hideGame = null;
    }

    static void Record(string what, string? reason, string? app = null)
    {
        bool written = JsonLines.Append(FilePath, w =>
        {
            w.WriteString("event", what);
            if (app != null) w.WriteString("app", app);
            if (reason != null) w.WriteString("reason", reason);
        }, out var error);
        if (!written) Log.Error("Social: couldn't write " + FileName + ": " + error);
    }
}
