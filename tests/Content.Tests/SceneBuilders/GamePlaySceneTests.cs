/*
 * Builds the play scene on a headless host and checks what it holds, how a shift begins, what the
 * debug keys do and when the crosshair shows. The nested Run registers the scenes, loads the play
 * scene directly or through the loading screen, and steps two frames so that a test begins with
 * everything awake. Tests that play on hide the level brief first. The shift tests then start the
 * shift and give the job panel 1.2 seconds to slide in before they go on.
 */
using Content.Framework;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.Navigation;

namespace Content.Tests.SceneBuilders;

public class GamePlaySceneTests
{
    sealed class Run : IDisposable
    {
        public readonly HeadlessHost Host;
        /// <summary>
        /// Field initialisers run before the constructor body, so the folder exists before a scene
        /// is registered or the host is made.
        /// </summary>
        readonly TempDataFolder folder = new();

        public Run(bool debugKeys = false, bool throughLoadingScreen = false)
        {
            FaderTemplates.Register();
            GamePlayScene.Register(debugKeys: debugKeys);
            LoadingScreenScene.Register();
            Host = HeadlessHost.WithManualClock();
            if (throughLoadingScreen)
            {
                // The loading screen has to know its target before it is loaded, so this is set
                // first.
                GameManager.Instance.NextSceneToLoad = Brenvale.Tovframe.Generic.Scenes.GamePlay;
                SceneLoader.Load(LoadingScreenScene.Name);
                Host.Step();
                var loading = EngineObject.FindAnyObjectOfType<Tov_LoadingScreen>()!;
                // At 0.9 the scene is built but not yet switched to, which is the moment to check
                // that it is still hidden.
                Assert.True(Host.StepUntil(() => loading.Async?.Progress >= 0.9f, 10f));
                // Built behind the screen: nothing of it is awake, drawn or found yet.
                Assert.Null(PD_GameController.Instance);
                Assert.Null(SceneObject.FindWithTag("Machine"));
                Assert.Empty(Host.Runtime.Tracked<MeshRenderer>());
                Assert.True(Host.StepUntil(() => SceneLoader.ActiveScene == GamePlayScene.Name, 10f));
            }
            else SceneLoader.Load(GamePlayScene.Name);
            // Both routes get the same two frames after the switch, so their results can be
            // compared.
            Host.Step();
            Host.Step();
        }

        // What the scene is made of, to tell two builds of it apart.
        public List<string> Makeup()
        {
            // Persistent objects, and those under a persistent root, are left out because they
            // outlive a scene switch and do not belong to this scene. Inactive ones stay in and
            // are marked, so a wrong active state shows as a difference.
            var names = Host.Runtime.Objects.Where(o => EngineObject.IsAlive(o) && !o.Persistent && o.Transform.Root.SceneObject.Persistent == false)
                .Select(o => o.Name + (o.ActiveInHierarchy ? "" : " (inactive)")).ToList();
            // Sorting makes the order of creation irrelevant. Duplicate names are kept, so one
            // missing copy still makes the lists differ.
            names.Sort(StringComparer.Ordinal);
            names.Add($"{Host.Runtime.Tracked<MeshRenderer>().Count} renderers");
            names.Add($"{EngineObject.FindObjectsOfType<Collider>().Count(c => c.Enabled)} colliders");
            return names;
        }

        /// <summary>
        /// Looked up through the manager at each use, so it is valid once the play scene is awake
        /// and not before.
        /// </summary>
        public Tov_GameController GC => GameManager.Instance.GC!;
        public PD_GameController PD => PD_GameController.Instance!;

        public void Dispose()
        {
            // The host goes first, while the data folder it works with still exists.
            Host.Dispose();
            folder.Dispose();
        }
    }

    [Fact]
    public void Built_behind_the_loading_screen_the_scene_comes_in_as_whole_as_built_at_the_switch()
    {
        List<string> plain, behind;
        // Each run is closed before the next begins. The makeup is plain text, so it can be
        // compared after its host is gone.
        using (var run = new Run()) plain = run.Makeup();
        using (var run = new Run(throughLoadingScreen: true))
        {
            behind = run.Makeup();
            Assert.NotNull(run.PD.Player);
            Assert.True(run.GC.IsActiveAndEnabled);
        }
        // Keeps two nearly empty scenes from passing as equal.
        Assert.True(plain.Count > 1000);
        Assert.Equal(plain, behind);
    }

