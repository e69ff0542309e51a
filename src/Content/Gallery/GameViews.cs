/*
 * Fills the gallery with named views of the game's interface. A view has a build step that sets up
 * its objects, and may have a show step that opens or adjusts something on the finished stage and
 * a put-away step that cleans up. The show steps find what the build step made by object name or
 * by type, so the two must be kept in agreement. Register only stores these steps as delegates;
 * nothing is built until the gallery runs them.
 */
using System.Numerics;
using Brenvale.Tovframe.Controllers;
using Brenvale.Tovframe.Generic;
using Content.Ads;
using Content.Controls;
using Content.Economy;
using Content.Level;
using Content.SceneBuilders;
using Content.Ui;
using Content.Vehicles;
using Content.Weapons;
using Engine;
using Engine.UI;
using Kits.NativeServices;
using Views = Engine.UI.Gallery;

namespace Content.Gallery;

/// <summary>The game's own HUD widgets, panels and dialogs, each with sample data, for the gallery.</summary>
public static class GameViews
{
    public static void Register()
    {
        Views.Add("Shift HUD", () => ShiftHudOn(out _), show: () => SceneObject.Find("Tutorial")?.SetActive(false));
        Views.Add("Radio job offer", () => ShiftHudOn(out _), show: RadioOffer);
        // The same stage as the shift HUD view, but without a show step, so the tutorial that the
        // other two HUD views hide is left as the HUD builder made it.
        Views.Add("First-run tutorial", () => ShiftHudOn(out _));
        Views.Add("Weapon HUD", WeaponHudView);
        Views.Add("On-foot touch controls", () => TouchControlsBuilder.Build(UiBuilder.Canvas("Touch Controls", 12, ScreenParts.Portrait).Transform));
        Views.Add("Driving touch controls", DrivingControlsView);
        // Ensure makes the store available at build time; opening it waits for the show step, and
        // without an instance nothing opens.
        Views.Add("Store", StoreBuilder.Ensure, show: () => Tov_StoreManager.Instance?.OpenStore(false));
        Views.Add("Settings", () => SettingsPanelBuilder.BuildScreen(ScreenParts.Portrait), show: () => EngineObject.FindAnyObjectOfType<Tov_GameSettings>(true)?.SceneObject.SetActive(true));
        Views.Add("Consent dialogue", () => ConsentDialogueTemplates.Build(ScreenParts.Portrait).SetActive(true));
        Views.Add("Level brief", SampleLevel, show: () => OpenPanel(ui => ui.LevelBrief));
        Views.Add("Pause", SampleLevel, show: () => OpenPanel(ui => ui.PauseScreen));
        Views.Add("Level complete", SampleLevel, show: () => OpenPanel(ui => ui.LevelComplete));
        Views.Add("Level failed", SampleLevel, show: () => OpenPanel(ui => ui.LevelFailed));
        Dialog("Alert dialog", () => NativeUI.ShowAlertDialog("Confirm your purchase", "Do you want to buy Night Shift for 750 Coins?",
            new AlertButton("Purchase", null), new AlertButton("Cancel", null, true)));
        Dialog("Review prompt", () => NativeUI.RequestStoreReview());
        Dialog("Share sheet", () => NativeUI.ShowShareSheet("Police Patrol\n Get this game now , It is awesome !", "https://example.org/police-patrol", _ => { }));
    }

    // The kits keep a dialog over every scene: it is shown once the stage is up and dismissed when the gallery moves on.
    static void Dialog(string name, Func<NativeDialog> show)
    {
        // One variable per registered view, shared by its two lambdas: show stores the dialog and
        // put-away dismisses that one. It is still null if the view is put away before it was
        // shown, hence the null check.
        NativeDialog? shown = null;
        Views.Add(name, () => { }, show: () => shown = show(), putAway: () => shown?.Dismiss());
    }

    // The shift controller stays asleep on an inactive object: the HUD only needs its fields filled.
    static PD_GameController ShiftHudOn(out SceneObject holder)
    {
        holder = new SceneObject("PD Controller (asleep)");
        // Must come before AddComponent: on an active object the controller would wake up and
        // start running the shift.
        holder.SetActive(false);
        var pd = holder.AddComponent<PD_GameController>();
        // Build has to run first, as it supplies the text fields that the lines below fill without
        // a null check.
        ShiftHud.Build(pd);
        pd.TimerText!.Value = "01:42";
        pd.CashText!.Value = "1250";
        pd.InstructionText!.Value = "Write a ticket for the car parked on the <b>pavement</b>";
        pd.MissionText!.Value = "A car is parked on the pavement outside the bakery. Go there and write a ticket.";
        pd.DueTimeText!.Value = "02:00";
        pd.RewardText!.Value = "100";
        return pd;
    }

