using System.Numerics;
using Engine;

namespace Kits.Vehicles;

/// <summary>
/// One wheel of a car: its object marks where the suspension is mounted on the body; a ray cast
/// straight down from there finds the road. The car controller does the physics; this holds the
/// wheel's settings and what the last step found, and moves the visible tyre.
/// </summary>
public sealed class CarWheel : Component
{
    // Set by the car builder.
    public float Radius = 0.34f;
    /// <summary>Travel of the spring from full droop to fully pressed in.</summary>
    public float SuspensionLength = 0.3f;
    public bool Steers;
    public bool Driven;
    /// <summary>Rear wheels lock on the handbrake.</summary>
    public bool Handbrake;
    /// <summary>The drawn tyre, a child of the mount; rolls and steers with the wheel.</summary>
    public Transform? Visual;

    // Run-time state, written by the car controller each fixed step.
    public bool Grounded;
    /// <summary>0 at full droop, 1 fully pressed in.</summary>
    public float Compression;
    public Vector3 ContactPoint;
    public Vector3 ContactNormal = Vector3.UnitY;
    public float SteerAngle;
    internal float previousCompression;
    internal float spin;
}
