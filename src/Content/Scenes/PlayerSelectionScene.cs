/*
 * Builds the officer selection screen entirely in code, under the name it registers with the scene
 * loader. Build creates the Tov_PlayerSelection component and fills in its officers, and the later
 * steps work on that one object. BuildStage sets up the camera, light and turntable and gives each
 * officer entry its figure; BuildUi then makes the canvas and stores its widgets in the
 * component's SelectionUI. Officer data and looks come from two separate arrays matched only by
 * index, so they must change together.
 */
using System.Numerics;
using Brenvale.Tovframe.Generic;
using Content.Humanoid;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.SceneBuilders;

using Scenes = Brenvale.Tovframe.Generic.Scenes;

/// <summary>
/// The officer screen: the three officers as people on a slowly turning stage, one at a time,
/// with the name, four attribute bars, the coin balance, what unlocks a locked officer, paging
/// arrows, back and play. Enter presses, the arrows move, Esc goes back.
/// </summary>
public static class PlayerSelectionScene
{
    public const string Name = "PlayerSelection";

    /// <summary>
    /// Name k labels bar k, and each Attributes array in Officers holds as many values: Officer
    /// Hale's 60, 50, 45, 55 has one per name. Another name adds a bar and pushes the lock line
    /// down by a row.
    /// </summary>
    static readonly string[] AttributeNames = { "Speed", "Strength", "Shooting", "Driving" };

    /// <summary>
    /// The lambda defers the work: registering creates no objects, and the component Build returns
    /// is dropped here.
    /// </summary>
    public static void Register() => SceneLoader.Register(Name, () => Build());

    /// <summary>The three officers, in paging order; the second and third open with progress.</summary>
    public static Tov_PlayerSelection.PlayerAttributes[] Officers() => new[]
    {
        new Tov_PlayerSelection.PlayerAttributes
        {
            PlayerName = "Officer Hale", PurchaseType = ItemPurchaseTypes.None, Attributes = new[] { 60, 50, 45, 55 },
        },
        new Tov_PlayerSelection.PlayerAttributes
        {
            PlayerName = "Sergeant Reyes", PurchaseType = ItemPurchaseTypes.LevelBased, LevelRequired = 3,
            PlayerInfo = "Finish 3 shifts to work with Sergeant Reyes.", Attributes = new[] { 55, 80, 70, 60 },
            VirtualItemPrice = 1500, CurrencyItemPrice = 0.99f,
        },
        new Tov_PlayerSelection.PlayerAttributes
        {
            PlayerName = "Detective Quinn", PurchaseType = ItemPurchaseTypes.LevelBased, LevelRequired = 6,
            PlayerInfo = "Finish 6 shifts to team up with Detective Quinn.", Attributes = new[] { 75, 55, 90, 85 },
            VirtualItemPrice = 4000, CurrencyItemPrice = 1.99f, CurrencyItemIndex = 1,
        },
    };

    /// <summary>How each officer looks, in the same order.</summary>
    public static HumanoidLook[] Looks()
    {
        var patrol = HumanoidLook.Officer();
        patrol.Name = "Officer Hale";
        patrol.ShortSleeves = true;

        var sergeant = HumanoidLook.Officer().Coloured(skin: "#A9744F", shirt: "#E9EDF4", trousers: "#16203A", hat: "#0F1830");
        sergeant.Name = "Sergeant Reyes";
        sergeant.Height = 1.86f;

        var detective = new HumanoidLook { Name = "Detective Quinn", HatStyle = HatStyle.None, Height = 1.76f }
            .Coloured(skin: "#F1C8A6", hair: "#6B4A2B", shirt: "#8A6A45", trousers: "#4A4E57", shoes: "#3B2A1E");
        // Same order and length as Officers(): BuildStage takes looks[i] for Players[i], so a swap
        // puts the wrong body under a name and a shorter array throws.
        return new[] { patrol, sergeant, detective };
    }

    /// <summary>
    /// Assembles the screen and returns its controller with the scenes before and after it already
    /// set.
    /// </summary>
    public static Tov_PlayerSelection Build()
    {
        // Disposed only when Build returns, so the hold lasts until the players, stage, widgets
        // and Esc handler are all in place.
        using var hold = Runtime.Require().HoldAwake();
        // Has to come before the ambient colour below, which a later reset could undo.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.42f, 0.44f, 0.52f);
        var events = UiBuilder.EventSystem();
        // Read once and passed on, so stage and panel agree on the layout. It is fixed at build
        // time; nothing here lays the screen out again if the window changes shape.
        bool portrait = ScreenParts.Portrait;

        var holder = new SceneObject("Player Selection");
        var selection = holder.AddComponent<Tov_PlayerSelection>();
        selection.PreviousScene = Scenes.LevelSelection;
        selection.NextScene = Scenes.GamePlay;
        selection.EnableLoadingScreen = true;
        // Must precede BuildStage, which loops over this array and writes a figure into each
        // entry.
        selection.Players = Officers();

        BuildStage(selection, portrait);
        BuildUi(selection, events, portrait);
        // Esc runs the same method as the on-screen Back button, so the two leave the screen the
        // same way.
        holder.AddComponent<BackOnEscape>().Back = selection.BackButton;
        return selection;
    }

