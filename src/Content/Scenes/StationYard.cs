using System.Numerics;
using Engine;

namespace Content.SceneBuilders;

/// <summary>
/// The police station and its yard in low poly: the station building with its sign stripe and
/// windows, the car park with bays, lawns, benches, bollards, bins, a flag and trees, in the
/// district's block north of Station Road. Everything solid gets a static collider.
/// </summary>
internal static class StationYard
{
    /// <summary>Where the front door of the station is; the shift terminal stands beside it.</summary>
    public static readonly Vector3 Door = new(0, 0, 8f);

    sealed class Palette
    {
        public readonly Material Grass = new("Grass", new Color(0.36f, 0.52f, 0.30f));
        public readonly Material Pavement = new("Pavement", new Color(0.62f, 0.62f, 0.60f));
        public readonly Material Asphalt = new("Asphalt", new Color(0.20f, 0.21f, 0.23f));
        public readonly Material Paint = new("Road Paint", new Color(0.93f, 0.93f, 0.88f));
        public readonly Material Kerb = new("Kerb", new Color(0.75f, 0.75f, 0.72f));
        public readonly Material Wall = new("Station Wall", new Color(0.86f, 0.84f, 0.78f));
        public readonly Material Roof = new("Station Roof", new Color(0.30f, 0.32f, 0.36f));
        public readonly Material Stripe = new("Police Blue", new Color(0.10f, 0.22f, 0.55f));
        public readonly Material Glass = new("Window", new Color(0.35f, 0.55f, 0.75f)) { Emission = new Color(0.04f, 0.07f, 0.10f) };
        public readonly Material Door = new("Door", new Color(0.22f, 0.28f, 0.40f));
        public readonly Material Metal = new("Metal", new Color(0.45f, 0.47f, 0.50f));
        public readonly Material Wood = new("Wood", new Color(0.50f, 0.34f, 0.20f));
        public readonly Material Trunk = new("Trunk", new Color(0.38f, 0.26f, 0.16f));
        public readonly Material Leaves = new("Leaves", new Color(0.22f, 0.45f, 0.22f));
        public readonly Material LeavesLight = new("Leaves Light", new Color(0.34f, 0.55f, 0.25f));
        public readonly Material Red = new("Light Red", new Color(0.9f, 0.1f, 0.1f)) { Emission = new Color(0.5f, 0.02f, 0.02f) };
        public readonly Material Blue = new("Light Blue", new Color(0.1f, 0.3f, 0.95f)) { Emission = new Color(0.02f, 0.08f, 0.5f) };
        public readonly Material Flag = new("Flag", new Color(0.12f, 0.25f, 0.62f));
    }

    /// <summary>The way in for a car: the bollards close the pavement west of here.</summary>
    public static readonly Vector3 CarGate = new(9f, 0, -6f);
    static readonly Vector3 CarGateInside = new(8f, 0, 0.5f);
    static readonly Vector3 CarParkExit = new(16.5f, 0, -8f);

    /// <summary>
    /// A way along the streets that goes out and in at the gates of the yards it starts or ends in
    /// (the station's car gate and car park, the warehouse yard's gate), so a car following it meets
    /// no bollard, lamp post or fence.
    /// </summary>
    public static int RouteInto(Content.District.RouteGraph graph, Vector3 from, Vector3 to, Vector3[] points)
    {
        var (fromYard, toYard) = (YardOf(from), YardOf(to));
        if (fromYard == toYard && fromYard >= 0) { points[0] = Ground(from); points[1] = Ground(to); return 2; }
        if (fromYard == toYard) return graph.Route(from, to, points);
        int n = 0;
        var start = from;
        if (fromYard >= 0)
        {
            // The car park opens straight onto Station Road between the lamp posts.
            var (outside, inside) = fromYard == 0 ? (CarParkExit, new Vector3(CarParkExit.X, 0, -1f)) : Gate(fromYard);
            points[n++] = Ground(from);
            points[n++] = inside;
            start = outside;
        }
        var end = toYard >= 0 ? Gate(toYard).outside : to;
        // At the gate already (or through it): the streets would only lead back out to the road and round.
        bool atGate = toYard >= 0 && fromYard < 0 && Vector3.Distance(Ground(from), end) < AtGate;
        int m = atGate ? 0 : graph.Route(start, end, leg);
        if (atGate) points[n++] = Ground(from);
        for (int i = 0; i < m && n < points.Length - 2; i++)
            if (n == 0 || Vector3.DistanceSquared(points[n - 1], leg[i]) > 0.01f) points[n++] = leg[i];
        if (toYard >= 0 && n < points.Length - 2)
        {
            points[n++] = Gate(toYard).inside;
            points[n++] = Ground(to);
        }
        return n;
    }

