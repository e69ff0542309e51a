/*
 * Assembles the main menu around one Tov_MainMenu component, which receives the clicks and holds
 * references to the parts it moves, shows or hides. Build sets up the backdrop and store first,
 * then passes the component to TitleColumn, UpperBar, LowerBar and ExitPanel; each creates its
 * controls, binds them to the component's methods by name and returns the pieces Build still has
 * to connect. The settings and exit panels go on a second canvas above the menu. The portrait flag
 * is read once and passed down, so the helpers agree on the layout.
 */
using Content.Ads;
using System.Numerics;
using Brenvale.Shared;
using Content.Economy;
using Content.Level;
using Content.Menus;
using Content.Ui;
using Engine;
using Engine.Rendering;
using Engine.UI;
using GameScenes = Brenvale.Tovframe.Generic.Scenes;

namespace Content.SceneBuilders;

/// <summary>
/// The main menu: the patrol car at dusk behind, the game's title with a big Play and the store
/// on the left, the balance and settings along the top, the small buttons (share, rate, more
/// games, social pages, reset in test builds, exit) along the bottom; the title and both bars
/// slide in. Arrows and Enter work the buttons, Esc asks to leave. Tall screens get a stacked layout.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Taken from the enum member, so renaming that member renames the registered scene too.
    /// </summary>
    public const string Name = nameof(GameScenes.MainMenu);

    /// <summary>
    /// Shared with the attract banner in GamePlayScene, which uses the colour with the alpha
    /// written here; the menu's own bands pass theirs through WithAlpha.
    /// </summary>
    public static readonly Color Scrim = Color.Hex("#0B142699");

    public static void Register()
    {
        StoreBuilder.Register();
        SceneLoader.Register(Name, Build);
    }

    public static void Build()
    {
        bool portrait = ScreenParts.Portrait;
        MenuBackdrop.Build(portrait);
        StoreBuilder.Ensure();
        var events = UiBuilder.EventSystem();

        var canvas = UiBuilder.Canvas("Main Menu Canvas", 0, portrait);
        var menu = canvas.SceneObject.AddComponent<Tov_MainMenu>();
        menu.NextScene = GameScenes.LevelSelection;
        menu.EnableLoadingScreen = false;
        // Survival mode goes straight to the play scene, past the level and officer screens.
        menu.SurvivalModeScene = GameScenes.GamePlay;
        // The slide-in starts each part at its mirrored position, and the pivots and offsets in
        // TitleColumn, UpperBar and LowerBar are chosen to suit that.
        menu.TweenObject = true;
        menu.CurrentScene = GameScenes.MainMenu;

        // A dark wash on the menu's side keeps the text readable over the bright street.
        if (portrait)
        {
            // The bands all hang from the top edge and overlap, so their alphas build up: the
            // first 980 are covered by all three, 1 - 0.64 * 0.82 * 0.9 = about 0.53, then about
            // 0.26 down to 1100 and 0.1 down to 1220.
            float[] heights = { 980, 1100, 1220 };
            float[] alphas = { 0.36f, 0.18f, 0.1f };
            for (int i = 0; i < heights.Length; i++)
                UiBuilder.Panel("Scrim " + i, canvas.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1080, heights[i]), Scrim.WithAlpha(alphas[i]), 0).RaycastTarget = false;
        }
        else
        {
            // Three bands, each lighter, so the wash fades out instead of ending on a hard edge.
            float[] widths = { 760, 860, 960 };
            // Overlapping from the left edge, these add up to about 0.60 as far as 760, 0.31 as
            // far as 860 and 0.12 as far as 960.
            float[] alphas = { 0.42f, 0.22f, 0.12f };
            for (int i = 0; i < widths.Length; i++)
            {
                var scrim = UiBuilder.Panel("Scrim " + i, canvas.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(widths[i], 1080), Scrim.WithAlpha(alphas[i]), 0);
                scrim.RaycastTarget = false;
                // Anchoring to both the bottom and the top makes the height follow the canvas;
                // SizeDelta.Y of 0 then means exactly as tall, so the 1080 above no longer counts.
                scrim.RectTransform.AnchorMin = new Vector2(0, 0);
                scrim.RectTransform.AnchorMax = new Vector2(0, 1);
                scrim.RectTransform.SizeDelta = new Vector2(widths[i], 0);
            }
        }

        var (logo, play, store) = TitleColumn(canvas.Transform, menu, portrait);
        // Logo is the whole column, so Play and Store slide in together with the title.
        menu.Logo = logo;
        var (upper, settingsButton) = UpperBar(canvas.Transform, menu, portrait);
        menu.UpperBar = upper;
        // The lower bar slides in on its own; a holder around it keeps it clear of a bottom banner.
        var clearance = ScreenParts.ClearOfBanner(canvas.Transform);
        var (lower, exitButton) = LowerBar(clearance.Target!, menu, portrait);
        // The bar has to be built inside the holder's Target before it can be named as its row.
        clearance.Row = lower;
        menu.LowerBar = lower;
        menu.MainMenuUI.GameStore = store.SceneObject;

        // Panels over the menu.
        var panels = UiBuilder.Canvas("Main Menu Panels", 40, portrait);
        var settingsArea = UiBuilder.Fill("Menu Settings", panels.Transform);
        menu.SettingsScreen = SettingsPanelBuilder.Build(settingsArea, portrait).SceneObject;
        var exit = ExitPanel(panels.Transform, menu, portrait);
        menu.ExitScreen = exit;
        // The component and its MainMenuUI each keep a reference to the exit panel, so replace
        // both together.
        menu.MainMenuUI.ExitScreen = exit;
        // Hidden only after it is fully built and wired; the Exit button's OpenExitScreen handler
        // is there to bring it up.
        exit.SetActive(false);

        // Enter and the arrows start on Play.
        events.FirstSelected = play.SceneObject;
        var keys = canvas.SceneObject.AddComponent<MenuKeys>();
        keys.Menu = menu;
        keys.Play = play.SceneObject;
        keys.SettingsButton = settingsButton.SceneObject;
        keys.ExitButton = exitButton.SceneObject;
        var storeReturn = canvas.SceneObject.AddComponent<StoreReturn>();
        storeReturn.ReturnTo = store.SceneObject;
        storeReturn.Menu = menu;
        // The play scene turns on the autopilot and its banner by itself when AttractMode.Pad is
        // set, so the scene's name is enough here.
        canvas.SceneObject.AddComponent<AttractTimer>().PlayScene = GamePlayScene.Name;
    }

    // The title, its tagline, Play and Store. Anchored at the left edge with its pivot on its own
    // right edge, so the mirrored start of the slide-in lies wholly off screen.
    static (RectTransform, Button, Button) TitleColumn(Transform canvas, Tov_MainMenu menu, bool portrait)
    {
        RectTransform column;
        if (portrait)
        {
            // The right edge rests at 1080, the column's own width, so it spans the layout from 0;
            // mirrored to -1080 it ends a full width off screen.
            column = UiBuilder.Rect("Logo", canvas, new Vector2(0, 1), new Vector2(1080, -250), new Vector2(1080, 820));
            column.Pivot = new Vector2(1, 1);
        }
        else
        {
            // 110 is the left margin and 680 the width, putting the right edge at 790. Mirrored to
            // -790 the column is out of sight, whereas a left pivot at 110 would mirror to -110
            // and leave 570 of it showing.
            column = UiBuilder.Rect("Logo", canvas, new Vector2(0, 0.5f), new Vector2(110 + 680, 20), new Vector2(680, 720));
            column.Pivot = new Vector2(1, 0.5f);
        }
        var align = portrait ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        var anchor = portrait ? new Vector2(0.5f, 1) : new Vector2(0, 1);
        float x = 0;
        var badge = UiBuilder.Panel("Badge", column, anchor, new Vector2(x, 0), new Vector2(portrait ? 360 : 300, 46), Theme.Gold, 23);
        badge.RaycastTarget = false;
        UiBuilder.Label("Badge Text", badge.Transform, "CITY POLICE DEPARTMENT", 22, TextAnchor.MiddleCenter, Theme.Navy).FontStyle = FontStyle.Bold;
        // In landscape the title's box is 220 wider than the column and runs past its right edge;
        // at the mirrored start it still ends at -790 + 220 = -570, off screen.
        var title = UiBuilder.Label("Title", column, "POLICE PATROL", portrait ? 120 : 110, anchor, new Vector2(x, -60), new Vector2(portrait ? 1000 : 900, 140), align);
        title.FontStyle = FontStyle.Bold;
        UiBuilder.Label("Tagline", column, "Answer the call. Keep the city safe.", portrait ? 38 : 34, anchor, new Vector2(x, -200), new Vector2(portrait ? 1000 : 680, 50),
            align, Theme.TextDim);

        var play = UiBuilder.Button("Play Button", column, "PLAY", anchor, new Vector2(x, -320), portrait ? new Vector2(620, 170) : new Vector2(520, 150));
        play.GetComponentInChildren<Text>()!.FontSize = portrait ? 76 : 68;
        // The handler is bound by its method name; nameof lets the compiler catch a rename.
        play.OnClick.AddPersistentListener(menu, nameof(Tov_MainMenu.PlayLevelsMode));
        // Both layouts leave 30 under Play: 320 + 170 = 490 against 520 in portrait, 320 + 150 =
        // 470 against 500 in landscape.
        var store = UiBuilder.Button("Store Button", column, "Store", anchor, new Vector2(x, portrait ? -520 : -500), portrait ? new Vector2(620, 110) : new Vector2(520, 96));
        UiBuilder.Secondary(store);
        store.OnClick.AddPersistentListener(menu, nameof(Tov_MainMenu.OpenStore));
        return (column, play, store);
    }

    // The balance and the settings button, hanging from the top edge (mirrored above it to start).
    static (RectTransform, Button) UpperBar(Transform canvas, Tov_MainMenu menu, bool portrait)
    {
        float h = 110;
        // With the pivot on the bottom edge, y = -146 puts the bar between 36 and 146 below the
        // top; mirrored to +146 it lies wholly above the screen.
        var bar = UiBuilder.Rect("Upper Bar", canvas, new Vector2(1, 1), new Vector2(-40, -(h + 36)), new Vector2(portrait ? 1000 : 620, h));
        bar.Pivot = new Vector2(1, 0);
        // Settings takes the right-hand 120 of the bar, so -140 leaves a gap of 20 between it and
        // the coins.
        var pill = UiBuilder.Panel("Coins", bar, new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(330, 96), Theme.Panel, 48);
        pill.RaycastTarget = false;
        UiBuilder.CoinBadge(pill.Transform, 16, 64);
        menu.CashText = UiBuilder.Label("Cash Text", pill.Transform, "0", 50, new Vector2(1, 0.5f), new Vector2(-32, 0), new Vector2(220, 80), TextAnchor.MiddleRight, Theme.Gold);
        menu.CashText.FontStyle = FontStyle.Bold;
        var settings = UiBuilder.Button("Settings Button", bar, "Settings", new Vector2(1, 0.5f), new Vector2(0, 0), new Vector2(120, 96));
        settings.GetComponentInChildren<Text>()!.FontSize = 24;
        settings.OnClick.AddPersistentListener(menu, nameof(Tov_MainMenu.OpenSettingsScreen));
        return (bar, settings);
    }

    // The small buttons in a row standing on the bottom edge (mirrored below it to start). Hidden
    // buttons close up, since the row lays itself out.
    static (RectTransform, Button) LowerBar(Transform canvas, Tov_MainMenu menu, bool portrait)
    {
        float h = portrait ? 230 : 100;
        // With the pivot on the top edge, the bar stands 40 above the bottom: landscape spans 40
        // to 140, portrait 40 to 270. Mirrored, its top lies below the edge.
        var bar = UiBuilder.Rect("Lower Bar", canvas, new Vector2(0.5f, 0), new Vector2(0, h + 40), new Vector2(portrait ? 1020 : 1800, h));
        bar.Pivot = new Vector2(0.5f, 1);
        var ui = menu.MainMenuUI;
        var size = new Vector2(portrait ? 190 : 180, portrait ? 100 : 84);

        Transform rowA, rowB;
        if (portrait)
        {
            // Each portrait row is 230 / 2 - 10 = 105 high, enough for the 100 high buttons, with
            // 20 left between the rows.
            rowA = Row(bar, "Row 1", new Vector2(0.5f, 1), h / 2 - 10);
            rowB = Row(bar, "Row 2", new Vector2(0.5f, 0), h / 2 - 10);
        }
        else
        {
            // Both names point to one row here, so the nine buttons line up in the order of the
            // calls below. They take 9 * 180 + 8 * 16 = 1748 of the 1800.
            rowA = rowB = Row(bar, "Row", new Vector2(0.5f, 0.5f), h);
        }
        Small(rowA, "Share", size, menu, nameof(Tov_MainMenu.ShareGame));
        // Buttons stored in ui are ones the component can reach to hide; Share and Privacy are
        // only wired to their handlers.
        ui.RateUs = Small(rowA, "Rate Us", size, menu, nameof(Tov_MainMenu.RateGame)).SceneObject;
        ui.MoreGames = Small(rowA, "More Games", size, menu, nameof(Tov_MainMenu.OpenMoreGames)).SceneObject;
        ui.Facebook = Small(rowA, "Facebook", size, menu, nameof(Tov_MainMenu.Facebook)).SceneObject;
        // The second portrait row is nearly full: five buttons take 5 * 190 + 4 * 16 = 1014 of
        // 1020, so another one needs smaller buttons or a different split.
        ui.Youtube = Small(rowB, "YouTube", size, menu, nameof(Tov_MainMenu.Youtube)).SceneObject;
        ui.Instagram = Small(rowB, "Instagram", size, menu, nameof(Tov_MainMenu.Instagram)).SceneObject;
        ui.Reset = Small(rowB, "Reset", size, menu, nameof(Tov_MainMenu.AskToResetGame)).SceneObject;
        Small(rowB, "Privacy", size, menu, nameof(Tov_MainMenu.PrivacyDialogue));
        var exit = Small(rowB, "Exit", size, menu, nameof(Tov_MainMenu.OpenExitScreen));
        return (bar, exit);
    }

    /// <summary>
    /// Reading the width from SizeDelta works because the bar is anchored to a single point; on a
    /// stretched bar it would be only the difference from its parent.
    /// </summary>
    static Transform Row(RectTransform bar, string name, Vector2 anchor, float height)
    {
        var row = UiBuilder.Rect(name, bar, anchor, Vector2.Zero, new Vector2(bar.SizeDelta.X, height));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With control and expansion off, the layout only places the buttons and they keep the
        // size Small gives them.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>
    /// The position is left at zero because the row's layout sets it. The handler must name a
    /// method of Tov_MainMenu, so pass it with nameof.
    /// </summary>
    static Button Small(Transform row, string text, Vector2 size, Tov_MainMenu menu, string handler)
    {
        var button = UiBuilder.Button(text + " Button", row, text, new Vector2(0.5f), Vector2.Zero, size);
        UiBuilder.Secondary(button);
        button.GetComponentInChildren<Text>()!.FontSize = 26;
        button.OnClick.AddPersistentListener(menu, handler);
        return button;
    }

    /// <summary>
    /// Returns the root, dim layer included, so that one SetActive call shows or hides everything.
    /// </summary>
    static SceneObject ExitPanel(Transform parent, Tov_MainMenu menu, bool portrait)
    {
        var root = UiBuilder.Fill("Exit Screen", parent);
        root.SceneObject.AddComponent<Image>().Color = Color.Hex("#050A14B3");
        var size = portrait ? new Vector2(940, 500) : new Vector2(900, 480);
        // Slightly larger than the card and built before it, so the card covers all but a gold
        // edge 4 wide on each side.
        UiBuilder.Panel("Border", root, new Vector2(0.5f), Vector2.Zero, size + new Vector2(8), Theme.GoldDark, 31);
        var card = UiBuilder.Panel("Card", root, new Vector2(0.5f), Vector2.Zero, size, Theme.Navy, 28).Transform;
        UiBuilder.Label("Title", card, "Leaving so soon?", 56, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(size.X - 60, 80)).FontStyle = FontStyle.Bold;
        UiBuilder.Panel("Rule", card, new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(96, 6), Theme.Gold, 3).RaycastTarget = false;
        UiBuilder.Label("Message", card, "Your shift will wait for you. Do you want to quit?", portrait ? 38 : 32, new Vector2(0.5f, 1), new Vector2(0, -160),
            new Vector2(size.X - 120, 110), TextAnchor.MiddleCenter, Theme.TextDim).WordWrap = true;
        // Offsets of 170 either way with widths of 300 leave 40 between the two buttons.
        var stay = UiBuilder.Button("Stay Button", card, "Stay", new Vector2(0.5f, 0), new Vector2(-170, 48), new Vector2(300, 96));
        stay.OnClick.AddPersistentListener(menu, nameof(Tov_MainMenu.CloseExitScreen));
        var quit = UiBuilder.Button("Quit Button", card, "Quit", new Vector2(0.5f, 0), new Vector2(170, 48), new Vector2(300, 96));
        UiBuilder.Secondary(quit);
        quit.OnClick.AddPersistentListener(menu, nameof(Tov_MainMenu.ExitGame));
        // Explicit links join the two buttons only to each other, so the arrows cannot wander to
        // the menu behind the panel.
        stay.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = quit };
        quit.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnLeft = stay };
        // Focus is given to Stay rather than Quit, so a hasty Enter does not end the game.
        root.SceneObject.AddComponent<PanelFocus>().First = stay.SceneObject;
        return root.SceneObject;
    }

}
