using System.Numerics;
using Content.Humanoid;
using Content.Incidents;
using Content.Vehicles;
using Content.District;
using Engine;
using Kits.Vehicles;

/// <summary>
/// The benchmark's crowd on the district's streets: the content's incident people walking small
/// circles two by two along the east-west roads, and its town cars circling on full lock in the
/// crossings and then along the north-south roads, each where no house stands in its way.
/// </summary>
static class Crowd
{
    const float PersonSpacing = 5f, LineOffset = 3f;
    public const float CarCircle = 4f;
    /// <summary>The crossing the officer's patrol car circles in: no town car goes there.</summary>
    public static readonly (int i, int j) OfficerCrossing = (2, 2);

    public static (List<Walker> people, List<Circler> cars) Spawn(int people, int cars)
    {
        using var hold = Runtime.Require().HoldAwake();
        var root = new SceneObject("Bench Crowd").Transform;
        var controller = HumanoidControllers.Person();
        var walkers = new List<Walker>(people);
        // Spread two by two over the whole town, so a crowd of any size has its share near the
        // camera (animated every frame) and not only the streets the list starts with.
        var spots = PeopleSpots().ToList();
        people = Math.Min(people, spots.Count);
        int pairs = spots.Count / 2, wanted = Math.Max(1, (people + 1) / 2);
        for (int i = 0; i < people; i++)
        {
            int spot = (int)((long)(i / 2) * pairs / wanted) * 2 + i % 2;
            var person = People.Civilian("Walker " + i, HumanoidLook.Civilian(i), controller, root, spots[spot], i * 37f % 360f);
            walkers.Add(person.SceneObject.AddComponent<Walker>());
        }
        var circlers = new List<Circler>(cars);
        var carSpots = CarSpots().GetEnumerator();
        for (int i = 0; i < cars && carSpots.MoveNext(); i++)
        {
            // Facing north, a circle's width west of its centre: full lock to the right goes round it.
            var car = CivilianCarBuilder.Build(carSpots.Current - new Vector3(CarCircle, 0, 0), 0f, i);
            circlers.Add(car.SceneObject.AddComponent<Circler>());
        }
        return (walkers, circlers);
    }

    static IEnumerable<Vector3> PeopleSpots()
    {
        var xs = StreetPlan.Xs;
        foreach (float z in StreetPlan.Zs)
            for (int i = 0; i + 1 < xs.Length; i++)
                for (float x = xs[i] + StreetPlan.RoadHalf + PersonSpacing; x < xs[i + 1] - StreetPlan.RoadHalf - PersonSpacing / 2; x += PersonSpacing)
                {
                    yield return new Vector3(x, 0, z - LineOffset);
                    yield return new Vector3(x, 0, z + LineOffset);
                }
    }

    static IEnumerable<Vector3> CarSpots()
    {
        for (int i = 0; i < StreetPlan.Columns; i++)
            for (int j = 0; j < StreetPlan.Rows; j++)
                if (i != OfficerCrossing.i || j != OfficerCrossing.j) yield return StreetPlan.Junction(i, j);
        var zs = StreetPlan.Zs;
        foreach (float x in StreetPlan.Xs)
            for (int j = 0; j + 1 < zs.Length; j++)
                for (int k = 1; k <= 3; k++)
                    yield return new Vector3(x, 0, zs[j] + (zs[j + 1] - zs[j]) * k / 4f);
    }
}

/// <summary>Walks a circle of a few metres at walking pace, animated as walking.</summary>
sealed class Walker : Component
{
    const float Pace = 1.4f, TurnDegreesPerSecond = 40f;
    static readonly int SpeedId = Animator.StringToHash("Speed");

    Rigidbody body = null!;
    Animator animator = null!;

    void Start()
    {
        body = GetComponent<Rigidbody>()!;
        animator = GetComponent<Animator>()!;
    }

    void FixedUpdate()
    {
        if (!animator.Enabled) return;   // ragdolled: the bodies have him
        Transform.Rotation = Rotation.Euler(0, TurnDegreesPerSecond * Time.FixedDeltaTime, 0) * Transform.Rotation;
        var v = Transform.Forward * Pace;
        body.Velocity = new Vector3(v.X, body.Velocity.Y, v.Z);
        animator.SetFloat(SpeedId, 1f);
    }

    public float Speed => (body.Velocity with { Y = 0 }).Length();
}

/// <summary>Drives a town car round a small circle on full lock at a steady few metres a second.</summary>
sealed class Circler : Component
{
    const float Pace = 5f;
    CarController car = null!;

    void Start()
    {
        car = GetComponent<CarController>()!;
        car.ReadPlayerInput = false;
        car.CanControl = true;
        car.StartEngine();
        car.SteerInput = 1f;
    }

    void FixedUpdate() => car.ThrottleInput = MathF.Abs(car.Speed) < Pace ? 0.5f : 0f;

    public float Speed => MathF.Abs(car.Speed);
}
