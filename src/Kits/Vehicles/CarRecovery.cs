using System.Numerics;
using Engine;

namespace Kits.Vehicles;

/// <summary>
/// The way back for a driven car that cannot go on: on its roof or side, or held by something
/// while the driver keeps pressing on. The recover key does it at once; otherwise it happens by
/// itself after a few seconds. The car is set down upright on its wheels, facing the way it
/// faced, backed off from whatever held it.
/// </summary>
public sealed class CarRecovery : Component
{
    // Set by the car builder.
    public float TippedSeconds = 3f;
    public float StuckSeconds = 4f;
    /// <summary>How far a car stuck pushing is moved back from what held it, metres.</summary>
    public float BackOff = 3f;
    /// <summary>How far below the last place it stood on its wheels a car counts as fallen out of the world.</summary>
    public float FallDepth = 30f;

    // Run-time state.
    CarController car = null!;
    VehicleLayer layer = null!;
    float tipped, stuck;
    Vector3 lastGood;
    bool hasGood;
    readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>How many times the car was put back.</summary>
    public int Recoveries { get; private set; }
    public event Action? Recovered;

    void Awake()
    {
        car = GetComponent<CarController>()!;
        layer = Runtime.Require().GetSystem<VehicleLayer>();
    }

    void Update()
    {
        // Only the car the player drives: the town's own drivers stop and wait as they please.
        var driven = layer.ActiveVehicle;
        if (car == null || !car.CanControl || driven == null || driven.SceneObject != SceneObject) { tipped = stuck = 0f; return; }
        if (!layer.MobileControls && layer.Controls.Recover.Down) { Recover(); return; }

        float dt = Time.DeltaTime;
        bool onWheels = Transform.Up.Y > 0.5f && AnyWheelDown();
        if (onWheels) { lastGood = Transform.Position; hasGood = true; }
        else if (hasGood && Transform.Position.Y < lastGood.Y - FallDepth)
        {
            // Through a gap or off the edge: back where it last stood.
            Transform.Position = lastGood;
            Recover();
            return;
        }
        tipped = !onWheels && car.Body.Velocity.LengthSquared() < 4f ? tipped + dt : 0f;
        bool pushing = MathF.Abs(car.ThrottleInput) > 0.5f;
        stuck = onWheels && pushing && MathF.Abs(car.Speed) < 0.5f ? stuck + dt : 0f;
        if (tipped >= TippedSeconds || stuck >= StuckSeconds) Recover();
    }

    /// <summary>Sets the car down upright where it is (backed off from what held it), at rest.</summary>
    public void Recover()
    {
        var forward = Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var at = Transform.Position;

        if (stuck >= StuckSeconds || (Transform.Up.Y > 0.5f && MathF.Abs(car.ThrottleInput) > 0.5f))
        {
            var away = forward * -MathF.Sign(car.ThrottleInput);
            // Only where there is room for the car.
            if (!Blocked(at + Vector3.UnitY * 0.8f, away, BackOff + 2.5f)) at += away * BackOff;
        }
        at.Y = GroundBelow(at) + 0.2f;

        Transform.Position = at;
        Transform.Rotation = Rotation.LookRotation(forward, Vector3.UnitY);
        car.Body.Velocity = Vector3.Zero;
        car.Body.AngularVelocity = Vector3.Zero;
        tipped = stuck = 0f;
        Recoveries++;
        Recovered?.Invoke();
    }

    bool AnyWheelDown()
    {
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Grounded) return true;
        return false;
    }

    bool Blocked(Vector3 from, Vector3 direction, float distance)
    {
        int n = Physics.RaycastNonAlloc(new Ray(from, direction), hits, distance, car.GroundLayers);
        for (int i = 0; i < n; i++)
            if (hits[i].Collider.AttachedRigidbody != car.Body && !hits[i].Collider.IsTrigger) return true;
        return false;
    }

    // The road under the car, not the car itself: from a few metres up, the first thing that is not its own.
    float GroundBelow(Vector3 at)
    {
        var from = new Vector3(at.X, at.Y + 4f, at.Z);
        int n = Physics.RaycastNonAlloc(new Ray(from, -Vector3.UnitY), hits, 12f, car.GroundLayers);
        float best = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].Collider.AttachedRigidbody == car.Body || hits[i].Collider.IsTrigger) continue;
            // The highest thing below the start is what the wheels land on.
            if (hits[i].Point.Y > best) best = hits[i].Point.Y;
        }
        return best > float.NegativeInfinity ? best : at.Y;
    }
}
