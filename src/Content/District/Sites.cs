using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>
/// The places the jobs happen, each built so the radio call's words fit what the officer finds:
/// the bakery and the shops of Market Street, the Anchor bar and the quay of Harbour Road,
/// Central Park with its fountain, the warehouse yard of the industrial corner, the jeweller's on
/// High Street, the Old Town bus stop, the school with its fire lane, the petrol station on East
/// Road, and City Hall on its square. The blocks not named here are ordinary streets of houses.
/// </summary>
public static class Sites
{
    // Where each job's incident stands (its mission object's place).
    public static readonly Vector3 HarbourRoadPavement = new(8f, 0, -120.4f);
    public static readonly Vector3 Bakery = new(-2f, 0, -62.4f);
    public static readonly Vector3 PetrolStation = new(112f, 0, 19f);
    public static readonly Vector3 BusStop = new(-52f, 0, 53.8f);
    public static readonly Vector3 Fountain = new(-55f, 0, -41f);
    public static readonly Vector3 FountainSuspect = Fountain + new Vector3(0, 0, 6.5f);
    public static readonly Vector3 Warehouse = new(-113f, 0, -99f);
    public static readonly Vector3 Jeweller = new(46.5f, 0, 17f);
    public static readonly Vector3 SchoolFireLane = new(60f, 0, 66f);
    public static readonly Vector3 AnchorBar = new(-55f, 0, -120.3f);
    public static readonly Vector3 CityHall = new(-55f, 0, 6f);

    const int StationI = 2, StationJ = 2;

    /// <summary>Whether a side of a block is kept clear of parked cars, trees and benches (a site's front).</summary>
    public static bool Reserved(int i, int j, int side) => (i, j, side) switch
    {
        (StationI, StationJ, 0) => true,
        (1, 3, 0) or (2, 1, 0) or (1, 0, 0) or (2, 0, 0) or (3, 2, 3) or (3, 3, 0) or (1, 2, 0) or (4, 2, 3) => true,
        (1, 1, _) => true,
        _ => false,
    };

    /// <summary>Builds the block's site when it has one; false for an ordinary block.</summary>
    internal static bool Build(Parts p, int i, int j, Random rng)
    {
        switch (i, j)
        {
            case (StationI, StationJ): return true;   // the station yard has its own builder
            case (1, 1): Park(p, i, j, rng); return true;
            case (0, 0): WarehouseYard(p, i, j, rng); return true;
            case (4, 2): Petrol(p, i, j, rng); return true;
            case (3, 3): School(p, i, j, rng); return true;
            case (1, 2): Hall(p, i, j, rng); return true;
            case (2, 1):
                Ring(p, i, j, rng, 0, -8f, 4f, new ShopFront("BAKERY", Color.Hex("#F4E3C0"), Color.Hex("#C8553D"), Color.Hex("#7A3B1E"), Striped: true));
                Loaves(p, new Vector3(-2f, 0, -60.5f));
                return true;
            case (1, 0):
                Ring(p, i, j, rng, 0, -61f, -49f, new ShopFront("THE ANCHOR BAR", Color.Hex("#1E2A3A"), Color.Hex("#22303F"), Color.Hex("#F2C230")));
                Barrels(p, new Vector3(-55f, 0, -118.9f));
                return true;
            case (3, 2): JewellerBlock(p, i, j, rng); return true;
            case (1, 3):
                Ring(p, i, j, rng, -1, 0, 0, null, oldTown: true);
                Shelter(p, new Vector3(-55f, 0, 54.9f));
                return true;
            case (2, 0):
                Ring(p, i, j, rng, -1, 0, 0, null);
                NoParking(p, HarbourRoadPavement);
                return true;
        }
        return false;
    }

