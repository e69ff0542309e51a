using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// The traffic and the people of the district as a whole: what each car must stop for (the car
/// ahead, a person, the officer on foot, the patrol car), whether the patrol car's siren sounds
/// near, which car holds each junction, and whether a crossing is clear of cars. Cars and people
/// far from the camera sleep: a car stands where it is, a person freezes with its body out of the
/// physics, until the camera comes near again.
/// </summary>
public sealed class StreetLife : Component
{
    // Set by the builder.
    public RouteGraph Graph = null!;
    /// <summary>The officer: stopped for while he is on foot.</summary>
    public Transform? Officer;
    public Transform? PatrolCar;
    public CarHooks? Siren;
    internal DistrictLook Look = null!;
    // The cars' meshes by paint, made once for the town and shared by every car of a paint.
    internal (Mesh solid, Mesh glass, Mesh lamps)[]? CarShapes;
    /// <summary>Farther than this from the camera, cars and people sleep; nearer than <see cref="WakeDistance"/> they wake.</summary>
    public float SleepDistance = 80f, WakeDistance = 70f;

    public readonly List<TrafficCar> Cars = new();
    public readonly List<Pedestrian> People = new();

    public const float LaneHalfWidth = 1.6f, LookAhead = 14f, Nose = 2.1f;

    // Run-time state.
    TrafficCar?[] holders = Array.Empty<TrafficCar>();
    readonly List<bool> carAsleep = new(), personAsleep = new();

    /// <summary>What the last <see cref="Obstacle"/> call found in the lane: "car", "person", "officer", "patrol car".</summary>
    public string LastObstacle { get; private set; } = "";

    void Awake() => holders = new TrafficCar?[Graph.Nodes.Length];

