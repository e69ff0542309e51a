/*
 * Opens a level selection screen with a chosen progress and level count, then checks which levels
 * are open, framed and described, and which scene Next or Back leads to. The nested Screen holds
 * the run, builds the interface and records each scene switch by name. Its Open writes the
 * progress and settings first, builds everything under a hold and then steps once so the component
 * starts with all of it in place. Levels count from 1 while the Buttons list counts from 0. Open
 * appends to that list, so each Screen is opened once.
 */
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Engine;
using Engine.UI;
using Game.Tests.framework;

namespace Game.Tests.screens;

public class LevelSelectionTests
{
    /// <summary>A level screen with a panel of numbered buttons, a highlight frame and an info text.</summary>
    sealed class Screen : IDisposable
    {
        public readonly FreshRun Run = new();
        public readonly List<string> Switches = new();
        public Tov_LevelSelection Selection = null!;
        public readonly List<Button> Buttons = new();
        /// <summary>
        /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
        /// </summary>
        readonly Action<string, string> onChange;

        public Screen()
        {
            // These are the scenes the buttons lead to in these tests; each is registered with a
            // single marker object so that the switch has something to load.
            foreach (var name in new[] { "LoadingScreen", "PlayerSelection", "MainMenu" })
                SceneLoader.Register(name, () => new SceneObject(name + " Marker"));
            Run.Folder.Load();
            onChange = (_, next) => Switches.Add(next);
            SceneLoader.ActiveSceneChanged += onChange;
        }

        public Tov_LevelSelection Open(bool locking, int mission, int playable, int buttons, Action<Tov_LevelSelection>? setup = null)
        {
            // Progress and settings are shared state read by the screen, so they are set before
            // the step that starts it.
            SaveData.Instance!.Mission = mission;
            TovSettings.Instance.LockLevels = locking;
            TovSettings.Instance.PlayableLevels = playable;
            using (Run.Host.Runtime.HoldAwake())
            {
                var root = new SceneObject("Level Selection", new RectTransform());
                Selection = root.AddComponent<Tov_LevelSelection>();
                var panel = new SceneObject("Levels", new RectTransform());
                panel.Transform.SetParent(root.Transform);
                for (int i = 0; i < buttons; i++)
                {
                    var b = new SceneObject("Level Button", new RectTransform());
                    b.Transform.SetParent(panel.Transform);
                    var label = new SceneObject("Label", new RectTransform());
                    label.Transform.SetParent(b.Transform);
                    // A placeholder that is no number, so a label that reads as its level proves
                    // that the screen wrote it.
                    label.AddComponent<Text>().Value = "?";
                    Buttons.Add(b.AddComponent<Button>());
                }
                Selection.LevelsPanel = panel;
                Selection.HighlightState = new SceneObject("Highlight", new RectTransform());
                Selection.HighlightState.Transform.SetParent(root.Transform);
                var info = new SceneObject("Info", new RectTransform());
                info.Transform.SetParent(root.Transform);
                Selection.InfoPanel = info;
                Selection.InfoText = info.AddComponent<Text>();
                Selection.HighlightOffset = 8;
                // Runs last within the hold, so a test can replace any default above, and InfoText
                // already exists when it wants to set a text.
                setup?.Invoke(Selection);
            }
            Run.Host.Step();
            return Selection;
        }

        /// <summary>
        /// Takes a level counted from 1, so level 1 reads Buttons[0].
        /// </summary>
        public Text Label(int level) => Buttons[level - 1].GetComponentInChildren<Text>(true)!;

        /// <summary>
        /// Gives the framed level from 1, 0 when the frame is hidden, or -1 when it shows but is
        /// not a child of any button.
        /// </summary>
        public int Highlighted()
        {
            var frame = Selection.HighlightState!;
            if (!frame.ActiveSelf) return 0;
            for (int i = 0; i < Buttons.Count; i++) if (frame.Transform.Parent == Buttons[i].Transform) return i + 1;
            return -1;
        }

        public void Dispose()
        {
            // The event is static, so without this the handler would go on adding switches from
            // later tests to this list.
            SceneLoader.ActiveSceneChanged -= onChange;
            Run.Dispose();
        }
    }

