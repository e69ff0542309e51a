using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// Builds the district into the scene: ground, roads with their markings, zebra crossings and
/// stop lines, pavements with kerbs, lamps, trees, benches, bins, hydrants and parked cars,
/// the blocks of buildings, the job sites, and the closed edge (a barrier the officer and the
/// cars cannot pass, and the harbour, hills and trees beyond it). Every random pick comes from
/// fixed seeds, so the town is the same on every run.
/// </summary>
public static class DistrictBuilder
{
    /// <summary>What the rest of the scene needs to know of the district once it stands.</summary>
    public sealed class Result
    {
        public SceneObject Root = null!;
        /// <summary>The materials that glow at dusk: lit windows, lamps, signs.</summary>
        internal DistrictLook Look = null!;
    }

    public static Result Build()
    {
        var look = new DistrictLook();
        var root = new SceneObject("District");
        var t = root.Transform;

        Ground(t, look);
        Streets(t, look);
        for (int i = 0; i < StreetPlan.BlockColumns; i++)
            for (int j = 0; j < StreetPlan.BlockRows; j++)
            {
                var p = new Parts("Block " + i + "-" + j, t, look);
                var rng = new Random(1000 + i * 37 + j * 11);
                Pavements(p, i, j);
                if (!Sites.Build(p, i, j, rng)) Houses(p, i, j, rng);
                StreetFurniture(p, i, j, new Random(2000 + i * 37 + j * 11));
                p.Emit();
            }
        Edge.Build(t, look);
        return new Result { Root = root, Look = look };
    }

    static void Ground(Transform parent, DistrictLook look)
    {
        var ground = new Parts("Ground", parent, look);
        ground.Solid.Flat(-700, -700, 700, 700, 0f, DistrictLook.Verge);
        ground.Collider(new Vector3(0, -0.1f, 0), new Vector3(1400, 0.2f, 1400), "Ground");
        ground.Emit();
    }

    static void Streets(Transform parent, DistrictLook look)
    {
        var p = new Parts("Streets", parent, look);
        var xs = StreetPlan.Xs; var zs = StreetPlan.Zs;
        const float half = StreetPlan.RoadHalf;
        foreach (float x in xs) p.Solid.Flat(x - half, zs[0] - half, x + half, zs[^1] + half, 0.01f, DistrictLook.Asphalt);
        foreach (float z in zs) p.Solid.Flat(xs[0] - half, z - half, xs[^1] + half, z + half, 0.011f, DistrictLook.Asphalt);

        var g = StreetPlan.Graph;
        foreach (var (a, b) in g.Edges)
        {
            var from = g.Nodes[a]; var to = g.Nodes[b];
            var dir = Vector3.Normalize(to - from);
            var side = new Vector3(dir.Z, 0, -dir.X);
            float length = Vector3.Distance(from, to);
            // The middle line, dashed between the stop lines.
            for (float s = StreetPlan.StopLine + 2f; s + 3f < length - StreetPlan.StopLine - 1f; s += 6f)
                Strip(p.Solid, from + dir * s, from + dir * (s + 3f), side, 0.09f, 0.02f, DistrictLook.Paint);
            // Stop lines across the lane that arrives at each end.
            StopLine(p.Solid, from, dir, side);
            StopLine(p.Solid, to, -dir, -side);
            // Zebra crossings by both junctions.
            Zebra(p.Solid, from, dir, side);
            Zebra(p.Solid, to, -dir, -side);
        }
        p.Emit();
    }

    // A painted strip from a to b, `width` wide.
    static void Strip(MeshBatch b, Vector3 a, Vector3 e, Vector3 side, float width, float y, Color color)
    {
        var up = new Vector3(0, y, 0);
        b.FlatQuad(a - side * width + up, e - side * width + up, e + side * width + up, a + side * width + up, color);
    }

    static void StopLine(MeshBatch b, Vector3 node, Vector3 outward, Vector3 side)
    {
        // Cars coming in drive toward the node, on the side to the left of `outward`.
        var at = node + outward * StreetPlan.StopLine;
        Strip(b, at - side * 0.2f, at - side * StreetPlan.RoadHalf, outward, 0.22f, 0.021f, DistrictLook.Paint);
    }

