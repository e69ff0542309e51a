using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// The end of the play area: concrete barriers in red and white along the verge of the ring
/// road with a wall of colliders behind them (tall and thick, so neither a car at full speed nor
/// a climbing officer gets over), a fence, and beyond them the harbour to the south, wooded hills
/// to the north and trees with far roofs east and west. Past the barrier nothing collides.
/// </summary>
internal static class Edge
{
    public const float WallHeight = 6f, WallThickness = 3f;

    public static void Build(Transform parent, DistrictLook look)
    {
        float w = StreetPlan.West, e = StreetPlan.East, s = StreetPlan.South, n = StreetPlan.North;
        var p = new Parts("Edge", parent, look);
        // The walls that hold everything in, set just outside the barrier line.
        float t = WallThickness, h = WallHeight;
        p.Collider(new Vector3((w + e) / 2, h / 2, s - t / 2), new Vector3(e - w + 2 * t, h, t), "Barrier South");
        p.Collider(new Vector3((w + e) / 2, h / 2, n + t / 2), new Vector3(e - w + 2 * t, h, t), "Barrier North");
        p.Collider(new Vector3(w - t / 2, h / 2, (s + n) / 2), new Vector3(t, h, n - s + 2 * t), "Barrier West");
        p.Collider(new Vector3(e + t / 2, h / 2, (s + n) / 2), new Vector3(t, h, n - s + 2 * t), "Barrier East");
        Barriers(p.Solid, new Vector3(w, 0, s), new Vector3(e, 0, s));
        Barriers(p.Solid, new Vector3(w, 0, n), new Vector3(e, 0, n));
        Barriers(p.Solid, new Vector3(w, 0, s), new Vector3(w, 0, n));
        Barriers(p.Solid, new Vector3(e, 0, s), new Vector3(e, 0, n));
        Fence(p.Solid, new Vector3(w - 1.5f, 0, s - 1.5f), new Vector3(e + 1.5f, 0, s - 1.5f));
        Fence(p.Solid, new Vector3(w - 1.5f, 0, n + 1.5f), new Vector3(e + 1.5f, 0, n + 1.5f));
        Fence(p.Solid, new Vector3(w - 1.5f, 0, s - 1.5f), new Vector3(w - 1.5f, 0, n + 1.5f));
        Fence(p.Solid, new Vector3(e + 1.5f, 0, s - 1.5f), new Vector3(e + 1.5f, 0, n + 1.5f));
        p.Emit();

        Harbour(new Parts("Harbour", parent, look), w, e, s);
        var rng = new Random(77);
        Hills(new Parts("Hills", parent, look), w, e, n, rng);
        Woods(new Parts("West Woods", parent, look), w, s, n, -1, rng);
        Woods(new Parts("East Woods", parent, look), e, s, n, 1, rng);
    }

    // Jersey barriers, two metres a piece, red and white by turns.
    static void Barriers(MeshBatch b, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        var dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        int k = 0;
        for (float at = 1f; at < length; at += 2f, k++)
        {
            var c = from + dir * at;
            var color = k % 2 == 0 ? DistrictLook.Red : DistrictLook.White;
            b.Box(c + new Vector3(0, 0.3f, 0), new Vector3(0.8f, 0.6f, 1.96f), color, yaw);
            b.Box(c + new Vector3(0, 0.85f, 0), new Vector3(0.4f, 0.5f, 1.96f), color, yaw);
        }
    }

    static void Fence(MeshBatch b, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = d.Length();
        var dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        for (float at = 0; at <= length; at += 3f) b.Box(from + dir * at + new Vector3(0, 1.25f, 0), new Vector3(0.1f, 2.5f, 0.1f), DistrictLook.Metal);
        var mid = (from + to) / 2;
        // Mesh panels read as a darker band between the rails from any distance.
        b.Box(mid + new Vector3(0, 1.3f, 0), new Vector3(0.03f, 2.1f, length), Color.Hex("#6A7078"), yaw);
        b.Box(mid + new Vector3(0, 2.45f, 0), new Vector3(0.08f, 0.08f, length), DistrictLook.Metal, yaw);
    }