    /// <summary>
    /// A ring of buildings like any block's, with one building on <paramref name="side"/> between
    /// <paramref name="from"/> and <paramref name="to"/> (along the side) given its own front.
    /// </summary>
    static void Ring(Parts p, int i, int j, Random rng, int side, float from, float to, ShopFront? special, bool oldTown = false)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        const float depth = 11f;
        int lo = oldTown ? 2 : 3, hi = oldTown ? 3 : 5;
        bool market = j == DistrictBuilder.MarketStreet;
        ShopFront? Shop(int k) => market && k % 2 == 0
            ? new ShopFront(k % 4 == 0 ? "MARKET" : "FRUIT & VEG", DistrictLook.Awnings[k % DistrictLook.Awnings.Length], DistrictLook.Awnings[(k + 2) % DistrictLook.Awnings.Length], DistrictLook.White, Striped: k % 4 == 2)
            : null;
        for (int s = 0; s < 4; s++)
        {
            float street = s switch { 0 => z0, 1 => x1, 2 => z1, _ => x0 };
            float a = s == 0 || s == 2 ? x0 : z0 + depth;
            float b = s == 0 || s == 2 ? x1 : z1 - depth;
            bool corners = s == 0 || s == 2;
            Func<int, ShopFront?>? shops = s == 0 ? Shop : null;
            if (s != side)
            {
                Facades.Row(p, s, street, a, b, depth, rng, lo, hi, shops, oldTown, corners, corners);
                continue;
            }
            Facades.Row(p, s, street, a, from, depth, rng, lo, hi, shops, oldTown, corners, false);
            var (fx0, fz0, fx1, fz1) = s switch
            {
                0 => (from, street, to, street + depth),
                2 => (from, street - depth, to, street),
                1 => (street - depth, from, street, to),
                _ => (street, from, street + depth, to),
            };
            Facades.Building(p, fx0, fz0, fx1, fz1, 3, DistrictLook.Walls[rng.Next(DistrictLook.Walls.Length)], s, rng, special, flatRoof: !oldTown);
            Facades.Row(p, s, street, to, b, depth, rng, lo, hi, shops, oldTown, false, corners);
        }
        p.Solid.Flat(x0 + depth - 1, z0 + depth - 1, x1 - depth + 1, z1 - depth + 1, 0.02f, DistrictLook.PavementDark);
    }

    static void Park(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        var c = Fountain;
        p.Solid.Flat(x0, z0, x1, z1, 0.025f, DistrictLook.Grass);
        // Paths from the middle of every side to the fountain's square.
        p.Solid.Flat(c.X - 1.6f, z0, c.X + 1.6f, z1, 0.035f, DistrictLook.Path);
        p.Solid.Flat(x0, c.Z - 1.6f, x1, c.Z + 1.6f, 0.036f, DistrictLook.Path);
        p.Solid.Flat(c.X - 9f, c.Z - 9f, c.X + 9f, c.Z + 9f, 0.037f, DistrictLook.Path);
        // The fountain: a stone basin with water, a column and a bowl on top.
        p.Solid.Cylinder(c, 4.2f, 0.6f, DistrictLook.Stone, 20);
        p.Solid.Cylinder(c + new Vector3(0, 0.6f, 0), 3.8f, 0.02f, Color.Hex("#3F7FA8"), 20);
        p.Solid.Cylinder(c, 0.5f, 2.2f, DistrictLook.Stone, 10);
        p.Solid.Cylinder(c + new Vector3(0, 2.0f, 0), 1.5f, 0.3f, DistrictLook.Stone, 14);
        p.LitGlass.Cylinder(c + new Vector3(0, 2.3f, 0), 0.15f, 1.0f, Color.Hex("#9FD0F0"), 6);
        p.Collider(c + new Vector3(0, 0.35f, 0), new Vector3(8.2f, 0.7f, 8.2f), "Fountain");
        // Benches round the square, lamps at its corners, trees and hedges across the lawns.
        foreach (var d in new[] { new Vector3(6.5f, 0, 3.5f), new Vector3(-6.5f, 0, 3.5f), new Vector3(6.5f, 0, -3.5f), new Vector3(-6.5f, 0, -3.5f) })
            DistrictBuilder.Bench(p, c + d, d.X > 0 ? 1 : 3);
        foreach (var d in new[] { new Vector3(8.5f, 0, 8.5f), new Vector3(-8.5f, 0, 8.5f), new Vector3(8.5f, 0, -8.5f), new Vector3(-8.5f, 0, -8.5f) })
            DistrictBuilder.Lamp(p, c + d, Vector3.Normalize(-d));
        for (int k = 0; k < 22; k++)
        {
            var at = new Vector3(x0 + 2 + (float)rng.NextDouble() * (x1 - x0 - 4), 0, z0 + 2 + (float)rng.NextDouble() * (z1 - z0 - 4));
            if (MathF.Abs(at.X - c.X) < 11f && MathF.Abs(at.Z - c.Z) < 11f) continue;
            if (MathF.Abs(at.X - c.X) < 3f || MathF.Abs(at.Z - c.Z) < 3f) continue;
            DistrictBuilder.Tree(p, at, rng);
        }
        // A low hedge round the lawns, open where the paths come in.
        float h = 0.8f;
        foreach (var (a, b) in new[] { (x0, c.X - 2.2f), (c.X + 2.2f, x1) })
        {
            p.Block(new Vector3((a + b) / 2, h / 2, z0 + 0.4f), new Vector3(b - a, h, 0.8f), DistrictLook.GrassDark, "Hedge");
            p.Block(new Vector3((a + b) / 2, h / 2, z1 - 0.4f), new Vector3(b - a, h, 0.8f), DistrictLook.GrassDark, "Hedge");
        }
        foreach (var (a, b) in new[] { (z0, c.Z - 2.2f), (c.Z + 2.2f, z1) })
        {
            p.Block(new Vector3(x0 + 0.4f, h / 2, (a + b) / 2), new Vector3(0.8f, h, b - a), DistrictLook.GrassDark, "Hedge");
            p.Block(new Vector3(x1 - 0.4f, h / 2, (a + b) / 2), new Vector3(0.8f, h, b - a), DistrictLook.GrassDark, "Hedge");
        }
        // The name over the gate toward Station Road.
        Gate(p, new Vector3(c.X, 0, z1 - 0.4f), 2, "CENTRAL PARK", Color.Hex("#2E5A3A"));
    }

    // Two posts and a board across an entrance, its letters facing `side`.
    static void Gate(Parts p, Vector3 at, int side, string text, Color board)
    {
        var n = Facades.Normal(side);
        var u = new Vector3(-n.Z, 0, n.X);
        float width = SignFont.Width(text, 0.09f) + 1.2f;
        p.Block(at + u * (width / 2), new Vector3(0.3f, 4f, 0.3f) + new Vector3(0, 0, 0), DistrictLook.DarkMetal, "Gate Post");
        p.Block(at - u * (width / 2), new Vector3(0.3f, 4f, 0.3f), DistrictLook.DarkMetal, "Gate Post");
        p.Solid.Box(at - u * (width / 2) + new Vector3(0, 2f, 0), new Vector3(0.3f, 4f, 0.3f), DistrictLook.DarkMetal);
        p.Solid.Box(at + u * (width / 2) + new Vector3(0, 2f, 0), new Vector3(0.3f, 4f, 0.3f), DistrictLook.DarkMetal);
        float yaw = MathF.Atan2(u.X, u.Z) * 180f / MathF.PI - 90f;
        var boardAt = at + new Vector3(0, 3.5f, 0);
        p.Solid.Box(boardAt, new Vector3(width, 0.9f, 0.15f), board, yaw);
        SignFont.Write(p.Signs, text, boardAt + n * 0.08f, n, 0.09f, DistrictLook.White);
        SignFont.Write(p.Signs, text, boardAt - n * 0.08f, -n, 0.09f, DistrictLook.White);
    }

    static void WarehouseYard(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        p.Solid.Flat(x0, z0, x1, z1, 0.025f, DistrictLook.Concrete);
        var shed = Color.Hex("#7D8890");
        var roof = Color.Hex("#5C666E");
        // The long sheds on the west and north sides, their doors to the yard.
        p.Block(new Vector3(x0 + 3.5f, 4.5f, (z0 + z1) / 2), new Vector3(7f, 9f, z1 - z0), shed, "Warehouse");
        p.Solid.Box(new Vector3(x0 + 3.5f, 9.1f, (z0 + z1) / 2), new Vector3(7.4f, 0.3f, z1 - z0 + 0.4f), roof);
        p.Block(new Vector3((x0 + 7f + x1) / 2, 5f, z1 - 3.2f), new Vector3(x1 - x0 - 7f, 10f, 6.4f), shed, "Warehouse");
        p.Solid.Box(new Vector3((x0 + 7f + x1) / 2, 10.1f, z1 - 3.2f), new Vector3(x1 - x0 - 6.6f, 0.3f, 6.8f), roof);
        for (int k = 0; k < 3; k++)
        {
            p.Solid.Box(new Vector3(x0 + 12f + k * 9f, 2.2f, z1 - 6.45f), new Vector3(4.5f, 4.4f, 0.1f), DistrictLook.Metal);
            p.Solid.Box(new Vector3(x0 + 7.05f, 2.2f, z0 + 8f + k * 9f), new Vector3(0.1f, 4.4f, 4.5f), DistrictLook.Metal);
        }
        SignFont.Write(p.Signs, "WAREHOUSE", new Vector3((x0 + 7f + x1) / 2, 7.6f, z1 - 6.4f), -Vector3.UnitZ, 0.22f, Color.Hex("#F2C230"));
        // Containers stacked in the south-east corner.
        var reds = new[] { Color.Hex("#9A3A2A"), Color.Hex("#2F5F8A"), Color.Hex("#3F7A4A") };
        for (int k = 0; k < 3; k++)
            p.Block(new Vector3(x1 - 4f, 1.3f + (k == 2 ? 2.6f : 0f), z0 + 3f + (k % 2) * 3f), new Vector3(6f, 2.6f, 2.4f), reds[k], "Container");
        // A fence along the two streets with a gate on the east side.
        Fence(p, new Vector3(x0 + 7f, 0, z0 + 0.3f), new Vector3(x1, 0, z0 + 0.3f));
        Fence(p, new Vector3(x1 - 0.3f, 0, z0), new Vector3(x1 - 0.3f, 0, z0 + GateFrom));
        Fence(p, new Vector3(x1 - 0.3f, 0, z0 + GateTo), new Vector3(x1 - 0.3f, 0, z1 - 6.4f));
    }

    // The gap in the warehouse yard's east fence, from the yard's south edge.
    const float GateFrom = 13f, GateTo = 25f;

    /// <summary>The warehouse yard's one way in for a car: a point on the street before its gate and one inside.</summary>
    public static (Vector3 outside, Vector3 inside) WarehouseGate
    {
        get
        {
            var (_, z0, x1, _) = StreetPlan.Block(0, 0);
            float z = z0 + (GateFrom + GateTo) / 2;
            return (new Vector3(x1 + 4f, 0, z), new Vector3(x1 - 6f, 0, z));
        }
    }

    /// <summary>Whether a point lies inside the warehouse yard's block.</summary>
    public static bool InWarehouseYard(Vector3 p)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(0, 0);
        return p.X > x0 && p.X < x1 && p.Z > z0 && p.Z < z1;
    }

    internal static void Fence(Parts p, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float length = d.Length();
        var dir = d / length;
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        for (float s = 0; s <= length; s += 2.5f) p.Solid.Box(a + dir * s + new Vector3(0, 1.1f, 0), new Vector3(0.1f, 2.2f, 0.1f), DistrictLook.Metal);
        var mid = (a + b) / 2;
        p.Solid.Box(mid + new Vector3(0, 2.1f, 0), new Vector3(0.06f, 0.08f, length), DistrictLook.Metal, yaw);
        p.Solid.Box(mid + new Vector3(0, 1.1f, 0), new Vector3(0.06f, 0.08f, length), DistrictLook.Metal, yaw);
        p.Solid.Box(mid + new Vector3(0, 0.15f, 0), new Vector3(0.06f, 0.08f, length), DistrictLook.Metal, yaw);
        p.Collider(mid + new Vector3(0, 1.1f, 0), dir.X != 0 ? new Vector3(length, 2.2f, 0.2f) : new Vector3(0.2f, 2.2f, length), "Fence");
    }

    static void Petrol(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        Facades.Row(p, 0, z0, x0, x1, 10f, rng, 2, 4, null, false, true, true);
        p.Solid.Flat(x0, z0 + 10f, x1, z1, 0.025f, DistrictLook.Concrete);
        var c = PetrolStation;
        // The canopy on four pillars, lit underneath, with the pumps either side of the lane.
        var red = Color.Hex("#C8342A");
        foreach (var (dx, dz) in new[] { (-6f, -4f), (6f, -4f), (-6f, 4f), (6f, 4f) })
            p.Block(c + new Vector3(dx, 2.6f, dz), new Vector3(0.5f, 5.2f, 0.5f), DistrictLook.White, "Canopy Pillar");
        p.Solid.Box(c + new Vector3(0, 5.5f, 0), new Vector3(15f, 0.6f, 11f), DistrictLook.White);
        p.Solid.Box(c + new Vector3(0, 5.5f, 0), new Vector3(15.1f, 0.3f, 11.1f), red);
        p.Lamps.Box(c + new Vector3(0, 5.17f, 0), new Vector3(12f, 0.05f, 8f), Color.White);
        SignFont.Write(p.Signs, "FUEL", c + new Vector3(-7.56f, 5.5f, 0), -Vector3.UnitX, 0.08f, DistrictLook.White);
        foreach (float dx in new[] { -4.5f, 4.5f })
        {
            p.Block(c + new Vector3(dx, 0.8f, 0), new Vector3(0.8f, 1.6f, 1.2f), DistrictLook.White, "Pump");
            p.Solid.Box(c + new Vector3(dx, 1.3f, 0), new Vector3(0.82f, 0.4f, 1.22f), red);
        }
        // The kiosk at the back and the price board by the road.
        Facades.Building(p, x1 - 12f, z0 + 14f, x1, z0 + 30f, 1, Color.Hex("#E6E2DA"), 3, rng,
            new ShopFront("SHOP", red, red, DistrictLook.White));
        p.Block(new Vector3(x0 + 1.5f, 2.5f, z0 + 12f), new Vector3(0.3f, 5f, 0.3f), DistrictLook.DarkMetal, "Sign Pole");
        p.Solid.Box(new Vector3(x0 + 1.5f, 5.2f, z0 + 12f), new Vector3(0.3f, 1.4f, 2.4f), red);
        SignFont.Write(p.Signs, "PETROL", new Vector3(x0 + 1.33f, 5.2f, z0 + 12f), -Vector3.UnitX, 0.06f, DistrictLook.White);
    }

    static void School(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        p.Solid.Flat(x0, z0, x1, z1, 0.025f, Color.Hex("#6E7176"));
        Facades.Building(p, x0 + 2.5f, z1 - 18f, x1 - 2.5f, z1 - 2f, 3, Color.Hex("#C98F62"), 0, rng);
        SignFont.Write(p.Signs, "SCHOOL", new Vector3((x0 + x1) / 2, 10.4f, z1 - 18.1f), -Vector3.UnitZ, 0.16f, DistrictLook.White);
        // The fire lane along the front: red, with yellow hatching and the words on the ground kept clear.
        var c = SchoolFireLane;
        p.Solid.Flat(x0 + 2.5f, c.Z - 2.5f, x1 - 2.5f, c.Z + 2.5f, 0.035f, Color.Hex("#A8302A"));
        for (float x = x0 + 3.5f; x < x1 - 3f; x += 2.2f)
            p.Solid.FlatQuad(new Vector3(x, 0.04f, c.Z - 2.3f), new Vector3(x + 0.5f, 0.04f, c.Z - 2.3f),
                new Vector3(x + 1.6f, 0.04f, c.Z + 2.3f), new Vector3(x + 1.1f, 0.04f, c.Z + 2.3f), DistrictLook.Yellow);
        p.Block(new Vector3(x0 + 2.2f, 1.2f, c.Z), new Vector3(0.15f, 2.4f, 0.15f), DistrictLook.DarkMetal, "Sign Pole");
        p.Solid.Box(new Vector3(x0 + 2.2f, 2.4f, c.Z), new Vector3(0.08f, 0.9f, 1.6f), Color.Hex("#A8302A"));
        SignFont.Write(p.Signs, "FIRE LANE", new Vector3(x0 + 2.15f, 2.4f, c.Z), -Vector3.UnitX, 0.025f, DistrictLook.White);
        SignFont.Write(p.Signs, "FIRE LANE", new Vector3(x0 + 2.25f, 2.4f, c.Z), Vector3.UnitX, 0.025f, DistrictLook.White);
        // The playground: a hoop and a wall along the street, open at the gate.
        p.Block(new Vector3(x0 + 10f, 1.6f, z0 + 12f), new Vector3(0.2f, 3.2f, 0.2f), DistrictLook.DarkMetal, "Hoop");
        p.Solid.Box(new Vector3(x0 + 10f, 3.3f, z0 + 12.3f), new Vector3(1.2f, 0.8f, 0.08f), DistrictLook.White);
        p.Block(new Vector3((x0 + 54f) / 2, 0.6f, z0 + 0.3f), new Vector3(54f - x0, 1.2f, 0.4f), DistrictLook.Brick, "Wall");
        p.Block(new Vector3((66f + x1) / 2, 0.6f, z0 + 0.3f), new Vector3(x1 - 66f, 1.2f, 0.4f), DistrictLook.Brick, "Wall");
    }

    static void Hall(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        p.Solid.Flat(x0, z0, x1, z1, 0.025f, Color.Hex("#B9B2A2"));
        // A grid of darker slabs across the square.
        for (float x = x0 + 4f; x < x1; x += 8f) p.Solid.Flat(x - 0.2f, z0, x + 0.2f, z1 - 16f, 0.03f, DistrictLook.PavementDark);
        for (float z = z0 + 4f; z < z1 - 16f; z += 8f) p.Solid.Flat(x0, z - 0.2f, x1, z + 0.2f, 0.031f, DistrictLook.PavementDark);
        // The hall: a stone block with a portico of columns, a pediment and its name.
        float hx0 = x0 + 4.5f, hx1 = x1 - 4.5f, hz0 = z1 - 13f;
        Facades.Building(p, hx0, hz0, hx1, z1 - 1f, 3, DistrictLook.Stone, 0, rng);
        float front = hz0 - 4f;
        for (int k = 0; k < 8; k++)
        {
            var foot = new Vector3(hx0 + 2f + k * (hx1 - hx0 - 4f) / 7f, 0.9f, front + 1f);
            p.Solid.Cylinder(foot, 0.55f, 8.2f, DistrictLook.White, 12);
            p.Collider(foot + new Vector3(0, 4.1f, 0), new Vector3(1.1f, 8.2f, 1.1f), "Column");
        }
        p.Block(new Vector3((hx0 + hx1) / 2, 0.45f, front + 1.5f), new Vector3(hx1 - hx0, 0.9f, 5f), DistrictLook.Stone, "Steps");
        p.Solid.Box(new Vector3((hx0 + hx1) / 2, 0.2f, front - 1.3f), new Vector3(hx1 - hx0 - 2f, 0.4f, 1f), DistrictLook.Stone);
        p.Solid.Box(new Vector3((hx0 + hx1) / 2, 9.6f, front + 2f), new Vector3(hx1 - hx0 + 0.6f, 0.9f, 6.2f), DistrictLook.White);
        SignFont.Write(p.Signs, "CITY HALL", new Vector3((hx0 + hx1) / 2, 9.6f, front - 1.12f), -Vector3.UnitZ, 0.1f, Color.Hex("#2A3A5A"));
        // Flags either side of the steps.
        foreach (float dx in new[] { -13f, 13f })
        {
            var pole = new Vector3(CityHall.X + dx, 0, front - 3f);
            p.Solid.Cylinder(pole, 0.08f, 9f, DistrictLook.Metal, 6);
            p.Collider(pole + new Vector3(0, 4.5f, 0), new Vector3(0.2f, 9f, 0.2f), "Flag Pole");
            p.Solid.Box(pole + new Vector3(0.9f, 8.2f, 0), new Vector3(1.7f, 1.1f, 0.05f), Color.Hex("#2F4F8A"));
        }
        foreach (float dx in new[] { -16f, 16f })
            DistrictBuilder.Tree(p, new Vector3(CityHall.X + dx, 0, z0 + 3f), rng);
    }

    static void JewellerBlock(Parts p, int i, int j, Random rng)
    {
        var (x0, z0, x1, z1) = StreetPlan.Block(i, j);
        const float depth = 11f;
        Facades.Row(p, 0, z0, x0, x1, depth, rng, 3, 6, null, false, true, true);
        Facades.Row(p, 2, z1, x0, x1, depth, rng, 3, 6, null, false, true, true);
        Facades.Row(p, 1, x1, z0 + depth, z1 - depth, depth, rng, 3, 6);
        // Set back from High Street behind a little square: the jeweller's, gold on black.
        p.Solid.Flat(x0, z0 + depth, x0 + 10f, z1 - depth, 0.032f, Color.Hex("#B0A89A"));
        Facades.Building(p, x0 + 10f, z0 + depth + 0.5f, x0 + 22f, z1 - depth - 0.5f, 2, Color.Hex("#3A3A40"), 3, rng,
            new ShopFront("JEWELLER", Color.Hex("#1A1A1E"), Color.Hex("#1A1A1E"), Color.Hex("#E0B84A")));
        foreach (float dz in new[] { -6f, 6f })
        {
            var pot = new Vector3(x0 + 1.2f, 0, Jeweller.Z + dz);
            p.Block(pot + new Vector3(0, 0.4f, 0), new Vector3(0.9f, 0.8f, 0.9f), DistrictLook.Concrete, "Planter");
            p.Solid.Ball(pot + new Vector3(0, 1.1f, 0), new Vector3(0.6f, 0.5f, 0.6f), DistrictLook.LeavesLight);
        }
    }

    // Loaves and a sandwich board in front of the bakery's window.
    static void Loaves(Parts p, Vector3 at)
    {
        p.Solid.Box(at + new Vector3(-4f, 0.45f, -0.6f), new Vector3(0.6f, 0.9f, 0.05f), Color.Hex("#2B2B2B"));
        p.Block(at + new Vector3(1f, 0.4f, -0.45f), new Vector3(7f, 0.8f, 0.7f), DistrictLook.Wood, "Bread Table");
        for (int k = 0; k < 5; k++)
            p.Solid.Ball(at + new Vector3(-2f + k * 1.4f, 0.9f, -0.45f), new Vector3(0.3f, 0.15f, 0.18f), Color.Hex("#C08A4A"), 6, 3);
    }

    static void Barrels(Parts p, Vector3 at)
    {
        foreach (float dx in new[] { -4.5f, 4.5f })
        {
            p.Solid.Cylinder(at + new Vector3(dx, 0, 0), 0.35f, 0.95f, DistrictLook.Wood, 10);
            p.Collider(at + new Vector3(dx, 0.48f, 0), new Vector3(0.7f, 0.95f, 0.7f), "Barrel");
        }
        p.Lamps.Box(at + new Vector3(0, 3.0f, 0.38f), new Vector3(10f, 0.05f, 0.05f), Color.White);
    }

    // The Old Town bus stop: glass back, a roof, a bench and the stop's sign.
    static void Shelter(Parts p, Vector3 at)
    {
        p.Glass.Box(at + new Vector3(0, 1.2f, 0.4f), new Vector3(3.2f, 2f, 0.05f), Color.White);
        p.Collider(at + new Vector3(0, 1.2f, 0.4f), new Vector3(3.2f, 2.4f, 0.2f), "Shelter");
        p.Solid.Box(at + new Vector3(0, 2.45f, 0), new Vector3(3.6f, 0.12f, 1.6f), DistrictLook.DarkMetal);
        foreach (float dx in new[] { -1.7f, 1.7f })
            p.Solid.Box(at + new Vector3(dx, 1.2f, 0.4f), new Vector3(0.1f, 2.4f, 0.1f), DistrictLook.DarkMetal);
        p.Solid.Box(at + new Vector3(0, 0.45f, 0.15f), new Vector3(2.4f, 0.08f, 0.4f), DistrictLook.Wood);
        var pole = at + new Vector3(-2.4f, 0, -0.9f);
        p.Solid.Cylinder(pole, 0.05f, 2.8f, DistrictLook.Metal, 6);
        p.Solid.Box(pole + new Vector3(0, 2.8f, 0), new Vector3(0.7f, 0.45f, 0.06f), Color.Hex("#2F6A3A"));
        SignFont.Write(p.Signs, "BUS", pole + new Vector3(0, 2.8f, -0.04f), -Vector3.UnitZ, 0.04f, DistrictLook.White);
        p.Solid.Box(new Vector3(at.X, 0.022f, at.Z - 5.2f), new Vector3(12f, 0.01f, 0.25f), DistrictLook.Yellow);
    }

    // Yellow lines along the kerb where the ticketed car stands.
    static void NoParking(Parts p, Vector3 at)
    {
        float z = at.Z - 1.6f;
        p.Solid.Flat(at.X - 8f, z - 0.5f, at.X + 8f, z - 0.38f, 0.04f, DistrictLook.Yellow);
        p.Solid.Flat(at.X - 8f, z - 0.3f, at.X + 8f, z - 0.18f, 0.04f, DistrictLook.Yellow);
    }
}
