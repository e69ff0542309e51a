/*
 * Fills a StreetLife with kinematic traffic cars and walking pedestrians. Build makes the root
 * object, hands the component what it needs and passes on to Add, which can also be called later
 * to top up the same town. Add makes one Random and runs it through Cars and then People, so an
 * extra draw, or a changed order of draws, shifts the picks that follow. The lists life.Cars and
 * life.People carry the state between calls: their counts number the newcomers, choose their lanes
 * and blocks, and seed the dice.
 */
using System.Numerics;
using Content.Humanoid;
using Content.Incidents;
using Engine;

namespace Content.District;

/// <summary>
/// Puts the town's traffic and people into the scene: cars spread over the lanes, each on a
/// street of its own, and people spread over the pavements of every block. Every pick comes from
/// fixed seeds, so they start the same on every run.
/// </summary>
public static class StreetLifeBuilder
{
    public const int DefaultCars = 20, DefaultPeople = 60;
    const int Seed = 4242;

    internal static StreetLife Build(DistrictLook look, Transform? officer, Transform? patrolCar, CarHooks? siren,
        int cars = DefaultCars, int people = DefaultPeople)
    {
        var root = new SceneObject("Street Life");
        var life = root.AddComponent<StreetLife>();
        life.Graph = StreetPlan.Graph;
        life.Look = look;
        life.Officer = officer;
        life.PatrolCar = patrolCar;
        life.Siren = siren;
        // Graph, Look and the rest have to be set by now, since Cars reads the graph and the
        // materials straight away.
        Add(life, cars, people);
        return life;
    }

    /// <summary>
    /// More cars and people for a town, after the ones it has: the cars on the next lanes, the
    /// people on the next blocks' pavements, each as the town's own would be.
    /// </summary>
    public static void Add(StreetLife life, int cars, int people)
    {
        // The counts go into the seed so that a top-up doesn't repeat the picks of the batch
        // before it. An empty town gives plain 4242; one with 20 cars and 60 people gives 4242 +
        // 158380 + 6283740 = 6446362.
        var rng = new Random(Seed + 7919 * life.Cars.Count + 104729 * life.People.Count);
        Cars(life, cars, rng);
        People(life, life.Transform, people, rng);
    }