    static void Harbour(Parts p, float w, float e, float s)
    {
        // The quay: a concrete strip past the fence, then the water.
        p.Solid.Flat(w - 60, s - 8f, e + 60, s - 1.6f, 0.02f, DistrictLook.Concrete);
        p.Solid.Box(new Vector3((w + e) / 2, -0.3f, s - 8.2f), new Vector3(e - w + 120, 0.6f, 0.4f), DistrictLook.Concrete);
        var water = new MeshBatch("Water");
        water.Flat(w - 400, s - 400, e + 400, s - 8.4f, 0.01f, Color.White);
        water.Emit(p.Root, p.Look.Water);
        var rng = new Random(5);
        for (float x = w; x < e; x += 12f)
            p.Solid.Cylinder(new Vector3(x, 0, s - 7.3f), 0.25f, 0.6f, DistrictLook.DarkMetal, 8);
        // Boats at their moorings and two cranes over the far quay.
        for (int k = 0; k < 9; k++)
        {
            var at = new Vector3(w + 10f + k * 35f + (float)rng.NextDouble() * 10f, -0.2f, s - 16f - (float)rng.NextDouble() * 30f);
            float length = 8f + (float)rng.NextDouble() * 10f;
            var hull = DistrictLook.CarPaints[rng.Next(DistrictLook.CarPaints.Length)];
            p.Solid.Box(at, new Vector3(length, 1.4f, length * 0.3f), hull);
            p.Solid.Box(at + new Vector3(-length * 0.15f, 1.2f, 0), new Vector3(length * 0.35f, 1.2f, length * 0.24f), DistrictLook.White);
        }
        foreach (float x in new[] { w + 60f, e - 80f })
        {
            var foot = new Vector3(x, 0, s - 120f);
            p.Solid.Box(foot + new Vector3(0, 18f, 0), new Vector3(2f, 36f, 2f), Color.Hex("#D0A030"));
            p.Solid.Box(foot + new Vector3(10f, 35f, 0), new Vector3(34f, 1.6f, 1.6f), Color.Hex("#D0A030"));
        }
        p.Emit();
    }

    static void Hills(Parts p, float w, float e, float n, Random rng)
    {
        for (int k = 0; k < 9; k++)
        {
            float x = w - 80f + k * (e - w + 160f) / 8f;
            float r = 70f + (float)rng.NextDouble() * 50f;
            p.Solid.Ball(new Vector3(x, -r * 0.55f, n + 90f + (float)rng.NextDouble() * 40f), new Vector3(r, r, r * 0.8f),
                rng.NextDouble() < 0.5 ? DistrictLook.GrassDark : DistrictLook.Leaves, 12, 6);
        }
        for (float x = w; x < e; x += 6f + (float)rng.NextDouble() * 5f)
            TreeOnly(p.Solid, new Vector3(x, 0, n + 6f + (float)rng.NextDouble() * 14f), rng);
        p.Emit();
    }

    // Trees beyond the fence east or west, and the roofs of the next town over.
    static void Woods(Parts p, float x, float s, float n, int outward, Random rng)
    {
        for (float z = s + 4f; z < n; z += 5f + (float)rng.NextDouble() * 5f)
        {
            TreeOnly(p.Solid, new Vector3(x + outward * (6f + (float)rng.NextDouble() * 8f), 0, z), rng);
            if (rng.NextDouble() < 0.6) TreeOnly(p.Solid, new Vector3(x + outward * (16f + (float)rng.NextDouble() * 10f), 0, z + 2f), rng);
        }
        for (float z = s; z < n; z += 18f)
        {
            float hgt = 6f + (float)rng.NextDouble() * 14f;
            p.Solid.Box(new Vector3(x + outward * (45f + (float)rng.NextDouble() * 20f), hgt / 2, z), new Vector3(14f, hgt, 12f),
                DistrictLook.Walls[rng.Next(DistrictLook.Walls.Length)]);
        }
        p.Emit();
    }

    static void TreeOnly(MeshBatch b, Vector3 foot, Random rng)
    {
        float h = 2.5f + (float)rng.NextDouble() * 2f, r = 1.8f + (float)rng.NextDouble() * 1.4f;
        b.Cylinder(foot, 0.22f, h + r * 0.5f, DistrictLook.Trunk, 6);
        b.Ball(foot + new Vector3(0, h + r * 0.6f, 0), new Vector3(r, r * 0.95f, r), rng.NextDouble() < 0.5 ? DistrictLook.Leaves : DistrictLook.LeavesLight);
    }
}
