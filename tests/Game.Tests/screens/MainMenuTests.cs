/*
 * Checks the main menu from its opening to its buttons: which optional buttons show under given
 * settings, when the first launch is used up, the slide-in, the coin label, scene changes, and the
 * share, rate and reset dialogs. Each test makes a MenuRig and calls Open, which applies the
 * settings, builds the menu while awakening is held, and lets it awake on return; the first host
 * step after that runs the rest of the start-up. Settings, save data, logging and the quit flag
 * are shared static state, so the rig has to be disposed after each test. Dialogs are answered
 * through KitDialogs with simulated mouse clicks.
 */
using System.Numerics;
using Brenvale.Shared;
using Brenvale.Tovframe.Generic;
using Brenvale.Tovframe.Settings;
using Engine;
using Engine.UI;
using Game.Tests.framework;
using Kits.NativeServices;

namespace Game.Tests.screens;

/// <summary>A main menu with every optional button, its two panels, the coin label and the three animated elements.</summary>
public sealed class MenuRig : IDisposable
{
    public readonly FreshRun Run = new();
    public readonly LogCapture Log = Engine.Log.Capture();
    public Tov_MainMenu Menu = null!;

    public MenuRig()
    {
        SharedUtils.EnableLogs = true;
        foreach (var name in new[] { "LevelSelection", "LoadingScreen", "GamePlay" })
        {
            var scene = name;
            // Stub scenes for the places the menu can lead to, so a button press can complete its
            // scene change without the real content.
            SceneLoader.Register(scene, () => new SceneObject(scene + " Marker"));
        }
    }

    /// <summary>Opens the menu scene once; settings changes go in <paramref name="settings"/>, editor values in <paramref name="setup"/>.</summary>
    public Tov_MainMenu Open(Action<TovSettings>? settings = null, Action<Tov_MainMenu>? setup = null)
    {
        // The game manager copies the logging switch from the settings when it is made.
        TovSettings.Instance.EnableLogs = true;
        // Runs before the menu exists, so everything that reads the settings while starting up
        // already sees the test's values.
        settings?.Invoke(TovSettings.Instance);
        using (Run.Host.Runtime.HoldAwake())
        {
            var root = new SceneObject("Main Menu", new RectTransform());
            Menu = root.AddComponent<Tov_MainMenu>();
            // Differs from the GamePlay scene that the survival test sets, so the two modes can be
            // told apart by where they lead.
            Menu.NextScene = Scenes.LevelSelection;
            Menu.CashText = Child(root, "Cash").AddComponent<Text>();
            Menu.SettingsScreen = Child(root, "Settings");
            Menu.ExitScreen = Child(root, "Exit");
            // Only the exit panel is hidden by hand. The settings panel is left active, so a test
            // can see that the menu closes it.
            Menu.ExitScreen.SetActive(false);
            var ui = Menu.MainMenuUI;
            ui.RateUs = Child(root, "Rate"); ui.Reset = Child(root, "Reset"); ui.GameStore = Child(root, "Store");
            ui.Facebook = Child(root, "Facebook"); ui.Youtube = Child(root, "Youtube"); ui.Instagram = Child(root, "Instagram");
            Menu.Logo = (RectTransform)Child(root, "Logo").Transform;
            // These are the resting places. The slide-in mirrors the logo in X and the upper bar
            // in Y, so each has a large value on its own axis and a small one on the other that
            // must stay unchanged.
            Menu.Logo.AnchoredPosition = new Vector2(700, 20);
            Menu.UpperBar = (RectTransform)Child(root, "Upper").Transform;
            Menu.UpperBar.AnchoredPosition = new Vector2(-40, -140);
            // Runs last but still inside the hold, so it can override any value above before the
            // menu awakes.
            setup?.Invoke(Menu);
        }
        return Menu;
    }

