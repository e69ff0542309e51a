using System.Numerics;
using Engine;
using Kits.Vehicles;

// At the wheel: the patrol car taken to a far job with the siren for an urgent one, and the
// streets driven corner to corner.
public sealed partial class Autopilot
{
    /// <summary>Jobs farther than this from the officer are driven to, when the patrol car is at hand.</summary>
    public float DriveFarther = 45f;
    /// <summary>Whether a point on the ground is on a road; null takes every point for one.</summary>
    public Func<Vector3, bool>? OnRoad;
    /// <summary>How far the officer walks to fetch the patrol car.</summary>
    public float FetchCarWithin = 40f;

    EnterableVehicle? patrolCar;
    // Seconds behind a car or a person in the way; past the limit it counts as no headway.
    float inQueue;
    const float QueueSeconds = 25f, CarQueueSeconds = 4f;
    // The lane's distance from the middle of the street; a leg shorter than a street (a gate, a yard) has none.
    const float LaneOffset = 2.2f, LaneStreetLength = 20f, LaneLookAhead = 10f;

    // On foot with a far job and the patrol car near: walk to it and get in.
    bool TakeThePatrolCar(Mission job)
    {
        if (parkedAt == job) return false;
        if (patrolCar == null || !IsAlive(patrolCar)) patrolCar = SceneObject.FindWithTag("PlayerCar")?.GetComponent<EnterableVehicle>();
        var car = patrolCar;
        if (car == null || !car.SceneObject.ActiveInHierarchy) return false;
        float toJob = Flat(job.Transform.Position - Position).Length();
        float toCar = Flat(car.Transform.Position - Position).Length();
        if (toJob < DriveFarther || toCar > FetchCarWithin || toCar > toJob * 0.5f) return false;

        Do("getting into the patrol car", WaitKind.Reach, car.Name, car.Transform.Position, 0f);
        if (car.SceneObject != goal) { goal = car.SceneObject; closest = float.MaxValue; sinceHeadway = 0; Stuck = false; routeFor = null; }
        // The enter prompt is up once the car is in reach.
        if (EnterExitManager.Instance is { } manager && manager.targetVehicle == car) { Tap(EnterExitButton); return true; }
        WalkTo(car.SceneObject);
        return true;
    }

    // Shots fired and men with weapons: the siren goes on.
    static bool Urgent(Mission job) => job.UseWeapon || job.SceneObject.GetComponentInChildren<Interactable>(true) is { type: Interactable.Type.Arrest };

    /// <summary>Wedged nearer the job than this, he leaves the car and walks the rest.</summary>
    public float WalkTheRestWithin = 45f;

    // Near enough to stop: inside the stand-off, at a shoot-out once the shooters have turned on the
    // car, or near and wedged (a kerb or a fence the streets do not go round).
    bool ThereBy(EnterableVehicle seat, Mission job, Vector3 site, float standOff)
    {
        float left = Flat(site - seat.Transform.Position).Length();
        if (left <= standOff) return true;
        // The road ends nearest the job: the car stays on it, off the pavement where people walk.
        if (routeFor == seat.SceneObject && left < WalkTheRestWithin && routeCount >= 2
            && (routeIndex >= routeCount - 1 || (OnRoad != null && routeIndex >= 2 && !OnRoad(route[routeIndex])))) return true;
        if (job.UseWeapon && left < standOff + 10f && ShootersAimAt(seat.Transform)) return true;
        return left < WalkTheRestWithin && sinceHeadway > ReverseAfter;
    }

    // The car the officer sits in, or null on foot.
    static EnterableVehicle? Seat(SceneObject officer) =>
        officer.Transform.Parent?.SceneObject.GetComponentInParent<EnterableVehicle>(true);

