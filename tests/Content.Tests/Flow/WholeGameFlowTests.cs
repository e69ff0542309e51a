/*
 * Plays one continuous run through simulated keys and mouse, from the splash to a finished shift
 * and back to the main menu. Each stage starts from the state the last one left, so the steps
 * cannot be reordered. Until waits for a state the game reaches in its own time, while Key and
 * Click send input and let a few frames pass so it takes effect. The checks read the live
 * singletons, the active scene, the save file on disk and, at the end, the log of the whole run.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.AdSdk;
using Kits.NativeServices;

namespace Content.Tests.Flow;

/// <summary>A new player's first run, keyboard first: splash, menu, shift and officer choice, loading, a shift, and home again.</summary>
public class WholeGameFlowTests : IDisposable
{
    readonly GameRun run;
    HeadlessHost host => run.Host;
    LogCapture log => run.Log;

    public WholeGameFlowTests()
    {
        // Debug keys are turned on because the test ends the job with F3 instead of playing it
        // through.
        run = new GameRun(debugKeys: true);
        run.Open(GameContent.FirstScene);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Returns false when the time runs out instead of throwing, so the caller's Assert.True can
    /// say what was awaited.
    /// </summary>
    bool Until(Func<bool> condition, float seconds = 10f) => host.StepUntil(condition, seconds);

    /// <summary>
    /// Two frames follow the tap, so the assertion after a Key call sees its result and the next
    /// tap arrives as a separate one.
    /// </summary>
    void Key(KeyCode key)
    {
        host.Input.Tap(key);
        host.StepFrames(2);
    }

    /// <summary>
    /// Goes through the real pointer path: the button's screen centre is worked out at the time of
    /// the click, and moving, pressing and releasing each get a frame of their own. A button that
    /// is still sliding would be aimed at where it was, so callers let panels settle first.
    /// </summary>
    void Click(string buttonName)
    {
        var button = SceneObject.Find(buttonName)!.GetComponent<Selectable>()!;
        var at = button.RectTransform.GetScreenRect().Center;
        host.Input.MousePosition = at;
        host.Step();
        host.Input.Press(KeyCode.Mouse0);
        host.Step();
        host.Input.Release(KeyCode.Mouse0);
        host.StepFrames(2);
    }

    [Fact]
    public void A_first_run_goes_from_the_splash_to_a_finished_shift_and_back_to_the_menu()
    {
        Assert.Equal("SplashScreen", SceneLoader.ActiveScene);
        Assert.True(Until(() => NativeUI.ShowingDialog != null), "the reminder permission is asked on the first run");
        Key(KeyCode.Return);   // "Allow" is selected
        Assert.Null(NativeUI.ShowingDialog);

        Assert.True(Until(() => SceneLoader.ActiveScene == "MainMenu"), "the splash fades to the main menu");
        host.Advance(1.5f);    // the menu slides in
        Key(KeyCode.Return);   // Play
        Assert.True(Until(() => SceneLoader.ActiveScene == "LevelSelection"), "Play leads to the shift choice");
        host.Advance(1f);
        Key(KeyCode.Return);   // Next
        Assert.True(Until(() => SceneLoader.ActiveScene == "PlayerSelection"), "then to the officer choice");
        host.Advance(1f);
        Key(KeyCode.Return);   // Play
        Assert.True(Until(() => SceneLoader.ActiveScene == "GamePlay", 20f), "the loading screen opens the play scene");

        host.Advance(1.5f);
        var gc = GameManager.Instance.GC!;
        // The first-run tutorial lies over the paused level's brief and holds the keyboard: Enter
        // goes through its steps, and then reaches the brief's Start.
        var tutorial = EngineObject.FindAnyObjectOfType<TutorialController>()!;
        Assert.True(gc.Interface.LevelBrief.ActiveInHierarchy);
        // Three Enters for three steps. The pause after each lets the next step appear and take
        // the selection. If the selection were outside the tutorial, Enter could reach the brief's
        // Start too early.
        for (int step = 0; step < 3; step++)
        {
            Assert.True(tutorial.SceneObject.ActiveInHierarchy, $"tutorial step {step + 1} is up");
            Assert.True(EventSystem.Current!.SelectedObject?.Transform.IsChildOf(tutorial.Transform), $"step {step + 1} has the keyboard");
            Key(KeyCode.Return);
            host.Advance(1.2f);
        }
        Assert.False(tutorial.SceneObject.ActiveInHierarchy, "the tutorial is done");
        Assert.True(gc.Interface.LevelBrief.ActiveInHierarchy, "the brief waits beneath");
        Key(KeyCode.Return);   // Start
        Assert.False(gc.Interface.LevelBrief.ActiveInHierarchy, "Start closes the brief");
        Assert.False(SaveData.Instance!.Tutorial);
        // The officer walks up to the terminal by the station door and uses it with a click.
        var officer = EngineObject.FindAnyObjectOfType<PlayerBehaviour>()!;
        var probe = EngineObject.FindAnyObjectOfType<CameraRaycaster>()!;
        var terminal = SceneObject.FindWithTag("Machine")!;
        var to = terminal.Transform.Position - officer.Transform.Position;
        // Atan2(x, z) gives the heading measured from the +Z axis, in degrees after the
        // conversion. The officer's own yaw is taken off because the camera angle is added to it.
        // A terminal at offset (3, 0, 3) lies at 45°; with the officer turned 30°, the camera
        // angle becomes 15°.
        officer.cameraBehaviour.camAngleX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - officer.Transform.EulerAngles.Y;
        host.Input.Press(KeyCode.W);
        Assert.True(Until(() => probe.DetectedObject == terminal, 10f), $"walking brings the terminal into reach (officer at {officer.Transform.Position})");
        host.Input.Release(KeyCode.W);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);   // the mouse looks while the officer walks
        Key(KeyCode.Mouse0);
        // The terminal loses its "Machine" tag once used, which shows that the click reached it.
        Assert.Equal("Untagged", terminal.Tag);
        host.Advance(1.2f);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);     // the radio offer wants the pointer
        Click("Accept Button");
        var pd = PD_GameController.Instance!;
        Assert.True(pd.MissionRunning, "the radio job was accepted");
        Key(KeyCode.F3);
        Assert.False(pd.MissionRunning);
        Assert.Equal(1, SaveData.Instance!.Mission);
        // Read from the file itself, since SaveData.Instance could hold the new number without it
        // having been written.
        Assert.Contains("\"Mission\": 1", File.ReadAllText(Tov_SaveSystem.GetSavePath()));

        Assert.True(Until(() => gc.Interface.LevelComplete.ActiveInHierarchy, 10f), "the level-complete panel opens");
        Assert.True(Until(() => MediationSdk.IsShowingInterstitial), "the level-complete interstitial covers the screen");
        // Escape is pressed only after CanClose turns true; before that the ad would not be ready
        // to close.
        Assert.True(Until(() => MediationSdk.CanClose), "the ad's close button appears");
        Key(KeyCode.Escape);
        Assert.False(MediationSdk.IsShowingInterstitial);
        Assert.Null(NativeUI.ShowingDialog);   // the rating prompt never covers the results
        // Looked up beneath the level-complete panel, inactive children aside from the question of
        // which panel it is, so the failure message below can name its parent.
        var home = gc.Interface.LevelComplete.GetComponentsInChildren<Button>().First(b => b.Name == "Home Button");
        Click(home.Name);
        Assert.True(Until(() => NativeUI.ShowingDialog != null), "leaving the first finished level asks for a review");
        Assert.False(gc.Interface.LevelComplete.ActiveSelf);
        Key(KeyCode.Escape);   // "Not now"
        Assert.Null(NativeUI.ShowingDialog);
        Assert.True(Until(() => SceneLoader.ActiveScene == "MainMenu", 20f), $"Home leads back to the main menu (in {SceneLoader.ActiveScene}, time scale {Time.TimeScale}, clicked {home.Transform.Parent?.Name})");
        // Covers the entire run, as the capture began before the game was registered.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
