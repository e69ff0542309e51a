using System.Collections;
using System.Numerics;
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using Content.Audio;
using Content.Level;
using Content.Controls;
using Content.District;
using Content.Interaction;
using Content.Officer;
using Content.Vehicles;
using Content.Weapons;
using Engine;
using Engine.UI;
using Engine.Rendering;
using Brenvale.Shared;
using Content.Ui;
using Kits.Navigation;

namespace Content.SceneBuilders;

/// <summary>
/// The play scene: the district with its traffic and people, the police station yard, the shift terminal, the officer, the shift
/// controller with its HUD, radio panel and tutorial, the scene's sounds, the jobs out in the
/// town, and the level controller with its ten levels and panels.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>
    /// Registers the scene; <paramref name="touchInput"/> shows the on-screen controls (worked with
    /// the mouse), <paramref name="debugKeys"/> adds the F2/F3 shortcuts for trying the flow.
    /// </summary>
    /// <paramref name="autopilot"/>, when given, is the pad the autopilot plays the shift with.
    public static void Register(bool touchInput = false, bool debugKeys = false, ScriptedInput? autopilot = null) =>
        SceneLoader.RegisterInSlices(Name, () => Slices(touchInput, debugKeys, autopilot));

    public static void Build(bool touchInput = false, bool debugKeys = false, ScriptedInput? autopilot = null)
    {
        using var hold = Runtime.Require().HoldAwake();
        foreach (var _ in Slices(touchInput, debugKeys, autopilot)) { }
    }

    /// <summary>
    /// The build a slice at a time, so the loading screen can make the scene over its frames;
    /// each slice is a part a frame can afford.
    /// </summary>
    public static IEnumerable Slices(bool touchInput = false, bool debugKeys = false, ScriptedInput? autopilot = null)
    {
        RenderSettings.Reset();
        var district = DistrictScene.Build();
        yield return null;
        StationYard.Build();
        yield return null;

        // The shift terminal by the door, with the marker floating over it until the shift starts.
        var terminal = Primitives.Create(PrimitiveShape.Box, new Vector3(0.9f, 1.5f, 0.6f), new Material("Terminal", Color.Hex("#24375E")), name: "Shift Terminal");
        terminal.Tag = "Machine";
        terminal.Transform.Position = StationYard.Door + new Vector3(-2.6f, 0.75f, -0.6f);
        terminal.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 1.5f, 0.6f);
        var screen = Primitives.Create(PrimitiveShape.Box, new Vector3(0.7f, 0.5f, 0.05f),
            new Material("Terminal Screen", Color.Hex("#3BA3F2")) { Emission = Color.Hex("#1A4A80") }, terminal.Transform, "Screen");
        screen.Transform.LocalPosition = new Vector3(0, 0.35f, -0.31f);
        var marker = Primitives.Create(PrimitiveShape.Box, new Vector3(0.5f, 0.5f, 0.5f),
            new Material("Terminal Marker", Color.Hex("#F2C230")) { Emission = Color.Hex("#806010") }, name: "Terminal Marker");
        marker.Transform.Position = terminal.Transform.Position + new Vector3(0, 1.9f, 0);
        marker.Transform.Rotation = Rotation.Euler(45f, 0f, 45f);
        marker.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 120, 0);
        // Its label goes with it: once the shift starts the terminal needs no pointing out.
        var terminalMarker = marker.AddComponent<MinimapMarker>();
        terminalMarker.Label = "Start Shift";
        terminalMarker.Height = 0.7f;
        // Up close the use prompt says what to do: the label only points the terminal out from afar.
        terminalMarker.LabelHiddenWithin = 8f;
        terminalMarker.ShowEdgeIndicator = false;

        var home = new SceneObject("Police Station Marker");
        home.Transform.Position = new Vector3(-6f, 6.8f, 8f);
        var homeMarker = home.AddComponent<MinimapMarker>();
        homeMarker.IconColor = Color.Hex("#3B6DF2");
        homeMarker.Label = "Police Station";
        homeMarker.Height = 0f;

        yield return null;

        // The officer carries the scene's main camera on his shoulder rig.
        int chosen = ChosenOfficer();
        var officerBody = OfficerBuilder.Build(new Vector3(-1.2f, 0, 3.5f), 200f, look: OfficerLooks.For(chosen, StoreInventory.Load()));
        var officer = officerBody.SceneObject;
        var camera = officerBody.cam.SceneObject.GetComponent<Camera>()!;
        var spawn = new SceneObject("Officer Spawn");
        spawn.Transform.Position = new Vector3(-1.2f, 0, 3.5f);
        spawn.Transform.Rotation = Rotation.Euler(0, 200f, 0);

        yield return null;

        var sfx = new SceneObject("SFX Controller").AddComponent<SFX_Controller>();
        PatrolSounds.Apply(sfx);

        var pd = new SceneObject("PD Controller").AddComponent<PD_GameController>();
        if (debugKeys) pd.SceneObject.AddComponent<ShiftDebugKeys>();
        pd.UseMobileInput = touchInput;
        pd.Player = officer;
        pd.PlayerCamera = camera;
        pd.Marker = marker;
        pd.HomeMM = homeMarker;
        ShiftHud.Build(pd);
        yield return null;

        // The patrol car waits in a bay in front of the station; a job's stolen car is a town car.
        var patrol = PatrolCarWiring.Wire(pd, officerBody, PatrolCarWiring.DefaultParking);
        camera.SceneObject.AddComponent<PlayerFieldOfView>();
        patrol.Camera.SceneObject.AddComponent<PlayerFieldOfView>();
        yield return null;
        pd.Missions = ShiftMissions.Build(PatrolCarWiring.CivilianCars);
        yield return null;

        // The officer's touch controls, his use probe with its crosshair and hints, and the weapon HUD.
        TouchControlsBuilder.Build(pd.PlayerControls!.Transform).Hook(officerBody.controller);
        var probe = officerBody.transformToRotate.SceneObject.AddComponent<CameraRaycaster>();
        var interaction = InteractionHudBuilder.Build(probe, touchInput);
        WeaponHudBuilder.Build(interaction.Transform).Wire(officer.AddComponent<HUDBehaviour>());
        // Its own object: the officer's goes inactive while he drives, and the mouse steers the view then too.
        new SceneObject("Play Cursor").AddComponent<PlayCursor>().Touch = touchInput;
        officerBody.controller.lookOnlyWhileCursorLocked = !touchInput;
        WeaponContent.Register();
        pd.PlayerWeapon = ServicePistol.Build();
        pd.PlayerWeapon.SetActive(false);
        Armoury.Build();

        // Every officer of the selection screen is the one body, dressed as the chosen one.
        var officers = PlayerSelectionScene.Officers();
        var players = new PlayerAttributes[officers.Length];
        for (int i = 0; i < players.Length; i++)
            players[i] = new PlayerAttributes
            {
                PlayerName = officers[i].PlayerName,
                PlayerObject = officer,
                PlayerInfo = "Patrol officer",
                PlayerControls = pd.PlayerControls!.GetComponent<Engine.UI.CanvasGroup>(),
            };
        yield return null;
        DistrictScene.Wire(district, pd, patrol.Car);
        yield return null;
        LevelControllerBuilder.Build(Levels(spawn.Transform), players, gc =>
        {
            ShiftHud.ShiftClock(gc.Interface);
            ShiftHud.ResultRows(gc.Interface);
        });
        if (autopilot == null && AttractMode.Pad is { } attract)
        {
            autopilot = attract;
            AttractBanner();
        }
        if (autopilot != null)
        {
            var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
            pilot.Pad = autopilot;
            var graph = StreetPlan.Graph;
            pilot.Route = (from, to, points) => StationYard.RouteInto(graph, from, to, points);
            pilot.OnRoad = StreetPlan.OnRoad;
        }
    }

    // The attract run's line over the patrol, and the watcher that hands the game back to the player.
    static void AttractBanner()
    {
        var canvas = UiBuilder.Canvas("Attract Canvas", 60, SharedUtils.GameOrientation == Orientation.Portrait);
        canvas.SceneObject.AddComponent<AttractExit>();
        var band = UiBuilder.Panel("Attract Band", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(640, 90), MainMenuScene.Scrim, 45);
        band.RaycastTarget = false;
        UiBuilder.Label("Attract Text", band.Transform, AttractMode.Prompt, 44, TextAnchor.MiddleCenter, Theme.Gold).FontStyle = FontStyle.Bold;
    }

    // The level controller plays the officer picked on the selection screen, and otherwise the level's first.
    static int ChosenOfficer()
    {
        var gm = GameManager.Instance;
        return gm.SessionStartScene == Scenes.PlayerSelection ? gm.CurrentPlayer : 1;
    }

    // Half a minute to reach the terminal and take the call, on top of the time the job itself allows.
    const int SecondsToTakeTheCall = 30;

    static LevelData[] Levels(Transform spawn)
    {
        // The level's countdown runs over the whole shift; what is left of it at the end sets the
        // time bonus and the stars, so a quick job pays more than a slow one.
        int minutes = ShiftMissions.MinutesFor(SaveData.Instance?.Mission ?? 0);
        var levels = new LevelData[10];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new LevelData
            {
                LevelName = "Shift " + (i + 1),
                LevelBrief = "Shift " + (i + 1) + ". Report at the station terminal, take the call dispatch gives you and finish the job before time runs out.",
                PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn },
                Objectives = new[] { new ObjectivesInfo { Instruction = "Answer the radio call and finish the job" } },
                EnableTimer = true,
                Minutes = minutes,
                Seconds = SecondsToTakeTheCall,
                EnableRewards = true,
                LevelRewards = new[] { TimeBonus(50 + 10 * i) },
            };
        }
        return levels;
    }

    /// <summary>
    /// The bonus by the share of the shift's countdown left, in the thirds the stars use: the base under a
    /// third, half as much again under two thirds, double above (time bought in the store can take it past 100).
    /// </summary>
    public static RewardData TimeBonus(int baseAmount) => new()
    {
        RewardType = CurrencyTypes.Coins,
        RewardConditions = new[]
        {
            new RewardInfo { MinMaxTime = new Vector2(0, 32), RewardAmount = baseAmount },
            new RewardInfo { MinMaxTime = new Vector2(33, 65), RewardAmount = baseAmount * 3 / 2 },
            new RewardInfo { MinMaxTime = new Vector2(66, 1000), RewardAmount = baseAmount * 2 },
        },
    };
}
