/*
 * Checks the built district as a place: that two builds come out identical, that the job sites can
 * be reached on foot, and that neither a car nor the officer can leave through the barrier. The
 * layout test reduces the scene to a digest, the reach test floods a grid of walkable cells from
 * the officer's start, and the escape tests hold down keys and check the position after each
 * frame. Every build runs in its own headless host, and physics is queried only after the scene
 * has been stepped.
 */
using System.Numerics;
using Content.District;
using Content.Framework;
using Content.SceneBuilders;
using Engine;
using Engine.Hosting;

namespace Content.Tests.District;

public class DistrictLayoutTests
{
    // Everything the district put into the scene, read back as numbers: every mesh's vertices and
    // colours and every collider's place and size, in build order.
    static (int meshes, int colliders, long digest) Fingerprint()
    {
        using var host = HeadlessHost.WithManualClock();
        SceneObject root;
        // The hold ends when Build has returned, and only then does the first frame run.
        using (Runtime.Require().HoldAwake()) root = DistrictBuilder.Build().Root;
        host.Step();
        long h = 17;
        // Mixes the float's exact bits, so even a rounding difference changes the digest.
        // Multiplying by 31 first makes the order count as well, and overflow is meant to wrap.
        void Mix(float f) => h = unchecked(h * 31 + BitConverter.SingleToInt32Bits(f));
        int meshes = 0, colliders = 0;
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>(true))
        {
            meshes++;
            var m = filter.Mesh!;
            foreach (var v in m.Vertices) { Mix(v.X); Mix(v.Y); Mix(v.Z); }
            foreach (var c in m.Colors!) { Mix(c.R); Mix(c.G); Mix(c.B); }
        }
        foreach (var box in root.GetComponentsInChildren<BoxCollider>(true))
        {
            colliders++;
            var p = box.Transform.Position;
            Mix(p.X); Mix(p.Z); Mix(box.Center.Y); Mix(box.Size.X); Mix(box.Size.Y); Mix(box.Size.Z);
        }
        return (meshes, colliders, h);
    }

    [Fact]
    public void The_district_is_the_same_from_run_to_run()
    {
        var first = Fingerprint();
        var second = Fingerprint();
        Assert.Equal(first, second);
        // Two empty builds would also be equal, so the counts must show that a district was really
        // there.
        Assert.True(first.meshes > 40, $"{first.meshes} meshes");
        Assert.True(first.colliders > 500, $"{first.colliders} colliders");
    }

    [Fact]
    public void Every_job_site_can_be_walked_to_from_where_the_officer_starts_and_lies_by_a_street()
    {
        using var folder = new TempDataFolder();
        FaderTemplates.Register();
        GamePlayScene.Register();
        using var host = HeadlessHost.WithManualClock();
        SceneLoader.Load(GamePlayScene.Name);
        host.Step();
        host.Step();

        // The grid asks physics what stands in each cell, so it can be flooded only once the scene
        // is loaded and stepped.
        var reach = new WalkGrid();
        var pd = PD_GameController.Instance!;
        reach.Flood(pd.Player!.Transform.Position);
        var missions = pd.Missions;
        Assert.Equal(ShiftMissions.Count, missions.Length);
        foreach (var m in missions)
        {
            var at = m.Transform.Position;
            Assert.True(StreetPlan.Inside(at), m.Name + " is outside the barrier");
            // A site may itself lie in a blocked cell, so ground reached close by is enough.
            Assert.True(reach.Reached(at, 3f), m.Name + " cannot be walked to");
            var street = StreetPlan.Graph.Nearest(at, out _, out _);
            Assert.True(Vector3.Distance(street, at) < 40f, m.Name + " is far from every street");
        }
        // The town beyond the barrier stays out of reach.
        Assert.False(reach.Reached(new Vector3(0, 0, StreetPlan.South - 20f), 3f));
        // Both points lie 20 m past the barrier but inside the grid's 30 m margin, so false means
        // that the flood did not get there, not that the cells are missing.
        Assert.False(reach.Reached(new Vector3(StreetPlan.East + 20f, 0, 0), 3f));
    }

    [Theory]
    [InlineData(32f, 46f, 180f)]    // down a north-south street into the harbour side
    [InlineData(-26f, -70f, 0f)]    // up a north-south street into the hills
    [InlineData(90f, -70f, 90f)]    // along an east-west street into the east woods
    [InlineData(32f, 46f, -90f)]    // along an east-west street into the west woods
    [InlineData(-120f, 102f, 80f)]  // slantwise along the north ring road into the barrier
    public void A_car_driven_flat_out_at_the_edge_stays_inside(float x, float z, float yaw)
    {
        using var host = HeadlessHost.WithManualClock();
        Kits.Vehicles.CarController car;
        using (Runtime.Require().HoldAwake())
        {
            DistrictBuilder.Build();
            car = Content.Vehicles.CivilianCarBuilder.Build(new Vector3(x, 0.1f, z), yaw).GetComponent<Kits.Vehicles.CarController>()!;
        }
        car.CanControl = true;
        car.EngineRunning = true;
        host.Step();
        host.Input.Press(KeyCode.W);
        float fastest = 0;
        for (int i = 0; i < 900; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, MathF.Abs(car.Speed));
            var p = car.Transform.Position;
            Assert.True(StreetPlan.Inside(p) && p.Y > -1f, $"the car got out at {p}");
        }
        // A car that hardly moved would pass the check above, so it must also have been fast
        // enough to test the barrier.
        Assert.True(fastest > 15f, $"the car only reached {fastest} m/s");
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    [InlineData(-90f, false)]
    public void The_officer_cannot_walk_or_jump_out(float yaw, bool run)
    {
        using var host = HeadlessHost.WithManualClock();
        PlayerBehaviour officer;
        var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, yaw, 0));
        // On the ring road, 8 m short of the barrier he walks at.
        float Toward(float d, float low, float high) => d > 0.5f ? high - 8f : d < -0.5f ? low + 8f : 0f;
        // Only the axis he faces along is moved off zero. For a yaw of 180 the direction is about
        // (0, 0, -1), so he starts at x = 0 and z = South + 8.
        var start = new Vector3(Toward(dir.X, StreetPlan.West, StreetPlan.East), 0, Toward(dir.Z, StreetPlan.South, StreetPlan.North));
        using (Runtime.Require().HoldAwake())
        {
            DistrictBuilder.Build();
            officer = Content.Officer.OfficerBuilder.Build(start, yaw);
        }
        host.Advance(0.5f);
        host.Input.Press(KeyCode.W);
        if (run) host.Input.Press(KeyCode.LeftShift);
        for (int i = 0; i < 600; i++)
        {
            officer.controller.yAxis = 1f;
            // He jumps on frames 0, 40, 80 and so on up to 560, so some tries come on the way and
            // some against the barrier.
            if (i % 40 == 0) host.Input.Tap(KeyCode.Space);
            host.Step();
            Assert.True(StreetPlan.Inside(officer.Transform.Position), $"the officer got out at {officer.Transform.Position}");
        }
        // He did walk all the way to the barrier.
        float left = Vector3.Dot(dir, officer.Transform.Position - start);
        // The dot product counts only progress in the walking direction, not sliding sideways.
        // More than 4 of the 8 m shows that he was not simply stuck at the start.
        Assert.True(left > 4f, $"he walked only {left} m");
    }

    /// <summary>Which ground the officer can reach on foot: a 1 m grid over the district and a little beyond, a cell free where nothing static stands at his waist.</summary>
    sealed class WalkGrid
    {
        const float Cell = 1f, Margin = 30f;
        readonly float x0 = StreetPlan.West - Margin, z0 = StreetPlan.South - Margin;
        readonly int nx, nz;
        /// <summary>
        /// One flat array, with the cell i along X and k along Z at i * nz + k; Flood writes it and
        /// Reached reads it, so Flood must run first.
        /// </summary>
        readonly bool[] reached;
        /// <summary>
        /// Reused by every Free call; only the first n entries belong to the current query.
        /// </summary>
        readonly Collider[] hits = new Collider[8];

        public WalkGrid()
        {
            nx = (int)((StreetPlan.East + Margin - x0) / Cell);
            nz = (int)((StreetPlan.North + Margin - z0) / Cell);
            reached = new bool[nx * nz];
        }

        bool Free(int i, int k)
        {
            var p = new Vector3(x0 + (i + 0.5f) * Cell, 0.9f, z0 + (k + 0.5f) * Cell);
            // The sphere spans heights 0.55 to 1.25 m, so kerbs and low steps do not block a cell.
            // Triggers and anything with a rigidbody, such as cars, are ignored because they can
            // move or be walked through.
            int n = Physics.OverlapSphereNonAlloc(p, 0.35f, hits);
            for (int h = 0; h < n; h++)
                if (!hits[h].IsTrigger && hits[h].AttachedRigidbody == null) return false;
            return true;
        }

        public void Flood(Vector3 from)
        {
            var queue = new Queue<(int, int)>();
            void Visit(int i, int k)
            {
                // The bounds are tested before the array is indexed, and the physics query comes
                // last because it costs the most.
                if (i < 0 || k < 0 || i >= nx || k >= nz || reached[i * nz + k] || !Free(i, k)) return;
                // Marked when queued rather than when taken out, so a cell enters the queue only
                // once.
                reached[i * nz + k] = true;
                queue.Enqueue((i, k));
            }
            Visit((int)((from.X - x0) / Cell), (int)((from.Z - z0) / Cell));
            // Fails here if the start is off the grid or blocked, instead of reporting every site
            // as unreachable.
            Assert.NotEmpty(queue);
            while (queue.Count > 0)
            {
                var (i, k) = queue.Dequeue();
                Visit(i + 1, k); Visit(i - 1, k); Visit(i, k + 1); Visit(i, k - 1);
            }
        }

        /// <summary>Whether some reached cell lies within <paramref name="radius"/> of the point.</summary>
        public bool Reached(Vector3 p, float radius)
        {
            // Searches a square of cells around the point: a radius of 3 gives 7 by 7, and cells
            // off the grid are skipped.
            int r = (int)MathF.Ceiling(radius / Cell);
            int ci = (int)((p.X - x0) / Cell), ck = (int)((p.Z - z0) / Cell);
            for (int i = ci - r; i <= ci + r; i++)
                for (int k = ck - r; k <= ck + r; k++)
                    if (i >= 0 && k >= 0 && i < nx && k < nz && reached[i * nz + k]) return true;
            return false;
        }
    }
}
