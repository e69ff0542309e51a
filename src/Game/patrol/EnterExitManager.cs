using System.Numerics;
using Engine;
using Engine.UI;
using Kits.Navigation;
using Kits.Vehicles;

/// <summary>
/// The game's side of getting in and out of cars: a reach test around the officer
/// finds a car in front of him and offers "Enter Car", the key or the on-screen button gets him in and
/// out, and every enter and exit swaps sound, cameras, controls and the minimap's focus. A car
/// the game seats him in itself (the stolen car) cannot be left.
/// </summary>
public sealed class EnterExitManager : Component
{
    public static EnterExitManager? Instance;

    // Set by the scene builder.
    public Button? EnterExitButton;
    /// <summary>Shown once the officer sits in the patrol car (touch play).</summary>
    public Button? SirenButton;
    /// <summary>The officer; the shift controller's when not set.</summary>
    public SceneObject? Player;
    public InformationLabel? Label;
    /// <summary>How far from the officer's body the car's body may be.</summary>
    public float reach = 2.5f;
    /// <summary>Height above the officer's feet the reach is measured from.</summary>
    public float rayHeight = 1.0f;

    // Run-time state.
    /// <summary>Seconds since the last enter or exit; starts ready.</summary>
    public float waitTime = 1f;
    public bool showLabel;
    public EnterableVehicle? targetVehicle;
    public bool inForeignVehicle;

    public const float MinWaitTime = 1.0f;
    const int ProbeMask = Physics.DefaultRaycastLayers & ~(1 << CameraBehaviour.OfficerLayer);

    VehicleLayer layer = null!;
    MinimapFocus focus = null!;
    bool labelShown;

    void Awake()
    {
        if (Instance == null || !IsAlive(Instance)) Instance = this;
        var rt = Runtime.Require();
        layer = rt.GetSystem<VehicleLayer>();
        focus = rt.GetSystem<MinimapFocus>();
        layer.PlayerEntered += OnPlayerEntered;
        layer.PlayerExited += OnPlayerExited;
    }

    void Start()
    {
        var pd = PD_GameController.Instance;
        if (Player == null && pd != null) Player = pd.Player;
        // A new scene (a replay, say) starts on foot with its own cameras: the car and cameras
        // of the last one are gone, however that one ended.
        if (Player != null) focus.DefaultPlayer = Player.Transform;
        focus.FollowDefault(pd?.PlayerCamera);
        if (layer.ActiveVehicle != null && !IsAlive(layer.ActiveVehicle)) layer.SetActive(null, null);
        bool mobile = Mobile;
        layer.MobileControls = mobile;
        if (pd != null && pd.PlayerCamera != null && !IsAlive(layer.PlayerCamera)) layer.PlayerCamera = pd.PlayerCamera;
        if (pd != null && pd.CarCamera != null && !IsAlive(layer.CarCamera)) layer.CarCamera = pd.CarCamera.GetComponent<Kits.Vehicles.CarCamera>();
        if (EnterExitButton != null)
        {
            EnterExitButton.SceneObject.SetActive(mobile);
            if (mobile)
            {
                EnterExitButton.OnClick.AddListener(OnEnterExitButton);
                EnterExitButton.Interactable = false;
            }
        }
        if (SirenButton != null) SirenButton.SceneObject.SetActive(false);
    }

    void Update()
    {
        waitTime += Time.DeltaTime;
        Probe();
        var label = Label ?? InformationLabel.Instance;
        if (label != null)
        {
            // The label is shared with the use probe: only take back what this probe showed.
            var text = showLabel ? EnterPrompt() : DrivingPrompt();
            if (text != null) { label.Show(text); labelShown = true; }
            else if (labelShown) { label.Hide(); labelShown = false; }
        }
        if (!Mobile && GameControls.Current.Siren.Down)
        {
            var car = SeatedIn();
            var hooks = car?.GetComponent<CarHooks>();
            if (hooks != null) hooks.ToggleSiren();
        }
    }