    static void BuildStage(Tov_PlayerSelection selection, bool portrait)
    {
        var cameraObject = SceneCamera.OnBackdrop(ScreenParts.Backdrop, portrait ? 40f : 32f).SceneObject;
        // Aimed off the stage so the officer stands beside the panel, not under it.
        cameraObject.Transform.Position = portrait ? new Vector3(0, 1.1f, 8.0f) : new Vector3(-1.2f, 1.5f, 6.4f);
        // In landscape the camera and its target share x = -1.2, so the view runs straight along z
        // and the officer at x = 0 stands off centre. In portrait the aim is low, at 0.5, which
        // lifts the officer above the panel at the bottom edge.
        cameraObject.Transform.LookAt(portrait ? new Vector3(0, 0.5f, 0) : new Vector3(-1.2f, 1.05f, 0));

        var sun = new SceneObject("Key Light");
        sun.Transform.Rotation = Rotation.Euler(35f, 150f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.97f, 0.92f);
        light.Intensity = 1.05f;

        var floor = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(9f, 0.02f, 9f), new Material("Floor", Color.Hex("#101A33")), name: "Floor");
        floor.Transform.Position = new Vector3(0, -0.02f, 0);
        // Wider than the stage top (2.5 against 2.3), so a gold ring 0.1 wide shows around it. It
        // is not a child of the turntable and stays still.
        Primitives.Create(PrimitiveShape.Cylinder, new Vector3(2.5f, 0.1f, 2.5f), new Material("Stage Rim", Theme.Gold), name: "Stage Rim")
            .Transform.Position = new Vector3(0, 0.05f, 0);

