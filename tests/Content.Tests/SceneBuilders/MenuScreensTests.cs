/*
 * Plays through the level, officer and loading screens with simulated keys and checks selection,
 * locks and the order of scenes. Each test makes a MenuScreens run with a number of finished
 * missions, opens a screen, taps keys and steps simulated time until the expected scene is active.
 * Opening a screen clears the run's list of loaded scenes, so the list holds just what the test
 * itself caused. The chosen level, the chosen officer and the next scene are carried between
 * screens by the GameManager, which is where the tests read them.
 */
using System.Numerics;
using Brenvale.Shared;
using Engine;
using Engine.UI;

namespace Content.Tests.SceneBuilders;

using Scenes = Brenvale.Tovframe.Generic.Scenes;

public class MenuScreensTests
{
    [Fact]
    public void Level_screen_padlocks_the_closed_shifts_and_Enter_goes_on_through_the_loading_screen_to_the_officers()
    {
        using var menus = new MenuScreens(mission: 3);
        menus.Open("LevelSelection");
        var levels = EngineObject.FindAnyObjectOfType<Tov_LevelSelection>()!;
        Assert.Equal(10, levels.LevelButtons.Count);
        for (int i = 0; i < 10; i++)
        {
            var padlock = levels.LevelButtons[i].Transform.FindDeep("Lock")!.SceneObject;
            // With three missions finished, indexes 0 to 3 are open and 4 to 9 show the padlock.
            Assert.Equal(i >= 4, padlock.ActiveSelf);   // three finished and the next open
        }
        // The highlight marks a level by becoming a child of its button. It starts on the newest
        // open one, index 3, which is shift 4.
        Assert.Same(levels.LevelButtons[3].Transform, levels.HighlightState!.Transform.Parent);
        Assert.StartsWith("Shift 4", levels.InfoText!.Value);

        menus.Tap(KeyCode.Return);
        Assert.True(menus.Reaches("LoadingScreen"));
        // The loading screen is shared, so the scene it should go on to is kept in the GameManager
        // while it shows.
        Assert.Equal(Scenes.PlayerSelection, GameManager.Instance.NextSceneToLoad);
        Assert.True(menus.Reaches("PlayerSelection", 15f));
        Assert.Equal(new[] { "LoadingScreen", "PlayerSelection" }, menus.Loaded);
        // Levels count from 1 here, so index 3 in the button list is level 4.
        Assert.Equal(4, GameManager.Instance.CurrentLevel);
    }

    [Fact]
    public void The_arrows_reach_the_level_buttons_and_Enter_picks_one()
    {
        // With ten missions finished no level is closed, so whichever button the arrows land on
        // can be picked.
        using var menus = new MenuScreens(mission: 10);
        menus.Open("LevelSelection");
        var levels = EngineObject.FindAnyObjectOfType<Tov_LevelSelection>()!;
        menus.Tap(KeyCode.UpArrow);
        menus.Tap(KeyCode.LeftArrow);
        var picked = EventSystem.Current!.SelectedObject!.GetComponent<Button>()!;
        // If the selected button is not a level button, IndexOf gives -1 and level becomes 0,
        // which the range rejects. Level 10 is rejected too.
        int level = levels.LevelButtons.IndexOf(picked) + 1;
        Assert.InRange(level, 1, 9);
        menus.Tap(KeyCode.Return);
        Assert.Equal(level, GameManager.Instance.CurrentLevel);
        Assert.Same(picked.Transform, levels.HighlightState!.Transform.Parent);
    }

    [Fact]
    public void Esc_on_the_level_screen_goes_back_to_the_menu_once()
    {
        using var menus = new MenuScreens(mission: 1);
        menus.Open("LevelSelection");
        menus.Tap(KeyCode.Escape);
        // The second Esc comes one frame later, while the first is still taking the player back.
        menus.Tap(KeyCode.Escape);
        Assert.True(menus.Reaches("MainMenu"));
        // The extra two seconds leave time for a second load to show up in the list, if the second
        // Esc had started one.
        menus.Host.Advance(2f);
        Assert.Equal(new[] { "MainMenu" }, menus.Loaded);
    }

    [Fact]
    public void The_officers_are_people_on_a_turning_stage_one_at_a_time()
    {
        using var menus = new MenuScreens(mission: 1);
        menus.Open("PlayerSelection");
        var screen = EngineObject.FindAnyObjectOfType<Tov_PlayerSelection>()!;
        Assert.Equal(3, screen.Players.Length);
        // A set drops duplicates, so a count of 3 means that no two officers share a shirt colour.
        var shirts = new HashSet<string>();
        foreach (var p in screen.Players)
        {
            var animator = p.PlayerObject!.GetComponent<Animator>();
            Assert.NotNull(animator);
            Assert.NotNull(p.PlayerObject.Transform.FindDeep("Skull"));
            Assert.Equal(4, p.Attributes.Length);
            shirts.Add(p.PlayerObject.Transform.FindDeep("Torso")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color.ToString());
        }
        Assert.Equal(3, shirts.Count);
        Assert.True(screen.Players[0].PlayerObject!.ActiveSelf);
        Assert.False(screen.Players[1].PlayerObject!.ActiveSelf);
        Assert.Equal("Officer Hale", screen.SelectionUI.PlayerName!.Value);
        // 1250 is the cash that MenuScreens puts in the save data.
        Assert.Equal("1250", screen.SelectionUI.CoinsAmount!.Value);

        // The officer's parent is the part that turns, so the rotation is read from there and not
        // from the officer.
        var stage = screen.Players[0].PlayerObject!.Transform.Parent!;
        var before = stage.Rotation;
        menus.Host.Advance(1f);
        Assert.NotEqual(before, stage.Rotation);
        Assert.NotNull(Camera.Main);
    }

