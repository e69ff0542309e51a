/*
 * Checks the character selection screen against a small scene built in code, with no real assets.
 * The nested Screen registers stub destinations, loads a save record and writes down each scene
 * switch; its Open sets progress, cash and locking, wires the widgets and runs one frame. Tests
 * then call the selection's own methods, such as SelectNext and NextButton, and read the result
 * from the widgets, the recorded switches and GameManager. Open has to come before those calls,
 * and disposing the Screen ends the run.
 */
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Game.Tests.framework;

namespace Game.Tests.screens;

public class PlayerSelectionTests
{
    /// <summary>A character screen with three bars and stub scenes for every place it can go.</summary>
    sealed class Screen : IDisposable
    {
        public readonly FreshRun Run = new();
        /// <summary>
        /// Names of the scenes switched to, in order, so a test can prove both where a press led
        /// and that it led there once.
        /// </summary>
        public readonly List<string> Switches = new();
        public Tov_PlayerSelection Selection = null!;
        /// <summary>
        /// Kept in a field so that Dispose removes the same delegate the constructor added.
        /// </summary>
        readonly Action<string, string> onChange;

        public Screen()
        {
            // Registered up front so that loading, play, menu and level selection can be opened by
            // name without their real content.
            foreach (var name in new[] { "LoadingScreen", "GamePlay", "MainMenu", "LevelSelection" })
                SceneLoader.Register(name, () => new SceneObject(name + " Marker"));
            // Loading the record fills SaveData.Instance, which Open writes to without a null
            // check.
            Run.Folder.Load();
            onChange = (_, next) => Switches.Add(next);
            SceneLoader.ActiveSceneChanged += onChange;
        }

        /// <summary>
        /// Progress, cash and the lock setting are written before the component exists, so its
        /// first look at them already sees the test's values. The officers' order in the array is
        /// the paging order.
        /// </summary>
        public Tov_PlayerSelection Open(int mission, bool lockPlayers, params Tov_PlayerSelection.PlayerAttributes[] players)
        {
            SaveData.Instance!.Mission = mission;
            SaveData.Instance.Cash = 1250;
            TovSettings.Instance.LockPlayers = lockPlayers;
            // AddComponent would otherwise wake the selection while its widgets and players are
            // still unset. Waking is held until the block ends, when the wiring is complete.
            using (Run.Host.Runtime.HoldAwake())
            {
                var root = new SceneObject("Player Selection");
                Selection = root.AddComponent<Tov_PlayerSelection>();
                var ui = Selection.SelectionUI;
                ui.PlayerName = Label(root, "Name");
                ui.PlayerInfoObject = new SceneObject("Info");
                ui.PlayerInfoObject.Transform.SetParent(root.Transform);
                // Starts hidden, so finding it active later shows that the selection opened it for
                // a locked officer.
                ui.PlayerInfoObject.SetActive(false);
                ui.PlayerInfoText = Label(ui.PlayerInfoObject, "Info Text");
                ui.CoinsAmount = Label(root, "Coins");
                ui.PurchaseButton_Virtual = Control(root, "Buy Coins");
                ui.PurchaseButton_Currency = Control(root, "Buy Money");
                ui.AtrributeFillBars = new[] { Bar(root, "Speed"), Bar(root, "Strength"), Bar(root, "Shooting") };
                ui.PlayLevel = Control(root, "Play");
                ui.NextPlayer = Control(root, "Next");
                ui.PreviousPlayer = Control(root, "Previous");
                foreach (var p in players)
                {
                    p.PlayerObject = new SceneObject(p.PlayerName + " Model");
                    p.PlayerObject.Transform.SetParent(root.Transform);
                }
                Selection.Players = players;
            }
            // One frame lets the selection start and show the first officer before the test looks.
            Run.Host.Step();
            return Selection;
        }

        static Text Label(SceneObject parent, string name)
        {
            var so = new SceneObject(name);
            so.Transform.SetParent(parent.Transform);
            return so.AddComponent<Text>();
        }

        static Button Control(SceneObject parent, string name)
        {
            var so = new SceneObject(name);
            so.Transform.SetParent(parent.Transform);
            return so.AddComponent<Button>();
        }

