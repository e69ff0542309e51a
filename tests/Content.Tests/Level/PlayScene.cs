/*
 * Sets up and runs the play scene that the level tests share. The constructor registers marker
 * scenes and a factory for GamePlay; Open stores the level factory and the setup callback, fills
 * in GameManager and loads the scene, which makes the factory build levels, characters and
 * controller. Loading GamePlay again, as a replay does, runs the same factory and replaces GC,
 * Levels and Players. Level, Reward and Character make the data, while Click and Until move the
 * host. Dispose ends the run.
 */
using System.Numerics;
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using Content.Framework;
using Content.Level;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Content.Tests.Level;


/// <summary>
/// A fresh run that opens a play scene built by the level controller builder, with levels made
/// by <see cref="Level"/>, two characters, and marker scenes for the loads.
/// </summary>
public sealed class PlayScene : IDisposable
{
    public readonly HeadlessHost Host;
    readonly TempDataFolder folder = new();
    /// <summary>
    /// Names of the scenes that became active since Open returned, in order; Open clears its own
    /// entry.
    /// </summary>
    public readonly List<string> Loaded = new();
    /// <summary>
    /// Labels such as "done 0", added when an objective's completion event fires, so repeats and
    /// order can be checked.
    /// </summary>
    public readonly List<string> Raised = new();
    /// <summary>
    /// Null until Open has run, and replaced at each load of GamePlay; a test that keeps the old
    /// one can compare the two.
    /// </summary>
    public Tov_GameController GC = null!;
    public LevelData[] Levels = Array.Empty<LevelData>();
    public PlayerAttributes[] Players = Array.Empty<PlayerAttributes>();
    public Action<Tov_GameController>? Setup;
    Func<LevelData[]> makeLevels = Array.Empty<LevelData>;
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added.
    /// </summary>
    readonly Action<string, string> onChange;

    public PlayScene()
    {
        TovSettings.Instance.PlayableLevels = 10;
        FaderTemplates.Register();
        foreach (var name in new[] { "LoadingScreen", "MainMenu", "LevelSelection" })
            SceneLoader.Register(name, () => new SceneObject(name + " Marker"));
        // The lambda reads makeLevels and Setup when the scene loads, not now, so Open can set
        // them later and a replay gets fresh scene objects.
        SceneLoader.Register("GamePlay", () =>
        {
            Levels = makeLevels();
            Players = new[] { Character("Officer A"), Character("Officer B") };
            GC = LevelControllerBuilder.Build(Levels, Players, Setup);
        });
        Host = HeadlessHost.WithManualClock();
        onChange = (_, next) => Loaded.Add(next);
        SceneLoader.ActiveSceneChanged += onChange;
    }

    /// <summary>Opens the play scene with the levels <paramref name="levels"/> makes, as the first scene of the run unless told otherwise.</summary>
    public Tov_GameController Open(Func<LevelData[]> levels, Action<Tov_GameController>? setup = null, Scenes from = Scenes.GamePlay, int level = 1)
    {
        makeLevels = levels;
        // The fixed values come first and the test's own setup last, so a test can override any of
        // them, for instance EnableBriefing.
        Setup = gc => { gc.EnableBriefing = false; gc.GameWinDelay = 2; gc.GameLooseDelay = 3; gc.StartLevel = level; setup?.Invoke(gc); };
        var gm = GameManager.Instance;
        // Both values must be in place before the load, because the controller reads them to
        // decide on level and character.
        gm.SessionStartScene = from;
        gm.CurrentLevel = level;
        SceneLoader.Load("GamePlay");
        // The load and the first frame happen here; the countdown takes its first tick in it, so a
        // level of 60 s returns with 59.
        Host.Step();
        Loaded.Clear();
        return GC;
    }

    public GamePlayUI UI => GC.Interface;

