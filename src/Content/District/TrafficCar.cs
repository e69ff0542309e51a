using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// A town car driving the lanes of the street grid: along a street in the right-hand lane, a halt
/// at the stop line of every junction, then through it (straight on or turning) once the junction
/// is free. It keeps its distance from the car ahead, stops for the officer, the patrol car and
/// people in front of it, and pulls over to the kerb while the patrol car's siren sounds close by.
/// A kinematic body: it pushes what it drives into and nothing pushes it.
/// </summary>
public sealed class TrafficCar : Component
{
    // Set by the builder.
    public StreetLife Life = null!;
    public int From, To;
    /// <summary>Metres along the street from <see cref="From"/>'s middle.</summary>
    public float Along;
    public float CruiseSpeed = 9f;
    public int Seed;

    public const float Acceleration = 3f, Braking = 7f, Halt = 0.8f, Gap = 8f, PullOver = 1.9f;

    // Run-time state.
    public float Speed { get; private set; }
    /// <summary>Why the car is standing or slowing, for tests and the curious.</summary>
    public string Holding { get; private set; } = "";
    public bool InJunction => turning;
    public bool PulledOver => side > 0.5f;
    Rigidbody? body;
    Random rng = null!;
    bool turning;
    int next = -1;
    float turnT, turnLength, waited, side;
    Vector3 p0, p1, p2;

    void Awake()
    {
        body = GetComponent<Rigidbody>();
        rng = new Random(Seed);
    }

    void Start() => Place(LanePoint(Along), Direction(From, To));

    void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        var here = Transform.Position;
        var heading = turning ? TurnTangent(turnT) : Direction(From, To);
        float target = CruiseSpeed;
        Holding = "";

        bool siren = Life.SirenNear(here, 35f) && !turning;
        float wantSide = siren ? PullOver : 0f;
        side = MoveTowards(side, wantSide, 1.5f * dt);
        if (siren) { target = 0f; Holding = "siren"; }

        float blocked = Life.Obstacle(this, here, heading);
        if (blocked < float.MaxValue)
        {
            // Stop a couple of metres short of whatever stands in the lane.
            target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 2f * Braking * (blocked - 2.5f))));
            if (target < 0.5f) { target = 0f; Holding = Life.LastObstacle; }
        }

        if (!turning)
        {
            float length = Vector3.Distance(Node(From), Node(To));
            float stop = length - StreetPlan.StopLine;
            float toStop = stop - Along;
            target = MathF.Min(target, MathF.Sqrt(MathF.Max(0f, 2f * Braking * MathF.Max(0f, toStop))));
            if (toStop < 0.3f)
            {
                target = 0f;
                if (Holding.Length == 0) Holding = "junction";
                if (Speed < 0.2f) waited += dt;
                if (waited >= Halt && Holding == "junction")
                {
                    if (next < 0) next = PickWay();
                    // Nobody on the zebra it turns across, then the junction to itself.
                    if (!Life.ZebraClear(Node(To), Direction(To, next))) Holding = "crossing";
                    else if (Life.TryHoldJunction(To, this)) BeginTurn();
                }
            }
        }

        Speed = Speed < target ? MathF.Min(target, Speed + Acceleration * dt) : MathF.Max(target, Speed - Braking * dt);
        float step = Speed * dt;
        if (turning)
        {
            turnT += step / MathF.Max(0.1f, turnLength);
            if (turnT >= 1f) EndTurn();
            else { Move(Bezier(turnT), TurnTangent(turnT)); return; }
        }
        Along = MathF.Min(Along + step, Vector3.Distance(Node(From), Node(To)) - StreetPlan.StopLine);
        var dir = Direction(From, To);
        Move(LanePoint(Along) + Right(dir) * side, dir);
    }

    // Any way on but back, picked by the car's own dice: the town is the same run to run.
    int PickWay()
    {
        var g = Life.Graph;
        var ways = g.EdgesAt(To);
        int choice = -1, options = 0;
        for (int k = 0; k < ways.Length; k++) if (g.Other(ways[k], To) != From) options++;
        int pick = options > 0 ? rng.Next(options) : 0;
        for (int k = 0; k < ways.Length && choice < 0; k++)
        {
            int other = g.Other(ways[k], To);
            if (other == From && options > 0) continue;
            if (pick-- == 0) choice = other;
        }
        return choice < 0 ? From : choice;
    }

    void BeginTurn()
    {
        waited = 0f;
        var d1 = Direction(From, To);
        var d2 = Direction(To, next);
        var b = Node(To);
        p0 = b - d1 * StreetPlan.StopLine + Right(d1) * StreetPlan.LaneOffset;
        p2 = b + d2 * StreetPlan.StopLine + Right(d2) * StreetPlan.LaneOffset;
        // The corner of the two lanes; straight on, the middle of the way.
        p1 = MathF.Abs(Vector3.Dot(d1, d2)) > 0.9f ? (p0 + p2) / 2 : b + (Right(d1) + Right(d2)) * StreetPlan.LaneOffset;
        turnLength = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2);
        turnT = 0f;
        turning = true;
        Holding = "";
    }

    void EndTurn()
    {
        turning = false;
        Life.ReleaseJunction(To, this);
        From = To;
        To = next;
        next = -1;
        Along = StreetPlan.StopLine;
    }

    Vector3 Bezier(float t) => (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;

    Vector3 TurnTangent(float t)
    {
        var d = 2 * (1 - t) * (p1 - p0) + 2 * t * (p2 - p1);
        return d.LengthSquared() < 1e-6f ? Direction(From, To) : Vector3.Normalize(d);
    }

    Vector3 Node(int n) => Life.Graph.Nodes[n];

    Vector3 Direction(int a, int b) => Vector3.Normalize(Node(b) - Node(a));

    Vector3 LanePoint(float along)
    {
        var d = Direction(From, To);
        return Node(From) + d * along + Right(d) * StreetPlan.LaneOffset;
    }

    static Vector3 Right(Vector3 d) => new(d.Z, 0, -d.X);

    static float MoveTowards(float v, float target, float step) => v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    void Place(Vector3 at, Vector3 dir)
    {
        Transform.Position = at;
        Transform.Rotation = Rotation.LookRotation(dir, Vector3.UnitY);
    }

    void Move(Vector3 at, Vector3 dir)
    {
        var rotation = Rotation.LookRotation(dir, Vector3.UnitY);
        if (body != null)
        {
            body.MovePosition(at);
            body.MoveRotation(rotation);
        }
        else Place(at, dir);
    }
}