    [Fact]
    public void The_scene_holds_the_terminal_ten_one_objective_levels_and_the_jobs_in_order()
    {
        using var run = new Run();
        Assert.NotNull(SceneObject.FindWithTag("Machine"));
        Assert.Equal(10, run.GC.Levels.Length);
        Assert.All(run.GC.Levels, l => Assert.Single(l.Objectives));

        var missions = run.PD.Missions;
        Assert.True(missions.Length >= 7);
        // No two jobs share an instruction, which lets the shift tests recognise a job by its
        // text.
        Assert.Equal(missions.Length, missions.Select(m => m.Instruction).Distinct().Count());
        // Jobs lie inactive in the scene until the shift reaches them.
        Assert.All(missions, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.Contains(missions, m => m.UseWeapon);
        Assert.Contains(missions, m => m.Evidence);
        Assert.NotNull(EngineObject.FindAnyObjectOfType<TutorialController>());
        Assert.True(EngineObject.FindAnyObjectOfType<TutorialController>()!.SceneObject.ActiveSelf);   // first run
        Assert.NotNull(SFX_Controller.Instance!.PoliceRadio);
    }

    [Fact]
    public void Starting_the_shift_slides_the_first_job_on_screen_and_accepting_points_the_way()
    {
        using var run = new Run();
        run.GC.HideLevelBrief();
        var panel = (RectTransform)run.PD.MissionPanel;
        Assert.True(panel.WorldPosition.X < 0);   // laid out off the left edge

        run.PD.TurnOffMarker();
        run.PD.StartShift();
        run.Host.Advance(1.2f);
        // The position is compared with pixels: the panel must have come in past the left edge and
        // stay in the left half.
        Assert.True(panel.WorldPosition.X > 0 && panel.WorldPosition.X < Screen.Width / 2f);
        Assert.Equal(run.PD.Missions[0].Instruction, run.PD.MissionText.Value);
        Assert.Equal("02:00", run.PD.DueTimeText.Value);
        Assert.Equal("100", run.PD.RewardText.Value);
        Assert.DoesNotContain(MinimapMarker.Shown, m => m.Label == "Start Shift");

        run.PD.MissionAcceptBtn.OnClick.Invoke();
        // Accepting takes the first second off at once, from 02:00 to 01:59. The 1.2 seconds that
        // follow hold one more tick, giving 01:58.
        Assert.Equal("01:59", run.PD.TimerText.Value);
        run.Host.Advance(1.2f);
        Assert.Contains(run.PD.Missions[0].MapElement!, MinimapMarker.Shown);
        // The way points to the job now, so its marker is shown and the one for home is not.
        Assert.DoesNotContain(run.PD.HomeMM!, MinimapMarker.Shown);
        Assert.Equal("01:58", run.PD.TimerText.Value);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_debug_keys_F2_starts_the_shift_and_F3_finishes_the_running_job()
    {
        using var run = new Run(debugKeys: true);
        run.GC.HideLevelBrief();
        run.Host.Input.Tap(KeyCode.F2);
        run.Host.Advance(1.2f);
        Assert.Equal(run.PD.Missions[0].Instruction, run.PD.MissionText.Value);
        run.PD.AcceptMission();
        run.Host.Step();
        Assert.True(run.PD.MissionRunning);

        run.Host.Input.Tap(KeyCode.F3);
        run.Host.StepFrames(2);
        Assert.False(run.PD.MissionRunning);
        Assert.True(SaveData.Instance!.Cash >= run.PD.Missions[0].Reward);   // the won level may add its own coins
        // The saved index moves from 0 to 1, so the next job is up.
        Assert.Equal(1, SaveData.Instance.Mission);
    }

    [Fact]
    public void Without_debug_keys_F2_and_F3_leave_the_shift_alone()
    {
        using var run = new Run();
        run.GC.HideLevelBrief();
        run.Host.Input.Tap(KeyCode.F2);
        run.Host.Advance(1.2f);
        Assert.NotEqual(run.PD.Missions[0].Instruction, run.PD.MissionText.Value);
        // The start marker is still there, which shows that F2 did not begin the shift.
        Assert.Contains(MinimapMarker.Shown, m => m.Label == "Start Shift");

        // The shift is started by call here, so that F3 meets a running job it could finish.
        run.PD.StartShift();
        run.Host.Advance(1.2f);
        run.PD.AcceptMission();
        run.Host.Step();
        run.Host.Input.Tap(KeyCode.F3);
        run.Host.StepFrames(2);
        Assert.True(run.PD.MissionRunning);
        Assert.Equal(0, SaveData.Instance!.Mission);
    }

    [Fact]
    public void The_crosshair_goes_while_the_officer_drives_and_comes_back_when_he_steps_out()
    {
        using var run = new Run();
        run.GC.HideLevelBrief();
        var probe = EngineObject.FindAnyObjectOfType<CameraRaycaster>()!;
        var officer = EngineObject.FindAnyObjectOfType<PlayerBehaviour>()!.SceneObject;
        var car = SceneObject.FindWithTag("PlayerCar")!.GetComponent<Kits.Vehicles.EnterableVehicle>()!;
        var layer = Runtime.Require().GetSystem<Kits.Vehicles.VehicleLayer>();
        // ActiveInHierarchy also turns false when a parent is switched off, so it does not matter
        // which object hides the crosshair.
        Assert.True(probe.CrosshairRoot!.ActiveInHierarchy);

        // Getting in and out are called on the vehicle layer directly, without keys or walking to
        // the car, and each gets 1.2 seconds to take effect.
        layer.GetIn(officer, car);
        run.Host.Advance(1.2f);
        Assert.False(probe.CrosshairRoot.ActiveInHierarchy);

        layer.GetOut();
        run.Host.Advance(1.2f);
        Assert.True(probe.CrosshairRoot.ActiveInHierarchy);
    }
}
