using System.Numerics;
using Engine;

namespace Content.District;

/// <summary>What one piece of the town is made of while it is built: a batch per material and the parent of its colliders.</summary>
internal sealed class Parts
{
    public readonly MeshBatch Solid, Glass, LitGlass, Lamps, Signs;
    public readonly Transform Root;
    public readonly DistrictLook Look;

    public Parts(string name, Transform parent, DistrictLook look)
    {
        Look = look;
        Root = new SceneObject(name).Transform;
        Root.SetParent(parent, false);
        Solid = new MeshBatch(name);
        Glass = new MeshBatch(name + " Glass");
        LitGlass = new MeshBatch(name + " Lit Glass");
        Lamps = new MeshBatch(name + " Lamps");
        Signs = new MeshBatch(name + " Signs");
    }

    /// <summary>A static box collider, drawn by nothing (the batches draw the look).</summary>
    public void Collider(Vector3 centre, Vector3 size, string name = "Collider")
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Root, false);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A solid box that also blocks.</summary>
    public void Block(Vector3 centre, Vector3 size, Color color, string name = "Collider")
    {
        Solid.Box(centre, size, color);
        Collider(centre, size, name);
    }

    public void Emit()
    {
        Solid.Emit(Root, Look.Solid);
        Glass.Emit(Root, Look.Glass);
        LitGlass.Emit(Root, Look.LitGlass);
        Lamps.Emit(Root, Look.Lamps);
        Signs.Emit(Root, Look.Signs);
    }
}

/// <summary>How the ground floor of a building meets the street.</summary>
internal sealed record ShopFront(string Sign, Color Board, Color Awning, Color Letters, bool Striped = false);

/// <summary>
/// Buildings with façades: walls, a cornice and a roof with its clutter, rows of windows with
/// sills on every floor of the street side, a door, and on the ground floor either windows or a
/// shop front with an awning and a lettered sign. Each building has one box collider.
/// </summary>
internal static class Facades
{
    public const float FloorHeight = 3.2f;

