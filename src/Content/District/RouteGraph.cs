using System.Numerics;

namespace Content.District;

/// <summary>
/// Junctions joined by streets. Finds the shortest way along the streets between two points
/// anywhere in the district: from the first point to the nearest street, along the streets,
/// and off the street to the second. Works in buffers made once, so asking every half second
/// allocates nothing.
/// </summary>
public sealed class RouteGraph
{
    public readonly Vector3[] Nodes;
    public readonly (int a, int b)[] Edges;

    // Per node: the edges that meet there.
    readonly int[][] touching;
    readonly float[] dist;
    readonly int[] previous;
    readonly bool[] settled;
    readonly int[] reversed;

    public RouteGraph(Vector3[] nodes, (int a, int b)[] edges)
    {
        Nodes = nodes;
        Edges = edges;
        var lists = new List<int>[nodes.Length];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<int>();
        for (int e = 0; e < edges.Length; e++) { lists[edges[e].a].Add(e); lists[edges[e].b].Add(e); }
        touching = new int[nodes.Length][];
        for (int i = 0; i < lists.Length; i++) touching[i] = lists[i].ToArray();
        dist = new float[nodes.Length];
        previous = new int[nodes.Length];
        settled = new bool[nodes.Length];
        reversed = new int[nodes.Length];
    }

    /// <summary>The edges meeting at a node.</summary>
    public int[] EdgesAt(int node) => touching[node];

    public int Other(int edge, int node) => Edges[edge].a == node ? Edges[edge].b : Edges[edge].a;

    /// <summary>The point of the network nearest to <paramref name="p"/> (on the ground), and the edge and the share along it (0 at a, 1 at b).</summary>
    public Vector3 Nearest(Vector3 p, out int edge, out float along)
    {
        edge = 0; along = 0;
        float best = float.MaxValue;
        var flat = new Vector3(p.X, 0, p.Z);
        var found = Vector3.Zero;
        for (int e = 0; e < Edges.Length; e++)
        {
            var a = Nodes[Edges[e].a];
            var d = Nodes[Edges[e].b] - a;
            float k = Math.Clamp(Vector3.Dot(flat - a, d) / d.LengthSquared(), 0f, 1f);
            var q = a + d * k;
            float dd = Vector3.DistanceSquared(q, flat);
            if (dd < best) { best = dd; edge = e; along = k; found = q; }
        }
        return found;
    }

    /// <summary>
    /// Writes the way from <paramref name="from"/> to <paramref name="to"/> into <paramref name="points"/>
    /// (both ends included) and returns how many points it holds.
    /// </summary>
    public int Route(Vector3 from, Vector3 to, Vector3[] points)
    {
        var start = Nearest(from, out int se, out _);
        var end = Nearest(to, out int ee, out _);
        int n = 0;
        Put(points, ref n, Flat(from));
        Put(points, ref n, start);
        if (se != ee)
        {
            for (int i = 0; i < Nodes.Length; i++) { dist[i] = float.MaxValue; previous[i] = -1; settled[i] = false; }
            var (sa, sb) = Edges[se];
            dist[sa] = Vector3.Distance(start, Nodes[sa]);
            dist[sb] = Vector3.Distance(start, Nodes[sb]);
            // A graph of a few dozen junctions: the plain scan beats a heap.
            while (true)
            {
                int u = -1;
                for (int i = 0; i < Nodes.Length; i++)
                    if (!settled[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
                if (u < 0) break;
                settled[u] = true;
                var ways = touching[u];
                for (int k = 0; k < ways.Length; k++)
                {
                    int w = Other(ways[k], u);
                    float d = dist[u] + Vector3.Distance(Nodes[u], Nodes[w]);
                    if (d < dist[w]) { dist[w] = d; previous[w] = u; }
                }
            }
            var (ea, eb) = Edges[ee];
            float viaA = dist[ea] + Vector3.Distance(Nodes[ea], end);
            float viaB = dist[eb] + Vector3.Distance(Nodes[eb], end);
            int last = viaA <= viaB ? ea : eb;
            int count = 0;
            for (int u = last; u >= 0; u = previous[u]) reversed[count++] = u;
            for (int i = count - 1; i >= 0; i--) Put(points, ref n, Nodes[reversed[i]]);
        }
        Put(points, ref n, end);
        Put(points, ref n, Flat(to));
        return n;
    }

    static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);

    static void Put(Vector3[] points, ref int n, Vector3 p)
    {
        if (n > 0 && Vector3.DistanceSquared(points[n - 1], p) < 0.01f) return;
        if (n < points.Length) points[n++] = p;
    }
}
