/*
 * Assembles the demo yard in code when the scene loader asks for it by name, or when Build is
 * called directly. Build first resets and sets the shared render settings, then creates the
 * camera, light, ground, props, people and overlays as scene objects. Box makes the solid cubes,
 * Rows adds an optional load of them for measuring frames, and Checker paints the ground texture.
 * The dummy has to exist before the panel, whose button knocks it over.
 */
using System.Numerics;
using Content.SceneBuilders;
using Engine;

namespace Content.Demo;

/// <summary>
/// A small lit yard that proves the window path: ground, coloured boxes (red on the right, blue
/// on the left as the camera starts), a spinning piece, glass, sparks, a tracer, sun and fog,
/// people walking and arguing, a looping siren and a panel with a button and a slider.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Stores a callback, so nothing is built until the scene is loaded, and then without extra
    /// boxes.
    /// </summary>
    public static void Register() => SceneLoader.Register(Name, () => Build());

    /// <summary>Builds the yard; <paramref name="extraBoxes"/> more boxes in rows behind it (the frame benchmark uses 200).</summary>
    public static void Build(int extraBoxes = 0)
    {
        // Comes first, since a later reset would undo the values set below.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.36f, 0.38f, 0.45f);
        RenderSettings.Fog = true;
        // Matching the horizon colour lets distant ground fade into the sky instead of ending in a
        // visible edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStart = 25f;
        RenderSettings.FogEnd = 110f;

        var orbit = SceneCamera.Main(55f, 300f).SceneObject.AddComponent<Orbit>();
        // The orbit looks to a point one unit above the middle of the yard, around the height of
        // the pedestal's top.
        orbit.Target = new Vector3(0, 1, 0);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;

        var ground = new Material("Ground", new Color(0.42f, 0.50f, 0.38f)) { Texture = Checker() };
        var floor = Primitives.Create(PrimitiveShape.Plane, new Vector3(120, 0, 120), ground, name: "Ground");
        var floorCollider = floor.AddComponent<BoxCollider>();
        floorCollider.Size = new Vector3(120, 0.2f, 120);
        // Lowering the 0.2 thick collider by half its thickness puts its top at y = 0, level with
        // the visible ground.
        floorCollider.Center = new Vector3(0, -0.1f, 0);

        // The boxes' heights are half their sizes (0.75 for 1.5), so they rest on the ground; keep
        // the two in step when resizing.
        Box("Red Box", new Vector3(3.5f, 0.75f, 0), 1.5f, new Material("Red", new Color(0.85f, 0.15f, 0.12f)));
        Box("Blue Box", new Vector3(-3.5f, 0.75f, 0), 1.5f, new Material("Blue", new Color(0.15f, 0.30f, 0.85f)));
        Box("Yellow Box", new Vector3(0, 0.5f, 4f), 1f, new Material("Yellow", new Color(0.95f, 0.80f, 0.15f)));
        Box("White Box", new Vector3(1.5f, 0.4f, -3f), 0.8f, new Material("White", new Color(0.9f, 0.9f, 0.9f)));

        var pedestal = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(1.2f, 1f, 1.2f), new Material("Stone", new Color(0.6f, 0.6f, 0.62f)), name: "Pedestal");
        pedestal.Transform.Position = new Vector3(0, 0.5f, 0);
        var piece = Primitives.Create(PrimitiveShape.Box, new Vector3(1f, 1f, 1f),
            new Material("Beacon", new Color(0.2f, 0.8f, 0.9f)) { Emission = new Color(0.05f, 0.2f, 0.25f) }, name: "Spinning Piece");
        // The pedestal's top is at y = 1, so the centre is 0.9 above it. A unit cube's corner
        // reaches about 0.87 from its centre, so the piece clears the stone however it turns.
        piece.Transform.Position = new Vector3(0, 1.9f, 0);
        piece.Transform.Rotation = Rotation.Euler(35f, 0f, 45f);
        piece.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 60, 0);

        var ball = Primitives.Create(PrimitiveShape.Sphere, new Vector3(1.2f, 1.2f, 1.2f), new Material("Ball", new Color(0.9f, 0.45f, 0.1f)), name: "Ball");
        ball.Transform.Position = new Vector3(-2f, 0.6f, 3.5f);
        var capsule = Primitives.Create(PrimitiveShape.Capsule, new Vector3(0.6f, 1.8f, 0.6f), new Material("Officer", new Color(0.15f, 0.2f, 0.4f)), name: "Capsule");
        capsule.Transform.Position = new Vector3(2.5f, 0.9f, 3f);

        // The alpha of 0.45 works together with the Transparent flag; opaque materials in this
        // scene leave the flag unset.
        var glass = new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.45f)) { Transparent = true };
        Box("Glass", new Vector3(-1.6f, 0.6f, -2.6f), 1.2f, glass);

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(0, 2.6f, 0);
        sparks.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.Spread = 0.45f;
        burst.Speed = 3.5f;
        burst.Lifetime = 0.9f;
        sparks.AddComponent<SparkFountain>().Burst = burst;

        var tracer = new SceneObject("Tracer").AddComponent<LineRenderer>();
        tracer.SetPositions(new[] { new Vector3(-6f, 1.2f, 6f), new Vector3(6f, 1.6f, 6f) });
        tracer.Width = 0.05f;

        // Zero, the default, adds no rows.
        if (extraBoxes > 0) Rows(extraBoxes);

        var people = Humanoid.HumanoidDemo.Build();
        people.Transform.Position = new Vector3(0, 0, -6.5f);

        var dummy = DemoDummy.Build(new Vector3(4.5f, 0, -2.5f));

        new SceneObject("Caption").AddComponent<DemoCaption>();
        // Built after the dummy because the panel binds its knock button to this very instance.
        DemoPanel.Build(dummy);
    }

    /// <summary>
    /// Makes a cube with a collider of the same size, so what is seen is also what is hit. The
    /// position is the cube's centre, and the material is used as passed in, so callers can share
    /// one.
    /// </summary>
    static void Box(string name, Vector3 position, float size, Material material)
    {
        var box = Primitives.Create(PrimitiveShape.Box, new Vector3(size), material, name: name);
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = new Vector3(size);
    }

    // Shared materials, so the rows batch into a few state changes.
    static void Rows(int count)
    {
        var palette = new[]
        {
            new Material("Row Red", new Color(0.8f, 0.2f, 0.2f)), new Material("Row Green", new Color(0.2f, 0.7f, 0.3f)),
            new Material("Row Blue", new Color(0.2f, 0.35f, 0.8f)), new Material("Row Grey", new Color(0.6f, 0.6f, 0.6f)),
        };
        const int perRow = 20;
        for (int i = 0; i < count; i++)
        {
            // Twenty boxes fill a row before the next begins. Box 45 is row 2, column 5, which
            // puts it at x = (5 - 10 + 0.5) * 2.2 = -9.9 and z = 9 + 5 = 14.
            int row = i / perRow, col = i % perRow;
            // The half-column shift centres each full row on x = 0, from -20.9 to 20.9. Rows start
            // at z = 9, behind the props, and go further back.
            var p = new Vector3((col - perRow / 2f + 0.5f) * 2.2f, 0.5f, 9f + row * 2.5f);
            // Adding the row shifts the colours by one each time, so neighbours differ both along
            // and across the rows; box 45 takes palette entry 7 % 4 = 3, the grey.
            Box("Row Box " + i, p, 1f, palette[(row + col) % palette.Length]);
        }
    }

    static Texture2D Checker()
    {
        var t = new Texture2D(64, 64) { Name = "Checker" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Integer division splits the texture into four 32-pixel squares. An even sum is
                // dark: (0, 0) gives 0 and is dark, (40, 10) gives 1 + 0 and is light. The two
                // diagonals thus match, and the pattern continues cleanly when tiled.
                bool dark = ((x / 32) + (y / 32)) % 2 == 0;
                float v = dark ? 0.85f : 1f;
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }
}