    // Touch play has its button; keyboard and pad play name the key or button to press.
    string EnterPrompt()
    {
        if (Mobile) return "Enter Car";
        var code = layer.Controls.EnterExit.Shown;
        if (code != enterPromptKey) { enterPromptKey = code; enterPrompt = KeyNames.Prompt(layer.Controls.EnterExit, "Enter Car"); }
        return enterPrompt;
    }

    KeyCode enterPromptKey = KeyCode.None;
    string enterPrompt = "Enter Car";

    // At the wheel on the keyboard or the pad: how to get out, and the siren in the patrol car.
    string? DrivingPrompt()
    {
        if (Mobile || inForeignVehicle) return null;
        var car = SeatedIn();
        if (car == null) return null;
        var exit = layer.Controls.EnterExit;
        var siren = car.GetComponent<CarHooks>() != null ? GameControls.Current.Siren : null;
        var codes = (exit.Shown, siren?.Shown ?? KeyCode.None);
        if (codes != drivingPromptKeys || drivingPrompt == null)
        {
            drivingPromptKeys = codes;
            drivingPrompt = KeyNames.Prompt(exit, "Leave car") + (siren != null ? "    " + KeyNames.Prompt(siren, "Siren") : "");
        }
        return drivingPrompt;
    }

    (KeyCode, KeyCode) drivingPromptKeys;
    string? drivingPrompt;

    void OnDestroy()
    {
        layer.PlayerEntered -= OnPlayerEntered;
        layer.PlayerExited -= OnPlayerExited;
        if (Instance == this) Instance = null;
    }

    // Public operations

    /// <summary>Seats the officer in a car the game chose for him (the stolen car); he cannot leave it.</summary>
    public void EnterForeignVehicle(EnterableVehicle vehicle)
    {
        if (Player == null || vehicle == null) return;
        inForeignVehicle = true;
        showLabel = false;
        targetVehicle = null;
        if (EnterExitButton != null) EnterExitButton.Interactable = false;
        // The hand-over is the game's own doing: it is not held back by the wait after a press.
        waitTime = MinWaitTime;
        var current = SeatedIn();
        if (current != null && current != vehicle) GetOut(current);
        if (SeatedIn() != vehicle) layer.GetIn(Player, vehicle);
        if (vehicle.Marker != null) vehicle.Marker.Enabled = false;
        focus.Follow(vehicle.Transform, CarCamera);
        if (SirenButton != null) SirenButton.SceneObject.SetActive(false);
    }

    /// <summary>The on-screen Enter/Exit button.</summary>
    public void OnEnterExitButton()
    {
        if (waitTime < MinWaitTime || Player == null) return;
        var seated = SeatedIn();
        if (seated != null)
        {
            if (inForeignVehicle) return;
            GetOut(seated);
            return;
        }
        var vehicle = targetVehicle;
        if (vehicle == null) return;
        GetIn(vehicle);
        if (vehicle.CompareTag("PlayerCar") && Mobile && SirenButton != null)
        {
            SirenButton.SceneObject.SetActive(true);
            SirenButton.OnClick.RemoveAllListeners();
            var hooks = vehicle.GetComponent<CarHooks>();
            if (hooks != null) SirenButton.OnClick.AddListener(hooks.ToggleSiren);
            PD_GameController.PrintMessage("Listener Added");
        }
    }

    /// <summary>The car the officer sits in, or null on foot.</summary>
    public EnterableVehicle? SeatedIn()
    {
        var parent = Player?.Transform.Parent;
        return parent?.SceneObject.GetComponentInParent<EnterableVehicle>(true);
    }

    // The reach probe and the key

    void Probe()
    {
        if (Player == null) return;
        var seated = SeatedIn();
        if (seated != null)
        {
            if (inForeignVehicle) return;
            showLabel = false;
            targetVehicle = null;
            if (Mobile) { if (EnterExitButton != null) EnterExitButton.Interactable = true; }
            else if (layer.Controls.EnterExit.Down && waitTime >= MinWaitTime) GetOut(seated);
            return;
        }

        var car = CarInReach();
        if (car == null) { Lost(); return; }
        targetVehicle = car;
        showLabel = true;
        if (Mobile) { if (EnterExitButton != null) EnterExitButton.Interactable = true; }
        else if (layer.Controls.EnterExit.Down && waitTime >= MinWaitTime) GetIn(targetVehicle);
    }

