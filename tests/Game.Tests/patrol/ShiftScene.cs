/*
 * Builds and drives the world the shift tests run in. The constructor writes the save, starts log
 * capture, builds the scene with waking held back, runs the test's setup and takes one step. Tests
 * then call Offer or Accept to move the shift on, advance Host for time and use Saved to read the
 * file. Each instance must be disposed, since it sets static state and owns a fresh run.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Tests.framework;
using Kits.Navigation;

namespace Game.Tests.patrol;

/// <summary>
/// A fresh run with the smallest shift scene: the controller with its labels, the offer panel
/// laid out off-screen on the left, on-foot and car control sets, the station marker, the
/// scene's sound controller and <c>n</c> missions, each with its own minimap marker.
/// </summary>
public sealed class ShiftScene : IDisposable
{
    /// <summary>
    /// Negative so that its mirror, 300, is the on-screen position the panel slides to.
    /// </summary>
    public const float PanelOffScreenX = -300f;

    readonly FreshRun run = new();
    public readonly PD_GameController PD;
    public readonly Mission[] Missions;
    public readonly SFX_Controller Sfx;
    public readonly MinimapMarker Home;
    public readonly LogCapture Log;

    public HeadlessHost Host => run.Host;
    public SaveFolder Folder => run.Folder;
    public GameManager GM => GameManager.Instance;

    public ShiftScene(int missions = 3, Action<PD_GameController>? setup = null, Action<SaveData>? saved = null)
    {
        var record = Folder.Load();
        // The record is written before the controller exists, so the game finds it when it starts.
        // SaveProgress takes no argument and writes the live record, which Load has just put in
        // place.
        if (saved != null) { saved(record); Tov_SaveSystem.SaveProgress(); }
        // One open objective lets a test see a completion as a drop to 0.
        GM.Objectives = 1;
        PD_GameController.EditorLogs = true;
        // Capture starts before the scene is built, so lines logged during startup are counted
        // too.
        Log = Engine.Log.Capture();

        // Components added in this block wake when it ends, so the controller finds its labels,
        // missions and setup changes in place.
        using (Runtime.Require().HoldAwake())
        {
            var canvas = new SceneObject("HUD", new RectTransform());
            canvas.AddComponent<Canvas>();
            Text Label(string name) => Ui(name, canvas.Transform).AddComponent<Text>();

            var panel = Ui("Mission Panel", canvas.Transform);
            ((RectTransform)panel.Transform).WorldPosition = new Vector2(PanelOffScreenX, 400);
            var accept = Ui("Accept", panel.Transform).AddComponent<Button>();
            var controls = Ui("Player Controls", canvas.Transform);
            controls.AddComponent<CanvasGroup>();
            var carControls = Ui("Car Controls", canvas.Transform);

            var sfxObject = new SceneObject("SFX");
            Sfx = sfxObject.AddComponent<SFX_Controller>();
            // Just these three clips are supplied; a test that needs a shot or a death cry assigns
            // it itself.
            Sfx.PoliceSiren = Tone("Siren", 2f);
            Sfx.PoliceRadio = Tone("Radio", 1f);
            Sfx.Interact = Tone("Click", 0.1f);

            var homeObject = new SceneObject("Police Station");
            Home = homeObject.AddComponent<MinimapMarker>();
            var terminalMarker = new SceneObject("Terminal Marker");

            var list = new Mission[missions];
            for (int i = 0; i < missions; i++)
            {
                var m = new SceneObject("Mission " + i);
                // The marker is not assigned to the mission here, so MapElement is filled by the
                // mission's own code.
                m.AddComponent<MinimapMarker>();
                var mission = m.AddComponent<Mission>();
                mission.Instruction = "Job number " + i;
                // Rewards climb with the index: 100, 150, 200 and so on.
                mission.Reward = 100 + 50 * i;
                new SceneObject("Incident " + i).Transform.SetParent(m.Transform);
                list[i] = mission;
            }
            Missions = list;

            var holder = new SceneObject("PD Controller");
            PD = holder.AddComponent<PD_GameController>();
            PD.CashText = Label("Cash");
            PD.InstructionText = Label("Instruction");
            PD.TimerText = Label("Timer");
            PD.MissionPanel = panel.Transform;
            PD.MissionText = Label("Mission Text");
            PD.DueTimeText = Label("Due Time");
            PD.RewardText = Label("Reward");
            PD.MissionAcceptBtn = accept;
            PD.PlayerControls = controls;
            PD.CarControls = carControls;
            PD.Marker = terminalMarker;
            PD.HomeMM = Home;
            PD.Missions = list;
            // Runs last so it can override anything above. It receives the controller because the
            // test's own scene variable is not assigned until this constructor returns.
            setup?.Invoke(PD);
        }
        Host.Step();
    }

    static SceneObject Ui(string name, Transform parent)
    {
        var o = new SceneObject(name, new RectTransform());
        // Passing false keeps the local placement instead of preserving the world position.
        o.Transform.SetParent(parent, false);
        return o;
    }

    static AudioClip Tone(string name, float seconds) => Synth.Tone(Waveform.Sine, 440f, seconds, 0.5f).ToClip(name);

    public float PanelX => ((RectTransform)PD.MissionPanel).WorldPosition.X;

    /// <summary>
    /// Throws if the controls or their CanvasGroup are missing; the constructor supplies both.
    /// </summary>
    public CanvasGroup PlayerControls => PD.PlayerControls!.GetComponent<CanvasGroup>()!;

    /// <summary>Starts the shift and waits until the offer is up and the panel has slid in.</summary>
    public void Offer()
    {
        PD.StartShift();
        // Covers the half-second delay before the offer and the panel's slide, which is over by
        // 1.1 s.
        Host.Advance(1.1f);
    }

    /// <summary>Offers and accepts the mission, as the player clicking the button.</summary>
    public void Accept()
    {
        Offer();
        PD.MissionAcceptBtn.OnClick.Invoke();
        // One step lets the acceptance take effect, including the first countdown tick.
        Host.Step();
    }

    public SaveData Saved()
    {
        var live = SaveData.Instance;
        var fromFile = Folder.Load();
        // Loading replaces the live record, so it is put back; otherwise the running game would go
        // on with the copy read from the file.
        SaveData.Instance = live;
        return fromFile;
    }

    public void Dispose()
    {
        Log.Dispose();
        // The flag is static and would otherwise stay on for tests that follow.
        PD_GameController.EditorLogs = false;
        run.Dispose();
    }
}