    /// <summary>Opens the menu over a saved record holding <paramref name="cash"/> coins, read back from disk as a new run would.</summary>
    public Tov_MainMenu OpenWithCash(int cash)
    {
        // The order matters: change the loaded record, save it, then drop the instance in memory.
        // Dropping it before the save would lose the cash, and not dropping it would let the menu
        // read the old object instead of the saved file.
        Run.Folder.Load().Cash = cash;
        Tov_SaveSystem.SaveProgress();
        SaveData.Instance = null;
        var menu = Open();
        Run.Host.Step();
        return menu;
    }

    /// <summary>
    /// The RectTransform is passed in explicitly because Open casts the transforms of the logo and
    /// the upper bar to that type.
    /// </summary>
    static SceneObject Child(SceneObject root, string name)
    {
        var so = new SceneObject(name, new RectTransform());
        so.Transform.SetParent(root.Transform, false);
        return so;
    }

    /// <summary>
    /// Only the name is set, which is enough for the menu to find a placement and not log its
    /// warning.
    /// </summary>
    public static AdPlacements MenuPlacement() => new() { PlacementName = PlacementNames.MainMenu };

    public void Dispose()
    {
        // Comes first because closing a dialog steps the host, which must still be running; the
        // run itself is disposed last.
        KitDialogs.DismissAll(Run.Host);
        SharedUtils.EnableLogs = false;
        // ExitGame raises an application-wide flag that would otherwise still be up in the next
        // test.
        Application.ResetQuit();
        Log.Dispose();
        Run.Dispose();
    }
}

public class MainMenuTests
{
    [Theory]
    [InlineData(Platforms.Google, true)]
    [InlineData(Platforms.Amazon, true)]
    [InlineData(Platforms.UDP, false)]
    public void A_udp_build_hides_the_store_and_rate_buttons(Platforms platform, bool shown)
    {
        using var rig = new MenuRig();
        var menu = rig.Open(s => s.Platform = platform);
        // No step is needed before this check: the buttons are already decided when Open returns.
        Assert.Equal(shown, menu.MainMenuUI.GameStore!.ActiveSelf);
        Assert.Equal(shown, menu.MainMenuUI.RateUs!.ActiveSelf);
    }

    [Theory]
    [InlineData("Not Fetched", "https://www.youtube.com/@brenvale", false, true)]
    [InlineData("https://facebook.com/brenvale", "Not Fetched", true, false)]
    [InlineData("https://facebook.com/brenvale", "https://www.youtube.com/@brenvale", true, true)]
    public void A_social_page_left_unfetched_hides_only_its_own_button(string facebook, string youtube, bool facebookShown, bool youtubeShown)
    {
        using var rig = new MenuRig();
        // The text "Not Fetched" marks a page without an address. Instagram gets a real one in
        // each case, so its button must stay whatever happens to the other two.
        var menu = rig.Open(s => { s.SocialMedia_Facebook = facebook; s.SocialMedia_Youtube = youtube; s.SocialMedia_Instagram = "https://instagram.com/brenvale"; });
        Assert.Equal(facebookShown, menu.MainMenuUI.Facebook!.ActiveSelf);
        Assert.Equal(youtubeShown, menu.MainMenuUI.Youtube!.ActiveSelf);
        Assert.True(menu.MainMenuUI.Instagram!.ActiveSelf);
        Assert.False(menu.SettingsScreen!.ActiveSelf);
    }

    [Theory]
    [InlineData(Stage.TESTING, true)]
    [InlineData(Stage.PRODUCTION, false)]
    public void The_reset_button_is_only_in_test_builds(Stage stage, bool shown)
    {
        using var rig = new MenuRig();
        var menu = rig.Open(s => s.ProjectStage = stage);
        Assert.Equal(shown, menu.MainMenuUI.Reset!.ActiveSelf);
    }

    [Fact]
    public void The_first_visit_of_a_run_uses_up_the_first_launch_and_later_visits_find_it_used()
    {
        using var rig = new MenuRig();
        rig.Open(s => s.AdPlacement = new List<AdPlacements> { MenuRig.MenuPlacement() });
        // Still set after Open, because the first launch is used up in the first frame and not on
        // awakening.
        Assert.True(GameManager.Instance.FirstLaunch);
        rig.Run.Host.Step();
        Assert.False(GameManager.Instance.FirstLaunch);
        Assert.False(rig.Log.Contains("Placement not defined"));
    }

