using System.Numerics;
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using GameScenes = Brenvale.Tovframe.Generic.Scenes;
using Content.Economy;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kits.Navigation;

namespace Content.Level;


/// <summary>
/// Builds the play scene's level controller with its HUD (countdown, objective line, pause
/// button) and its panels (pause, settings, brief, level complete, level failed, game complete,
/// rewards, reason), wired the way an editor would wire them. Every panel opens with its first
/// button selected, so the keyboard works as well as the mouse; Esc pauses and resumes.
/// </summary>
public static class LevelControllerBuilder
{
    public const string SettingsPanelName = "Level Settings";

    static readonly Color Backdrop = Color.Hex("#05080FB8");
    static readonly Color Unearned = Color.Hex("#3A4A6B");
    static readonly Color MedalFace = Color.Hex("#FFFFFF38");

    /// <summary>
    /// The controller for <paramref name="levels"/> (level n is entry n − 1) and
    /// <paramref name="players"/>; <paramref name="setup"/> changes editor values before the
    /// controller starts.
    /// </summary>
    public static Tov_GameController Build(IReadOnlyList<LevelData> levels, IReadOnlyList<PlayerAttributes>? players = null,
        Action<Tov_GameController>? setup = null)
    {
        using var hold = Runtime.Require().HoldAwake();
        StoreBuilder.Ensure();
        // Made first, so it is awake when the controller opens the brief during its own start.
        UiBuilder.EventSystem();

        var holder = new SceneObject("GameController") { Tag = "GameController" };
        var gc = holder.AddComponent<Tov_GameController>();
        gc.PreviousScene = GameScenes.MainMenu;
        gc.NextScene = GameScenes.GamePlay;
        gc.EnableLoadingScreen = true;
        gc.ModeType = GameMode.LevelMode;
        gc.StartLevel = 1;
        gc.EnableBriefing = true;
        gc.EnableReason = true;
        // Long enough for the job's closing moment (the cuffs, the neighbours parting) and its reward card.
        gc.GameWinDelay = 3f;
        gc.GameLooseDelay = 1.5f;
        gc.RateCounter = 5;
        gc.Levels = levels.ToArray();
        gc.Players = players?.ToArray() ?? Array.Empty<PlayerAttributes>();
        // In the order of the shift's failures: time up, a person run over, the officer down.
        gc.Reasons = new[]
        {
            new GameOverReason { Reason = "Time is up! The call was not handled in time." },
            new GameOverReason { Reason = "A person was run over by the patrol car." },
            new GameOverReason { Reason = "Officer down! You were badly hurt on duty." },
        };

        gc.Interface = BuildUi(gc, RewardLabelCount(gc.Levels));
        setup?.Invoke(gc);
        return gc;
    }

    static void OpenStore()
    {
        var store = Tov_StoreManager.Instance;
        if (store == null) Log.Warning("StoreManager Instace not found !");
        else store.OpenStore(true);
    }

    static int RewardLabelCount(LevelData[] levels)
    {
        int n = 1;
        foreach (var level in levels) n = Math.Max(n, level.LevelRewards.Length);
        return n;
    }

