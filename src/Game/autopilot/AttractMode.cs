using System.Numerics;
using Engine;

/// <summary>
/// The menu's attract mode: after <see cref="IdleSeconds"/> with nobody touching anything, the
/// autopilot patrols in the play scene behind a "press any key" line, and any key, click, pointer
/// move or pad input goes back to the menu at once. The run plays on a copy of the player's
/// record: nothing is saved while it lasts, and the record is put back as it was when it ends.
/// </summary>
public static class AttractMode
{
    public const float IdleSeconds = 40f;
    public const string Prompt = "Press any key";

    /// <summary>The autopilot's pad while an attract run lasts; null otherwise.</summary>
    public static ScriptedInput? Pad { get; private set; }
    public static bool Running => Pad != null;

    static string? record;          // the player's record as it stood when the run began
    static IInputSource? device;    // the input the run was laid over
    static string menu = "";

    static AttractMode() => RunState.OnEnd(static () => { Pad = null; record = null; device = null; });

    /// <summary>Starts the run from <paramref name="menuScene"/> into <paramref name="playScene"/>.</summary>
    public static void Begin(string menuScene, string playScene)
    {
        var runtime = Runtime.Current;
        if (Running || runtime == null) return;
        var live = SaveData.Instance ??= new SaveData();
        record = JsonUtility.ToJson(live, false);
        var copy = JsonUtility.FromJson<SaveData>(record) ?? new SaveData();
        copy.Tutorial = false;   // the lesson is the player's to take
        SaveData.Instance = copy;
        menu = menuScene;
        Pad = new ScriptedInput();
        device = runtime.InputSource;
        if (device != null) runtime.InputSource = new LayeredInput(device, Pad);
        SceneLoader.Load(playScene);
    }

    /// <summary>Ends the run: the player's own input and record come back, and the menu opens.</summary>
    public static void End()
    {
        if (!Running) return;
        var runtime = Runtime.Current;
        if (runtime != null && device != null) runtime.InputSource = device;
        SaveData.Instance = (record != null ? JsonUtility.FromJson<SaveData>(record) : null) ?? SaveData.Instance;
        Pad = null;
        record = null;
        device = null;
        Time.TimeScale = 1f;
        SceneLoader.Load(menu);
    }

    /// <summary>The player (not the autopilot) pressed, pushed or moved something in this frame.</summary>
    public static bool PlayerTouched()
    {
        if (Runtime.Current?.InputSource is LayeredInput layered) return layered.DeviceActive;
        return Input.AnyKeyDown || Input.MouseDelta != Vector2.Zero || Input.MouseScroll != 0f || Input.TouchCount > 0
            || Input.GetAxisRaw("Horizontal") != 0f || Input.GetAxisRaw("Vertical") != 0f;
    }
}

/// <summary>On the menu: counts the idle seconds and starts the attract run.</summary>
public sealed class AttractTimer : Component
{
    public string PlayScene = "";
    public float Idle { get; private set; }

    void Update()
    {
        if (AttractMode.PlayerTouched()) { Idle = 0f; return; }
        Idle += Time.UnscaledDeltaTime;
        if (Idle >= AttractMode.IdleSeconds) AttractMode.Begin(SceneLoader.ActiveScene, PlayScene);
    }
}

/// <summary>In the attract run's play scene: the first input of the player ends it.</summary>
public sealed class AttractExit : Component
{
    void Update()
    {
        if (AttractMode.Running && AttractMode.PlayerTouched()) AttractMode.End();
    }
}
