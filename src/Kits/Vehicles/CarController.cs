using System.Numerics;
using Engine;
using Kits.TouchControls;

namespace Kits.Vehicles;

/// <summary>
/// Drives a car on its <see cref="Rigidbody"/> with ray-cast wheels: a spring and damper per
/// wheel hold the body up, the driven wheels push, brakes hold it back without ever pushing it
/// the other way, and each tyre grips sideways up to what its load allows, so the car turns
/// instead of sliding. Steering narrows with speed; tyre forces act near the height of the centre
/// of mass and anti-roll bars share the load, so the car leans in a bend but does not roll over.
/// </summary>
public sealed class CarController : Component
{
    // Set by the car builder.
    public float MotorForce = 7500f;
    /// <summary>Top speed forward, metres per second (30 = 108 km/h).</summary>
    public float MaxSpeed = 30f;
    public float MaxReverseSpeed = 8f;
    public float BrakeForce = 14000f;
    public float HandbrakeForce = 6000f;
    /// <summary>What holds a car nobody drives.</summary>
    public float ParkingBrakeForce = 9000f;
    public float SpringStiffness = 36000f;
    public float SpringDamping = 3200f;
    public float AntiRoll = 9000f;
    /// <summary>Lock of the front wheels at walking pace and at top speed, degrees.</summary>
    public float MaxSteerAngle = 34f, HighSpeedSteerAngle = 7f;
    public float SteerSpeed = 140f;
    /// <summary>Share of a wheel's sideways slip taken out each step (1 = all of it).</summary>
    public float LateralGrip = 0.6f;
    /// <summary>Grip of the handbraked wheels, so the tail can come round.</summary>
    public float HandbrakeGrip = 0.35f;
    public float TyreFriction = 1.15f;
    /// <summary>How far up from the road toward the centre of mass the tyre forces act (1 = at it: no lean at all).</summary>
    public float ForceHeight = 0.75f;
    public float RollingResistance = 10f;
    /// <summary>Layers the wheels stand on.</summary>
    public int GroundLayers = Physics.DefaultRaycastLayers;

    // Run-time state.
    public bool CanControl;
    public bool EngineRunning;
    /// <summary>-1 full reverse to 1 full forward.</summary>
    public float ThrottleInput;
    /// <summary>0 to 1; the brake lights read it.</summary>
    public float BrakeInput;
    /// <summary>-1 full left to 1 full right.</summary>
    public float SteerInput;
    public float HandbrakeInput;
    /// <summary>When false the inputs above are left to whoever sets them (a test, a driver of the town).</summary>
    public bool ReadPlayerInput = true;

    Rigidbody body = null!;
    CarWheel[] wheels = Array.Empty<CarWheel>();
    VehicleLayer layer = null!;
    float steer;
    readonly RaycastHit[] hits = new RaycastHit[8];

    /// <summary>Speed along the car's nose, metres per second (negative backing up).</summary>
    public float Speed { get; private set; }
    public float KilometresPerHour => Speed * 3.6f;
    public Rigidbody Body => body;
    public IReadOnlyList<CarWheel> Wheels => wheels;

    void Awake()
    {
        body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        wheels = GetComponentsInChildren<CarWheel>(true).ToArray();
        layer = Runtime.Require().GetSystem<VehicleLayer>();
    }

    void Update()
    {
        if (!ReadPlayerInput) return;
        if (!CanControl)
        {
            ThrottleInput = BrakeInput = SteerInput = HandbrakeInput = 0f;
            return;
        }
        if (layer.MobileControls)
        {
            bool left = TouchInput.IsTouched(DrivingButtons.Left), right = TouchInput.IsTouched(DrivingButtons.Right);
            SetPedals(TouchInput.IsTouched(DrivingButtons.Gas) ? 1f : 0f, TouchInput.IsTouched(DrivingButtons.Brake) ? 1f : 0f);
            SteerInput = (right ? 1f : 0f) - (left ? 1f : 0f);
            HandbrakeInput = TouchInput.IsTouched(DrivingButtons.Handbrake) ? 1f : 0f;
        }
        else
        {
            var controls = layer.Controls;
            SetPedals(controls.Forward(), controls.Back());
            SteerInput = VehicleControls.Steer();
            HandbrakeInput = controls.Handbrake.Value;
        }
    }

