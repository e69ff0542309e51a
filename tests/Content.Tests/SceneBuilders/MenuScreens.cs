using Brenvale.Shared;
using Content.Framework;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

namespace Content.Tests.SceneBuilders;

/// <summary>
/// A fresh run with the real level, officer and loading screens registered, the real fader,
/// marker scenes for the main menu and the level, and a data folder of its own.
/// </summary>
public sealed class MenuScreens : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Loaded = new();
    readonly TempDataFolder folder = new();
    readonly Action<string, string> onChange;

    public MenuScreens(int mission = 0, Orientation orientation = Orientation.Landscape)
    {
        TovSettings.Instance.ProjectOrientation = orientation;
        SaveData.Instance = new SaveData();
        Tov_SaveSystem.LoadProgress();
        SaveData.Instance.Mission = mission;
        SaveData.Instance.Cash = 1250;
        FaderTemplates.Register();
        LevelSelectionScene.Register();
        PlayerSelectionScene.Register();
        LoadingScreenScene.Register();
        foreach (var name in new[] { "MainMenu", "GamePlay" }) SceneLoader.Register(name, () => new SceneObject(name + " Marker"));
        Host = HeadlessHost.WithManualClock();
        // The fader is made with the game manager, for the project's orientation.
        _ = GameManager.Instance;
        onChange = (_, next) => Loaded.Add(next);
        SceneLoader.ActiveSceneChanged += onChange;
    }

    public void Open(string scene)
    {
        SceneLoader.Load(scene);
        Host.StepFrames(3);
        Loaded.Clear();
    }

    public void Tap(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.Step();
    }

    /// <summary>Runs until <paramref name="scene"/> is the active scene, at most <paramref name="seconds"/>.</summary>
    public bool Reaches(string scene, float seconds = 10f) => Host.StepUntil(() => SceneLoader.ActiveScene == scene, seconds);

    public void Dispose()
    {
        SceneLoader.ActiveSceneChanged -= onChange;
        Host.Dispose();
        folder.Dispose();
    }
}