    [Fact]
    public void Without_a_menu_placement_it_warns_and_keeps_the_first_launch()
    {
        using var rig = new MenuRig();
        rig.Open(s => s.AdPlacement = new List<AdPlacements>());
        rig.Run.Host.Step();
        Assert.True(rig.Log.Contains("Tovframe: Placement not defined for MainMenu in TovSettings !"));
        // The first launch is used up only along with a menu placement, so a missing one leaves it
        // for a later visit.
        Assert.True(GameManager.Instance.FirstLaunch);
    }

    [Fact]
    public void With_the_slide_in_the_elements_start_mirrored_come_back_and_the_ads_wait_a_second()
    {
        using var rig = new MenuRig();
        var menu = rig.Open(s => s.AdPlacement = new List<AdPlacements> { MenuRig.MenuPlacement() }, m => m.TweenObject = true);
        rig.Run.Host.Step();
        // X goes from 700 to -700 while Y keeps its 20; the upper bar does the reverse, from -140
        // to 140 with X kept.
        Assert.Equal(new Vector2(-700, 20), menu.Logo!.AnchoredPosition);
        Assert.Equal(new Vector2(-40, 140), menu.UpperBar!.AnchoredPosition);

        // One frame plus 0.85 s stays short of the one second wait, and another 0.3 s takes it to
        // about 1.17 s, past the wait and the end of the slide.
        rig.Run.Host.Advance(0.85f);
        Assert.True(GameManager.Instance.FirstLaunch);
        rig.Run.Host.Advance(0.3f);
        Assert.False(GameManager.Instance.FirstLaunch);
        Assert.Equal(700, menu.Logo.AnchoredPosition.X, 2);
        Assert.Equal(-140, menu.UpperBar.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_coin_label_shows_the_saved_cash()
    {
        using var rig = new MenuRig();
        var menu = rig.OpenWithCash(1250);
        Assert.Equal("1250", menu.CashText!.Value);
    }

    [Fact]
    public void Play_goes_to_the_level_selection_once_however_often_it_is_pressed()
    {
        using var rig = new MenuRig();
        var menu = rig.Open();
        rig.Run.Host.Step();
        menu.PlayLevelsMode();
        menu.PlaySurvivalMode();   // a second tap, even on the other mode, is ignored
        rig.Run.Host.StepFrames(2);
        // The mode check below shows that the first press won: a survival press that got through
        // would have changed it.
        Assert.Equal("LevelSelection", SceneLoader.ActiveScene);
        Assert.Equal(GameMode.LevelMode, GameManager.Instance.CurrentGameMode);
        Assert.Equal(Scenes.MainMenu, GameManager.Instance.SessionStartScene);
    }

    [Fact]
    public void Survival_through_the_loading_screen_hands_over_the_survival_scene()
    {
        using var rig = new MenuRig();
        var menu = rig.Open(setup: m => { m.EnableLoadingScreen = true; m.SurvivalModeScene = Scenes.GamePlay; });
        rig.Run.Host.Step();
        menu.PlaySurvivalMode();
        rig.Run.Host.StepFrames(2);
        // With the loading screen on, the target is only stored in the game manager. The stub
        // loading scene does not carry on to it, so the run stops at LoadingScreen.
        Assert.Equal(Scenes.GamePlay, GameManager.Instance.NextSceneToLoad);
        Assert.Equal("LoadingScreen", SceneLoader.ActiveScene);
    }

    [Theory]
    [InlineData("Copy link", "Share Successfull")]
    [InlineData("Cancel", null)]
    public void Sharing_thanks_the_player_only_when_the_share_was_done(string answer, string? thanks)
    {
        using var rig = new MenuRig();
        var menu = rig.Open(s => { s.Platform = Platforms.Google; s.RateUs_Google = "https://play.example.org/store/apps/details?id=brenvale.patrol"; });
        rig.Run.Host.Step();
        menu.ShareGame();
        var sheet = KitDialogs.Showing(rig.Run.Host);
        Assert.Equal(Application.ProductName + "\n" + " Get this game now , It is awesome !", sheet.Message);
        KitDialogs.Click(rig.Run.Host, answer);
        // The thanks come in a second dialog, which needs the share result to be handled first.
        // After a cancel no dialog is left and the title compares as null.
        rig.Run.Host.Step();
        Assert.Equal(thanks, NativeUI.ShowingDialog?.Title);
        if (thanks != null) Assert.Equal("Thank you for sharing our game.", NativeUI.ShowingDialog!.Message);
    }

    [Theory]
    [InlineData(Platforms.Google, "Enjoying the game?")]
    [InlineData(Platforms.Apple, "Enjoying the game?")]
    [InlineData(Platforms.UDP, null)]
    public void Rating_asks_for_a_review_where_the_store_has_one(Platforms platform, string? prompt)
    {
        using var rig = new MenuRig();
        var menu = rig.Open(s => s.Platform = platform);
        rig.Run.Host.Step();
        menu.RateGame();
        rig.Run.Host.Step();
        // On UDP no dialog may open at all, so the null-conditional title has to come out as null.
        Assert.Equal(prompt, NativeUI.ShowingDialog?.Title);
    }

    [Fact]
    public void The_panels_open_and_close_and_exit_quits()
    {
        using var rig = new MenuRig();
        var menu = rig.Open();
        rig.Run.Host.Step();
        menu.OpenExitScreen();
        Assert.True(menu.ExitScreen!.ActiveSelf);
        menu.CloseExitScreen();
        Assert.False(menu.ExitScreen.ActiveSelf);
        menu.OpenSettingsScreen();
        Assert.True(menu.SettingsScreen!.ActiveSelf);
        menu.CloseSettingsScreen();
        Assert.False(menu.SettingsScreen.ActiveSelf);
        // Makes sure that opening and closing the panels has not quit, so the flag checked next
        // can only come from ExitGame.
        Assert.False(Application.IsQuitting);
        menu.ExitGame();
        Assert.True(Application.IsQuitting);
    }

    [Fact]
    public void Reset_writes_a_fresh_record_with_the_officers_seeded()
    {
        using var rig = new MenuRig();
        var record = rig.Run.Folder.Load();
        record.Cash = 900;
        record.Mission = 4;
        Tov_SaveSystem.SaveProgress();
        // Forgets the record in memory, so the reset has to deal with the saved one, as after a
        // restart.
        SaveData.Instance = null;
        // Sets how many officers the fresh record is seeded with: three here, of which only the
        // first is unlocked.
        TovSettings.Instance.TotalPlayers = 3;
        var menu = rig.Open();
        rig.Run.Host.Step();

        menu.ResetGame();

        var reread = rig.Run.Folder.Load();
        Assert.Equal(0, reread.Cash);
        Assert.Equal(0, reread.Mission);
        Assert.Equal(new[] { true, false, false }, reread.PlayersData.Select(p => p.isUnlocked));
        Assert.Equal("900", menu.CashText!.Value);   // the label is left as it was until the next visit
    }

    [Theory]
    [InlineData("Cancel", 900, "900")]
    [InlineData("Reset", 0, "0")]
    public void The_reset_button_asks_first_and_wipes_only_on_yes(string answer, int cash, string label)
    {
        using var rig = new MenuRig();
        var menu = rig.OpenWithCash(900);

        menu.AskToResetGame();
        var dialog = KitDialogs.Showing(rig.Run.Host);
        Assert.Equal("Reset progress?", dialog.Title);
        // Also proves that the 900 was really stored, so the zero expected after a yes is the work
        // of the reset.
        Assert.Equal(900, rig.Run.Folder.Load().Cash);   // nothing gone while it asks
        KitDialogs.Click(rig.Run.Host, answer);

        // Click runs a few frames after letting the button go, so the answer has been handled by
        // now.
        Assert.Equal(cash, rig.Run.Folder.Load().Cash);
        // Unlike a direct ResetGame call, which leaves the old amount on the label, a confirmed
        // reset also brings the label to 0.
        Assert.Equal(label, menu.CashText!.Value);
    }
}
