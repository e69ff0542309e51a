using Brenvale.Shared;
using Engine;

/// <summary>
/// The mediation library's settings asset. At start-up the framework copies the platform,
/// the log switch and the brand into it; the server's keys and banner values come later.
/// </summary>
[Serializable]
public class PXSettings : EngineObject
{
    public const string ResourcePath = "Brenvale/Plexa/PXSettings";

    static PXSettings? instance;

    static PXSettings() => RunState.OnEnd(Unload);

    public bool EnablePlugin;
    public string UserSignature = "";
    public string BundleIdentifier = "";
    public Brands Brand;
    public Platforms Platform;
    public bool EnableTimer = true;
    public float TimerValue = 20f;
    public bool Logs;
    public bool Validation;

    public static PXSettings Instance
    {
        get
        {
            if (!IsAlive(instance))
                instance = Resources.Load<PXSettings>(ResourcePath) ?? new PXSettings { Name = "PXSettings" };
            return instance!;
        }
    }

    public static void Unload() => instance = null;

    public static string GetSignature() => Instance.UserSignature;
    public static Platforms GetPlatform() => Instance.Platform;
    public static Brands GetBrand() => Instance.Brand;
    public static bool GetLogs() => Instance.Logs;
    public static bool GetValidation() => Instance.Validation;
    public static bool IsAdTimerEnabled() => Instance.EnableTimer;
    public static float GetAdTimer() => Instance.TimerValue;

    public static void SetBrand(Brands brand) => Instance.Brand = brand;
    public static void SetLogs(bool logs) => Instance.Logs = logs;
    public static void SetPlatform(Platforms platform) => Instance.Platform = platform;
}