    // Nearer a yard's gate than this, a way in goes straight through it.
    const float AtGate = 8f;

    // The streets' part of a way, before it is joined to the gates'.
    static readonly Vector3[] leg = new Vector3[128];

    // -1 on the streets, 0 in the station yard, 1 in the warehouse yard.
    static int YardOf(Vector3 p) => InYard(p) ? 0 : Content.District.Sites.InWarehouseYard(p) ? 1 : -1;

    static (Vector3 outside, Vector3 inside) Gate(int yard) => yard == 0 ? (CarGate, CarGateInside) : Content.District.Sites.WarehouseGate;

    static Vector3 Ground(Vector3 p) => new(p.X, 0, p.Z);

    static bool InYard(Vector3 p) => p.Z > -3.1f && p.Z < 8f && p.X > -12f && p.X < 20f;

    public static void Build()
    {
        var m = new Palette();
        var root = new SceneObject("Station Yard");
        var t = root.Transform;

        // The paved yard and the car park; the district round them lays the street and the pavement.
        Flat(new Vector3(-3.75f, 0.035f, 2.75f), new Vector3(25.5f, 0, 12.5f), m.Pavement, t, "Yard");
        Flat(new Vector3(15, 0.04f, 2.75f), new Vector3(14, 0, 12.5f), m.Asphalt, t, "Car Park");
        for (int i = 0; i < 5; i++)
            Flat(new Vector3(9.5f + i * 2.8f, 0.045f, 4.2f), new Vector3(0.12f, 0, 5f), m.Paint, t, "Bay Line " + i);
        // Lawns either side and behind the station.
        Flat(new Vector3(3f, 0.03f, 27f), new Vector3(39, 0, 21), m.Grass, t, "Station Lawn");

        Station(m, t);

        // Benches and bins by the door, bollards along the pavement.
        Bench(m, t, new Vector3(-8, 0, 6.4f));
        Bench(m, t, new Vector3(5.5f, 0, 6.4f));
        Solid(PrimitiveShape.Cylinder, new Vector3(0.6f, 0.9f, 0.6f), m.Metal, t, "Bin", new Vector3(-6.2f, 0.45f, 6.6f));
        Solid(PrimitiveShape.Cylinder, new Vector3(0.6f, 0.9f, 0.6f), m.Stripe, t, "Bin", new Vector3(7.3f, 0.45f, 6.6f));
        for (int i = 0; i < 8; i++)
            Solid(PrimitiveShape.Cylinder, new Vector3(0.25f, 0.9f, 0.25f), m.Kerb, t, "Bollard", new Vector3(-10 + i * 2.2f, 0.45f, -3.1f));
        Solid(PrimitiveShape.Cylinder, new Vector3(0.15f, 9f, 0.15f), m.Metal, t, "Flag Pole", new Vector3(-12, 4.5f, 4));
        Part(PrimitiveShape.Box, new Vector3(2.2f, 1.3f, 0.05f), m.Flag, t, "Flag", new Vector3(-10.85f, 8.2f, 4));

        // Trees behind the station and a few in the yard.
        var rng = new Random(7);
        for (int i = 0; i < 8; i++) Tree(m, t, new Vector3(-14 + i * 5f, 0, 24 + (float)rng.NextDouble() * 8), rng);
        Tree(m, t, new Vector3(-14, 0, -0.5f), rng);
        Tree(m, t, new Vector3(-15.5f, 0, 4f), rng);
        Tree(m, t, new Vector3(22, 0, 26), rng);
    }