    /// <summary>The outward normal of a side: 0 south, 1 east, 2 north, 3 west.</summary>
    public static Vector3 Normal(int side) => side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };

    /// <summary>
    /// A building on the footprint (x0, z0)–(x1, z1) with its front on <paramref name="front"/>;
    /// <paramref name="alsoWindows"/> are other sides that face a street and get windows too.
    /// </summary>
    public static void Building(Parts p, float x0, float z0, float x1, float z1, int floors, Color wall, int front, Random rng,
        ShopFront? shop = null, int alsoWindows = -1, bool flatRoof = true)
    {
        float h = floors * FloorHeight + (shop != null ? 0.6f : 0f);
        var centre = new Vector3((x0 + x1) / 2, h / 2, (z0 + z1) / 2);
        var size = new Vector3(x1 - x0, h, z1 - z0);
        p.Block(centre, size, wall, "Building");

        // Cornice and roof: a band standing proud of the walls, a parapet, and something on top.
        var trim = Color.Lerp(wall, DistrictLook.Frame, 0.55f);
        p.Solid.Box(new Vector3(centre.X, h - 0.2f, centre.Z), new Vector3(size.X + 0.3f, 0.4f, size.Z + 0.3f), trim);
        if (flatRoof)
        {
            p.Solid.Box(new Vector3(centre.X, h + 0.05f, centre.Z), new Vector3(size.X - 0.6f, 0.1f, size.Z - 0.6f), DistrictLook.RoofDark);
            if (rng.NextDouble() < 0.6)
            {
                var at = new Vector3(x0 + 1.5f + (float)rng.NextDouble() * (size.X - 3f), h + 0.6f, z0 + 1.5f + (float)rng.NextDouble() * (size.Z - 3f));
                p.Solid.Box(at, new Vector3(1.6f, 1.1f, 1.2f), DistrictLook.Concrete);
            }
            if (rng.NextDouble() < 0.3)
                p.Solid.Cylinder(new Vector3(centre.X + size.X * 0.2f, h, centre.Z - size.Z * 0.2f), 0.9f, 2.2f, DistrictLook.Wood, 8);
        }
        else
        {
            // An old-town roof: a ridge of two sloping slabs along the front.
            bool alongX = front == 0 || front == 2;
            float span = alongX ? size.Z : size.X;
            float length = alongX ? size.X : size.Z;
            float rise = span * 0.35f;
            float slope = MathF.Atan2(rise, span / 2) * 180f / MathF.PI;
            float slab = MathF.Sqrt(rise * rise + span * span / 4);
            for (int s = -1; s <= 1; s += 2)
            {
                var mid = new Vector3(centre.X, h + rise / 2, centre.Z);
                var offset = (alongX ? Vector3.UnitZ : Vector3.UnitX) * (s * span / 4);
                var q = alongX ? Rotation.Euler(-s * slope, 0, 0) : Rotation.Euler(0, 0, s * slope);
                AddTurned(p.Solid, mid + offset, alongX ? new Vector3(length + 0.4f, 0.25f, slab + 0.2f) : new Vector3(slab + 0.2f, 0.25f, length + 0.4f), q, DistrictLook.Brick);
            }
        }

        Face(p, x0, z0, x1, z1, h, floors, wall, front, rng, shop);
        if (alsoWindows >= 0) Face(p, x0, z0, x1, z1, h, floors, wall, alsoWindows, rng, null);
    }

    // A roof slab turned about x or z: its top face is enough to read as a roof from the street.
    static void AddTurned(MeshBatch b, Vector3 c, Vector3 size, Quaternion q, Color color)
    {
        var h = size / 2;
        Vector3 P(float x, float z) => c + Vector3.Transform(new Vector3(x, h.Y, z), q);
        b.FlatQuad(P(-h.X, -h.Z), P(-h.X, h.Z), P(h.X, h.Z), P(h.X, -h.Z), color);
    }

    static void Face(Parts p, float x0, float z0, float x1, float z1, float h, int floors, Color wall, int side, Random rng, ShopFront? shop)
    {
        var n = Normal(side);
        // The face's own frame: u along it (left to right seen from the street), the face's middle at ground level.
        var u = new Vector3(-n.Z, 0, n.X);
        var mid = side switch
        {
            0 => new Vector3((x0 + x1) / 2, 0, z0),
            1 => new Vector3(x1, 0, (z0 + z1) / 2),
            2 => new Vector3((x0 + x1) / 2, 0, z1),
            _ => new Vector3(x0, 0, (z0 + z1) / 2),
        };
        float width = side == 0 || side == 2 ? x1 - x0 : z1 - z0;
        float yaw = MathF.Atan2(u.X, u.Z) * 180f / MathF.PI - 90f;
        int columns = Math.Max(1, (int)((width - 1.2f) / 2.7f));
        float pitch = width / columns;
        var frame = DistrictLook.Frame;
        bool banded = rng.NextDouble() < 0.5;

        for (int f = shop != null ? 1 : 0; f < floors; f++)
        {
            float y = f * FloorHeight + (shop != null ? 0.6f : 0f) + 1.7f;
            if (banded && f > 0)
                p.Solid.Box(mid + n * 0.06f + new Vector3(0, y - 1.7f, 0), new Vector3(width, 0.18f, 0.12f), frame, yaw);
            for (int c = 0; c < columns; c++)
            {
                float along = -width / 2 + pitch * (c + 0.5f);
                // The ground floor's middle column of a plain house is its door.
                if (f == 0 && c == columns / 2)
                {
                    var door = mid + u * along + n * 0.06f + new Vector3(0, 1.15f, 0);
                    p.Solid.Box(door, new Vector3(1.2f, 2.3f, 0.12f), DistrictLook.Door, yaw);
                    p.Solid.Box(door + new Vector3(0, 1.25f, 0) + n * 0.05f, new Vector3(1.5f, 0.18f, 0.2f), frame, yaw);
                    continue;
                }
                var at = mid + u * along + new Vector3(0, y, 0);
                var glass = rng.NextDouble() < 0.45 ? p.LitGlass : p.Glass;
                glass.Box(at + n * 0.04f, new Vector3(1.3f, 1.6f, 0.08f), Color.White, yaw);
                p.Solid.Box(at + n * 0.1f - new Vector3(0, 0.88f, 0), new Vector3(1.55f, 0.14f, 0.22f), frame, yaw);
                p.Solid.Box(at + n * 0.06f + new Vector3(0, 0.86f, 0), new Vector3(1.5f, 0.12f, 0.14f), frame, yaw);
            }
        }

        if (shop == null) return;
        // Shop front: glass nearly the whole width, the door at one end, an awning and the sign board above.
        float glassWidth = width - 2.4f;
        var shopGlass = mid + n * 0.05f + u * 0.6f + new Vector3(0, 1.5f, 0);
        p.LitGlass.Box(shopGlass, new Vector3(glassWidth, 2.2f, 0.1f), Color.White, yaw);
        p.Solid.Box(shopGlass + n * 0.04f - new Vector3(0, 1.15f, 0), new Vector3(glassWidth + 0.2f, 0.3f, 0.2f), frame, yaw);
        var doorAt = mid + n * 0.06f + u * (-width / 2 + 0.9f) + new Vector3(0, 1.2f, 0);
        p.Solid.Box(doorAt, new Vector3(1.1f, 2.4f, 0.12f), DistrictLook.Door, yaw);
        var awningAt = mid + n * 0.7f + new Vector3(0, 3.0f, 0);
        if (shop.Striped)
        {
            int stripes = Math.Max(2, (int)(width / 0.8f));
            float sw = width / stripes;
            for (int s = 0; s < stripes; s++)
                p.Solid.Box(awningAt + u * (-width / 2 + sw * (s + 0.5f)), new Vector3(sw, 0.12f, 1.4f), s % 2 == 0 ? shop.Awning : DistrictLook.White, yaw);
        }
        else p.Solid.Box(awningAt, new Vector3(width, 0.12f, 1.4f), shop.Awning, yaw);
        p.Solid.Box(awningAt + n * 0.65f - new Vector3(0, 0.2f, 0), new Vector3(width, 0.4f, 0.08f), shop.Awning, yaw);
        var boardAt = mid + n * 0.1f + new Vector3(0, 3.75f, 0);
        p.Solid.Box(boardAt, new Vector3(width - 0.4f, 0.9f, 0.16f), shop.Board, yaw);
        if (shop.Sign.Length > 0)
        {
            float cell = MathF.Min(0.1f, (width - 1f) / MathF.Max(1f, SignFont.Width(shop.Sign, 1f)));
            SignFont.Write(p.Signs, shop.Sign, boardAt + n * 0.08f, n, cell, shop.Letters);
        }
    }

    /// <summary>
    /// Lines one side of a block with buildings from <paramref name="from"/> to <paramref name="to"/> along it,
    /// <paramref name="depth"/> deep from the street. <paramref name="shops"/> picks a shop front per building or none.
    /// </summary>
    public static void Row(Parts p, int side, float street, float from, float to, float depth, Random rng, int minFloors, int maxFloors,
        Func<int, ShopFront?>? shops = null, bool oldTown = false, bool cornerWindowsAtStart = false, bool cornerWindowsAtEnd = false)
    {
        float at = from;
        int k = 0;
        while (to - at > 5.5f)
        {
            float w = 9f + (float)rng.NextDouble() * 7f;
            if (to - at - w < 7f) w = to - at;
            int floors = minFloors + rng.Next(maxFloors - minFloors + 1);
            var wall = DistrictLook.Walls[rng.Next(DistrictLook.Walls.Length)];
            float a = at, b = at + w;
            // A street front a little uneven, as real ones are.
            float d = depth - (float)rng.NextDouble() * 1.2f;
            int also = -1;
            bool first = k == 0, last = b >= to - 0.01f;
            (float x0, float z0, float x1, float z1) fp = side switch
            {
                0 => (a, street, b, street + d),
                2 => (a, street - d, b, street),
                1 => (street - d, a, street, b),
                _ => (street, a, street + d, b),
            };
            if (first && cornerWindowsAtStart) also = side == 0 || side == 2 ? 3 : 0;
            if (last && cornerWindowsAtEnd) also = side == 0 || side == 2 ? 1 : 2;
            var shop = shops?.Invoke(k);
            Building(p, fp.x0, fp.z0, fp.x1, fp.z1, floors, wall, side, rng, shop, also, flatRoof: !oldTown);
            at = b;
            k++;
        }
    }
}
