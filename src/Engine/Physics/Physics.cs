using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// Queries against the current physics world, and its world-wide settings. Queries never hit
/// triggers or disabled colliders, and skip colliders the ray or sphere starts inside. They see
/// colliders added or changed at once, and transforms moved by code from the next fixed step (or
/// the next frame; call <see cref="SyncTransforms"/> to see them right away).
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = Layers.DefaultRaycastLayers;
    public const int AllLayers = Layers.AllLayers;

    static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Query state for the cached filters: queries run on the main thread, one at a time.
    static int queryMask;
    static readonly DynamicTree.RayCastFilterPre rayPre = p => Accepts(p);
    static readonly DynamicTree.RayCastFilterPost rayPost = static r => r.Normal.LengthSquared() > 0f;
    static readonly DynamicTree.SweepCastFilterPre sweepPre = p => Accepts(p);
    static readonly DynamicTree.SweepCastFilterPost sweepPost = static r => r.Lambda > 0f;
    static readonly List<IDynamicTreeProxy> candidates = new();
    static readonly List<RaycastHit> hits = new();
    static readonly List<Collider> found = new();

    static bool Accepts(IDynamicTreeProxy p) => p is ColliderShape s && ((1 << (s.Collider.SceneObject.Layer & 31)) & queryMask) != 0;

    static PhysicsSystem? System()
    {
        var s = Runtime.Current?.FindSystem<PhysicsSystem>();
        if (s == null || s.Disposed) return null;
        s.SyncForQuery();
        return s;
    }

    /// <summary>Pull applied to every body that uses gravity (default (0, -9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => Runtime.Current?.FindSystem<PhysicsSystem>()?.Gravity ?? DefaultGravity;
        set => Runtime.Require().GetSystem<PhysicsSystem>().Gravity = value;
    }

    /// <summary>Pushes every transform moved by code into its body now, for queries that must see it this frame.</summary>
    public static void SyncTransforms() => Runtime.Current?.FindSystem<PhysicsSystem>()?.SyncNow();

    // Rays

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var s = System();
        if (s == null || !Normalize(ref direction) || !(maxDistance > 0)) return false;
        queryMask = layerMask;
        if (!s.World.DynamicTree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(((ColliderShape)proxy!).Collider, origin + direction * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectRayHits(origin, direction, maxDistance, layerMask);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>Fills <paramref name="results"/> with the nearest hits along the ray, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        CollectRayHits(ray.Origin, ray.Direction, maxDistance, layerMask);
        int n = Math.Min(results.Length, hits.Count);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    static void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        hits.Clear();
        var s = System();
        if (s == null || !Normalize(ref direction) || !(maxDistance > 0)) return;
        var o = origin.ToJ();
        var d = direction.ToJ();
        candidates.Clear();
        var sink = new ProxySink(candidates);
        s.World.DynamicTree.Query(ref sink, o, d);
        queryMask = layerMask;
        for (int i = 0; i < candidates.Count; i++)
        {
            var p = candidates[i];
            if (!Accepts(p)) continue;
            var shape = (ColliderShape)p;
            if (!shape.RayCast(o, d, out var normal, out var lambda)) continue;
            if (lambda >= maxDistance || normal.LengthSquared() == 0f) continue;
            var hit = new RaycastHit(shape.Collider, origin + direction * lambda, normal.ToV(), lambda);
            // Insertion sort: a handful of hits, no comparer allocation.
            int at = hits.Count;
            while (at > 0 && hits[at - 1].Distance > lambda) at--;
            hits.Insert(at, hit);
        }
    }

    /// <summary>A ray from <paramref name="start"/> that stops at <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers)
        => Linecast(start, end, out _, layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len <= 0f) { hit = default; return false; }
        return Raycast(start, d / len, out hit, len, layerMask);
    }

    // Sphere casts and overlaps

    /// <summary>
    /// Sweeps a sphere along the ray. <see cref="RaycastHit.Distance"/> is how far its centre
    /// travelled before touching; the point is on the collider hit. Colliders the sphere already
    /// overlaps at the start are skipped.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var s = System();
        if (s == null || !Normalize(ref direction) || !(maxDistance > 0) || !(radius > 0)) return false;
        queryMask = layerMask;
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!s.World.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var onHit, out var normal, out var lambda))
            return false;
        // Jitter's sweep normal points along the sweep; ours faces the caster.
        hit = new RaycastHit(((ColliderShape)proxy!).Collider, onHit.ToV(), -normal.ToV(), lambda);
        return true;
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Sweeps a capsule, given by the centres of its two end spheres, along the direction (a
    /// character's body moving forward). Distance and skipping work as for <see cref="SphereCast(Vector3, float, Vector3, out RaycastHit, float, int)"/>.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        var s = System();
        if (s == null || !Normalize(ref direction) || !(maxDistance > 0) || !(radius > 0)) return false;
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        var orientation = (half > 1e-6f ? Rotation.FromToRotation(Vector3.UnitY, axis / (2 * half)) : Quaternion.Identity).ToJ();
        var center = ((point1 + point2) * 0.5f).ToJ();
        var d = direction.ToJ();
        queryMask = layerMask;
        if (!s.World.DynamicTree.SweepCastCapsule(radius, half, orientation, center, d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var onHit, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(((ColliderShape)proxy!).Collider, onHit.ToV(), -normal.ToV(), lambda);
        return true;
    }

    /// <summary>Every solid collider touching the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        int n = Math.Min(results.Length, found.Count);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    static void CollectOverlaps(Vector3 center, float radius, int layerMask)
    {
        found.Clear();
        var s = System();
        if (s == null || !(radius >= 0)) return;
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        s.World.DynamicTree.Query(ref sink, box);
        queryMask = layerMask;
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (!Accepts(candidates[i])) continue;
            var shape = (ColliderShape)candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position)) found.Add(shape.Collider);
        }
    }

    // Who collides with whom

    /// <summary>Makes two colliders pass through each other (or touch again); a touch under way ends now.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
        => Runtime.Require().GetSystem<PhysicsSystem>().IgnoreCollision(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b)
        => Runtime.Current?.FindSystem<PhysicsSystem>()?.GetIgnoreCollision(a, b) ?? false;

    /// <summary>Makes everything on two layers pass through each other (or touch again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
        => Runtime.Require().GetSystem<PhysicsSystem>().IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => Runtime.Current?.FindSystem<PhysicsSystem>()?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    static bool Normalize(ref Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        direction /= len;
        return true;
    }
}