    /// <summary>
    /// With locking, the open count is the smaller of mission + 1 and playable: 3 gives 4, 9 gives
    /// 10, 15 is capped at 10 and 0 gives 1. The highest open level is selected. Without locking,
    /// progress is ignored. Buttons 11 and 12 lie beyond the playable count and stay closed in
    /// every row.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 10, 12, 4, 4)]     // three finished: those and the next open, the next selected
    [InlineData(false, 3, 10, 12, 10, 1)]   // no locking: every playable level open, the first selected
    [InlineData(true, 15, 10, 12, 10, 10)]  // progress beyond the last level: the last level
    [InlineData(true, 9, 10, 12, 10, 10)]
    [InlineData(true, 0, 10, 12, 1, 1)]     // a fresh record opens the first level
    public void Open_levels_follow_progress_and_the_level_count(bool locking, int mission, int playable, int buttons, int open, int selected)
    {
        using var screen = new Screen();
        screen.Open(locking, mission, playable, buttons);
        for (int level = 1; level <= buttons; level++)
        {
            bool isOpen = level <= open;
            Assert.True(isOpen == screen.Buttons[level - 1].Interactable, $"level {level} open: {isOpen}");
            Assert.True(isOpen == screen.Label(level).Enabled, $"level {level} shows its number: {isOpen}");
            // The buttons were all created with the same name, so this shows that the screen
            // renames each one to its level, locked or not.
            Assert.Equal(level.ToString(), screen.Buttons[level - 1].SceneObject.Name);
        }
        Assert.Equal(selected.ToString(), screen.Label(selected).Value);
        Assert.Equal(selected, screen.Highlighted());
        Assert.Equal(selected, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void Pressing_a_level_moves_the_frame_around_it_and_a_locked_one_stays_unframed()
    {
        using var screen = new Screen();
        // Five finished levels open 1 to 6, so level 2 below can be pressed and level 7 is locked.
        screen.Open(true, 5, 10, 10);
        screen.Buttons[1].OnClick.Invoke();
        Assert.Equal(2, GameManager.Instance.CurrentLevel);
        Assert.Equal(2, screen.Highlighted());
        var frame = (RectTransform)screen.Selection.HighlightState!.Transform;
        // The frame reaches 8 beyond the button on each side, which is the HighlightOffset given
        // in Open.
        Assert.Equal(new System.Numerics.Vector2(-8, -8), frame.OffsetMin);
        Assert.Equal(new System.Numerics.Vector2(8, 8), frame.OffsetMax);
        Assert.True(screen.Buttons[4].Interactable);

        // Called directly to get past the button, which is not interactable; the frame must stay
        // on level 2.
        screen.Selection.SelectLevel(7);
        Assert.Equal(2, screen.Highlighted());
        Assert.False(screen.Buttons[6].Interactable);
    }

    [Fact]
    public void Without_dynamic_labels_no_button_shows_a_number()
    {
        using var screen = new Screen();
        // Levels 1 to 4 are open here, so their hidden labels come from this switch and not from
        // locking.
        screen.Open(true, 3, 10, 10, s => s.EnableDynamicLabels = false);
        for (int level = 1; level <= 10; level++) Assert.False(screen.Label(level).Enabled);
    }

    [Fact]
    public void The_info_text_follows_the_selection_and_too_few_texts_keep_it_with_a_warning()
    {
        var texts = new string[10];
        for (int i = 0; i < 10; i++) texts[i] = "Shift " + (i + 1) + ": downtown";
        using (var screen = new Screen())
        {
            var s = screen.Open(true, 4, 10, 10, s => { s.EnableLevelInfo = true; s.LevelInfo = texts; });
            Assert.True(s.InfoPanel!.ActiveSelf);
            // Mission 4 selects level 5, whose text is at index 4 of LevelInfo.
            Assert.Equal("Shift 5: downtown", s.InfoText!.Value);
            screen.Buttons[0].OnClick.Invoke();
            Assert.Equal("Shift 1: downtown", s.InfoText.Value);
        }
        using (var screen = new Screen())
        {
            // Set before Open because the mismatch is reported while the screen opens. The finally
            // block turns the static logging flag off even when an assertion fails.
            TovSettings.Instance.EnableLogs = true;
            using var log = Log.Capture();
            try
            {
                // One text for ten levels is too few, so the text set here must survive the
                // opening.
                var s = screen.Open(true, 4, 10, 10, s => { s.EnableLevelInfo = true; s.LevelInfo = new[] { "only one" }; s.InfoText!.Value = "Welcome"; });
                Assert.True(log.Count("Tovframe: LevelInfo text string must be equal to the number of levels defined.") > 0);
                Assert.Equal("Welcome", s.InfoText!.Value);
            }
            finally { SharedUtils.EnableLogs = false; }
        }
    }

    [Theory]
    [InlineData(true, "LoadingScreen")]
    [InlineData(false, "PlayerSelection")]
    public void Next_carries_the_level_on_once_and_later_presses_do_nothing(bool loadingScreen, string opened)
    {
        using var screen = new Screen();
        var s = screen.Open(true, 6, 10, 10, s => s.EnableLoadingScreen = loadingScreen);
        // Mission 6 preselects level 7; choosing level 3 shows that Next carries the pressed level
        // and not the preselected one.
        screen.Buttons[2].OnClick.Invoke();
        s.NextButton();
        // Both later presses come before the host steps, so the first press itself must block
        // them; otherwise Switches would not hold exactly one name.
        s.BackButton();
        s.NextButton();
        screen.Run.Host.Step();
        var gm = GameManager.Instance;
        Assert.Equal(new[] { opened }, screen.Switches);
        Assert.Equal(3, gm.CurrentLevel);
        Assert.Equal(Scenes.LevelSelection, gm.SessionStartScene);
        // The loading screen is only a stop on the way, so the real destination is handed over in
        // NextSceneToLoad.
        if (loadingScreen) Assert.Equal(Scenes.PlayerSelection, gm.NextSceneToLoad);
    }

    [Fact]
    public void Back_returns_to_the_menu_once()
    {
        using var screen = new Screen();
        var s = screen.Open(true, 2, 10, 10);
        s.BackButton();
        // Pressed after Back and before the step, so it must neither replace the switch to the
        // menu nor add a second one.
        s.NextButton();
        screen.Run.Host.Step();
        Assert.Equal(new[] { "MainMenu" }, screen.Switches);
    }
}
