using Engine;

namespace Kits.Vehicles;

/// <summary>
/// The world's getting in and out of cars: which controls the cars read, the key for getting in
/// and out, the on-foot camera to switch back to, the car the player drives now, and the
/// entered and exited events. A game that listens to an event runs the steps of getting in or
/// out itself (so it can put its own hooks between them); without a listener the layer runs them.
/// </summary>
public sealed class VehicleLayer : EngineSystem
{
    // Settings.
    /// <summary>Cars read the on-screen driving buttons instead of the keyboard.</summary>
    public bool MobileControls;
    /// <summary>The default key for getting in and out; the player's own choice (see <see cref="Controls"/>) wins.</summary>
    public KeyCode EnterExitKey = KeyCode.F;
    /// <summary>A car the player leaves keeps its engine running when set.</summary>
    public bool KeepEngineRunningOnExit;
    /// <summary>The camera the player sees through on foot; switched off while he drives.</summary>
    public Camera? PlayerCamera;
    /// <summary>The scene's one car camera; it follows whichever car is driven.</summary>
    public CarCamera? CarCamera;

    // Run-time state.
    VehicleControls? controls;
    public EnterableVehicle? ActiveVehicle;
    public SceneObject? Driver;

    /// <summary>The player (first) gets into the car (second).</summary>
    public event Action<SceneObject, EnterableVehicle>? PlayerEntered;
    /// <summary>The player (first) gets out of the car (second).</summary>
    public event Action<SceneObject, EnterableVehicle>? PlayerExited;

    /// <summary>The keys and pad buttons of driving and of getting in and out, as the player set them.</summary>
    public VehicleControls Controls => controls ??= VehicleControls.Define(Runtime.Input.Bindings, EnterExitKey);

    /// <summary>Puts <paramref name="player"/> in <paramref name="vehicle"/>.</summary>
    public void GetIn(SceneObject player, EnterableVehicle vehicle)
    {
        if (PlayerEntered != null) { PlayerEntered(player, vehicle); return; }
        vehicle.SeatPlayer(player);
        SwitchCameras(vehicle, true);
        vehicle.TakeControl();
        SetActive(vehicle, player);
    }

    /// <summary>The driver gets out of the car he drives.</summary>
    public void GetOut()
    {
        var vehicle = ActiveVehicle;
        var player = Driver;
        if (vehicle == null || player == null) return;
        if (PlayerExited != null) { PlayerExited(player, vehicle); return; }
        vehicle.UnseatPlayer(player);
        SwitchCameras(vehicle, false);
        vehicle.ReleaseControl(KeepEngineRunningOnExit);
        SetActive(null, null);
    }

    /// <summary>Which car the player drives now (none after getting out).</summary>
    public void SetActive(EnterableVehicle? vehicle, SceneObject? driver)
    {
        ActiveVehicle = vehicle;
        Driver = driver;
    }

    /// <summary>Looks through the car camera behind <paramref name="vehicle"/>, or back through the player's own.</summary>
    public void SwitchCameras(EnterableVehicle vehicle, bool toCar)
    {
        // One pair of ears at a time: the player's go quiet before the car camera's come on, and
        // come back only once the car camera is off.
        if (toCar) PlayerView(false);
        if (CarCamera != null)
        {
            if (toCar)
            {
                CarCamera.Target = vehicle.Transform;
                CarCamera.SceneObject.SetActive(true);
                CarCamera.Snap();
            }
            else CarCamera.SceneObject.SetActive(false);
        }
        if (!toCar) PlayerView(true);
    }

    void PlayerView(bool on)
    {
        if (PlayerCamera == null) return;
        PlayerCamera.Enabled = on;
        var ears = PlayerCamera.GetComponent<AudioListener>();
        if (ears != null) ears.Enabled = on;
    }

    protected override void Shutdown()
    {
        PlayerEntered = null;
        PlayerExited = null;
        ActiveVehicle = null;
        Driver = null;
        PlayerCamera = null;
        CarCamera = null;
        controls = null;
    }
}