    static GamePlayUI BuildUi(Tov_GameController gc, int rewardLabels)
    {
        var ui = new GamePlayUI();

        // HUD: objective top left, countdown top centre, pause top right.
        bool portrait = Content.SceneBuilders.ScreenParts.Portrait;
        var hud = UiBuilder.Canvas("Level HUD", 10, portrait);
        var top = new Vector2(0, 1);
        float objectiveWidth = portrait ? 540 : 660;
        var objective = UiBuilder.Panel("Objective", hud.Transform, top, new Vector2(40, -36), new Vector2(objectiveWidth, 104));
        objective.SceneObject.AddComponent<MarkerKeepOut>();
        UiBuilder.Label("Objective Title", objective.Transform, "OBJECTIVE", 22, top, new Vector2(28, -12), new Vector2(400, 30),
            TextAnchor.MiddleLeft, Theme.Gold).FontStyle = FontStyle.Bold;
        ui.ObjectiveText = UiBuilder.Label("Objective Text", objective.Transform, "", Theme.BodySize, top, new Vector2(28, -44),
            new Vector2(objectiveWidth - 50, 48), TextAnchor.MiddleLeft);
        ui.ObjectiveText.BestFit = true;
        ui.ObjectiveText.MinSize = 18;
        ui.ObjectiveText.MaxSize = Theme.BodySize;

        var timer = UiBuilder.Panel("Game Timer", hud.Transform, new Vector2(0.5f, 1), new Vector2(0, portrait ? -160 : -36), new Vector2(260, 104));
        ui.GameTimer = timer.SceneObject;
        timer.SceneObject.AddComponent<MarkerKeepOut>();
        ui.TimerText = UiBuilder.Label("Timer Text", timer.Transform, "00:00", 60);
        ui.TimerText.FontStyle = FontStyle.Bold;

        var pauseButton = UiBuilder.Button("Pause Button", hud.Transform, "II", new Vector2(1, 1), new Vector2(-40, -36), new Vector2(104, 104), gc.PauseGame);
        pauseButton.GetComponentInChildren<Text>()!.FontSize = 44;
        pauseButton.SceneObject.AddComponent<MarkerKeepOut>();
        var keys = hud.SceneObject.AddComponent<LevelHud>();
        keys.Controller = gc;

        // Panels, above the HUD; the rewards strip sits above them, inside the win card's middle band.
        var panels = UiBuilder.Canvas("Level Panels", 20, portrait);
        var pause = Screen("Pause Screen", panels.Transform, "Paused", Theme.Text, new Vector2(640, 828), out var pauseCard);
        var resume = StackButton("Resume Button", pauseCard, "Resume", 0, gc.ResumeGame);
        SceneObject settings = null!;
        var settingsButton = StackButton("Settings Button", pauseCard, "Settings", 1, () => { gc.OpenSettings(); settings.SetActive(true); });
        DesktopSettingsPanel options = null!;
        Button optionsButton = null!;
        optionsButton = StackButton("Options Button", pauseCard, "Options", 2, () => options.Open(DesktopSettingsBuilder.DisplayPage, optionsButton.SceneObject));
        StackButton("Restart Button", pauseCard, "Restart", 3, gc.LoadCurrentLevel);
        StackButton("Home Button", pauseCard, "Home", 4, gc.LoadPreviousLevel);
        // The store opens over the pause screen with the game held still; closing it keeps the level paused.
        var storeButton = StackButton("Store Button", pauseCard, "Store", 5, OpenStore);
        var storeReturn = pause.AddComponent<StoreReturn>();
        storeReturn.ReturnTo = storeButton.SceneObject;
        storeReturn.PauseScreen = pause;
        Focus(pause, resume);
        ui.PauseScreen = pause;

        // The shared settings panel, over the pause screen; Save and Discard close it.
        var settingsArea = UiBuilder.Fill(SettingsPanelName, panels.Transform);
        settings = SettingsPanelBuilder.Build(settingsArea, portrait, out options).SceneObject;
        var back = settings.AddComponent<SettingsReturn>();
        back.Controller = gc;
        back.ReturnTo = settingsButton.SceneObject;
        settings.SetActive(false);

        var brief = Screen("Level Brief", panels.Transform, "Mission brief", Theme.Gold, new Vector2(1040, 520), out var briefCard);
        ui.BriefingText = UiBuilder.Label("Briefing Text", briefCard, "", Theme.BodySize, new Vector2(0.5f, 1), new Vector2(0, -130),
            new Vector2(920, 230), TextAnchor.UpperLeft);
        ui.BriefingText.WordWrap = true;
        ui.BriefingText.LineSpacing = 1.15f;
        var start = UiBuilder.Button("Start Button", briefCard, "Start", new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(360, 84), gc.HideLevelBrief);
        Focus(brief, start);
        ui.LevelBrief = brief;
        keys.Settings = settings;

        ui.LevelComplete = WinScreen(gc, panels.Transform, "Level Complete", "Level complete", "", true);
        ui.GameComplete = WinScreen(gc, panels.Transform, "Game Complete", "All levels complete!", "Every call answered. Outstanding work, officer.", false);

        var failed = Screen("Level Failed", panels.Transform, "Level failed", Theme.Danger, new Vector2(900, 560), out var failedCard);
        var reason = UiBuilder.Panel("Reason Panel", failedCard, new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(780, 200), Theme.NavyLight);
        ui.ReasonPanel = reason.SceneObject;
        ui.ReasonIcon = UiBuilder.Panel("Reason Icon", reason.Transform, new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(120, 120), Theme.Danger, 60);
        ui.ReasonIcon.RaycastTarget = false;
        UiBuilder.Label("Reason Mark", ui.ReasonIcon.Transform, "!", 72).FontStyle = FontStyle.Bold;
        ui.ReasonText = UiBuilder.Label("Reason Text", reason.Transform, "", Theme.BodySize, new Vector2(0, 0.5f), new Vector2(186, 0),
            new Vector2(560, 170), TextAnchor.MiddleLeft);
        ui.ReasonText.WordWrap = true;
        var failedReplay = RowButton("Replay Button", failedCard, "Replay", 140, gc.LoadCurrentLevel);
        RowButton("Home Button", failedCard, "Home", -140, gc.LoadPreviousLevel);
        Focus(failed, failedReplay);
        ui.LevelFailed = failed;

        var rewardsCanvas = UiBuilder.Canvas("Level Rewards", 21, portrait);
        var rewardsRoot = UiBuilder.Fill("Rewards Panel", rewardsCanvas.Transform);
        ui.RewardsPanel = rewardsRoot.SceneObject;
        ui.RewardsText = new Text[rewardLabels];
        for (int k = 0; k < rewardLabels; k++)
            ui.RewardsText[k] = RewardRow(rewardsRoot, "Reward " + k, "Reward", CurrencyName(gc.Levels, k), RewardRowY(k, rewardLabels));
        return ui;
    }