    // Drives along the streets: steers for the next corner, eases off before turns and for anything
    // in the way, reverses out when it has run into something.
    void Drive(string step, EnterableVehicle seat, Vector3 to, float stopShort, bool toTheEnd)
    {
        var car = seat.GetComponent<CarController>();
        Do(step, WaitKind.Car, "", to, car?.Speed ?? 0f);
        var body = seat.Transform;
        var at = body.Position;
        Plan(seat.SceneObject, at, to);
        // A corner counts as reached a few metres early; a gate's short legs need it nearer.
        while (routeIndex < routeCount - 1 && Flat(route[routeIndex] - at).Length() < MathF.Min(CarWaypointReach, 2f + 0.3f * Flat(route[routeIndex + 1] - route[routeIndex]).Length())) routeIndex++;
        var aim = routeIndex < routeCount - (toTheEnd ? 0 : 1) ? route[Math.Min(routeIndex, routeCount - 1)] : to;
        if (routeCount == 0) aim = to;
        // Along a street it keeps to its own lane, as the town's traffic does, steering for a point
        // a little ahead on the lane's line rather than for the far corner.
        var steerFor = aim;
        if (routeCount > 0 && routeIndex > 0 && routeIndex < routeCount - 1 && aim == route[routeIndex])
        {
            var along = Flat(aim - route[routeIndex - 1]);
            float length = along.Length();
            if (length > LaneStreetLength)
            {
                along /= length;
                var side = new Vector3(along.Z, 0, -along.X) * LaneOffset;
                aim += side;
                var start = Flat(route[routeIndex - 1]) + side;
                float done = Math.Clamp(Vector3.Dot(Flat(at) - start, along), 0f, length);
                steerFor = start + along * MathF.Min(done + LaneLookAhead, length);
            }
            else steerFor = aim;
        }
        else steerFor = aim;
        if (Vector3.DistanceSquared(aim, Heading) > 0.25f) { closest = float.MaxValue; sinceHeadway = 0; }
        Heading = aim;

        var toAim = Flat(aim - at);
        float left = Flat(to - at).Length();
        // Held up by traffic or people is not being wedged: it waits, for a while.
        var holdUp = Blocked(body, car?.Speed ?? 0f, 1f) ?? PersonNear(body, 1f);
        // A person is waited for; a car that stays put (it may be waiting for us) is gone round after a while.
        bool queueing = holdUp != null && holdUp.AttachedRigidbody != null
            && (inQueue += Time.DeltaTime) < (holdUp.CompareTag("Character") ? QueueSeconds : CarQueueSeconds);
        if (holdUp == null) inQueue = 0f;
        if (!queueing) Watch(toAim.Length());
        var fwd = Flat(body.Forward);
        if (fwd.LengthSquared() < 1e-6f || toAim.LengthSquared() < 1e-6f) return;
        fwd = Vector3.Normalize(fwd);
        var toSteer = Flat(steerFor - at);
        var dir = toSteer.LengthSquared() > 1e-6f ? Vector3.Normalize(toSteer) : Vector3.Normalize(toAim);
        // How far the aim lies to the right of the bonnet, in radians.
        float angle = MathF.Atan2(Vector3.Dot(dir, Flat(body.Right)), Vector3.Dot(dir, fwd));
        float steer = Math.Clamp(angle / 0.5f, -1f, 1f);
        float speed = car?.Speed ?? 0f;

        // Wedged against something: back out a little, steering the other way, now and then,
        // when nobody is behind.
        float wedged = sinceHeadway - ReverseAfter;
        if (wedged > 0f && wedged % (ReverseSeconds * 2f) < ReverseSeconds  && Blocked(body, speed, -1f) == null && PersonNear(body, -1f) == null)
        {
            Pad.LeftStick = new Vector2(-steer, 0);
            Pad.LeftTrigger = 1f;
            return;
        }

        float want = MathF.Abs(angle) > 0.6f ? CornerSpeed : CruiseSpeed;
        float toCorner = toAim.Length();
        if (toCorner < 18f && routeIndex < routeCount - 1) want = Math.Min(want, CornerSpeed + toCorner * 0.4f);
        if (left - stopShort < 25f) want = Math.Min(want, 2f + (left - stopShort) * 0.4f);
        if (holdUp != null)
        {
            // Stopped for it, not rolling on toward it.
            Pad.LeftStick = new Vector2(steer, 0);
            if (speed > 0.3f) Pad.LeftTrigger = 1f;
            return;
        }
        Pad.LeftStick = new Vector2(steer, 0);
        if (speed < want) Pad.RightTrigger = Math.Clamp((want - speed) * 0.5f, 0.3f, 1f);
        else if (speed > want + 1.5f) Pad.LeftTrigger = Math.Clamp((speed - want) * 0.3f, 0.2f, 1f);
    }

    // Someone or something close ahead of the bonnet (or behind the boot, way -1), inside the
    // distance needed to stop: three rays across the car's width find people stepping in from the side.
    static Collider? Blocked(Transform body, float speed, float way)
    {
        var f = Flat(body.Forward) * way;
        var r = Flat(body.Right);
        if (f.LengthSquared() < 1e-6f || r.LengthSquared() < 1e-6f) return null;
        f = Vector3.Normalize(f);
        r = Vector3.Normalize(r);
        float look = 4f + MathF.Max(0f, speed * way) * 0.9f;
        for (int i = -1; i <= 1; i++)
        {
            var from = body.Position + Vector3.UnitY * 0.9f + f * 2.6f + r * (i * 0.8f);
            if (Physics.Raycast(from, f, out var hit, look) && hit.Collider.AttachedRigidbody?.Transform != body && !hit.Collider.IsTrigger) return hit.Collider;
        }
        return null;
    }

    // Anyone on foot in the way the car goes (or backs), from beside the bonnet out to the distance
    // it needs to stop and a margin: a person run over ends the shift, so a crossing ahead slows it early.
    Collider? PersonNear(Transform body, float way)
    {
        var f = Flat(body.Forward);
        if (f.LengthSquared() < 1e-6f) return null;
        f = Vector3.Normalize(f) * way;
        float speed = MathF.Max(0f, (body.GetComponent<CarController>()?.Speed ?? 0f) * way);
        float reach = 6f + speed * 1.2f + speed * speed / (2f * StopDeceleration);
        for (float along = 2.5f; along < reach; along += 3f)
        {
            int n = Physics.OverlapSphereNonAlloc(body.Position + f * along, along < 4f ? 3.5f : 3f, passers, Physics.DefaultRaycastLayers);
            Collider? near = null;
            for (int i = 0; i < n; i++) if (near == null && passers[i].CompareTag("Character")) near = passers[i];
            Array.Clear(passers, 0, n);
            if (near != null) return near;
        }
        return null;
    }

    // How hard the car brakes, in metres a second per second, with room to spare.
    const float StopDeceleration = 6f;

    readonly Collider[] passers = new Collider[32];
}
