using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// Someone out on the pavements: walks round a block along the middle of its pavement, and at a
/// corner now and then crosses the street on the zebra to the next block, after waiting until no
/// car is near the crossing. When shots are fired close by, runs from them for a while. Moves a
/// body of its own, so a car can knock it down (the patrol car doing so fails the job, as with
/// any person). Run over or shot, it lies where it fell.
/// </summary>
public sealed class Pedestrian : Component
{
    // Set by the builder.
    public StreetLife Life = null!;
    public int BlockI, BlockJ;
    /// <summary>Which corner of the block's pavement it heads for (0 south-west, 1 south-east, 2 north-east, 3 north-west).</summary>
    public int Corner;
    /// <summary>+1 walks anticlockwise seen from above (south-west, south-east, north-east …), -1 the other way.</summary>
    public int Turn = 1;
    public float WalkSpeed = 1.3f, RunSpeed = 4.2f;
    public int Seed;

    public const float HearShots = 45f, FleeFor = 8f, CrossChance = 0.35f;

    public enum Mode { Walking, Waiting, Crossing, Fleeing, Down }

    // Run-time state.
    public Mode State { get; private set; } = Mode.Walking;
    Rigidbody? body;
    Animator? animator;
    RagdollController? person;
    Random rng = null!;
    Vector3 target;
    int heardShots;
    float timer, stuck, lastDistance;
    int crossI, crossJ, crossCorner;
    static readonly int SpeedId = Animator.StringToHash("Speed");