    static void Station(Palette m, Transform parent)
    {
        var station = new SceneObject("Police Station").Transform;
        station.SetParent(parent);
        Solid(PrimitiveShape.Box, new Vector3(18, 6, 8), m.Wall, station, "Station Building", new Vector3(0, 3, 12));
        Part(PrimitiveShape.Box, new Vector3(19, 0.6f, 9), m.Roof, station, "Roof", new Vector3(0, 6.3f, 12));
        Part(PrimitiveShape.Box, new Vector3(18.1f, 0.7f, 8.1f), m.Stripe, station, "Sign Stripe", new Vector3(0, 4.9f, 12));
        Part(PrimitiveShape.Box, new Vector3(2.2f, 3f, 0.2f), m.Door, station, "Front Door", new Vector3(0, 1.5f, 7.95f));
        Part(PrimitiveShape.Box, new Vector3(4f, 0.3f, 1.6f), m.Roof, station, "Porch", new Vector3(0, 3.4f, 7.3f));
        foreach (float x in new[] { -7f, -4.3f, 4.3f, 7f })
        {
            Part(PrimitiveShape.Box, new Vector3(1.8f, 1.4f, 0.15f), m.Glass, station, "Window", new Vector3(x, 2.2f, 7.95f));
            Part(PrimitiveShape.Box, new Vector3(1.8f, 0.9f, 0.15f), m.Glass, station, "Upper Window", new Vector3(x, 4f, 7.95f));
        }
        // A side wing with the garage.
        Solid(PrimitiveShape.Box, new Vector3(8, 4, 7), m.Wall, station, "Garage", new Vector3(13, 2, 13));
        Part(PrimitiveShape.Box, new Vector3(5.5f, 3f, 0.15f), m.Metal, station, "Garage Door", new Vector3(13, 1.5f, 9.45f));
        Part(PrimitiveShape.Box, new Vector3(8.5f, 0.4f, 7.5f), m.Roof, station, "Garage Roof", new Vector3(13, 4.2f, 13));
        // Blue lamp over the door, the old sign of a station.
        Part(PrimitiveShape.Box, new Vector3(0.6f, 0.6f, 0.6f), m.Blue, station, "Blue Lamp", new Vector3(0, 4.1f, 7.5f));
    }

    static void Bench(Palette m, Transform parent, Vector3 at)
    {
        Solid(PrimitiveShape.Box, new Vector3(2f, 0.12f, 0.6f), m.Wood, parent, "Bench Seat", at + new Vector3(0, 0.5f, 0));
        Part(PrimitiveShape.Box, new Vector3(2f, 0.5f, 0.1f), m.Wood, parent, "Bench Back", at + new Vector3(0, 0.85f, 0.28f));
        Part(PrimitiveShape.Box, new Vector3(0.1f, 0.5f, 0.5f), m.Metal, parent, "Bench Leg", at + new Vector3(-0.85f, 0.25f, 0));
        Part(PrimitiveShape.Box, new Vector3(0.1f, 0.5f, 0.5f), m.Metal, parent, "Bench Leg", at + new Vector3(0.85f, 0.25f, 0));
    }

    static void Tree(Palette m, Transform parent, Vector3 at, Random rng)
    {
        float h = 2.2f + (float)rng.NextDouble() * 1.6f, r = 1.5f + (float)rng.NextDouble() * 0.9f;
        Solid(PrimitiveShape.Cylinder, new Vector3(0.4f, h, 0.4f), m.Trunk, parent, "Trunk", at + new Vector3(0, h / 2, 0));
        var leaves = rng.NextDouble() < 0.5 ? m.Leaves : m.LeavesLight;
        Part(PrimitiveShape.Sphere, new Vector3(r * 2, r * 1.8f, r * 2), leaves, parent, "Crown", at + new Vector3(0, h + r * 0.6f, 0));
    }

    static SceneObject Flat(Vector3 at, Vector3 size, Material material, Transform parent, string name) =>
        Part(PrimitiveShape.Plane, new Vector3(size.X, 0, size.Z), material, parent, name, at);

    static SceneObject Part(PrimitiveShape shape, Vector3 size, Material material, Transform parent, string name, Vector3 at)
    {
        var o = Primitives.Create(shape, size, material, parent, name);
        o.Transform.LocalPosition = at;
        return o;
    }

    static SceneObject Solid(PrimitiveShape shape, Vector3 size, Material material, Transform parent, string name, Vector3 at)
    {
        var o = Part(shape, size, material, parent, name, at);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