    /// <summary>A level: its scenery, a spawn container, objectives with markers and instructions, a countdown.</summary>
    public LevelData Level(int minutes, int seconds, int objectives = 1, bool timer = true, params RewardData[] rewards)
    {
        var root = new SceneObject("Level Scenery");
        var spawns = new SceneObject("Spawns");
        var spawn = new SceneObject("Spawn");
        spawn.Transform.SetParent(spawns.Transform);
        // The parent stays at the origin, so the character ends up at exactly (10, 0, 5).
        spawn.Transform.Position = new Vector3(10, 0, 5);
        var level = new LevelData
        {
            LevelName = "Level",
            LevelObject = root,
            LevelBrief = "Patrol the square.",
            PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn.Transform },
            EnableTimer = timer,
            Minutes = minutes,
            Seconds = seconds,
            EnableRewards = rewards.Length > 0,
            LevelRewards = rewards,
            Objectives = new ObjectivesInfo[objectives],
        };
        // The markers are children of the level's scenery and go with it when the level is
        // destroyed.
        for (int i = 0; i < objectives; i++)
        {
            var marker = new SceneObject("Marker " + i);
            marker.Transform.SetParent(root.Transform);
            var done = new UIEvent();
            // Copied into a local because the lambda runs later: a for loop shares one i among its
            // closures, so three objectives would otherwise all report "done 3".
            string label = "done " + i;
            done.AddPersistentListener(() => Raised.Add(label));
            level.Objectives[i] = new ObjectivesInfo { Instruction = "Objective " + i, ObjectiveMarker = marker, OnObjectiveComplete = done };
        }
        return level;
    }

    public LevelData[] Many(int count, Func<int, LevelData> make)
    {
        var list = new LevelData[count];
        // make gets the level number counted from 1, while the array index counts from 0.
        for (int i = 0; i < count; i++) list[i] = make(i + 1);
        return list;
    }

    public static RewardData Coins(params (float min, float max, int amount)[] bands) => Reward(CurrencyTypes.Coins, bands);

    public static RewardData Reward(CurrencyTypes type, params (float min, float max, int amount)[] bands)
    {
        // A band is a lowest and a highest percentage of time left, stored as X and Y of
        // MinMaxTime, with the amount it pays. The order is kept, which matters when bands
        // overlap.
        var conditions = new RewardInfo[bands.Length];
        for (int i = 0; i < bands.Length; i++)
            conditions[i] = new RewardInfo { MinMaxTime = new Vector2(bands[i].min, bands[i].max), RewardAmount = bands[i].amount };
        return new RewardData { RewardType = type, RewardConditions = conditions };
    }

    static PlayerAttributes Character(string name)
    {
        var body = new SceneObject(name);
        var controls = new SceneObject(name + " Controls").AddComponent<CanvasGroup>();
        return new PlayerAttributes { PlayerName = name, PlayerObject = body, PlayerControls = controls };
    }

    /// <summary>
    /// The level counts from 1 and the objective from 0, so Marker(1, 0) is the first marker of the
    /// first level.
    /// </summary>
    public SceneObject Marker(int level, int i) => Levels[level - 1].Objectives[i].ObjectiveMarker!;

    /// <summary>
    /// Searches the panel at any depth; a wrong name or an object without a Button ends the test
    /// with a null reference.
    /// </summary>
    public Button ButtonOn(SceneObject panel, string name) => panel.Transform.FindDeep(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>Presses and releases the left mouse button on <paramref name="button"/>, a frame each.</summary>
    public void Click(Button button)
    {
        Host.Input.MousePosition = button.RectTransform.GetScreenRect().Center;
        // The pointer gets a frame to arrive over the button before the press.
        Host.Step();
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time at the current time scale.</summary>
    public bool Until(Func<bool> condition, float seconds) => Host.StepUntil(condition, seconds);

    public void Dispose()
    {
        // The event is static and outlives this object, so a handler left behind would go on
        // recording the scenes of later tests.
        SceneLoader.ActiveSceneChanged -= onChange;
        Host.Dispose();
        folder.Dispose();
    }
}