    void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f || wheels.Length == 0) return;
        var rot = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        Speed = Vector3.Dot(body.Velocity, fwd);

        float narrowing = Math.Clamp(MathF.Abs(Speed) / MaxSpeed, 0f, 1f);
        float lockAngle = MaxSteerAngle + (HighSpeedSteerAngle - MaxSteerAngle) * narrowing;
        float wanted = (CanControl ? SteerInput : 0f) * lockAngle;
        steer = MoveTowards(steer, wanted, SteerSpeed * dt);

        float throttle = CanControl && EngineRunning ? ThrottleInput : 0f;
        float brake = CanControl ? BrakeInput : 0f;
        float handbrake = CanControl ? HandbrakeInput : 0f;
        int driven = 0, handbraked = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].Driven) driven++;
            if (wheels[i].Handbrake) handbraked++;
        }
        float massPerWheel = body.Mass / wheels.Length;
        var com = body.WorldCenterOfMass;
        var velocity = body.Velocity;
        var spin = body.AngularVelocity;
        // Forces do not move the body until the step: the wheels' pushes are summed here and handed over once.
        var force = Vector3.Zero;
        var torque = Vector3.Zero;

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var mount = w.Transform.Position;
            float reach = w.SuspensionLength + w.Radius;
            w.SteerAngle = w.Steers ? steer : 0f;
            if (!CastDown(mount, -up, reach, out var hit))
            {
                w.Grounded = false;
                w.Compression = w.previousCompression = 0f;
                PlaceVisual(w, w.SuspensionLength, Speed, dt);
                continue;
            }
            w.Grounded = true;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            float travel = Math.Clamp(hit.Distance - w.Radius, 0f, w.SuspensionLength);
            w.Compression = 1f - travel / w.SuspensionLength;
            float pressIn = (w.Compression - w.previousCompression) * w.SuspensionLength / dt;
            w.previousCompression = w.Compression;
            float load = MathF.Max(0f, SpringStiffness * w.Compression * w.SuspensionLength + SpringDamping * pressIn);
            Push(ref force, ref torque, up * load, mount - com);

            // The tyre's own frame: the steered nose and its right.
            var wheelFwd = w.Steers ? Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, steer * (MathF.PI / 180f))) : fwd;
            var wheelRight = Vector3.Cross(up, wheelFwd);
            var pointVel = velocity + Vector3.Cross(spin, hit.Point - com);
            float vLong = Vector3.Dot(pointVel, wheelFwd);
            float vLat = Vector3.Dot(pointVel, wheelRight);

            float push = 0f;
            if (w.Driven && driven > 0) push = throttle * MotorForce / driven * Pull(throttle);
            float hold = brake * BrakeForce / wheels.Length;
            if (w.Handbrake && handbraked > 0) hold += handbrake * HandbrakeForce / handbraked;
            if (!CanControl) hold += ParkingBrakeForce / wheels.Length;
            // A brake only ever takes speed away: never more than stops the wheel this step.
            float stop = vLong * massPerWheel / dt;
            float longForce = push - Math.Clamp(stop, -hold, hold) - vLong * RollingResistance;

            float grip = w.Handbrake && handbrake > 0f ? HandbrakeGrip : 1f;
            float latForce = -vLat * massPerWheel / dt * LateralGrip * grip;

            float limit = load * TyreFriction * grip;
            float total = MathF.Sqrt(longForce * longForce + latForce * latForce);
            if (total > limit && total > 0f)
            {
                float k = limit / total;
                longForce *= k;
                latForce *= k;
            }
            // Acting part way up toward the centre of mass keeps the lean of a hard bend small.
            var at = hit.Point + up * (Vector3.Dot(com - hit.Point, up) * ForceHeight);
            Push(ref force, ref torque, wheelFwd * longForce + wheelRight * latForce, at - com);
            PlaceVisual(w, travel, vLong, dt);
        }
        AntiRollBars(up, com, ref force, ref torque);
        body.AddForce(force);
        body.AddTorque(torque);
    }

    /// <summary>Ready to drive: the driver has the wheel and the engine runs.</summary>
    public void StartEngine() => EngineRunning = true;

    public void KillEngine() => EngineRunning = false;

    // Helpers

    /// <summary>
    /// Forward and back pedals, 0 to 1 each: back brakes while rolling forward and reverses once
    /// stopped; forward does the same the other way. A trigger pulled half way asks for half.
    /// </summary>
    void SetPedals(float forward, float back)
    {
        ThrottleInput = 0f;
        BrakeInput = 0f;
        const float Rolling = 1f;
        if (forward > back)
        {
            if (Speed < -Rolling) BrakeInput = forward;
            else ThrottleInput = forward;
        }
        else if (back > forward)
        {
            if (Speed > Rolling) BrakeInput = back;
            else ThrottleInput = -back;
        }
    }

    /// <summary>Share of the motor's force left at this speed: it falls off to nothing at the top speed.</summary>
    float Pull(float throttle)
    {
        float top = throttle >= 0f ? MaxSpeed : MaxReverseSpeed;
        float v = throttle >= 0f ? Speed : -Speed;
        if (v <= 0f) return 1f;
        float r = v / top;
        return Math.Clamp(1f - r * r, 0f, 1f);
    }

    bool CastDown(Vector3 from, Vector3 down, float reach, out RaycastHit hit)
    {
        int n = Physics.RaycastNonAlloc(new Ray(from, down), hits, reach, GroundLayers);
        for (int i = 0; i < n; i++)
        {
            // The car's own shell is not road.
            if (hits[i].Collider.AttachedRigidbody == body) continue;
            hit = hits[i];
            return true;
        }
        hit = default;
        return false;
    }

    void AntiRollBars(Vector3 up, Vector3 com, ref Vector3 force, ref Vector3 torque)
    {
        // Wheels come in axle pairs, left then right.
        for (int i = 0; i + 1 < wheels.Length; i += 2)
        {
            var l = wheels[i];
            var r = wheels[i + 1];
            float f = (l.Compression - r.Compression) * AntiRoll;
            if (l.Grounded) Push(ref force, ref torque, up * f, l.Transform.Position - com);
            if (r.Grounded) Push(ref force, ref torque, up * -f, r.Transform.Position - com);
        }
    }

    /// <summary>A force at a lever arm from the centre of mass: it pushes and spins.</summary>
    static void Push(ref Vector3 force, ref Vector3 torque, Vector3 f, Vector3 arm)
    {
        force += f;
        torque += Vector3.Cross(arm, f);
    }

    static void PlaceVisual(CarWheel w, float travel, float rollSpeed, float dt)
    {
        if (w.Visual == null) return;
        w.spin = (w.spin + rollSpeed * dt / MathF.Max(w.Radius, 0.05f) * (180f / MathF.PI)) % 360f;
        w.Visual.LocalPosition = new Vector3(0, -travel, 0);
        w.Visual.LocalRotation = Rotation.Euler(0, w.SteerAngle, 0) * Rotation.Euler(w.spin, 0, 0);
    }

    static float MoveTowards(float from, float to, float step)
    {
        if (MathF.Abs(to - from) <= step) return to;
        return from + MathF.Sign(to - from) * step;
    }
}