    /// <summary>
    /// The nearest enterable car whose body is within <see cref="reach"/> of the officer's body
    /// and in front of him (up to a little past his side): a step from the door is enough, and he
    /// need not face the car squarely. A car he already touches counts whichever way he faces.
    /// </summary>
    EnterableVehicle? CarInReach()
    {
        var facing = Facing();
        var body = Player!.Transform.Position + Vector3.UnitY * rayHeight;
        int n = Physics.OverlapSphereNonAlloc(body, reach, nearby, ProbeMask);
        EnterableVehicle? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var c = nearby[i];
            if (c.CompareTag("Interact")) continue;
            var car = c.SceneObject.GetComponentInParent<EnterableVehicle>();
            if (car == null) continue;
            var to = c.ClosestPoint(body) - body;
            float distance = to.Length();
            if (distance > reach || distance >= bestDistance) continue;
            var flat = new Vector3(to.X, 0, to.Z);
            if (distance > TouchDistance && flat.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(flat), facing) < MinFacing) continue;
            best = car;
            bestDistance = distance;
        }
        Array.Clear(nearby, 0, n);
        return best;
    }

    // Cos of how far to the side a car still counts as in front (about 100 degrees each way).
    const float MinFacing = -0.17f;
    // Closer than this the officer leans on the car: any side will do.
    const float TouchDistance = 0.6f;
    readonly Collider[] nearby = new Collider[32];

    void Lost()
    {
        showLabel = false;
        targetVehicle = null;
        if (Mobile && EnterExitButton != null) EnterExitButton.Interactable = false;
    }

    void GetIn(EnterableVehicle vehicle)
    {
        layer.GetIn(Player!, vehicle);
        if (vehicle.Marker != null) vehicle.Marker.Enabled = false;
        focus.Follow(vehicle.Transform, CarCamera);
    }

    void GetOut(EnterableVehicle vehicle)
    {
        if (vehicle.Marker != null) vehicle.Marker.Enabled = true;
        layer.GetOut();
        focus.FollowDefault(PD_GameController.Instance?.PlayerCamera);
    }

    // The hooks after every enter and exit

    void OnPlayerEntered(SceneObject player, EnterableVehicle vehicle)
    {
        if (waitTime < MinWaitTime) return;
        PD_GameController.PrintMessage("Player Named " + player.Name + " Entered vehicle named " + vehicle.Name + " ~ Called by " + GetType().Name);
        vehicle.SeatPlayer(player);
        SFX_Controller.Instance?.PlayCarEnterSound();
        layer.SwitchCameras(vehicle, true);
        vehicle.TakeControl();
        layer.SetActive(vehicle, player);
        PD_GameController.Instance?.ToggleControls();
        waitTime = 0f;
    }

    void OnPlayerExited(SceneObject player, EnterableVehicle vehicle)
    {
        if (waitTime < MinWaitTime) return;
        PD_GameController.PrintMessage("Player Named " + player.Name + " Exited from vehicle named " + vehicle.Name + " ~ Called by " + GetType().Name);
        vehicle.UnseatPlayer(player);
        SFX_Controller.Instance?.PlayCarExitSound();
        layer.SwitchCameras(vehicle, false);
        vehicle.ReleaseControl(layer.KeepEngineRunningOnExit);
        layer.SetActive(null, null);
        PD_GameController.Instance?.ToggleControls();
        // Leaving a car silences its siren.
        vehicle.GetComponent<CarHooks>()?.StopSiren();
        waitTime = 0f;
    }

    // Helpers

    bool Mobile => PD_GameController.Instance != null && PD_GameController.Instance.UseMobileInput;

    Camera? CarCamera => PD_GameController.Instance?.CarCamera;

    Vector3 Facing()
    {
        var officer = Player!.GetComponent<PlayerBehaviour>();
        var t = officer != null && officer.transformToRotate != null ? officer.transformToRotate : Player.Transform;
        var f = t.Forward;
        f.Y = 0;
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }
}
