using Engine;

namespace Kits.Vehicles;

/// <summary>
/// The keys and pad buttons of driving. On the keyboard the movement keys (and the arrows) drive
/// and steer; on the pad the left stick steers and the triggers give throttle and brake by how
/// far they are pulled.
/// </summary>
public sealed class VehicleControls
{
    public const string Group = "Driving";

    VehicleControls(InputBindings b, KeyCode enterExitKey)
    {
        Bindings = b;
        Accelerate = b.Define("Accelerate", "Accelerate", Group, KeyCode.None, KeyCode.JoystickButton15);
        Brake = b.Define("Brake", "Brake / reverse", Group, KeyCode.None, KeyCode.JoystickButton14);
        Handbrake = b.Define("Handbrake", "Handbrake", Group, KeyCode.Space, KeyCode.JoystickButton0);
        // A car on its roof or wedged somewhere is put back on its wheels (it also happens by itself).
        Recover = b.Define("RecoverCar", "Put the car back on its wheels", Group, KeyCode.R, KeyCode.None);
        // Getting in happens on foot and getting out in the car: the key must be free in both.
        EnterExit = b.Define("EnterExit", "Enter / leave car", InputBindings.General, enterExitKey, KeyCode.JoystickButton3);
    }

    public InputBindings Bindings { get; }
    public InputBinding Accelerate { get; }
    public InputBinding Brake { get; }
    public InputBinding Handbrake { get; }
    public InputBinding EnterExit { get; }
    public InputBinding Recover { get; }

    /// <summary>The driving actions among <paramref name="bindings"/>, defined with their defaults when new.</summary>
    public static VehicleControls Define(InputBindings bindings, KeyCode enterExitKey = KeyCode.F) => new(bindings, enterExitKey);

    /// <summary>Throttle wanted, 0 to 1: the forward keys, or the accelerate trigger's travel.</summary>
    public float Forward()
    {
        var move = Bindings.MoveForward;
        if (Input.GetKey(move.Key) || Input.GetKey(KeyCode.UpArrow)) return 1f;
        return Accelerate.Value;
    }

    /// <summary>Brake (or reverse) wanted, 0 to 1.</summary>
    public float Back()
    {
        var move = Bindings.MoveBack;
        if (Input.GetKey(move.Key) || Input.GetKey(KeyCode.DownArrow)) return 1f;
        return Brake.Value;
    }

    /// <summary>-1 full left to 1 full right: the steering keys, or the left stick as far as it is pushed.</summary>
    public static float Steer() => Input.GetAxisRaw("Horizontal");
}