    void Awake()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>();
        person = GetComponent<RagdollController>();
        rng = new Random(Seed);
        heardShots = Gunfire.Count;
        target = CornerPoint(BlockI, BlockJ, Corner);
        lastDistance = float.MaxValue;
    }

    void FixedUpdate()
    {
        if (State == Mode.Down) return;
        if (person != null && person.Dead) { State = Mode.Down; return; }
        float dt = Time.FixedDeltaTime;
        var here = Transform.Position;

        if (Gunfire.Count != heardShots)
        {
            heardShots = Gunfire.Count;
            if (Vector3.Distance(Gunfire.LastPosition, here) < HearShots) Flee(Gunfire.LastPosition);
        }

        float speed = WalkSpeed;
        switch (State)
        {
            case Mode.Waiting:
                speed = 0f;
                timer -= dt;
                if (timer <= 0f && Life.CrossingClear(here, target)) State = Mode.Crossing;
                break;
            case Mode.Fleeing:
                speed = RunSpeed;
                timer -= dt;
                if (timer <= 0f) State = Mode.Walking;
                break;
        }

        var to = target - here;
        to.Y = 0;
        float distance = to.Length();
        if (distance < 0.4f && State != Mode.Waiting) { Arrive(); to = target - here; to.Y = 0; distance = to.Length(); }

        // Walked into something (a shelter, a stall, a car at the kerb): go back the other way.
        if (speed > 0f)
        {
            if (distance > lastDistance - speed * dt * 0.2f) stuck += dt; else stuck = 0f;
            if (stuck > 1.5f) { stuck = 0f; TurnAround(); }
        }
        lastDistance = distance;

        var dir = distance > 1e-3f ? to / distance : Vector3.Zero;
        // Nobody walks into the patrol car: on the pavement he turns back, on the crossing he waits.
        if (speed > 0f && dir != Vector3.Zero && Life.PatrolCarAhead(here, dir))
        {
            if (State == Mode.Crossing) speed = 0f;
            else { TurnAround(); to = target - here; to.Y = 0; distance = to.Length(); dir = distance > 1e-3f ? to / distance : Vector3.Zero; }
        }
        if (speed > 0f && dir != Vector3.Zero) dir = RoundSomeoneAhead(here, dir);
        if (body != null)
        {
            var v = body.Velocity;
            body.Velocity = new Vector3(dir.X * speed, v.Y, dir.Z * speed);
        }
        if (speed > 0f && dir != Vector3.Zero) Transform.Rotation = Rotation.LookRotation(dir, Vector3.UnitY);
        animator?.SetFloat(SpeedId, speed <= 0f ? 0f : speed > WalkSpeed * 1.5f ? 2f : 1f);
    }

    // Someone standing in the way (the people of an incident, the officer, another walker): a
    // walker sets its own speed, so walking on would shove them down the pavement. It steps round
    // them on the side away from them instead.
    const float LookAhead = 1.0f, AheadRadius = 0.45f, SideStep = 1.5f;
    static readonly Collider[] ahead = new Collider[8];

    Vector3 RoundSomeoneAhead(Vector3 here, Vector3 dir)
    {
        int n = Physics.OverlapSphereNonAlloc(here + dir * LookAhead + Vector3.UnitY * 0.9f, AheadRadius, ahead);
        for (int i = 0; i < n; i++)
        {
            var other = ahead[i].AttachedRigidbody;
            if (other == null || other == body || other.IsKinematic || ahead[i].IsTrigger) continue;
            var toOther = other.Transform.Position - here;
            var side = new Vector3(-dir.Z, 0, dir.X);
            if (Vector3.Dot(side, toOther) > 0) side = -side;
            return Vector3.Normalize(dir + side * SideStep);
        }
        return dir;
    }

    /// <summary>Runs along the pavement away from <paramref name="danger"/>.</summary>
    public void Flee(Vector3 danger)
    {
        if (State == Mode.Down) return;
        if (State == Mode.Waiting || State == Mode.Crossing)
        {
            // Back to the pavement it came from or on to the one ahead, whichever is farther from the shots.
            if (State == Mode.Crossing) { BlockI = crossI; BlockJ = crossJ; Corner = crossCorner; }
        }
        var ahead = CornerPoint(BlockI, BlockJ, Corner);
        int back = Wrap(Corner - Turn);
        if (Vector3.DistanceSquared(CornerPoint(BlockI, BlockJ, back), danger) > Vector3.DistanceSquared(ahead, danger))
        {
            Turn = -Turn;
            Corner = back;
        }
        target = CornerPoint(BlockI, BlockJ, Corner);
        State = Mode.Fleeing;
        timer = FleeFor;
        lastDistance = float.MaxValue;
    }

    void Arrive()
    {
        if (State == Mode.Crossing)
        {
            State = Mode.Walking;
            BlockI = crossI; BlockJ = crossJ; Corner = crossCorner;
            NextCorner();
            return;
        }
        if (State == Mode.Walking && rng.NextDouble() < CrossChance && TryCross()) return;
        NextCorner();
    }

    void NextCorner()
    {
        Corner = Wrap(Corner + Turn);
        target = CornerPoint(BlockI, BlockJ, Corner);
        lastDistance = float.MaxValue;
    }

    void TurnAround()
    {
        if (State == Mode.Crossing)
        {
            // Something stands on the zebra (a car come onto it): back to the kerb it left.
            State = Mode.Walking;
            target = CornerPoint(BlockI, BlockJ, Corner);
            lastDistance = float.MaxValue;
            return;
        }
        Turn = -Turn;
        NextCorner();
    }

    bool TryCross() => Cross(rng.NextDouble() < 0.5);

    /// <summary>
    /// From the corner it stands at, across the street that runs north-south (<paramref name="alongX"/>)
    /// or east-west, to the facing corner of the next block: it waits at the kerb until no car is near.
    /// False where no block lies across that street.
    /// </summary>
    public bool Cross(bool alongX)
    {
        // Corner 0 (south-west) looks west and south, 1 east and south, 2 east and north, 3 west and north.
        int dx = Corner == 1 || Corner == 2 ? 1 : -1;
        int dz = Corner == 2 || Corner == 3 ? 1 : -1;
        int i = BlockI + (alongX ? dx : 0), j = BlockJ + (alongX ? 0 : dz);
        if (i < 0 || j < 0 || i >= StreetPlan.BlockColumns || j >= StreetPlan.BlockRows) return false;
        // The facing corner mirrors this one across the street.
        int corner = alongX ? Corner switch { 0 => 1, 1 => 0, 2 => 3, _ => 2 } : Corner switch { 0 => 3, 3 => 0, 1 => 2, _ => 1 };
        crossI = i; crossJ = j; crossCorner = corner;
        target = CornerPoint(i, j, corner);
        State = Mode.Waiting;
        timer = 0.6f + (float)rng.NextDouble() * 1.5f;
        lastDistance = float.MaxValue;
        return true;
    }

    static int Wrap(int c) => (c % 4 + 4) % 4;

    /// <summary>A corner of the line down the middle of a block's pavement.</summary>
    public static Vector3 CornerPoint(int i, int j, int corner)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        float w = StreetPlan.PavementWidth / 2;
        return corner switch
        {
            0 => new Vector3(x0 - w, 0, z0 - w),
            1 => new Vector3(x1 + w, 0, z0 - w),
            2 => new Vector3(x1 + w, 0, z1 + w),
            _ => new Vector3(x0 - w, 0, z1 + w),
        };
    }
}
