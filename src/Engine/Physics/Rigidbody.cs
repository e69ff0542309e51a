using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Puts its object under physics. Dynamic bodies move by forces, gravity and contacts and write
/// their pose back to the transform after every fixed step; kinematic bodies follow their
/// transform (or MovePosition / MoveRotation) and push dynamic ones out of the way. Colliders on
/// this object and on children without a body of their own make up its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    bool continuous;
    RigidbodyConstraints constraints;
    Vector3 velocity, angularVelocity;   // kept while there is no Jitter body

    // Run-time state, owned by the physics system.
    internal PhysicsSystem? system;
    internal RigidBody? body;
    internal readonly List<Collider> colliders = new();
    internal readonly HookReceivers receivers = new();
    internal Vector3 centerOfMass;       // in the transform's rotated frame, unscaled
    internal bool massDirty = true;
    internal bool settingsDirty = true;
    internal int syncedVersion = -1;
    internal int depth;
    internal bool kinematicMoving;
    internal Vector3 pendingVelocity, pendingAngularVelocity, pendingAngularImpulse;
    internal bool hasPending;
    internal bool hasMovePosition, hasMoveRotation;
    internal Vector3 movePosition;
    // The poses before and after the last step, for an interpolated body.
    internal Vector3 stepFromPosition, stepToPosition;
    internal Quaternion stepFromRotation, stepToRotation;
    internal bool hasStepPoses, showsInterpolated, engineMoves;
    internal Quaternion moveRotation;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-4f); massDirty = true; }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0, value); settingsDirty = true; } }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0, value); settingsDirty = true; } }

    public bool UseGravity { get => useGravity; set { useGravity = value; if (body != null) body.AffectedByGravity = value; } }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            kinematicMoving = false;
            syncedVersion = -1;
            if (body != null) body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>
    /// Shows the body between its last two physics steps in frames that fall between steps, so it
    /// and a camera following it move smoothly at any frame rate (the shown pose lags by up to a step).
    /// </summary>
    public bool Interpolate;

    /// <summary>Sweeps the body between steps so a fast one (a bullet, a car at speed) does not pass through thin things.</summary>
    public bool ContinuousCollisionDetection { get => continuous; set { continuous = value; if (body != null) body.EnableCcd = value; } }

    /// <summary>
    /// How far a point of a body may travel in one step before the sweep is worth its cost: below
    /// it the ordinary contacts catch everything (a town car rolling at a walking pace), above it a
    /// body that asked for sweeps gets them.
    /// </summary>
    internal const float SweepStep = 0.2f;

    /// <summary>Sweeps only while the body moves fast enough to pass through something in one step.</summary>
    internal void UpdateSweep(float dt)
    {
        var b = body!;
        bool need = false;
        if (continuous)
        {
            float reach = 0f;
            var centre = b.Position;
            for (int i = 0; i < colliders.Count; i++)
            {
                var box = colliders[i].shape?.WorldBoundingBox;
                if (box is not { } bb) continue;
                var mid = (bb.Min + bb.Max) * 0.5f;
                reach = MathF.Max(reach, (mid - centre).Length() + ((bb.Max - bb.Min) * 0.5f).Length());
            }
            float travel = (b.Velocity.Length() + b.AngularVelocity.Length() * reach) * dt;
            need = travel > SweepStep;
        }
        if (b.EnableCcd != need) b.EnableCcd = need;
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>World-space velocity of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToV() : velocity;
        set { velocity = value; if (body != null) body.Velocity = value.ToJ(); }
    }

    /// <summary>World-space angular velocity, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : angularVelocity;
        set { angularVelocity = value; if (body != null) body.AngularVelocity = value.ToJ(); }
    }

    /// <summary>Offset of the centre of mass from the transform's origin, along the transform's axes (scale not applied).</summary>
    public Vector3 CenterOfMass { get { system?.SyncForQuery(); return centerOfMass; } }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            system?.SyncForQuery();
            return body != null ? body.Position.ToV() : Transform.TransformPoint(centerOfMass);
        }
    }

    /// <summary>Where the body is in the simulation (the transform's origin, as physics sees it).</summary>
    public Vector3 Position => body != null ? body.Position.ToV() - Vector3.Transform(centerOfMass, Rotation) : Transform.Position;

    public Quaternion Rotation => body != null ? body.Orientation.ToQ() : Transform.Rotation;

    void OnEnable()
    {
        system = Runtime.Require().GetSystem<PhysicsSystem>();
        system.AddRigidbody(this);
    }

    void OnDisable() => system?.RemoveRigidbody(this);

    // Forces: gathered here and applied at the start of the next fixed step.

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float dt = Time.FixedDeltaTime;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        hasPending = true;
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        float dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocity += torque * dt; break;
            default: pendingAngularVelocity += torque; break;
        }
        hasPending = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes and, off the centre of mass, spins.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        // The mass-free modes still need a lever arm: turn them into the matching force or impulse.
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A blast at <paramref name="position"/>: full <paramref name="force"/> at the centre, falling off
    /// linearly to nothing at <paramref name="radius"/> (measured to the body's nearest surface point),
    /// nothing beyond. A radius of 0 or less means no falloff. The upwards modifier lowers the
    /// blast's centre for the direction only, so bodies are thrown up more.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var com = WorldCenterOfMass;
        var near = com;
        float best = float.MaxValue;
        for (int i = 0; i < colliders.Count; i++)
        {
            var p = colliders[i].ClosestPoint(position);
            float d = Vector3.DistanceSquared(p, position);
            if (d < best) { best = d; near = p; }
        }
        float dist = Vector3.Distance(near, position);
        if (radius > 0 && dist >= radius) return;
        float falloff = radius > 0 ? 1f - dist / radius : 1f;

        var from = position - Vector3.UnitY * upwardsModifier;
        var dir = near - from;
        if (dir.LengthSquared() < 1e-10f) dir = com - from;
        if (dir.LengthSquared() < 1e-10f) dir = Vector3.UnitY;
        AddForceAtPosition(Vector3.Normalize(dir) * (force * falloff), near, mode);
    }

    /// <summary>Moves the body to a world position in the next step (kinematic bodies sweep there and push what is in the way).</summary>
    public void MovePosition(Vector3 position) { movePosition = position; hasMovePosition = true; }

    public void MoveRotation(Quaternion rotation) { moveRotation = Quaternion.Normalize(rotation); hasMoveRotation = true; }

    /// <summary>Velocity of a world point carried by the body, spin included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => body?.SetActivationState(true);

    public bool IsSleeping() => body != null && !body.IsActive;

    // Helpers for the physics system.

    internal void ApplySettings(float dt)
    {
        var b = body!;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = ToMotionAxes(constraints);
        // Drag as a per-second rate, the same at any step length: v *= 1 / (1 + drag * dt).
        float lin = drag * dt / (1 + drag * dt), ang = angularDrag * dt / (1 + angularDrag * dt);
        b.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
        settingsDirty = false;
    }

    internal void CreateBody(Jitter2.World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = this;
        body = b;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Position = Transform.Position.ToJ();
        b.Orientation = Transform.Rotation.ToJ();
        b.Velocity = velocity.ToJ();
        b.AngularVelocity = angularVelocity.ToJ();
        settingsDirty = true;
        massDirty = true;
        syncedVersion = -1;
        centerOfMass = Vector3.Zero;
    }

    internal void ForgetBody()
    {
        if (body != null)
        {
            velocity = body.Velocity.ToV();
            angularVelocity = body.AngularVelocity.ToV();
        }
        body = null;
    }

    /// <summary>Pushes gathered forces into the body as velocity changes.</summary>
    internal void ApplyPending()
    {
        if (!hasPending) return;
        hasPending = false;
        var b = body!;
        var dv = pendingVelocity;
        var dw = pendingAngularVelocity;
        if (pendingAngularImpulse != Vector3.Zero)
        {
            // World inverse inertia: R * I^-1 * R^T.
            var r = JMatrix.CreateFromQuaternion(b.Orientation);
            var local = JVector.TransposedTransform(pendingAngularImpulse.ToJ(), r);
            var inv = b.InverseInertia;
            var w = JVector.Transform(local, inv);
            dw += JVector.Transform(w, r).ToV();
        }
        pendingVelocity = pendingAngularVelocity = pendingAngularImpulse = Vector3.Zero;
        if (isKinematic) return;
        b.Velocity = (b.Velocity.ToV() + dv).ToJ();
        b.AngularVelocity = (b.AngularVelocity.ToV() + dw).ToJ();
        b.SetActivationState(true);
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
