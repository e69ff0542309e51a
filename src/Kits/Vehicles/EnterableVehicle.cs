using System.Numerics;
using Engine;
using Kits.Navigation;

namespace Kits.Vehicles;

/// <summary>
/// A car the player can get into: where he sits, where he steps out, and the car's own minimap
/// marker (switched off while he drives it). The steps of getting in and out live here; the
/// <see cref="VehicleLayer"/> runs them or hands them to the game.
/// </summary>
public sealed class EnterableVehicle : Component
{
    // Set by the car builder.
    /// <summary>Where the player stands after getting out; without one he steps out 2 units to the left.</summary>
    public Transform? ExitPoint;
    /// <summary>Where the hidden player rides; the car's own origin without one.</summary>
    public Transform? Seat;
    /// <summary>The car's marker, found among its children when not set.</summary>
    public MinimapMarker? Marker;

    // Run-time state.
    public CarController? Controller;
    public SceneObject? Occupant;

    void Awake()
    {
        Controller ??= GetComponent<CarController>();
        Marker ??= GetComponentInChildren<MinimapMarker>(true);
    }

    /// <summary>Where someone getting out of this car stands.</summary>
    public Vector3 ExitPosition => ExitPoint != null ? ExitPoint.Position : Transform.Position - Transform.Right * 2f;

    /// <summary>Hides the player and seats him in the car.</summary>
    public void SeatPlayer(SceneObject player)
    {
        Occupant = player;
        var body = player.GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
        player.SetActive(false);
        player.Transform.SetParent(Seat ?? Transform, false);
        player.Transform.LocalPosition = Vector3.Zero;
        player.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Stands the player upright beside the car and shows him again.</summary>
    public void UnseatPlayer(SceneObject player)
    {
        var at = ExitPosition;
        var f = Transform.Forward;
        f.Y = 0;
        var facing = f.LengthSquared() > 1e-6f ? Rotation.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
        player.Transform.SetParent(null, true);
        player.Transform.SetPositionAndRotation(at, facing);
        player.SetActive(true);
        var body = player.GetComponent<Rigidbody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        if (Occupant == player) Occupant = null;
    }

    /// <summary>The driver has the wheel and the engine starts.</summary>
    public void TakeControl()
    {
        if (Controller == null) return;
        Controller.CanControl = true;
        Controller.StartEngine();
    }

    /// <summary>Nobody drives; the engine runs on only when asked.</summary>
    public void ReleaseControl(bool keepEngineRunning)
    {
        if (Controller == null) return;
        Controller.CanControl = false;
        if (!keepEngineRunning) Controller.KillEngine();
    }
}
