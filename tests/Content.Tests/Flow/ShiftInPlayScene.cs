using System.Reflection;
using Brenvale.Tovframe.Generic;
using Content.Framework;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Flow;

/// <summary>
/// A fresh run that opens the real play scene, entered the way <paramref name="from"/> says
/// (the selection screen passes the picked officer), with the brief closed.
/// </summary>
public sealed class ShiftInPlayScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LogCapture Log;
    readonly string folder = Path.Combine(Path.GetTempPath(), "pp-shift-" + Guid.NewGuid().ToString("N"));
    readonly string? previous;

    public ShiftInPlayScene(bool touch = false, Scenes from = Scenes.GamePlay, int officer = 1, Action? beforeLoad = null, bool autopilot = false)
    {
        previous = Application.PersistentDataPath;
        Forget();
        TovSettings.Unload();
        Application.PersistentDataPath = folder;
        SaveData.Instance = null;
        Prefs.Reload();
        FaderTemplates.Register();
        GamePlayScene.Register(touch);
        Host = HeadlessHost.WithManualClock();
        if (autopilot) GamePlayScene.Register(touch, autopilot: Host.Input);
        Log = Engine.Log.Capture();
        var gm = GameManager.Instance;
        gm.SessionStartScene = from;
        gm.CurrentPlayer = officer;
        gm.CurrentLevel = 1;
        beforeLoad?.Invoke();
        SceneLoader.Load(GamePlayScene.Name);
        Host.Step();
        Host.Step();
        GC.HideLevelBrief();
        Host.Advance(0.5f);
    }

    /// <summary>A step before the scene loads that puts <paramref name="item"/> among what the store sold.</summary>
    public static Action Bought(string item) => () =>
    {
        var bought = StoreInventory.Load();
        bought.Grant(item);
        bought.Save();
    };

    public Tov_GameController GC => GameManager.Instance.GC!;
    public PD_GameController PD => PD_GameController.Instance!;
    public PlayerBehaviour Officer => SceneObject.FindWithTag("Player")!.GetComponent<PlayerBehaviour>()!;

    /// <summary>Starts the shift as the terminal does and accepts the radio's offer.</summary>
    public void Accept()
    {
        PD.StartShift();
        Host.Advance(1.1f);
        PD.MissionAcceptBtn.OnClick.Invoke();
        Host.Step();
    }

    public bool Until(Func<bool> condition, float seconds) => Host.StepUntil(condition, seconds);

    public SaveData Saved() => JsonUtility.FromJson<SaveData>(File.ReadAllText(Tov_SaveSystem.GetSavePath()))!;

    /// <summary>The colour the officer's shirt is drawn in.</summary>
    public Color ShirtColor()
    {
        foreach (var r in Officer.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
            if (r.Material != null && r.Material.Name.EndsWith(" Shirt", StringComparison.Ordinal)) return r.Material.Color;
        throw new InvalidOperationException("the officer has no shirt");
    }

    static void Forget() => typeof(GameManager).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Forget();
        TovSettings.Unload();
        SaveData.Instance = null;
        Time.TimeScale = 1f;
        if (previous != null) Application.PersistentDataPath = previous;
        Prefs.Reload();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