        static Image Bar(SceneObject parent, string name)
        {
            var so = new SceneObject(name);
            so.Transform.SetParent(parent.Transform);
            var image = so.AddComponent<Image>();
            image.Type = ImageType.Filled;
            return image;
        }

        public void Dispose()
        {
            // Unsubscribes before the run is torn down; the event is static, so a handler left on
            // it would carry over into later tests.
            SceneLoader.ActiveSceneChanged -= onChange;
            Run.Dispose();
        }
    }

    /// <summary>
    /// Builds an officer who is free to play unless told otherwise. Leaving out the attributes
    /// gives 50 for each of the three bars, and the info text carries the level, so a test can tell
    /// whose text is shown.
    /// </summary>
    static Tov_PlayerSelection.PlayerAttributes Officer(string name, ItemPurchaseTypes type = ItemPurchaseTypes.None, int level = 0,
        params int[] attributes) => new()
    {
        PlayerName = name,
        PlayerInfo = "Finish level " + level + " to unlock " + name + ".",
        PurchaseType = type,
        LevelRequired = level,
        Attributes = attributes.Length > 0 ? attributes : new[] { 50, 50, 50 },
    };

    [Theory]
    [InlineData(ItemPurchaseTypes.LevelBased, 3, 2, true, false)]    // progress below the required level
    [InlineData(ItemPurchaseTypes.LevelBased, 3, 3, true, true)]     // reached it
    [InlineData(ItemPurchaseTypes.LevelBased, 3, 2, false, true)]    // locking switched off
    [InlineData(ItemPurchaseTypes.VirtualItem, 9, 0, true, true)]    // bought items are never tied to progress here
    [InlineData(ItemPurchaseTypes.CurrencyItem, 9, 0, true, true)]
    [InlineData(ItemPurchaseTypes.None, 9, 0, true, true)]
    public void An_officer_is_locked_only_while_progress_is_below_his_level(ItemPurchaseTypes type, int required, int mission,
        bool lockPlayers, bool playable)
    {
        using var screen = new Screen();
        var s = screen.Open(mission, lockPlayers, Officer("Sergeant Reyes", type, required));
        var ui = s.SelectionUI;
        Assert.Equal(playable, ui.PlayLevel!.Interactable);
        // The info panel is the mirror of the play button: it shows exactly when the officer can't
        // be played.
        Assert.Equal(!playable, ui.PlayerInfoObject!.ActiveSelf);
        if (!playable) Assert.Equal("Finish level 3 to unlock Sergeant Reyes.", ui.PlayerInfoText!.Value);
        // Both buy buttons stay hidden in every row, including those whose officer is of a
        // purchase type.
        Assert.False(ui.PurchaseButton_Virtual!.SceneObject.ActiveSelf);
        Assert.False(ui.PurchaseButton_Currency!.SceneObject.ActiveSelf);
        Assert.Equal("1250", ui.CoinsAmount!.Value);
    }

    /// <summary>
    /// Progress is 1 and only the middle officer asks for level 3, so paging goes from playable to
    /// locked and back to playable. That shows the lock state is worked out again for each officer
    /// and not left over from the last one.
    /// </summary>
    [Fact]
    public void Paging_shows_one_officer_with_his_bars_and_greys_out_the_ends()
    {
        using var screen = new Screen();
        var s = screen.Open(1, true,
            Officer("Officer Hale", attributes: new[] { 40, 60, 30 }),
            Officer("Sergeant Reyes", ItemPurchaseTypes.LevelBased, 3, 70, 80, 65),
            Officer("Detective Quinn", attributes: new[] { 55, 45, 100 }));
        var ui = s.SelectionUI;
        Assert.Equal("Officer Hale", ui.PlayerName!.Value);
        Assert.False(ui.PreviousPlayer!.Interactable);
        Assert.True(ui.NextPlayer!.Interactable);
        // Attributes run to 100 and bars to 1, so 40 fills 0.4.
        Assert.Equal(0.4f, ui.AtrributeFillBars[0].FillAmount, 4);

        s.SelectNext();
        Assert.Equal("Sergeant Reyes", ui.PlayerName.Value);
        Assert.True(s.Players[1].PlayerObject!.ActiveSelf);
        Assert.False(s.Players[0].PlayerObject!.ActiveSelf);
        Assert.Equal(new[] { 0.7f, 0.8f, 0.65f }, Fills(ui));
        Assert.False(ui.PlayLevel!.Interactable);
        Assert.True(ui.PlayerInfoObject!.ActiveSelf);
        Assert.True(ui.PreviousPlayer.Interactable);

        s.SelectNext();
        Assert.Equal("Detective Quinn", ui.PlayerName.Value);
        Assert.Equal(1f, ui.AtrributeFillBars[2].FillAmount);
        Assert.True(ui.PlayLevel.Interactable);
        Assert.False(ui.PlayerInfoObject.ActiveSelf);
        Assert.False(ui.NextPlayer.Interactable);
    }