    void Update()
    {
        var cam = Camera.Main;
        var focus = cam != null ? cam.Transform.Position : Officer?.Position ?? Vector3.Zero;
        while (carAsleep.Count < Cars.Count) carAsleep.Add(false);
        while (personAsleep.Count < People.Count) personAsleep.Add(false);
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            bool asleep = Far(car.Transform.Position, focus, carAsleep[i]);
            if (asleep == carAsleep[i]) continue;
            carAsleep[i] = asleep;
            // A car in a junction finishes its turn first: it would block the junction asleep.
            if (!car.InJunction || !asleep) car.Enabled = !asleep;
            else carAsleep[i] = false;
        }
        for (int i = 0; i < People.Count; i++)
        {
            var p = People[i];
            bool asleep = Far(p.Transform.Position, focus, personAsleep[i]);
            if (asleep == personAsleep[i]) continue;
            personAsleep[i] = asleep;
            Sleep(p, asleep);
        }
    }

    bool Far(Vector3 at, Vector3 focus, bool asleep)
    {
        float reach = asleep ? WakeDistance : SleepDistance;
        return Vector3.DistanceSquared(at, focus) > reach * reach;
    }

    static void Sleep(Pedestrian p, bool asleep)
    {
        if (p.State == Pedestrian.Mode.Down) return;
        p.Enabled = !asleep;
        var animator = p.GetComponent<Animator>();
        if (animator != null) animator.Enabled = !asleep;
        var body = p.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = asleep;
        }
    }

    /// <summary>Whether the car or the person at this index sleeps.</summary>
    public bool IsAsleep(TrafficCar car) { int i = Cars.IndexOf(car); return i >= 0 && i < carAsleep.Count && carAsleep[i]; }
    public bool IsAsleep(Pedestrian p) { int i = People.IndexOf(p); return i >= 0 && i < personAsleep.Count && personAsleep[i]; }

    /// <summary>Whether the patrol car stands within a step or two ahead of someone at <paramref name="at"/> walking along <paramref name="heading"/>.</summary>
    public bool PatrolCarAhead(Vector3 at, Vector3 heading)
    {
        if (PatrolCar == null || !PatrolCar.SceneObject.ActiveInHierarchy) return false;
        var to = PatrolCar.Position - at;
        to.Y = 0;
        float d = to.Length();
        // Measured to the car's middle: its body reaches about 2.3 m out along its length.
        return d < 3.6f && d > 1e-3f && Vector3.Dot(to / d, heading) > 0.2f;
    }

    /// <summary>Whether the patrol car's siren sounds within <paramref name="radius"/> of a point.</summary>
    public bool SirenNear(Vector3 at, float radius) =>
        Siren != null && Siren.sirenOn && PatrolCar != null && Vector3.DistanceSquared(PatrolCar.Position, at) < radius * radius;

    /// <summary>
    /// How far ahead of a car, in its lane, the nearest thing it must stop for stands; float.MaxValue when the way is clear.
    /// </summary>
    public float Obstacle(TrafficCar self, Vector3 at, Vector3 heading)
    {
        float best = float.MaxValue;
        LastObstacle = "";
        for (int i = 0; i < Cars.Count; i++)
        {
            var other = Cars[i];
            if (other == self) continue;
            // Met by its tail, half a car's length back from its middle.
            Check(other.Transform.Position, at, heading, 2.2f, "car", ref best);
        }
        for (int i = 0; i < People.Count; i++)
            if (People[i].State != Pedestrian.Mode.Down) Check(People[i].Transform.Position, at, heading, 0.4f, "person", ref best);
        if (Officer != null && Officer.SceneObject.ActiveInHierarchy) Check(Officer.Position, at, heading, 0.4f, "officer", ref best);
        if (PatrolCar != null) Check(PatrolCar.Position, at, heading, 2.3f, "patrol car", ref best);
        return best;
    }

    // `reach`: from the middle of what is met to its near edge.
    void Check(Vector3 other, Vector3 at, Vector3 heading, float reach, string what, ref float best)
    {
        var d = other - at;
        float ahead = d.X * heading.X + d.Z * heading.Z;
        if (ahead <= 0f || ahead > LookAhead + reach + Nose) return;
        float across = MathF.Abs(d.X * heading.Z - d.Z * heading.X);
        if (across > LaneHalfWidth + 0.4f) return;
        // From the car's nose to the near edge of what it meets.
        float gap = ahead - reach - Nose;
        if (gap < best) { best = MathF.Max(0f, gap); LastObstacle = what; }
    }

    /// <summary>Lets one car at a time through a junction.</summary>
    public bool TryHoldJunction(int node, TrafficCar car)
    {
        var holder = holders[node];
        if (holder != null && holder != car && holder.IsActiveAndEnabled && holder.InJunction) return false;
        holders[node] = car;
        return true;
    }

    public void ReleaseJunction(int node, TrafficCar car)
    {
        if (holders[node] == car) holders[node] = null;
    }

    /// <summary>Whether no car is near the street between two pavement corners, or in the junction beside them.</summary>
    public bool CrossingClear(Vector3 from, Vector3 to)
    {
        var mid = (from + to) / 2;
        for (int i = 0; i < Cars.Count; i++)
        {
            var c = Cars[i].Transform.Position;
            // A car turning in the junction may come onto this crossing however slowly it goes.
            if (Vector3.DistanceSquared(c, mid) < 16f * 16f && (Cars[i].Speed > 0.3f || Cars[i].InJunction)) return false;
            if (Vector3.DistanceSquared(c, mid) < 6f * 6f) return false;
        }
        // The patrol car is a car too: nobody steps out in front of it.
        if (PatrolCar != null)
        {
            float d = Vector3.DistanceSquared(PatrolCar.Position, mid);
            float speed = MathF.Abs(Siren?.carController?.Speed ?? 0f);
            if ((d < 16f * 16f && speed > 0.3f) || d < 6f * 6f) return false;
        }
        return true;
    }

    /// <summary>Whether nobody is crossing on the zebra of the street leaving junction <paramref name="junction"/> along <paramref name="outward"/>.</summary>
    public bool ZebraClear(Vector3 junction, Vector3 outward)
    {
        var mid = junction + outward * ((StreetPlan.CrossingNear + StreetPlan.CrossingFar) / 2);
        for (int i = 0; i < People.Count; i++)
        {
            if (People[i].State != Pedestrian.Mode.Crossing) continue;
            var d = People[i].Transform.Position - mid;
            float along = MathF.Abs(d.X * outward.X + d.Z * outward.Z);
            float across = MathF.Abs(d.X * outward.Z - d.Z * outward.X);
            if (along < 3f && across < StreetPlan.RoadHalf + 1f) return false;
        }
        return true;
    }
}