    [Fact]
    public void The_locked_sergeant_cannot_be_played_and_the_first_officer_plays_with_Enter()
    {
        using var menus = new MenuScreens(mission: 1);
        menus.Open("PlayerSelection");
        var screen = EngineObject.FindAnyObjectOfType<Tov_PlayerSelection>()!;
        // From the first officer this moves to the second, who is locked after one mission: play
        // is disabled and the info object appears.
        screen.SelectNext();
        Assert.False(screen.SelectionUI.PlayLevel!.Interactable);
        Assert.True(screen.SelectionUI.PlayerInfoObject!.ActiveInHierarchy);
        // Going back must undo both, and it leaves the first officer showing for the keyboard part
        // below.
        screen.SelectPrevious();
        Assert.True(screen.SelectionUI.PlayLevel.Interactable);
        Assert.False(screen.SelectionUI.PlayerInfoObject.ActiveInHierarchy);

        // Left from play reaches the paging arrow; Enter pages, right and Enter again on play starts.
        menus.Tap(KeyCode.LeftArrow);
        menus.Tap(KeyCode.Return);
        Assert.Equal("Sergeant Reyes", screen.SelectionUI.PlayerName!.Value);
        // Two steps left and Enter page back to the first officer, so paging works both ways
        // without a mouse.
        menus.Tap(KeyCode.LeftArrow);
        menus.Tap(KeyCode.LeftArrow);
        menus.Tap(KeyCode.Return);
        Assert.Equal("Officer Hale", screen.SelectionUI.PlayerName.Value);
        // The selection is placed on play directly, and a frame passes before Enter is tapped.
        EventSystem.Current!.SetSelected(screen.SelectionUI.PlayLevel.SceneObject);
        menus.Host.Step();

        menus.Tap(KeyCode.Return);
        Assert.True(menus.Reaches("LoadingScreen"));
        Assert.True(menus.Reaches("GamePlay", 15f));
        // Officers count from 1, so the first entry in Players is player 1.
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        Assert.Equal(Scenes.PlayerSelection, GameManager.Instance.SessionStartScene);
    }

    [Fact]
    public void Esc_on_the_officer_screen_goes_back_to_the_level_screen()
    {
        using var menus = new MenuScreens(mission: 1);
        menus.Open("PlayerSelection");
        menus.Tap(KeyCode.Escape);
        Assert.True(menus.Reaches("LevelSelection"));
    }

    [Fact]
    public void The_icon_loading_screen_spins_its_ring_and_keeps_the_bar_hidden()
    {
        using var menus = new MenuScreens();
        // The icon variant is registered under a scene name of its own, which leaves the regular
        // loading screen as it was.
        SceneLoader.Register("Loading With Icon", () => Content.SceneBuilders.LoadingScreenScene.Build(Tov_LoadingScreen.LoadingTypes.Icon));
        // Set before the loading screen opens, since this is where it goes when it is done.
        GameManager.Instance.NextSceneToLoad = Scenes.MainMenu;
        menus.Open("Loading With Icon");
        var loading = EngineObject.FindAnyObjectOfType<Tov_LoadingScreen>()!;
        Assert.False(loading.LoadingBar!.ActiveSelf);
        Assert.True(loading.LoadingIcon!.ActiveSelf);
        var ring = loading.LoadingIcon.Transform.FindDeep("Ring")!.SceneObject.GetComponent<Image>()!;
        // The ring's movement shows in its fill amount, so two readings 0.3 seconds apart have to
        // differ.
        float a = ring.FillAmount;
        menus.Host.Advance(0.3f);
        Assert.NotEqual(a, ring.FillAmount);
        Assert.True(menus.Reaches("MainMenu", 15f));
    }

    [Theory]
    [InlineData("LevelSelection")]
    [InlineData("PlayerSelection")]
    [InlineData("LoadingScreen")]
    public void Portrait_projects_get_the_tall_layout(string scene)
    {
        // The orientation goes in through the constructor because the settings must hold it before
        // the scenes and the fader are made.
        using var menus = new MenuScreens(mission: 2, orientation: Orientation.Portrait);
        GameManager.Instance.NextSceneToLoad = Scenes.MainMenu;
        menus.Open(scene);
        // Without this count the test would pass when the loop finds no scaler besides the skipped
        // ones.
        int screens = 0;
        foreach (var c in EngineObject.FindObjectsOfType<CanvasScaler>())
        {
            if (c.SceneObject.Persistent) continue;   // the fader
            Assert.Equal(new Vector2(1080, 1920), c.ReferenceResolution);
            screens++;
        }
        Assert.True(screens > 0);
    }
}