    static void Cars(StreetLife life, int count, Random rng)
    {
        var look = life.Look;
        var g = life.Graph;
        // Every street both ways in one fixed shuffle (the town's own dice); each car takes the next, the town's first.
        var lanes = new List<(int from, int to)>();
        // StreetPlan's grid has 49 streets, so this makes 98 lanes; car number 99 shares the first
        // car's lane.
        foreach (var (a, b) in g.Edges) { lanes.Add((a, b)); lanes.Add((b, a)); }
        // In an empty town rng itself starts from Seed, so a later call gets the same lane order
        // by starting again from Seed. Its own rng is then left for the cars' other picks.
        var shuffle = life.Cars.Count == 0 ? rng : new Random(Seed);
        for (int i = lanes.Count - 1; i > 0; i--) { int k = shuffle.Next(i + 1); (lanes[i], lanes[k]) = (lanes[k], lanes[i]); }

        // One slot for each paint, kept on life and filled when a car first draws that paint, so
        // cars of one colour share their meshes across calls too.
        var shapes = life.CarShapes ??= new (Mesh, Mesh, Mesh)[DistrictLook.CarPaints.Length];
        int first = life.Cars.Count;
        for (int i = first; i < first + count; i++)
        {
            var (from, to) = lanes[i % lanes.Count];
            int paint = rng.Next(shapes.Length);
            if (shapes[paint].solid == null) shapes[paint] = Shape(DistrictLook.CarPaints[paint]);
            var o = new SceneObject("Traffic Car " + (i + 1));
            o.Transform.SetParent(life.Transform, false);
            Part(o.Transform, shapes[paint].solid, look.Solid);
            Part(o.Transform, shapes[paint].glass, look.Glass);
            Part(o.Transform, shapes[paint].lamps, look.Lamps);
            // Kinematic because TrafficCar steers the body itself with MovePosition and
            // MoveRotation in its fixed steps. The body goes on before TrafficCar, whose Awake
            // looks it up.
            o.AddComponent<Rigidbody>(r => { r.Mass = 1200f; r.IsKinematic = true; r.Interpolate = true; });
            o.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, 0.8f, 0); c.Size = new Vector3(1.8f, 1.3f, 4.2f); });
            float length = Vector3.Distance(g.Nodes[from], g.Nodes[to]);
            var car = o.AddComponent<TrafficCar>(c =>
            {
                c.Life = life;
                c.From = from;
                c.To = to;
                // Keeps the start between the two stop lines with room to brake. A street of 58 m
                // gives 11 to 41.5 m, at least 5.5 m short of the far stop line at 47 m.
                c.Along = StreetPlan.StopLine + (float)rng.NextDouble() * (length - 2.5f * StreetPlan.StopLine);
                c.CruiseSpeed = 8f + (float)rng.NextDouble() * 3f;
                // Each car's own dice for choosing its way at junctions, apart from the rng shared
                // here.
                c.Seed = 500 + i;
            });
            life.Cars.Add(car);
        }
    }

    /// <summary>
    /// Models the car at the origin, so Part can hang the meshes under the car without an offset.
    /// The three batches stay apart because each gets a material of its own.
    /// </summary>
    static (Mesh, Mesh, Mesh) Shape(Color paint)
    {
        var solid = new MeshBatch("Traffic Car");
        var glass = new MeshBatch("Traffic Car Glass");
        var lamps = new MeshBatch("Traffic Car Lamps");
        DistrictBuilder.CarShape(solid, glass, lamps, Vector3.Zero, false, paint);
        return (solid.Finish()[0], glass.Finish()[0], lamps.Finish()[0]);
    }

    static void Part(Transform parent, Mesh mesh, Material material)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
    }

    static void People(StreetLife life, Transform parent, int count, Random rng)
    {
        var controller = HumanoidControllers.Person();
        int blocks = StreetPlan.BlockColumns * StreetPlan.BlockRows;
        int first = life.People.Count;
        for (int n = first; n < first + count; n++)
        {
            // People go round the 20 blocks in turn, so 60 make three to a block. Number 27 has b
            // = 7, which is column 2, row 1.
            int b = n % blocks;
            int i = b % StreetPlan.BlockColumns, j = b / StreetPlan.BlockColumns;
            int corner = rng.Next(4);
            int turn = rng.Next(2) == 0 ? 1 : -1;
            // Adding 4 before the second remainder keeps the corner in 0 to 3, as C# remainders
            // can be negative: corner 0 with turn -1 gives 3.
            int ahead = ((corner + turn) % 4 + 4) % 4;
            var a = Pedestrian.CornerPoint(i, j, corner);
            var e = Pedestrian.CornerPoint(i, j, ahead);
            // Between 15% and 85% of the way along the side, so nobody starts on a corner.
            var at = Vector3.Lerp(a, e, 0.15f + (float)rng.NextDouble() * 0.7f);
            var d = e - a;
            // Degrees from north towards east: walking along +z gives 0, along +x gives 90.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // Incidents has to be spelled out, because People alone means this class's own method
            // here.
            var body = Incidents.People.Build("Pedestrian " + (n + 1), HumanoidLook.Civilian(n), controller, parent, at, yaw, "Character");
            body.SceneObject.AddComponent<RagdollController>();
            var walker = body.SceneObject.AddComponent<Pedestrian>(p =>
            {
                p.Life = life;
                p.BlockI = i;
                p.BlockJ = j;
                // The walker is given the corner it is heading for, not the one behind it, which
                // matches the yaw above.
                p.Corner = ahead;
                p.Turn = turn;
                p.WalkSpeed = 1.1f + (float)rng.NextDouble() * 0.5f;
                p.Seed = 900 + n;
            });
            life.People.Add(walker);
        }
    }
}
