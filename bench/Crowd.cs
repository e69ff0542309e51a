using System.Numerics;
using Content.Humanoid;
using Content.Incidents;
using Content.Vehicles;
using Engine;
using Kits.Vehicles;

/// <summary>
/// The benchmark's crowd: the content's incident people walking small circles and its town cars
/// driving big ones, laid out on the open ground in front of the station so the officer's camera
/// looks over them.
/// </summary>
static class Crowd
{
    public static readonly Vector3 PeopleCentre = new(-5, 0, -18);
    const float PersonSpacing = 3f, CarCell = 24f;

    public static (List<Walker> people, List<Circler> cars) Spawn(int people, int cars)
    {
        using var hold = Runtime.Require().HoldAwake();
        var root = new SceneObject("Bench Crowd").Transform;
        var controller = HumanoidControllers.Person();
        var walkers = new List<Walker>(people);
        int side = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(people)));
        for (int i = 0; i < people; i++)
        {
            var at = PeopleCentre + new Vector3((i % side - side / 2f) * PersonSpacing, 0, -(i / side) * PersonSpacing);
            var person = People.Civilian("Walker " + i, HumanoidLook.Civilian(i), controller, root, at, i * 37f % 360f);
            walkers.Add(person.SceneObject.AddComponent<Walker>());
        }
        var circlers = new List<Circler>(cars);
        int carSide = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(cars)));
        for (int i = 0; i < cars; i++)
        {
            var at = new Vector3(-70 + (i % carSide) * CarCell, 0, -60 - (i / carSide) * CarCell);
            var car = CivilianCarBuilder.Build(at, 90f, i);
            circlers.Add(car.SceneObject.AddComponent<Circler>());
        }
        return (walkers, circlers);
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

/// <summary>Drives a town car round a big circle with the engine on.</summary>
sealed class Circler : Component
{
    CarController car = null!;

    void Start()
    {
        car = GetComponent<CarController>()!;
        car.ReadPlayerInput = false;
        car.CanControl = true;
        car.StartEngine();
        car.ThrottleInput = 0.35f;
        car.SteerInput = 0.45f;
    }

    public float Speed => MathF.Abs(car.Speed);
}
