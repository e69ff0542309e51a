/*
 * Runs the splash and main menu scenes without a window, on a clock the tests move by hand, and
 * checks what is shown, what is selected and which scene comes next. MenuRun registers the scenes
 * and creates the host; a test then opens a scene, drives it with key taps and looks up live
 * objects to compare. Much of the state is static (the scene loader, settings, save data, current
 * dialog), so a test sets what it needs before opening the scene. Disposing the run closes open
 * dialogs while the host can still step frames.
 */
using Brenvale.Shared;
using Content.Branding;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.NativeServices;

namespace Content.Tests.SceneBuilders;

/// <summary>A fresh run with the splash and menu scenes registered, a temporary data folder and a marker for the level selection.</summary>
public sealed class MenuRun : IDisposable
{
    public readonly HeadlessHost Host;
    readonly TempDataFolder folder = new();

    /// <summary>
    /// Field initializers run before this body, so the temporary data folder exists before the
    /// scenes are registered and the host is made.
    /// </summary>
    public MenuRun()
    {
        SplashScreenScene.Register();
        MainMenuScene.Register();
        // A single named object is enough here: the tests only ask whether this scene became the
        // active one.
        SceneLoader.Register("LevelSelection", () => new SceneObject("LevelSelection Marker"));
        Host = HeadlessHost.WithManualClock();
        TovSettings.OverrideSharedData();
    }

    /// <summary>
    /// Three frames pass after the request, so a test can look for the scene's objects as soon as
    /// this returns.
    /// </summary>
    public void Open(string scene)
    {
        SceneLoader.Load(scene);
        Host.StepFrames(3);
    }

    public void Tap(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.StepFrames(3);
    }

    /// <summary>
    /// Looked up afresh on each use, so it does not hold on to a menu from a scene that has since
    /// been left.
    /// </summary>
    public Tov_MainMenu Menu => EngineObject.FindAnyObjectOfType<Tov_MainMenu>()!;

    /// <summary>A button of the scene by name, shown or hidden.</summary>
    public SceneObject Button(string name)
    {
        // Hidden buttons are included, so a test can assert that a button exists but is inactive.
        // The first match wins.
        foreach (var button in EngineObject.FindObjectsOfType<Button>(true))
            if (button.SceneObject.Name == name) return button.SceneObject;
        // Failing here names the missing button, where a null would only surface later in the
        // test.
        throw new Xunit.Sdk.XunitException("No " + name);
    }

    public SceneObject? Selected => EventSystem.Current?.SelectedObject;

    public void Dispose()
    {
        // The current dialog is static and would still be up for the next test. The loop looks
        // again after two frames because another dialog can follow the dismissed one.
        while (NativeUI.ShowingDialog != null) { NativeUI.ShowingDialog.Dismiss(); Host.StepFrames(2); }
        // The host goes first, so nothing is still running on the data folder when that is
        // removed.
        Host.Dispose();
        folder.Dispose();
    }
}

public class MenuScenesTests
{
    [Fact]
    public void The_splash_shows_the_brand_logo_keeps_the_run_wide_objects_and_fades_to_the_menu_with_its_music()
    {
        using var run = new MenuRun();
        run.Open("SplashScreen");
        var logo = EngineObject.FindAnyObjectOfType<RawImage>()!;
        Assert.NotNull(logo.Texture);
        Assert.Equal("BrandLogo " + TovSettings.GetBrand(), logo.Texture!.Name);
        Assert.NotNull(Tov_NotificationManager.Instance);
        Assert.Equal(SplashScreenScene.ReminderMessages, Tov_NotificationManager.Instance!.Messages);
        NativeUI.ShowingDialog?.Dismiss();   // the first start asks for notifications

        // The two advances bracket the change of scene: still the splash after 2.8 seconds, the
        // menu by 3.8.
        run.Host.Advance(2.8f);
        Assert.Equal("SplashScreen", SceneLoader.ActiveScene);
        run.Host.Advance(1.0f);
        Assert.Equal("MainMenu", SceneLoader.ActiveScene);
        var sound = Tov_SFXController.Instance!;
        // The sound controller has to be persistent to outlive scene changes; otherwise the music
        // would stop with the scene that made it.
        Assert.True(sound.SceneObject.Persistent);
        Assert.Same(sound.MenusMusic, sound.BGAudioSource!.Clip);
        Assert.True(sound.BGAudioSource.IsPlaying);
        Assert.NotNull(Tov_StoreManager.Instance);
    }

    [Fact]
    public void Esc_asks_to_leave_a_second_esc_stays_and_enter_on_play_goes_to_the_level_selection()
    {
        using var run = new MenuRun();
        run.Open("MainMenu");
        Assert.Same(run.Button("Play Button"), run.Selected);

        run.Tap(KeyCode.Escape);
        Assert.True(run.Menu.ExitScreen!.ActiveSelf);
        Assert.Same(run.Button("Stay Button"), run.Selected);
        run.Tap(KeyCode.Escape);
        Assert.False(run.Menu.ExitScreen.ActiveSelf);
        Assert.Same(run.Button("Exit Button"), run.Selected);

        // Closing the exit screen left the selection on the exit button, and Return acts on
        // whatever is selected, so play must be selected first.
        EventSystem.Current!.SetSelected(run.Button("Play Button"));
        run.Tap(KeyCode.Return);
        // The menu does not switch scenes on the key press itself, so time has to pass before the
        // active scene is checked.
        run.Host.Advance(1.5f);
        Assert.Equal("LevelSelection", SceneLoader.ActiveScene);
        Assert.False(Application.IsQuitting);
    }

    [Fact]
    public void The_store_opens_from_the_menu_and_esc_closes_it_without_asking_to_leave()
    {
        using var run = new MenuRun();
        run.Open("MainMenu");
        run.Host.Advance(1.2f);   // the slide-in is over
        EventSystem.Current!.SetSelected(run.Button("Store Button"));
        run.Tap(KeyCode.Return);
        var store = Tov_StoreManager.Instance!;
        Assert.True(store.IsOpen);
        Assert.Equal(1f, Time.TimeScale);   // nothing runs behind the menu, so it does not stop time
        // The item's name is read from its child object. If any link in the chain is missing the
        // result is null and the comparison fails.
        Assert.Equal("100 Bullets", run.Selected?.Transform.Find("Name")?.SceneObject.GetComponent<Text>()?.Value);

        // The value changes without the menu being told, so the 350 below shows that closing the
        // store refreshes the cash text.
        SaveData.Instance!.Cash = 350;   // as if something was bought
        run.Tap(KeyCode.Escape);
        Assert.False(store.IsOpen);
        Assert.Equal("350", run.Menu.CashText!.Value);
        // The same Esc must not also reach the menu, where it would open the exit screen.
        Assert.False(run.Menu.ExitScreen!.ActiveSelf);
        Assert.Same(run.Button("Store Button"), run.Selected);
    }

    [Fact]
    public void A_udp_menu_has_no_store_or_rate_button_and_unfetched_social_pages_are_hidden()
    {
        using var run = new MenuRun();
        // Set before the scene opens, so that the menu comes up under this platform.
        TovSettings.Instance.Platform = Platforms.UDP;
        run.Open("MainMenu");
        Assert.False(run.Button("Store Button").ActiveSelf);
        Assert.False(run.Button("Rate Us Button").ActiveSelf);
        Assert.False(run.Button("YouTube Button").ActiveSelf);   // the shipped settings have no YouTube page
        Assert.True(run.Button("Facebook Button").ActiveSelf);
        Assert.True(run.Button("Share Button").ActiveSelf);
    }
}
