using System.Numerics;

namespace Content.District;

/// <summary>
/// The layout of the district, fixed in code so it is the same on every run: a grid of streets
/// (six running north to south, five east to west), the blocks between them, the lanes, the
/// pavements and the zebra crossings by every junction, and the barrier round the edge. x grows
/// east, z north; the police station sits in the block north of Station Road (z = -12).
/// </summary>
public static class StreetPlan
{
    /// <summary>The x of each north-south street, west to east.</summary>
    public static readonly float[] Xs = { -142f, -84f, -26f, 32f, 90f, 148f };
    /// <summary>The z of each east-west street, south to north.</summary>
    public static readonly float[] Zs = { -128f, -70f, -12f, 46f, 104f };

    /// <summary>Half the width of a road, kerb to kerb.</summary>
    public const float RoadHalf = 6f;
    public const float PavementWidth = 3.5f;
    /// <summary>Where a lane's cars drive: this far right of the street's middle.</summary>
    public const float LaneOffset = 2.2f;
    /// <summary>Where cars park along the kerb, from the street's middle.</summary>
    public const float ParkingOffset = 4.9f;
    /// <summary>From a street's middle to the start of the block beside it.</summary>
    public const float BlockInset = RoadHalf + PavementWidth;
    /// <summary>The zebra crossings: from this far from a junction's middle to <see cref="CrossingFar"/>.</summary>
    public const float CrossingNear = 7f, CrossingFar = 10f;
    /// <summary>Where cars wait before a junction (behind its crossing).</summary>
    public const float StopLine = 11f;
    /// <summary>The barrier round the district, this far out from the outer streets' middles.</summary>
    public const float BarrierOffset = 12f;

    public static int Columns => Xs.Length;
    public static int Rows => Zs.Length;

    public static float West => Xs[0] - BarrierOffset;
    public static float East => Xs[^1] + BarrierOffset;
    public static float South => Zs[0] - BarrierOffset;
    public static float North => Zs[^1] + BarrierOffset;

    /// <summary>The junction of north-south street <paramref name="i"/> and east-west street <paramref name="j"/>.</summary>
    public static Vector3 Junction(int i, int j) => new(Xs[i], 0, Zs[j]);

    /// <summary>The ground of block (i, j) inside its pavements: west, south, east, north.</summary>
    public static (float x0, float z0, float x1, float z1) Block(int i, int j) =>
        (Xs[i] + BlockInset, Zs[j] + BlockInset, Xs[i + 1] - BlockInset, Zs[j + 1] - BlockInset);

    public static int BlockColumns => Xs.Length - 1;
    public static int BlockRows => Zs.Length - 1;

    /// <summary>Whether a point on the ground lies on a road (between the kerbs of some street, inside the district).</summary>
    public static bool OnRoad(Vector3 p) => OnStrip(p, RoadHalf);

    /// <summary>Whether a point lies on a road or a pavement: anywhere but inside a block.</summary>
    public static bool OnStreet(Vector3 p) => OnStrip(p, BlockInset);

    /// <summary>Whether a point lies inside the barrier.</summary>
    public static bool Inside(Vector3 p) => p.X > West && p.X < East && p.Z > South && p.Z < North;

    static bool OnStrip(Vector3 p, float half)
    {
        if (p.X < Xs[0] - half || p.X > Xs[^1] + half || p.Z < Zs[0] - half || p.Z > Zs[^1] + half) return false;
        for (int i = 0; i < Xs.Length; i++) if (MathF.Abs(p.X - Xs[i]) <= half) return true;
        for (int j = 0; j < Zs.Length; j++) if (MathF.Abs(p.Z - Zs[j]) <= half) return true;
        return false;
    }

    static RouteGraph? graph;

    /// <summary>The streets as a graph: junctions joined by the street between them.</summary>
    public static RouteGraph Graph => graph ??= BuildGraph();

    static RouteGraph BuildGraph()
    {
        var nodes = new Vector3[Columns * Rows];
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++) nodes[NodeIndex(i, j)] = Junction(i, j);
        var edges = new List<(int, int)>();
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++)
            {
                if (i + 1 < Columns) edges.Add((NodeIndex(i, j), NodeIndex(i + 1, j)));
                if (j + 1 < Rows) edges.Add((NodeIndex(i, j), NodeIndex(i, j + 1)));
            }
        return new RouteGraph(nodes, edges.ToArray());
    }

    public static int NodeIndex(int i, int j) => i * Rows + j;
}