    /// <summary>
    /// Reads the bars in order, rounded to four decimals so that float error from the scaling can't
    /// upset an exact array comparison.
    /// </summary>
    static float[] Fills(Tov_PlayerSelection.Selection_UI ui)
    {
        var f = new float[ui.AtrributeFillBars.Length];
        for (int i = 0; i < f.Length; i++) f[i] = MathF.Round(ui.AtrributeFillBars[i].FillAmount, 4);
        return f;
    }

    /// <summary>
    /// A single officer is first and last at once, so both end rules apply together.
    /// </summary>
    [Fact]
    public void With_one_officer_neither_paging_button_works()
    {
        using var screen = new Screen();
        var s = screen.Open(0, true, Officer("Officer Hale"));
        Assert.False(s.SelectionUI.PreviousPlayer!.Interactable);
        Assert.False(s.SelectionUI.NextPlayer!.Interactable);
    }

    /// <summary>
    /// The second officer has one attribute for three bars. The bars keep the first officer's 0.4,
    /// 0.6 and 0.3, so not even the first bar takes the 90. The logged number counts from one:
    /// index 1 is reported as player 2.
    /// </summary>
    [Fact]
    public void Too_few_attributes_log_the_error_and_leave_the_bars_as_they_were()
    {
        using var screen = new Screen();
        using var log = Log.Capture();
        var s = screen.Open(0, true, Officer("Officer Hale", attributes: new[] { 40, 60, 30 }), Officer("Rookie", attributes: new[] { 90 }));
        s.SelectNext();
        Assert.Equal(1, log.Count("Quanitity of UI attribute fillbars and Player # 2 atrributes do not match !"));
        Assert.Equal(new[] { 0.4f, 0.6f, 0.3f }, Fills(s.SelectionUI));
    }

    [Theory]
    [InlineData(true, "LoadingScreen")]
    [InlineData(false, "GamePlay")]
    public void Play_hands_over_the_officer_once_and_a_second_press_does_nothing(bool loadingScreen, string opened)
    {
        using var screen = new Screen();
        var s = screen.Open(5, true, Officer("Officer Hale"), Officer("Detective Quinn"));
        s.EnableLoadingScreen = loadingScreen;
        s.SelectNext();
        // Three presses land before a frame passes. Only the first may count, so one switch is
        // expected and the Back in between must not lead anywhere.
        s.NextButton();
        s.BackButton();
        s.NextButton();
        screen.Run.Host.Step();
        var gm = GameManager.Instance;
        Assert.Equal(new[] { opened }, screen.Switches);
        // The handed-over number counts from one, so the officer at index 1 becomes 2.
        Assert.Equal(2, gm.CurrentPlayer);
        Assert.Equal(Scenes.PlayerSelection, gm.SessionStartScene);
        // With a loading screen the switch goes there first, and the real destination is left in
        // NextSceneToLoad.
        if (loadingScreen) Assert.Equal(Scenes.GamePlay, gm.NextSceneToLoad);
    }

    [Theory]
    [InlineData(GameMode.LevelMode, "LevelSelection")]
    [InlineData(GameMode.SurvivalMode, "MainMenu")]
    public void Back_opens_the_previous_screen_in_level_mode_and_the_menu_otherwise(GameMode mode, string opened)
    {
        using var screen = new Screen();
        var s = screen.Open(0, true, Officer("Officer Hale"));
        // Set after the screen has opened, so the mode must be read when Back is pressed.
        GameManager.Instance.CurrentGameMode = mode;
        s.BackButton();
        s.BackButton();
        // Once Back has been accepted, neither a second Back nor Play may add another switch.
        s.NextButton();
        screen.Run.Host.Step();
        Assert.Equal(new[] { opened }, screen.Switches);
    }
}
