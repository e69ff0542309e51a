/*
 * Keeps a Jitter world and the engine's transforms in agreement and decides which colliders may
 * touch. Registering a component only marks the structure dirty; Sync later has Place put each
 * collider in its nearest body or a static one of its own, recomputes masses and pushes poses, for
 * FixedStep and before queries. Comparing Transform.Version with syncedVersion tells code's moves
 * from the engine's, so a method that writes transforms here must note the new versions
 * afterwards. Body positions are centres of mass while transforms keep their own origin, so each
 * crossing adds or subtracts the rotated centerOfMass. Shutdown sets disposed first, and steps,
 * syncs and new registrations then return early.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The physics world of one runtime, created by the first collider or rigid body. Each fixed step
/// it pushes transforms moved by code into their bodies, steps the simulation, writes dynamic
/// bodies back to their transforms and then delivers collision and trigger callbacks.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    // A kinematic body asked to move further than this in one step jumps instead of sweeping.
    const float TeleportDistance = 5f;

    internal readonly World World;
    internal readonly ContactTracker Contacts;
    internal Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Sorted by hierarchy depth in Sync, parents first. Writing a parent's transform carries its
    /// children along, so a child body's own pose has to be written after it.
    /// </summary>
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    /// <summary>
    /// Triggers get no Jitter shape or body: Place files them here instead, and
    /// Contacts.UpdateTriggers tests them after each step.
    /// </summary>
    readonly List<Collider> triggers = new();
    /// <summary>
    /// Colliders queued by NoteMoved since the last Sync, which places them again and empties the
    /// list.
    /// </summary>
    readonly List<Collider> moved = new();
    internal readonly List<Ragdoll> ragdolls = new();
    /// <summary>
    /// Filled when Place gives a collider a host and emptied by Detach, so it holds solid, hosted
    /// colliders only.
    /// </summary>
    readonly Dictionary<ulong, Collider> byShapeId = new();
    /// <summary>
    /// One row per layer, where bit n of row m is set when layers m and n touch. Rows are changed
    /// in pairs to stay symmetric, which lets CanCollide read just one of them.
    /// </summary>
    readonly uint[] layerCollisions = new uint[32];
    /// <summary>
    /// Holds PairKey values: the smaller id in the upper 32 bits, the larger in the lower. Ids 7
    /// and 3 give (3 &lt;&lt; 32) | 7 in either order, so a pair is stored once.
    /// </summary>
    readonly HashSet<long> ignoredPairs = new();
    readonly List<long> scratchKeys = new();
    /// <summary>
    /// Makes the next Sync run Place on all colliders, not just the queued ones, because a new or
    /// removed body can change who owns any collider below it.
    /// </summary>
    bool structureDirty = true;
    bool bodiesUnsorted;
    int querySyncFrame = -1;
    bool disposed;

    static readonly Comparison<Rigidbody> byDepth = static (a, b) => a.depth.CompareTo(b.depth);

    public PhysicsSystem()
    {
        World = new World();
        World.BroadPhaseFilter = new PairFilter(this);
        // All bits set: every layer touches every other until IgnoreLayerCollision clears a bit.
        Array.Fill(layerCollisions, ~0u);
        Contacts = new ContactTracker(this);
    }

    public override int Order => -100;

    internal bool Disposed => disposed;
    internal int BodyCount => bodies.Count;

    // Registration, from the components' OnEnable / OnDisable.

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        rb.CreateBody(World);
        rb.body!.BeginCollide += Contacts.OnBegin;
        rb.body.EndCollide += Contacts.OnEnd;
        rb.depth = Depth(rb.Transform);
        bodies.Add(rb);
        bodiesUnsorted = true;
        structureDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.body == null) return;
        // Runs backwards because Detach takes the collider out of this same list. The next Sync
        // finds the detached colliders a new owner or a static body.
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Detach(rb.colliders[i]);
        rb.colliders.Clear();
        // Triggers riding on this body lose it too.
        for (int i = 0; i < triggers.Count; i++) if (triggers[i].attached == rb) triggers[i].attached = null;
        var body = rb.body;
        // The body is held in a local so that World.Remove still has it after this call. FindOwner
        // passes over a Rigidbody without a body, so later placements no longer choose this one.
        rb.ForgetBody();
        if (!disposed) World.Remove(body);
        bodies.Remove(rb);
        structureDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.registered) return;
        c.registered = true;
        c.syncedVersion = -1;
        colliders.Add(c);
        (c.Transform.colliders ??= new List<Collider>(1)).Add(c);
        structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        // Detach returns early for a collider without a host, such as a trigger, so its contacts
        // are ended here. The attached field is cleared only afterwards, since Detach uses it to
        // find the body's collider list.
        Contacts.EndContactsOf(c);
        c.registered = false;
        c.attached = null;
        colliders.Remove(c);
        c.Transform.colliders?.Remove(c);
        if (c.inTriggers) { triggers.Remove(c); c.inTriggers = false; }
    }

    /// <summary>A destroyed collider's ignore pairs go with it.</summary>
    internal void ForgetCollider(Collider c)
    {
        if (ignoredPairs.Count == 0) return;
        // Matching keys are gathered first and removed afterwards, so the set does not change
        // while it is being enumerated. The id is compared with both halves of the key, as it may
        // be the smaller or the larger.
        scratchKeys.Clear();
        foreach (var key in ignoredPairs)
            if ((int)(key >> 32) == c.id || (int)key == c.id) scratchKeys.Add(key);
        for (int i = 0; i < scratchKeys.Count; i++) ignoredPairs.Remove(scratchKeys[i]);
    }

    internal void MarkStructureDirty() => structureDirty = true;

    internal void NoteMoved(Collider c) => moved.Add(c);

    internal Collider? ColliderOf(ulong shapeId) => byShapeId.TryGetValue(shapeId, out var c) ? c : null;

    // The step.

    protected internal override void FixedStep(float dt)
    {
        if (disposed) return;
        // The order matters. Poses must reach the bodies before the start poses are noted, or a
        // jump made by code would be blended as motion. Contacts.BeginStep comes before
        // World.Step, during which Jitter raises the begin and end events. Callbacks are delivered
        // last, when transforms already show the result.
        Sync(dt, forStep: true);
        for (int i = 0; i < ragdolls.Count; i++) ragdolls[i].EnsureJoints();
        // Copied on each step, so a change to Gravity takes effect with the next one.
        World.Gravity = Gravity.ToJ();
        Contacts.BeginStep();
        NoteStepStart();
        World.Step(dt, false);
        WriteBack();
        NoteStepEnd();
        Contacts.UpdateTriggers(triggers);
        Contacts.Deliver();
    }

    // Interpolation: the pose each interpolated body had before and after the step.

    void NoteStepStart()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Kinematic bodies follow their transform rather than the simulation, so there is no
            // pair of poses to blend. Clearing the flag also stops AfterFixedSteps from using old
            // ones.
            if (!rb.Interpolate || rb.IsKinematic) { rb.hasStepPoses = false; continue; }
            var rot = rb.body!.Orientation.ToQ();
            rb.stepFromRotation = rot;
            // Turns the centre of mass back into the transform's origin. With centerOfMass (0, 1,
            // 0), no rotation and the body at height 3, the origin is at height 2.
            rb.stepFromPosition = rb.body.Position.ToV() - Vector3.Transform(rb.centerOfMass, rot);
        }
    }

    void NoteStepEnd()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.Interpolate || rb.IsKinematic) continue;
            var rot = rb.body!.Orientation.ToQ();
            rb.stepToRotation = rot;
            rb.stepToPosition = rb.body.Position.ToV() - Vector3.Transform(rb.centerOfMass, rot);
            rb.hasStepPoses = true;
        }
    }

    /// <summary>
    /// Puts each interpolated body's transform between its last two step poses, before the
    /// frame's Update, so everything that follows it (cameras, labels) sees the smooth pose. The
    /// body keeps its true pose; a transform moved by code since is left where code put it.
    /// </summary>
    protected internal override void AfterFixedSteps()
    {
        if (disposed) return;
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Decided for all bodies before any transform is written: moving a parent changes its
            // children's versions, and a child checked after that would look as if code had moved
            // it.
            rb.engineMoves = rb.hasStepPoses && Untouched(rb);
            if (rb.hasStepPoses && !rb.engineMoves) rb.hasStepPoses = false;
            any |= rb.engineMoves;
        }
        if (!any) return;
        float alpha = Time.FixedInterpolation;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.engineMoves) continue;
            // An alpha of 0 shows the pose before the last step and 1 the pose after it. A body
            // that went from x = 0 to x = 1 is drawn at 0.25 when alpha is 0.25.
            rb.Transform.SetPositionAndRotation(Vector3.Lerp(rb.stepFromPosition, rb.stepToPosition, alpha),
                Quaternion.Slerp(rb.stepFromRotation, rb.stepToRotation, alpha));
            rb.showsInterpolated = true;
        }
        NoteEngineMoves();
    }

    /// <summary>A fixed step's code (wheels, forces) reads the true pose, not the one shown between steps.</summary>
    protected internal override void BeforeFixedStep()
    {
        if (disposed) return;
        bool any = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // A body whose transform code has moved since is left out, so the new pose survives
            // and the coming Sync pushes it into the body.
            rb.engineMoves = rb.showsInterpolated && Untouched(rb);
            rb.showsInterpolated = false;
            any |= rb.engineMoves;
        }
        if (!any) return;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.engineMoves) continue;
            var rot = rb.body!.Orientation.ToQ();
            rb.Transform.SetPositionAndRotation(rb.body.Position.ToV() - Vector3.Transform(rb.centerOfMass, rot), rot);
        }
        NoteEngineMoves();
    }

    // An interpolated dynamic body whose transform nothing but the engine has moved since the last sync.
    static bool Untouched(Rigidbody rb) =>
        rb.Interpolate && rb.body != null && !rb.IsKinematic && rb.Transform.Version == rb.syncedVersion;

    // Moved by the engine, not by code: neither the bodies nor their colliders need a push.
    void NoteEngineMoves()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.engineMoves) continue;
            rb.engineMoves = false;
            rb.syncedVersion = rb.Transform.Version;
            var list = rb.colliders;
            // Colliders riding on the body moved with it and kept their place relative to it.
            // Noting their versions keeps Sync from placing them again.
            for (int j = 0; j < list.Count; j++) list[j].syncedVersion = list[j].Transform.Version;
        }
    }

    protected internal override void Shutdown()
    {
        if (disposed) return;
        // Set before anything is torn down, so that Detach and RemoveRigidbody no longer reach
        // into the world. With bodies forgotten and registered cleared below, later removal calls
        // from components return at once.
        disposed = true;
        Contacts.Clear();
        // Jitter's memory goes with the world: nothing may read a body after this.
        for (int i = 0; i < bodies.Count; i++) { bodies[i].ForgetBody(); bodies[i].colliders.Clear(); }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.host = null; c.staticBody = null; c.attached = null; c.registered = false; c.inTriggers = false;
            c.Transform.colliders = null;
        }
        for (int i = 0; i < moved.Count; i++) moved[i].movedQueued = false;
        bodies.Clear(); colliders.Clear(); triggers.Clear(); ragdolls.Clear(); byShapeId.Clear(); moved.Clear();
        World.Dispose();
    }

    /// <summary>Brings bodies up to date before a query: new or changed colliders at once, moved transforms once a frame.</summary>
    internal void SyncForQuery()
    {
        if (disposed) return;
        // The first query of a frame syncs and later ones reuse its result. A collider added in
        // between sets structureDirty, which makes the next query sync again in the same frame.
        if (!structureDirty && querySyncFrame == Time.FrameCount) return;
        SyncNow();
    }

    internal void SyncNow()
    {
        if (disposed) return;
        querySyncFrame = Time.FrameCount;
        Sync(Time.FixedDeltaTime, forStep: false);
    }

    /// <summary>
    /// With forStep false only settings, masses, collider placement and moved transforms are
    /// brought up to date. Requested moves, pending forces and kinematic driving wait for the step
    /// that consumes them.
    /// </summary>
    void Sync(float dt, bool forStep)
    {
        if (bodiesUnsorted)
        {
            for (int i = 0; i < bodies.Count; i++) bodies[i].depth = Depth(bodies[i].Transform);
            bodies.Sort(byDepth);
            bodiesUnsorted = false;
        }

        if (structureDirty)
        {
            // Cleared before the loop, so a mark set while colliders are being placed is kept for
            // the next Sync.
            structureDirty = false;
            for (int i = 0; i < colliders.Count; i++) Place(colliders[i]);
        }
        else
        {
            for (int i = 0; i < moved.Count; i++)
            {
                var c = moved[i];
                // A queued collider may have been removed since, or moved only by the engine,
                // which has already noted its version. Neither needs placing.
                if (c.registered && c.Transform.Version != c.syncedVersion) Place(c);
            }
        }
        for (int i = 0; i < moved.Count; i++) moved[i].movedQueued = false;
        moved.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (rb.settingsDirty) rb.ApplySettings(dt);
            // Comes after placement, which sets massDirty, and before the poses below, which need
            // the new centerOfMass.
            if (rb.massDirty) UpdateMass(rb);
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // Driving turns the distance to go into a velocity over dt, which has a meaning
                // only when a step follows.
                if (forStep) DriveKinematic(rb, dt);
                continue;
            }
            if (forStep && (rb.hasMovePosition || rb.hasMoveRotation))
            {
                var rot = rb.hasMoveRotation ? rb.moveRotation : b.Orientation.ToQ();
                var pos = rb.hasMovePosition ? rb.movePosition : rb.Position;
                Teleport(b, pos + Vector3.Transform(rb.centerOfMass, rot), rot);
                rb.hasMovePosition = rb.hasMoveRotation = false;
                // A requested move wins over a transform changed by code in the same step. Noting
                // the version stops the next Sync from applying that change as a second jump.
                rb.syncedVersion = t.Version;
                rb.hasStepPoses = false;
            }
            else if (t.Version != rb.syncedVersion)
            {
                // Moved by code (or by a parent without physics): the body jumps there, keeping its velocity.
                var rot = t.Rotation;
                Teleport(b, t.Position + Vector3.Transform(rb.centerOfMass, rot), rot);
                rb.syncedVersion = t.Version;
                rb.hasStepPoses = false;
            }
            if (forStep)
            {
                rb.ApplyPending();
                rb.UpdateSweep(dt);
            }
        }
    }

    void DriveKinematic(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        bool moved = t.Version != rb.syncedVersion || rb.hasMovePosition || rb.hasMoveRotation;
        // A body swept in the last step needs one more visit even if nothing moved it since, or it
        // would keep its velocity and drift past the target.
        if (!moved && !rb.kinematicMoving) return;
        rb.syncedVersion = t.Version;
        var b = rb.body!;
        var targetRot = rb.hasMoveRotation ? rb.moveRotation : t.Rotation;
        var targetPos = (rb.hasMovePosition ? rb.movePosition : t.Position) + Vector3.Transform(rb.centerOfMass, targetRot);
        var delta = targetPos - b.Position.ToV();

        // The turn still to make, as axis and angle. A quaternion and its negative are the same
        // rotation, so W is made positive to take the shorter way round. For a quarter turn about
        // Y, W is 0.7071, the angle 2 * acos(0.7071) = 1.5708 and the axis (0, 1, 0).
        var dq = targetRot * Quaternion.Conjugate(b.Orientation.ToQ());
        if (dq.W < 0) dq = new Quaternion(-dq.X, -dq.Y, -dq.Z, -dq.W);
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        var axis = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s : Vector3.Zero;

        // Compares squares to save a root: beyond 5 units, 25 squared, the body is set down at the
        // target with no velocity, so it does not fling what lies between.
        if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            b.Position = targetPos.ToJ();
            b.Orientation = targetRot.ToJ();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            rb.kinematicMoving = false;
        }
        else if (delta.LengthSquared() < 1e-10f && angle < 1e-5f)
        {
            if (rb.kinematicMoving) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
            rb.kinematicMoving = false;
        }
        else
        {
            // Sweep there over the step so whatever is in the way gets pushed.
            b.Velocity = (delta / dt).ToJ();
            b.AngularVelocity = (axis * (angle / dt)).ToJ();
            rb.kinematicMoving = true;
        }
    }

    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                // For a kinematic body the transform is normally the source, so it is written only
                // when the target came from a requested move. The flags last until here because
                // DriveKinematic reads them earlier in the step.
                if (rb.hasMovePosition || rb.hasMoveRotation)
                {
                    if (rb.hasMovePosition) t.Position = rb.movePosition;
                    if (rb.hasMoveRotation) t.Rotation = rb.moveRotation;
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                    rb.syncedVersion = t.Version;
                }
                continue;
            }
            // A sleeping body has not moved, so its transform is left alone.
            if (!b.IsActive) continue;
            var rot = b.Orientation.ToQ();
            t.SetPositionAndRotation(b.Position.ToV() - Vector3.Transform(rb.centerOfMass, rot), rot);
        }
        // Parents move their children: note versions only once everything is written.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic) continue;
            rb.syncedVersion = rb.Transform.Version;
            var list = rb.colliders;
            for (int j = 0; j < list.Count; j++) list[j].syncedVersion = list[j].Transform.Version;
        }
    }

    // Colliders in bodies.

    static Rigidbody? FindOwner(Collider c)
    {
        // Begins at the collider's own object and climbs, so the nearest Rigidbody with a live
        // body wins. Null means the collider gets a static body of its own.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    void Place(Collider c)
    {
        var geometry = c.Geometry();
        var owner = FindOwner(c);
        bool solid = !c.IsTrigger && geometry != null;
        // Must run before attached is overwritten, since Detach uses the old owner to update its
        // collider list and mark its mass dirty.
        if (c.host != null && (!solid || c.shape!.OriginalShape != geometry || c.attached != owner)) Detach(c);
        c.attached = owner;
        c.syncedVersion = c.Transform.Version;

        if (c.IsTrigger)
        {
            if (!c.inTriggers) { triggers.Add(c); c.inTriggers = true; }
            return;
        }
        if (c.inTriggers) { triggers.Remove(c); c.inTriggers = false; }
        if (geometry == null) return;

        if (c.host == null)
        {
            // Detach leaves the shape on the collider, so one that only changes owner keeps it.
            // New geometry needs a new shape.
            if (c.shape == null || c.shape.OriginalShape != geometry) c.shape = new ColliderShape(c, geometry);
            // NaN stands for no placement yet: a difference from it is never within a tolerance,
            // so the first real matrix below counts as a change.
            c.placement = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
            if (owner != null)
            {
                // Preserve leaves the body's mass as it is for now; massDirty has UpdateMass work
                // it out once, after all colliders are in place.
                owner.body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.host = owner.body;
                owner.colliders.Add(c);
                owner.massDirty = true;
            }
            else
            {
                var sb = World.CreateRigidBody();
                sb.MotionType = MotionType.Static;
                sb.Tag = c;
                sb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.staticBody = sb;
                c.host = sb;
            }
            byShapeId[c.shape.ShapeId] = c;
        }

        var ct = c.Transform;
        if (owner != null)
        {
            var ot = owner.Transform;
            // Read left to right: shape to collider, collider to world, world to the owner's
            // frame. That frame has position and rotation only, so scale stays in the result and
            // ends up in the shape.
            var rel = c.LocalMatrix * ct.WorldMatrix * JitterMath.InverseFrame(ot.Position, ot.Rotation);
            // The shape is not changed here, because its final matrix also depends on the
            // compound's centre of mass, which UpdateMass finds.
            if (!JitterMath.NearlyEqual(rel, c.placement)) { c.placement = rel; owner.massDirty = true; }
        }
        else
        {
            var pos = ct.Position; var rot = ct.Rotation;
            var rel = c.LocalMatrix * ct.WorldMatrix * JitterMath.InverseFrame(pos, rot);
            if (!JitterMath.NearlyEqual(rel, c.placement)) { c.placement = rel; c.shape!.SetAffine(rel); }
            Teleport(c.staticBody!, pos, rot);
        }
    }

    // Below this a pose counts as the one the body has: a transform written back from its body
    // and read again differs from it by rounding.
    const float SamePlace = 1e-4f, SameTurn = 1e-6f;
    // cos of half of 0.1 rad: a turn below it hardly changes what the body's bounds hold.
    const float SmallTurnDot = 0.99875f;

    /// <summary>
    /// Puts a body where code put its transform in one move (each move re-files the body in the
    /// broad phase and drops its contacts); a pose it already has moves nothing.
    /// </summary>
    static void Teleport(RigidBody b, Vector3 position, Quaternion rotation)
    {
        bool samePlace = Vector3.DistanceSquared(b.Position.ToV(), position) < SamePlace * SamePlace;
        var o = b.Orientation;
        bool sameTurn = MathF.Abs(o.X - rotation.X) < SameTurn && MathF.Abs(o.Y - rotation.Y) < SameTurn
            && MathF.Abs(o.Z - rotation.Z) < SameTurn && MathF.Abs(o.W - rotation.W) < SameTurn;
        if (samePlace && sameTurn) return;
        if (samePlace)
        {
            // People turned by their walking code every step: an awake body turned a little
            // keeps its contacts and is filed again where the step leaves it.
            float dot = MathF.Abs(o.X * rotation.X + o.Y * rotation.Y + o.Z * rotation.Z + o.W * rotation.W);
            // The dot product is the cosine of half the angle between the poses. A turn of 0.05
            // rad gives cos(0.025) = 0.9997 and is written straight to the body's data; one of 0.2
            // rad gives cos(0.1) = 0.995 and goes through the property.
            if (b.IsActive && b.MotionType == MotionType.Dynamic && dot > SmallTurnDot) b.Data.Orientation = rotation.ToJ();
            else b.Orientation = rotation.ToJ();
            return;
        }
        // The position's move takes the new orientation with it.
        if (!sameTurn) b.Data.Orientation = rotation.ToJ();
        b.Position = position.ToJ();
    }

    void Detach(Collider c)
    {
        if (c.host == null) return;
        // Contacts end while the shape is still in byShapeId and on its body, so the collider can
        // still be looked up.
        Contacts.EndContactsOf(c);
        var shape = c.shape!;
        if (c.staticBody != null)
        {
            if (!disposed) World.Remove(c.staticBody);
            c.staticBody = null;
        }
        else if (!disposed && c.host.IsValid) c.host.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (c.attached != null)
        {
            c.attached.colliders.Remove(c);
            c.attached.massDirty = true;
        }
        byShapeId.Remove(shape.ShapeId);
        c.host = null;
    }

    /// <summary>Puts the body origin on the compound's centre of mass and sets mass and inertia.</summary>
    void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body!;
        var list = rb.colliders;
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var shape = list[i].shape!;
            // Placed without the shift first, so each shape's centre of mass comes out in the
            // owner's frame. The second loop then moves all shapes so that their common centre
            // lies at the body's origin.
            shape.SetAffine(list[i].placement);
            shape.CalculateMassInertia(out _, out var com, out var m);
            if (m > 0 && float.IsFinite(m)) { sum += com.ToV() * m; total += m; }
        }
        // The mean weighted by mass: shapes of mass 1 at x = 0 and mass 3 at x = 2 give x = 1.5.
        // Without usable shapes the centre stays at the transform's origin.
        var center = total > 0 ? sum / total : Vector3.Zero;
        var shift = Matrix4x4.CreateTranslation(-center);
        for (int i = 0; i < list.Count; i++) list[i].shape!.SetAffine(list[i].placement * shift);
        rb.centerOfMass = center;
        try { b.SetMassInertia(rb.Mass); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // When Jitter rejects the inertia it gets from the shapes, an identity matrix takes
            // its place, so the body still receives its mass.
            var inertia = JSymmetricMatrix.Identity;
            b.SetMassInertia(inertia, rb.Mass);
        }
        var t = rb.Transform;
        var rot = t.Rotation;
        b.Orientation = rot.ToJ();
        // The origin moved to the new centre, so the position is set again from the transform;
        // otherwise the shapes would appear to jump by the shift.
        b.Position = (t.Position + Vector3.Transform(center, rot)).ToJ();
        rb.syncedVersion = t.Version;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // Who may touch whom.

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool CanCollide(Collider a, Collider b)
    {
        // Colliders of one body never touch each other. The null check keeps two colliders without
        // a body from counting as a pair on the same one.
        if (a.attached != null && a.attached == b.attached) return false;
        int la = a.SceneObject.Layer & 31, lb = b.SceneObject.Layer & 31;
        if ((layerCollisions[la] & (1u << lb)) == 0) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(a.id, b.id));
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        var key = PairKey(a.id, b.id);
        if (ignore)
        {
            // Add returns false for a pair already ignored, so a touch is ended only when the pair
            // is new to the set.
            if (ignoredPairs.Add(key)) Contacts.EndPair(a, b);
        }
        else ignoredPairs.Remove(key);
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a.id, b.id));

    internal void IgnoreLayerCollision(int l1, int l2, bool ignore)
    {
        l1 &= 31; l2 &= 31;
        // Both rows change together: ignoring layers 3 and 5 clears bit 5 of row 3 and bit 3 of
        // row 5.
        if (ignore) { layerCollisions[l1] &= ~(1u << l2); layerCollisions[l2] &= ~(1u << l1); }
        else { layerCollisions[l1] |= 1u << l2; layerCollisions[l2] |= 1u << l1; }
    }

    internal bool GetIgnoreLayerCollision(int l1, int l2) => (layerCollisions[l1 & 31] & (1u << (l2 & 31))) == 0;

    sealed class PairFilter : IBroadPhaseFilter
    {
        readonly PhysicsSystem system;
        public PairFilter(PhysicsSystem system) => this.system = system;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
            => proxyA is not ColliderShape a || proxyB is not ColliderShape b || system.CanCollide(a.Collider, b.Collider);
    }
}
