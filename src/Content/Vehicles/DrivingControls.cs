using Engine;
using Engine.UI;
using Kits.TouchControls;

namespace Content.Vehicles;

/// <summary>The on-screen car controls: held pedals and steering, the Siren and the Enter/Exit buttons.</summary>
public sealed class DrivingControls
{
    public SceneObject Root = null!;
    public TouchButton Gas = null!, Brake = null!, Left = null!, Right = null!, Handbrake = null!;
    /// <summary>Hidden until the officer sits in the patrol car.</summary>
    public Button Siren = null!;
    /// <summary>Shown on foot and in the car, so it lives outside both control sets.</summary>
    public Button EnterExit = null!;
}
