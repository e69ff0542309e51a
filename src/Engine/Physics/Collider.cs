using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A solid or trigger volume on a scene object. Colliders under a <see cref="Rigidbody"/> (on its
/// object or on children without a body of their own) move with it as one compound body; the
/// rest are static. The transform's scale applies.
/// </summary>
public abstract class Collider : Component
{
    static int nextId;

    bool isTrigger;

    /// <summary>Friction and bounce; null uses the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material;

    // Run-time state, owned by the physics system.
    internal readonly int id = Interlocked.Increment(ref nextId);
    internal PhysicsSystem? system;
    internal bool registered;
    internal bool inTriggers;
    internal bool shapeDirty = true;
    internal RigidBodyShape? geometry;
    internal ColliderShape? shape;          // the solid shape inside a Jitter body
    ColliderShape? worldShape;              // the same geometry placed in world space, for triggers and point queries
    int worldShapeVersion = -1;
    internal Jitter2.Dynamics.RigidBody? host;        // the Jitter body holding `shape`
    internal Jitter2.Dynamics.RigidBody? staticBody;  // our own body while static
    internal Rigidbody? attached;
    internal Matrix4x4 placement;           // shape placement in the owner's frame, before the centre-of-mass shift
    internal int syncedVersion = -1;
    internal bool movedQueued;
    internal readonly HookReceivers receivers = new();

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger == value) return; isTrigger = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get { system?.SyncForQuery(); return attached; }
    }

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            var s = WorldShape();
            if (s == null) return new Bounds(Transform.Position, Vector3.Zero);
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            return Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The point on the collider nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var s = WorldShape();
        if (s == null) return Transform.Position;
        var point = new SupportPrimitives.Point();
        var p = position.ToJ();
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        if (!NarrowPhase.Distance(s, point, identity, identity, zero, p, out var onShape, out _, out _, out _))
            return position;
        return onShape.ToV();
    }

    void OnEnable()
    {
        system = Runtime.Require().GetSystem<PhysicsSystem>();
        system.AddCollider(this);
    }

    void OnDisable() => system?.RemoveCollider(this);

    internal void NoteMoved()
    {
        if (movedQueued || !registered) return;
        movedQueued = true;
        system!.NoteMoved(this);
    }

    void OnDestroy() => system?.ForgetCollider(this);

    /// <summary>Call after changing the collider's geometry so the body is rebuilt before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        shapeDirty = true;
        worldShape = null;
        system?.MarkStructureDirty();
    }

    /// <summary>The geometry in the collider's own space before <see cref="LocalMatrix"/> and scale; null when there is none.</summary>
    internal abstract RigidBodyShape? CreateGeometry();

    /// <summary>Where the geometry sits in the object's local space (centre offset, capsule axis).</summary>
    internal abstract Matrix4x4 LocalMatrix { get; }

    internal RigidBodyShape? Geometry()
    {
        if (geometry == null || shapeDirty)
        {
            try { geometry = CreateGeometry(); }
            catch (Exception e)
            {
                geometry = null;
                Log.Error($"Collider on {Name} has no usable shape: {e.Message}");
            }
            shapeDirty = false;
        }
        return geometry;
    }

    /// <summary>The geometry placed in world space by the current transform.</summary>
    internal ColliderShape? WorldShape()
    {
        var g = Geometry();
        if (g == null) return null;
        if (worldShape == null || worldShape.OriginalShape != g) { worldShape = new ColliderShape(this, g); worldShapeVersion = -1; }
        int v = Transform.Version;
        if (v != worldShapeVersion)
        {
            worldShape.SetAffine(LocalMatrix * Transform.WorldMatrix);
            worldShapeVersion = v;
        }
        return worldShape;
    }
}