    static void Zebra(MeshBatch b, Vector3 node, Vector3 outward, Vector3 side)
    {
        for (float across = -StreetPlan.RoadHalf + 0.7f; across < StreetPlan.RoadHalf - 0.4f; across += 1.2f)
        {
            var a = node + outward * StreetPlan.CrossingNear + side * across;
            var e = node + outward * StreetPlan.CrossingFar + side * across;
            Strip(b, a, e, side, 0.3f, 0.022f, DistrictLook.Paint);
        }
    }

    static void Pavements(Parts p, int i, int j)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        const float w = StreetPlan.PavementWidth;
        const float y = 0.03f;
        p.Solid.Flat(x0 - w, z0 - w, x1 + w, z0, y, DistrictLook.Pavement);
        p.Solid.Flat(x0 - w, z1, x1 + w, z1 + w, y, DistrictLook.Pavement);
        p.Solid.Flat(x0 - w, z0, x0, z1, y, DistrictLook.Pavement);
        p.Solid.Flat(x1, z0, x1 + w, z1, y, DistrictLook.Pavement);
        // Kerbs along the road's edge; low enough to step and drive over.
        const float k = 0.25f, kh = 0.12f;
        p.Solid.Box(new Vector3((x0 + x1) / 2, kh / 2, z0 - w), new Vector3(x1 - x0 + 2 * w, kh, k), DistrictLook.Kerb);
        p.Solid.Box(new Vector3((x0 + x1) / 2, kh / 2, z1 + w), new Vector3(x1 - x0 + 2 * w, kh, k), DistrictLook.Kerb);
        p.Solid.Box(new Vector3(x0 - w, kh / 2, (z0 + z1) / 2), new Vector3(k, kh, z1 - z0 + 2 * w), DistrictLook.Kerb);
        p.Solid.Box(new Vector3(x1 + w, kh / 2, (z0 + z1) / 2), new Vector3(k, kh, z1 - z0 + 2 * w), DistrictLook.Kerb);
    }

    /// <summary>Market Street runs east to west through the south of the town; High Street north to south past the jeweller's.</summary>
    internal const int MarketStreet = 1, HighStreet = 3;

    static readonly string[] ShopNames =
    {
        "NEWS", "CAFE", "FLOWERS", "BOOKS", "SHOES", "PHARMACY", "DELI", "TAILOR", "BUTCHER", "CYCLES", "GROCER", "HARDWARE",
        "PIZZA", "LAUNDRY", "TOYS", "OPTICIAN",
    };

    // An ordinary block: a ring of buildings, shops where it meets Market Street or High Street.
    static void Houses(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        bool oldTown = j == StreetPlan.BlockRows - 1 && i <= 1;
        int lo = oldTown ? 2 : 3, hi = oldTown ? 3 : 6;
        const float depth = 11f;
        var shops = new Random(3000 + i * 7 + j);
        ShopFront? Shop(int k, bool busy) =>
            busy || shops.NextDouble() < 0.3
                ? new ShopFront(ShopNames[shops.Next(ShopNames.Length)], DistrictLook.Awnings[shops.Next(DistrictLook.Awnings.Length)],
                    DistrictLook.Awnings[shops.Next(DistrictLook.Awnings.Length)], DistrictLook.White, shops.NextDouble() < 0.4)
                : null;
        bool southBusy = j == MarketStreet, northBusy = j + 1 == MarketStreet;
        bool westBusy = i == HighStreet, eastBusy = i + 1 == HighStreet;
        Facades.Row(p, 0, z0, x0, x1, depth, rng, lo, hi, k => Shop(k, southBusy), oldTown, true, true);
        Facades.Row(p, 2, z1, x0, x1, depth, rng, lo, hi, k => Shop(k, northBusy), oldTown, true, true);
        Facades.Row(p, 3, x0, z0 + depth, z1 - depth, depth, rng, lo, hi, k => Shop(k, westBusy), oldTown);
        Facades.Row(p, 1, x1, z0 + depth, z1 - depth, depth, rng, lo, hi, k => Shop(k, eastBusy), oldTown);
        // The yard inside the ring.
        p.Solid.Flat(x0 + depth - 1, z0 + depth - 1, x1 - depth + 1, z1 - depth + 1, 0.02f, DistrictLook.PavementDark);
    }

    // Lamps, trees, benches, bins, hydrants and parked cars along the four sides of a block.
    static void StreetFurniture(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        for (int side = 0; side < 4; side++)
        {
            var n = Facades.Normal(side);
            var u = new Vector3(-n.Z, 0, n.X);
            float length = side == 0 || side == 2 ? x1 - x0 : z1 - z0;
            var mid = side switch
            {
                0 => new Vector3((x0 + x1) / 2, 0, z0),
                1 => new Vector3(x1, 0, (z0 + z1) / 2),
                2 => new Vector3((x0 + x1) / 2, 0, z1),
                _ => new Vector3(x0, 0, (z0 + z1) / 2),
            };
            // The street's middle line, outward from the block.
            var kerb = mid + n * (StreetPlan.PavementWidth - 0.45f);
            bool busy = Sites.Reserved(i, j, side);
            int lamps = 2;
            for (int l = 0; l < lamps; l++)
            {
                float along = -length / 2 + length * (l + 0.5f) / lamps;
                Lamp(p, kerb + u * along, n);
                if (busy) continue;
                float between = along + length / lamps / 2;
                if (between < length / 2 - 3f)
                {
                    double pick = rng.NextDouble();
                    if (pick < 0.45) Tree(p, kerb + u * between - n * 0.6f, rng);
                    else if (pick < 0.65) Bench(p, mid + n * 0.7f + u * between, side);
                }
                if (rng.NextDouble() < 0.5) Bin(p, kerb + u * (along + 1.6f) - n * 0.3f);
            }
            if (!busy && rng.NextDouble() < 0.5) Hydrant(p, kerb + u * (-length / 2 + 3f));
            // Parked cars along the kerb, clear of the crossings.
            if (!busy && !Outer(i, j, side) && rng.NextDouble() < 0.55)
            {
                int cars = 1 + rng.Next(2);
                for (int c = 0; c < cars; c++)
                {
                    float along = -length / 2 + 8f + c * 7f + (float)rng.NextDouble() * 2f;
                    var at = mid + n * (StreetPlan.BlockInset - StreetPlan.ParkingOffset) + u * along;
                    ParkedCar(p, at, side == 0 || side == 2, DistrictLook.CarPaints[rng.Next(DistrictLook.CarPaints.Length)]);
                }
            }
        }
    }

    // Whether this side of the block faces the ring road (no parking there: it is the way round).
    static bool Outer(int i, int j, int side) =>
        (side == 0 && j == 0) || (side == 2 && j == StreetPlan.BlockRows - 1) || (side == 3 && i == 0) || (side == 1 && i == StreetPlan.BlockColumns - 1);

    internal static void Lamp(Parts p, Vector3 foot, Vector3 toRoad)
    {
        p.Solid.Cylinder(foot, 0.16f, 0.5f, DistrictLook.DarkMetal, 8);
        p.Solid.Cylinder(foot, 0.09f, 5.6f, DistrictLook.DarkMetal, 8);
        float yaw = MathF.Atan2(toRoad.X, toRoad.Z) * 180f / MathF.PI;
        p.Solid.Box(foot + toRoad * 0.7f + new Vector3(0, 5.55f, 0), new Vector3(0.1f, 0.1f, 1.5f), DistrictLook.DarkMetal, yaw);
        p.Solid.Box(foot + toRoad * 1.4f + new Vector3(0, 5.5f, 0), new Vector3(0.5f, 0.14f, 0.7f), DistrictLook.DarkMetal, yaw);
        p.Lamps.Box(foot + toRoad * 1.4f + new Vector3(0, 5.41f, 0), new Vector3(0.4f, 0.06f, 0.6f), Color.White, yaw);
        p.Collider(foot + new Vector3(0, 2.8f, 0), new Vector3(0.25f, 5.6f, 0.25f), "Lamp Post");
    }

    internal static void Tree(Parts p, Vector3 foot, Random rng)
    {
        float h = 2.4f + (float)rng.NextDouble() * 1.4f, r = 1.5f + (float)rng.NextDouble() * 0.8f;
        p.Solid.Cylinder(foot, 0.18f, h + r * 0.5f, DistrictLook.Trunk, 6);
        var leaves = rng.NextDouble() < 0.5 ? DistrictLook.Leaves : DistrictLook.LeavesLight;
        p.Solid.Ball(foot + new Vector3(0, h + r * 0.6f, 0), new Vector3(r, r * 0.9f, r), leaves);
        p.Collider(foot + new Vector3(0, h / 2, 0), new Vector3(0.4f, h, 0.4f), "Tree");
    }

    internal static void Bench(Parts p, Vector3 at, int side)
    {
        float yaw = side == 0 || side == 2 ? 0f : 90f;
        var back = -Facades.Normal(side) * 0.25f;
        p.Solid.Box(at + new Vector3(0, 0.48f, 0), new Vector3(1.8f, 0.08f, 0.5f), DistrictLook.Wood, yaw);
        p.Solid.Box(at + back + new Vector3(0, 0.8f, 0), new Vector3(1.8f, 0.4f, 0.07f), DistrictLook.Wood, yaw);
        var u = side == 0 || side == 2 ? Vector3.UnitX : Vector3.UnitZ;
        p.Solid.Box(at + u * 0.8f + new Vector3(0, 0.24f, 0), new Vector3(0.08f, 0.48f, 0.45f), DistrictLook.DarkMetal, yaw);
        p.Solid.Box(at - u * 0.8f + new Vector3(0, 0.24f, 0), new Vector3(0.08f, 0.48f, 0.45f), DistrictLook.DarkMetal, yaw);
        p.Collider(at + new Vector3(0, 0.5f, 0), side == 0 || side == 2 ? new Vector3(1.8f, 1f, 0.6f) : new Vector3(0.6f, 1f, 1.8f), "Bench");
    }

    internal static void Bin(Parts p, Vector3 at)
    {
        p.Solid.Cylinder(at, 0.28f, 0.9f, DistrictLook.Leaves, 8);
        p.Solid.Cylinder(at + new Vector3(0, 0.9f, 0), 0.3f, 0.06f, DistrictLook.DarkMetal, 8);
        p.Collider(at + new Vector3(0, 0.45f, 0), new Vector3(0.56f, 0.9f, 0.56f), "Bin");
    }

    internal static void Hydrant(Parts p, Vector3 at)
    {
        p.Solid.Cylinder(at, 0.15f, 0.65f, DistrictLook.Red, 8);
        p.Solid.Ball(at + new Vector3(0, 0.66f, 0), new Vector3(0.16f, 0.12f, 0.16f), DistrictLook.Red, 6, 3);
        p.Solid.Box(at + new Vector3(0, 0.42f, 0), new Vector3(0.5f, 0.1f, 0.1f), DistrictLook.Red);
        p.Collider(at + new Vector3(0, 0.35f, 0), new Vector3(0.35f, 0.7f, 0.35f), "Hydrant");
    }

    /// <summary>A parked car in the batch: body, cabin, glass and wheels, with one collider.</summary>
    internal static void ParkedCar(Parts p, Vector3 at, bool alongX, Color paint)
    {
        CarShape(p.Solid, p.Glass, p.Lamps, at, alongX, paint);
        p.Collider(at + new Vector3(0, 0.75f, 0), alongX ? new Vector3(4.3f, 1.5f, 1.9f) : new Vector3(1.9f, 1.5f, 4.3f), "Parked Car");
    }

    /// <summary>A town car's look, nose along +z (or +x): the body, the cabin, the glass, four wheels, the head lamps.</summary>
    internal static void CarShape(MeshBatch solid, MeshBatch glass, MeshBatch lamps, Vector3 at, bool alongX, Color paint)
    {
        float yaw = alongX ? 90f : 0f;
        var fwd = alongX ? Vector3.UnitX : Vector3.UnitZ;
        var right = alongX ? -Vector3.UnitZ : Vector3.UnitX;
        solid.Box(at + new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, 4.2f), paint, yaw);
        solid.Box(at + new Vector3(0, 1.17f, 0) - fwd * 0.25f, new Vector3(1.6f, 0.5f, 2.1f), Color.Lerp(paint, Color.Black, 0.25f), yaw);
        glass.Box(at + new Vector3(0, 1.2f, 0) - fwd * 0.25f, new Vector3(1.64f, 0.36f, 1.9f), Color.White, yaw);
        for (int s = -1; s <= 1; s += 2)
            for (int f = -1; f <= 1; f += 2)
                solid.Box(at + right * (s * 0.82f) + fwd * (f * 1.35f) + new Vector3(0, 0.33f, 0), new Vector3(0.26f, 0.66f, 0.66f), DistrictLook.Tyre, yaw);
        lamps.Box(at + fwd * 2.11f + right * 0.6f + new Vector3(0, 0.72f, 0), new Vector3(0.3f, 0.12f, 0.04f), Color.White, yaw);
        lamps.Box(at + fwd * 2.11f - right * 0.6f + new Vector3(0, 0.72f, 0), new Vector3(0.3f, 0.12f, 0.04f), Color.White, yaw);
    }
}