    /// <summary>
    /// Hides the tutorial and puts the mission panel at its on-screen place directly, half its
    /// width plus the margin from its anchor. Both objects are looked up by name, so renaming one
    /// in the HUD makes its step do nothing, without an error.
    /// </summary>
    static void RadioOffer()
    {
        SceneObject.Find("Tutorial")?.SetActive(false);
        var panel = (RectTransform?)SceneObject.Find("Mission Panel")?.Transform;
        if (panel != null) panel.AnchoredPosition = new Vector2(ShiftHud.PanelWidth / 2 + ShiftHud.PanelMargin, 0);
    }

    static void WeaponHudView()
    {
        var hud = WeaponHudBuilder.Build(UiBuilder.Canvas("Weapon HUD", 12).Transform);
        hud.WeaponInfo.SetActive(true);
        hud.WeaponAmmo.Value = "9 / 27";
        hud.WeaponIcon.Sprite = WeaponIcons.Pistol;
        hud.CenterCross.Sprite = WeaponIcons.Crosshair;
        // The component and its object are switched on separately; the crosshair needs both to be
        // visible.
        hud.CenterCross.Enabled = true;
        hud.CenterCross.SceneObject.SetActive(true);
    }

    static void DrivingControlsView()
    {
        var canvas = UiBuilder.Canvas("Driving Controls", 12, ScreenParts.Portrait);
        var controls = DrivingControlsBuilder.Build(UiBuilder.Fill("Car Controls", canvas.Transform), canvas.Transform);
        // The siren button is switched on explicitly so that the view includes it.
        controls.Siren.SceneObject.SetActive(true);
    }

    // A level controller on one sample level; the view opens one of its panels once it has started.
    static void SampleLevel()
    {
        var root = new SceneObject("Sample Level");
        var spawn = new SceneObject("Spawn");
        // Spawn point and marker hang under the level's root, so they are switched and removed
        // together with it.
        spawn.Transform.SetParent(root.Transform);
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(root.Transform);
        var level = new LevelData
        {
            LevelName = "Level 3",
            LevelObject = root,
            LevelBrief = "A quarrel outside the bakery has the whole street watching. Calm it down before it turns into a fight.",
            PrimaryPlayer = new PlayerSpawn { PlayerIndex = 0, SpawnPoint = spawn.Transform },
            EnableTimer = true,
            Minutes = 2,
            Objectives = new[] { new ObjectivesInfo { Instruction = "Calm the quarrel", ObjectiveMarker = marker, OnObjectiveComplete = new UIEvent() } },
        };
        var officer = new SceneObject("Officer (sample)");
        var player = new PlayerAttributes
        {
            PlayerName = "Officer",
            PlayerObject = officer,
            PlayerInfo = "Patrol officer",
            PlayerControls = UiBuilder.Canvas("Player Controls", 12).SceneObject.AddComponent<CanvasGroup>(),
        };
        // One level and one player, the latter at index 0 as PlayerIndex above expects. Briefing
        // is turned off in the callback, leaving the choice of panel to OpenPanel.
        LevelControllerBuilder.Build(new[] { level }, new[] { player }, c => c.EnableBriefing = false);
    }

    /// <summary>
    /// Needs the controller that SampleLevel builds; without one the lookup gives null and this
    /// throws. The delegate picks the panel from the interface found here, because that does not
    /// exist yet when the views are registered.
    /// </summary>
    static void OpenPanel(Func<GamePlayUI, SceneObject> panel)
    {
        var ui = EngineObject.FindAnyObjectOfType<Tov_GameController>()!.Interface;
        // All five are closed before the chosen one opens. The other way round, the loop would
        // close it again.
        foreach (var p in new[] { ui.PauseScreen, ui.LevelBrief, ui.LevelComplete, ui.LevelFailed, ui.GameComplete }) p.SetActive(false);
        panel(ui).SetActive(true);
    }
}