        var table = new SceneObject("Turntable");
        // Turns whatever is parented to it, here the stage top and the figures. At 14 degrees a
        // second a full turn takes about 26 seconds.
        table.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 14f, 0);
        var top = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(2.3f, 0.12f, 2.3f), new Material("Stage", Color.Hex("#24375E")), table.Transform, "Stage");
        top.Transform.LocalPosition = new Vector3(0, 0.08f, 0);

        var looks = Looks();
        for (int i = 0; i < selection.Players.Length; i++)
        {
            var animator = HumanoidRig.BuildAnimated(looks[i], HumanoidControllers.Person(), table.Transform);
            // Puts the feet on the stage surface: its centre at 0.08 plus half its 0.12 thickness
            // is 0.14. Change the stage and this must follow.
            animator.Transform.LocalPosition = new Vector3(0, 0.14f, 0);
            // Each breathes at its own pace, so paging does not look like one model recoloured.
            animator.Speed = 0.9f + 0.1f * i;
            // The officers all stand on the same spot, and this reference is the selection's
            // handle on each figure.
            selection.Players[i].PlayerObject = animator.SceneObject;
        }
    }

    static void BuildUi(Tov_PlayerSelection selection, EventSystem events, bool portrait)
    {
        var ui = selection.SelectionUI;
        // Not opaque, because a full-screen backdrop image would cover the 3D stage; the title
        // band is still drawn.
        var canvas = ScreenParts.Canvas("Player Selection Canvas", opaque: false);
        ScreenParts.Title(canvas.Transform, "CHOOSE YOUR OFFICER", "Each officer has strengths of his own");
        ScreenParts.Back(canvas.Transform, selection.BackButton);

        // Coin balance, top right.
        var coins = UiBuilder.Panel("Coins", canvas.Transform, new Vector2(1, 1), new Vector2(-36, -40), new Vector2(260, 86), Theme.Navy, 43);
        UiBuilder.CoinBadge(coins.Transform, 14, 58);
        ui.CoinsAmount = UiBuilder.Label("Coins Amount", coins.Transform, "0", 36, new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(160, 60),
            TextAnchor.MiddleRight, Theme.Text);
        ui.CoinsAmount.FontStyle = FontStyle.Bold;

        var panelSize = portrait ? new Vector2(980, 800) : new Vector2(780, 790);
        var panelAnchor = portrait ? new Vector2(0.5f, 0) : new Vector2(1, 0.5f);
        var panelAt = portrait ? new Vector2(0, 50) : new Vector2(-70, -70);
        var panel = UiBuilder.Panel("Officer Panel", canvas.Transform, panelAnchor, panelAt, panelSize, Theme.Panel, 28);
        var p = panel.Transform;
        var top = new Vector2(0.5f, 1);

        ui.PlayerName = UiBuilder.Label("Player Name", p, "", 54, top, new Vector2(0, -40), new Vector2(panelSize.X - 80, 70),
            TextAnchor.MiddleCenter, Theme.Gold);
        ui.PlayerName.FontStyle = FontStyle.Bold;

        var bars = new Image[AttributeNames.Length];
        for (int k = 0; k < bars.Length; k++)
        {
            // Rows are 78 apart, from -150 for the first to -384 for the fourth.
            float y = -150 - k * 78;
            UiBuilder.Label(AttributeNames[k] + " Label", p, AttributeNames[k], 30, new Vector2(0, 1), new Vector2(56, y), new Vector2(220, 44),
                TextAnchor.MiddleLeft, Theme.TextDim);
            // The width follows the panel so that the bar starts just past its label: 780 - 56 -
            // 440 = 284 in landscape, with the label ending at 56 + 220 = 276. Portrait gives 284
            // too.
            bars[k] = ScreenParts.Bar(AttributeNames[k] + " Bar", p, new Vector2(1, 1), new Vector2(-56, y - 6), new Vector2(panelSize.X - 340, 32));
        }
        ui.AtrributeFillBars = bars;

        // The lock line: shown only while the officer on show is still locked.
        var infoY = -150 - bars.Length * 78 - 30;
        var info = UiBuilder.Panel("Player Info", p, top, new Vector2(0, infoY), new Vector2(panelSize.X - 100, 110), Color.Hex("#5A1E26E0"), 20);
        ui.PlayerInfoObject = info.SceneObject;
        var lockIcon = ScreenParts.Padlock(info.Transform, 70, Theme.Text, Color.Hex("#5A1E26"));
        var lockRect = (RectTransform)lockIcon.Transform;
        // Padlock centres itself in its parent, so it is re-anchored to the left edge. It then
        // spans 24 to 94, clear of the text that starts at 112.
        lockRect.AnchorMin = lockRect.AnchorMax = lockRect.Pivot = new Vector2(0, 0.5f);
        lockRect.AnchoredPosition = new Vector2(24, 0);
        ui.PlayerInfoText = UiBuilder.Label("Player Info Text", info.Transform, "", 28, new Vector2(0, 0.5f), new Vector2(112, 0),
            new Vector2(panelSize.X - 240, 96), TextAnchor.MiddleLeft, Theme.Text);
        ui.PlayerInfoText.WordWrap = true;
        info.SceneObject.SetActive(false);

        // Buying officers is not offered on this screen; the buttons are kept for the store's prices.
        var bottom = new Vector2(0.5f, 0);
        ui.PurchaseButton_Virtual = UiBuilder.Button("Purchase Virtual", p, "Buy", new Vector2(0, 0), new Vector2(40, 40), new Vector2(200, 90));
        ui.PurchaseAmount_Virtual = ui.PurchaseButton_Virtual.GetComponentInChildren<Text>();
        ui.PurchaseButton_Currency = UiBuilder.Button("Purchase Currency", p, "Buy", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 90));
        ui.PurchaseAmount_Currency = ui.PurchaseButton_Currency.GetComponentInChildren<Text>();

        ui.PlayLevel = UiBuilder.Button("Play Button", p, "PLAY", bottom, new Vector2(0, 44), new Vector2(420, 104), selection.NextButton);
        ui.PlayLevel.GetComponentInChildren<Text>()!.FontSize = 44;
        ui.PlayLevel.Colors.Disabled = ScreenParts.Locked;

        // Paging arrows either side of the stage.
        var stageCentre = portrait ? new Vector2(0, 330) : new Vector2(-380, -40);
        // Measured from the canvas centre, like stageCentre: the landscape arrows sit at x = -710
        // and -50, the portrait ones at -400 and 400.
        float reach = portrait ? 400 : 330;
        ui.PreviousPlayer = Arrow("Previous Player", canvas.Transform, "<", stageCentre - new Vector2(reach, 0), selection.SelectPrevious);
        ui.NextPlayer = Arrow("Next Player", canvas.Transform, ">", stageCentre + new Vector2(reach, 0), selection.SelectNext);

        // Gives PLAY the starting focus; the button has to exist by now.
        events.FirstSelected = ui.PlayLevel.SceneObject;
    }

    /// <summary>
    /// Makes a round button: the corner radius of 55 is half the 110 side, so change both together.
    /// It relies on the button's target graphic being an Image and on a Text child, and throws if
    /// either is missing.
    /// </summary>
    static Button Arrow(string name, Transform canvas, string glyph, Vector2 at, Action onClick)
    {
        var button = UiBuilder.Button(name, canvas, glyph, new Vector2(0.5f), at, new Vector2(110, 110), onClick);
        ((Image)button.TargetGraphic!).CornerRadius = 55;
        button.GetComponentInChildren<Text>()!.FontSize = 54;
        button.Colors.Disabled = Color.Hex("#2A3550");
        return button;
    }
}