    /// <summary>Where row <paramref name="k"/> of <paramref name="rows"/> sits in the rewards strip, from the screen's centre.</summary>
    public static float RewardRowY(int k, int rows) => -70 - k * 84 + (rows - 1) * 26;

    /// <summary>One row of the rewards strip: coin, title, amount and unit; the amount's label comes out.</summary>
    public static Text RewardRow(Transform strip, string name, string title, string unit, float y)
    {
        var row = UiBuilder.Panel(name, strip, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(560, 72), Theme.NavyLight, 36);
        row.RaycastTarget = false;
        UiBuilder.CoinBadge(row.Transform, 14, 48);
        UiBuilder.Label("Reward Title", row.Transform, title, Theme.BodySize, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(240, 60),
            TextAnchor.MiddleLeft, Theme.TextDim);
        var amount = UiBuilder.Label("Reward Amount", row.Transform, "0", 40, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 60),
            TextAnchor.MiddleRight, Theme.Gold);
        amount.FontStyle = FontStyle.Bold;
        UiBuilder.Label("Reward Unit", row.Transform, unit, 26, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(96, 60),
            TextAnchor.MiddleLeft, Theme.TextDim);
        return amount;
    }

    static SceneObject WinScreen(Tov_GameController gc, Transform parent, string name, string title, string subtitle, bool withNext)
    {
        var screen = Screen(name, parent, title, Theme.Gold, new Vector2(900, 640), out var card);
        float drop = subtitle.Length > 0 ? 18 : 0;
        if (subtitle.Length > 0)
            UiBuilder.Label("Subtitle", card, subtitle, 26, new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(820, 40), TextAnchor.MiddleCenter, Theme.TextDim);
        var summary = screen.AddComponent<LevelEndSummary>();
        summary.Controller = gc;
        summary.EarnedColor = Theme.Gold;
        summary.UnearnedColor = Unearned;
        // Three medals, the middle one larger: gold when earned, with a darker face so they read as badges.
        summary.Stars = new Graphic[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? 112 : 88;
            var medal = UiBuilder.Panel("Star " + i, card, new Vector2(0.5f, 1), new Vector2((i - 1) * 140, -150 - drop - (112 - size) / 2), new Vector2(size, size), Unearned, size / 2);
            medal.RaycastTarget = false;
            var face = UiBuilder.Panel("Face", medal.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f), MedalFace, size * 0.28f);
            face.RaycastTarget = false;
            summary.Stars[i] = medal;
        }
        summary.TimeText = UiBuilder.Label("Time Text", card, "", Theme.BodySize, new Vector2(0.5f, 1), new Vector2(0, -286 - drop), new Vector2(600, 40));

        Button first;
        if (withNext)
        {
            first = RowButton("Next Button", card, "Next", 270, gc.LoadNextLevel);
            RowButton("Replay Button", card, "Replay", 0, gc.LoadCurrentLevel);
            RowButton("Home Button", card, "Home", -270, gc.LoadPreviousLevel);
        }
        else
        {
            first = RowButton("Home Button", card, "Home", 140, gc.LoadPreviousLevel);
            RowButton("Replay Button", card, "Replay", -140, gc.LoadCurrentLevel);
        }
        Focus(screen, first);
        return screen;
    }

    /// <summary>A full-screen dimmed screen with a centred card and its title; the card's transform comes out.</summary>
    static SceneObject Screen(string name, Transform parent, string title, Color titleColor, Vector2 size, out Transform card)
    {
        var root = UiBuilder.Fill(name, parent);
        // The backdrop takes the clicks meant for the HUD beneath.
        root.SceneObject.AddComponent<Image>().Color = Backdrop;
        var panel = UiBuilder.Panel("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Theme.Navy, 28);
        UiBuilder.Label("Title", panel.Transform, title, 56, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(size.X - 60, 76),
            TextAnchor.MiddleCenter, titleColor).FontStyle = FontStyle.Bold;
        var rule = UiBuilder.Panel("Rule", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(96, 6), Theme.Gold, 3);
        rule.RaycastTarget = false;
        card = panel.Transform;
        return root.SceneObject;
    }

    static Button StackButton(string name, Transform card, string text, int index, Action onClick)
        => UiBuilder.Button(name, card, text, new Vector2(0.5f, 1), new Vector2(0, -140 - index * 104), new Vector2(440, 84), onClick);

    /// <summary>A button of the bottom row, <paramref name="x"/> from the card's centre.</summary>
    static Button RowButton(string name, Transform card, string text, float x, Action onClick)
        => UiBuilder.Button(name, card, text, new Vector2(0.5f, 0), new Vector2(x, 48), new Vector2(240, 84), onClick);

    static void Focus(SceneObject panel, Button first) => panel.AddComponent<PanelFocus>().First = first.SceneObject;

    static string CurrencyName(LevelData[] levels, int k)
    {
        foreach (var level in levels)
            if (k < level.LevelRewards.Length)
                return level.LevelRewards[k].RewardType == CurrencyTypes.Coins ? "coins" : "";
        return "coins";
    }
}
