/*
 * Lays out the shift picker in code and wires it to a single Tov_LevelSelection component.
 * Register hands Build to the scene loader; Build creates the component first, then the canvas,
 * grid, highlight, info line and next button, storing in the component the parts it works with.
 * Sizes flow downwards: the column count gives the grid, the grid gives the panel, and the panel's
 * lower edge places the info line.
 */
using System.Numerics;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Content.SceneBuilders;

using Scenes = Brenvale.Tovframe.Generic.Scenes;

/// <summary>
/// The level screen: ten numbered shift buttons on a panel (five by two, or three across in
/// portrait), a gold frame round the selected one, padlocks on the locked ones, a line about the
/// selected shift, back and next. Enter presses, the arrows move, Esc goes back.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public const int LevelCount = 10;

    /// <summary>
    /// Entry 0 goes with button 1 and so on, so keep the order and the length in step with
    /// LevelCount and with the ten levels GamePlayScene builds.
    /// </summary>
    static readonly string[] Info =
    {
        "Shift 1 - Harbour Road: a car is parked on the pavement across from the quay. Write the ticket.",
        "Shift 2 - Market Street: two neighbours are at each other's throats outside the bakery. Calm them down.",
        "Shift 3 - East Road: a stolen car was left at the petrol station. Bring it back to the station.",
        "Shift 4 - Old Town: someone is acting strangely at the bus stop. Check on him.",
        "Shift 5 - Central Park: a man with a bat was seen at the fountain. Make the arrest.",
        "Shift 6 - Warehouse Yard: shots fired among the containers. Stop the shooters.",
        "Shift 7 - High Street: a break-in at the jeweller's. Collect the evidence.",
        "Shift 8 - The School: a car is blocking the fire lane. Write the ticket.",
        "Shift 9 - Harbour Road: a fight outside the Anchor bar. Break it up before it spreads.",
        "Shift 10 - City Hall: armed men on the square. The whole city is watching.",
    };

    /// <summary>
    /// Build returns the component for direct callers; the lambda drops that result to fit the
    /// loader's callback.
    /// </summary>
    public static void Register() => SceneLoader.Register(Name, () => Build());

    public static Tov_LevelSelection Build()
    {
        // The hold is released when Build returns, after the component has its references, so keep
        // the assignments inside this method.
        using var hold = Runtime.Require().HoldAwake();
        RenderSettings.Reset();
        var events = UiBuilder.EventSystem();
        bool portrait = ScreenParts.Portrait;

        var holder = new SceneObject("Level Selection");
        var selection = holder.AddComponent<Tov_LevelSelection>();
        selection.PreviousScene = Scenes.MainMenu;
        selection.NextScene = Scenes.PlayerSelection;
        selection.EnableLoadingScreen = true;
        selection.HighlightOffset = 12;
        selection.EnableDynamicLabels = true;
        selection.EnableLevelInfo = true;
        // A copy, so that a change to the component's array cannot reach the static text shared by
        // later builds.
        selection.LevelInfo = (string[])Info.Clone();

        var canvas = ScreenParts.Canvas("Level Selection Canvas");
        ScreenParts.Title(canvas.Transform, "SELECT A SHIFT", "Finish a shift to open the next one");
        ScreenParts.Back(canvas.Transform, selection.BackButton);

        int columns = portrait ? 3 : 5;
        // Integer division rounded up: ten levels in 3 columns give (10 + 2) / 3 = 4 rows, and in
        // 5 columns (10 + 4) / 5 = 2.
        int rows = (LevelCount + columns - 1) / columns;
        float cell = portrait ? 200 : 190, gap = 48;
        // There is one gap fewer than there are cells. Landscape comes to 5 * 190 + 4 * 48 = 1142
        // wide and 2 * 190 + 48 = 428 high.
        var gridSize = new Vector2(columns * cell + (columns - 1) * gap, rows * cell + (rows - 1) * gap);
        var panelSize = gridSize + new Vector2(120, 120);
        var panelAt = portrait ? new Vector2(0, 60) : new Vector2(0, 70);
        var panel = UiBuilder.Panel("Levels Panel", canvas.Transform, new Vector2(0.5f), panelAt, panelSize, Theme.Navy, 28);
        var levels = UiBuilder.Rect("Levels", panel.Transform, new Vector2(0.5f), Vector2.Zero, gridSize);
        // The inner rect is passed on, not the panel, so its children are the level buttons in
        // shift order.
        selection.LevelsPanel = levels.SceneObject;

        Button? first = null;
        for (int i = 0; i < LevelCount; i++)
        {
            int row = i / columns, col = i % columns;
            // Buttons in this row: in portrait the last row starts at level index 9, so min(3, 10
            // - 9) = 1.
            int inRow = Math.Min(columns, LevelCount - row * columns);
            // A short last row sits in the middle.
            float rowWidth = inRow * cell + (inRow - 1) * gap;
            // Measured from the grid's centre to the button's centre, with rows going down.
            // Portrait's tenth button has a row width of 200, so x = -100 + 100 + 0 = 0 and y =
            // 472 - 100 - 3 * 248 = -372.
            var at = new Vector2(-rowWidth / 2 + cell / 2 + col * (cell + gap), gridSize.Y / 2 - cell / 2 - row * (cell + gap));
            var button = UiBuilder.Button("Level " + (i + 1), levels, (i + 1).ToString(), new Vector2(0.5f), at, new Vector2(cell, cell));
            var label = button.GetComponentInChildren<Text>()!;
            label.FontSize = (int)(cell * 0.42f);
            button.Colors.Disabled = ScreenParts.Locked;
            var padlock = ScreenParts.Padlock(button.Transform, cell * 0.5f, Theme.TextDim, ScreenParts.Locked);
            padlock.SetActive(false);
            var badge = button.SceneObject.AddComponent<LockBadge>();
            badge.Button = button;
            badge.Icon = padlock;
            first ??= button;
        }

        var frame = ScreenParts.Frame("Highlight", canvas.Transform, 7, Theme.Text);
        selection.HighlightState = frame;

        var infoSize = portrait ? new Vector2(960, 190) : new Vector2(panelSize.X, 110);
        // Half of each panel's height is taken off because both are placed by their centres:
        // landscape gives 70 - 274 - 30 - 55 = -289.
        var infoAt = new Vector2(0, panelAt.Y - panelSize.Y / 2 - (portrait ? 48 : 30) - infoSize.Y / 2);
        var info = UiBuilder.Panel("Info Panel", canvas.Transform, new Vector2(0.5f), infoAt, infoSize, Theme.NavyLight, 22);
        selection.InfoPanel = info.SceneObject;
        selection.InfoText = UiBuilder.Label("Info Text", info.Transform, "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.Text);
        selection.InfoText.WordWrap = true;
        ((RectTransform)selection.InfoText.Transform).Stretch(36, 12, 36, 12);

        var nextAnchor = portrait ? new Vector2(0.5f, 0) : new Vector2(1, 0);
        var nextAt = portrait ? new Vector2(0, 110) : new Vector2(-48, 48);
        // The next button has to be created inside Target, so Row can only be set once the button
        // exists.
        var clear = ScreenParts.ClearOfBanner(canvas.Transform);
        var next = UiBuilder.Button("Next Button", clear.Target!, "Next  >", nextAnchor, nextAt, new Vector2(360, 100), selection.NextButton);
        clear.Row = (RectTransform)next.Transform;
        next.GetComponentInChildren<Text>()!.FontSize = 38;
        events.FirstSelected = next.SceneObject;

        holder.AddComponent<BackOnEscape>().Back = selection.BackButton;
        return selection;
    }
}
