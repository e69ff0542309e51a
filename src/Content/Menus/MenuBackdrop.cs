/*
 * Builds the whole menu backdrop in code from primitive shapes and flat-coloured materials, with
 * Build as the way in. It sets sky, ambient light and fog, then the circling camera and one sun,
 * and hands the rest to Street, PatrolCar and Blocks. These share no fields but do share a layout:
 * the street runs along Z, X goes across it, the ground is y = 0 and the car stands at the origin.
 * Widths and offsets in one method therefore have to agree with those in the others.
 */
using System.Numerics;
using Content.SceneBuilders;
using Engine;

namespace Content.Menus;

/// <summary>
/// The main menu's 3D backdrop: a patrol car with its light bar flashing, parked on a wet-dark
/// street at dusk between lit office blocks and street lamps, with a camera circling it slowly.
/// </summary>
public static class MenuBackdrop
{
    public static void Build(bool portrait = false)
    {
        // Reset goes before the assignments, so the values below are what remains.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.30f, 0.32f, 0.44f);
        RenderSettings.SkyTopColor = Color.Hex("#0E1A3A");
        RenderSettings.SkyHorizonColor = Color.Hex("#D9825B");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Hex("#3A3550");
        RenderSettings.FogStart = 18f;
        RenderSettings.FogEnd = 75f;

        var camera = SceneCamera.Main(40f, 200f);
        var orbit = camera.SceneObject.AddComponent<Orbit>();
        orbit.RealTime = true;
        orbit.DegreesPerSecond = 5f;
        orbit.Target = new Vector3(0, 0.9f, 0);
        orbit.Radius = 9.5f;
        orbit.Height = 2.2f;
        orbit.StartAngle = 150f;
        // Turned so the car stands in the right half, clear of the menu's buttons.
        orbit.AsideDegrees = -15f;
        if (portrait)
        {
            // A tall screen has the menu above and the car below: look over the car from further back.
            camera.FieldOfView = 55f;
            // The aim point rises from 0.9 to 3.2, well above the light bar's top at about 1.5,
            // which moves the car into the lower part of the view. Speed and start angle keep the
            // values set above.
            orbit.Target = new Vector3(0, 3.2f, 0);
            orbit.Radius = 11f;
            orbit.Height = 3.6f;
            orbit.AsideDegrees = 0f;
        }

        var sun = new SceneObject("Dusk Sun");
        sun.Transform.Rotation = Rotation.Euler(28f, -60f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.Hex("#FFD2A6");
        light.Intensity = 0.85f;

        Street();
        // The camera's target has x and z of 0, so a car placed elsewhere needs the target moved
        // with it.
        PatrolCar(Vector3.Zero);
        Blocks();
    }

    static void Street()
    {
        var asphalt = new Material("Asphalt", Color.Hex("#2B2E36"));
        Primitives.Create(PrimitiveShape.Plane, new Vector3(160, 0, 160), asphalt, name: "Street");
        var kerb = new Material("Pavement", Color.Hex("#6E6A70"));
        foreach (float x in new[] { -7.5f, 7.5f })
        {
            // Each strip is 5 wide and centred 7.5 out, so it covers 5 to 10 from the middle, and
            // half its height of 0.2 as y rests it on the ground.
            var side = Primitives.Create(PrimitiveShape.Box, new Vector3(5, 0.2f, 160), kerb, name: "Pavement");
            side.Transform.Position = new Vector3(x, 0.1f, 0);
        }
        var paint = new Material("Lane Paint", Color.Hex("#E9E4D4"));
        for (int k = -10; k <= 10; k++)
        {
            // Dashes 2 long at every 5 leave gaps of 3, from z = -50 to 50. Their tops stand 0.02
            // above the asphalt, so the two surfaces don't flicker through each other.
            var dash = Primitives.Create(PrimitiveShape.Box, new Vector3(0.16f, 0.02f, 2f), paint, name: "Lane Dash");
            dash.Transform.Position = new Vector3(-2.6f, 0.01f, k * 5f);
        }
        var post = new Material("Lamp Post", Color.Hex("#23262E"));
        var glow = new Material("Lamp Glow", Color.Hex("#FFE3A3")) { Emission = Color.Hex("#FFD27A") };
        for (int k = -3; k <= 3; k++)
        {
            foreach (float x in new[] { -5.6f, 5.6f })
            {
                var pole = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(0.16f, 4.6f, 0.16f), post, name: "Lamp Post");
                pole.Transform.Position = new Vector3(x, 2.3f, k * 12f + 4);
                var lamp = Primitives.Create(PrimitiveShape.Sphere, new Vector3(0.5f), glow, name: "Lamp");
                // At 0.9 of the pole's x the lamp hangs towards the road, 5.04 out against 5.6. It
                // shines by its material's emission; no Light is added to it.
                lamp.Transform.Position = new Vector3(x * 0.9f, 4.6f, k * 12f + 4);
            }
        }
    }

    static void PatrolCar(Vector3 at)
    {
        var root = new SceneObject("Patrol Car");
        root.Transform.Position = at;
        root.Transform.Rotation = Rotation.Euler(0, 20, 0);
        var navy = new Material("Car Navy", Color.Hex("#14203A"));
        var white = new Material("Car White", Color.Hex("#EEF1F6"));
        var glass = new Material("Car Glass", Color.Hex("#1D2B40"));
        var tyre = new Material("Tyre", Color.Hex("#15161A"));
        var rim = new Material("Rim", Color.Hex("#A9B0BC"));
        var gold = new Material("Car Stripe", Color.Hex("#F2C230"));
        var head = new Material("Headlight", Color.Hex("#FFF6D8")) { Emission = Color.Hex("#FFF1C0") };
        var tail = new Material("Tail Light", Color.Hex("#B01818")) { Emission = Color.Hex("#701010") };
        var red = new Material("Light Bar Red", Color.Hex("#E02424"));
        var blue = new Material("Light Bar Blue", Color.Hex("#2459E0"));

        Part(root, PrimitiveShape.Box, new Vector3(1.9f, 0.55f, 4.5f), new Vector3(0, 0.55f, 0), navy, "Body");
        // The doors are 0.02 wider than the body and the stripe 0.02 wider again, so each shows
        // 0.01 proud on either side instead of sharing a face.
        Part(root, PrimitiveShape.Box, new Vector3(1.92f, 0.34f, 2.3f), new Vector3(0, 0.72f, -0.05f), white, "Doors");
        Part(root, PrimitiveShape.Box, new Vector3(1.94f, 0.07f, 4.3f), new Vector3(0, 0.5f, 0), gold, "Stripe");
        Part(root, PrimitiveShape.Box, new Vector3(1.7f, 0.5f, 2.2f), new Vector3(0, 1.07f, -0.25f), glass, "Cabin");
        Part(root, PrimitiveShape.Box, new Vector3(1.66f, 0.06f, 2.0f), new Vector3(0, 1.35f, -0.25f), white, "Roof");
        Part(root, PrimitiveShape.Box, new Vector3(1.96f, 0.18f, 0.25f), new Vector3(0, 0.38f, 2.25f), tyre, "Front Bumper");
        Part(root, PrimitiveShape.Box, new Vector3(1.96f, 0.18f, 0.25f), new Vector3(0, 0.38f, -2.25f), tyre, "Rear Bumper");
        // The bar's underside, 1.45 - 0.07 = 1.38, meets the roof's top, 1.35 + 0.03.
        Part(root, PrimitiveShape.Box, new Vector3(0.55f, 0.14f, 0.3f), new Vector3(-0.3f, 1.45f, -0.25f), red, "Light Bar Red");
        Part(root, PrimitiveShape.Box, new Vector3(0.55f, 0.14f, 0.3f), new Vector3(0.3f, 1.45f, -0.25f), blue, "Light Bar Blue");
        foreach (float x in new[] { -0.65f, 0.65f })
        {
            Part(root, PrimitiveShape.Box, new Vector3(0.36f, 0.14f, 0.05f), new Vector3(x, 0.62f, 2.26f), head, "Headlight");
            Part(root, PrimitiveShape.Box, new Vector3(0.36f, 0.14f, 0.05f), new Vector3(x, 0.66f, -2.26f), tail, "Tail Light");
        }
        foreach (float x in new[] { -0.9f, 0.9f })
            foreach (float z in new[] { -1.45f, 1.45f })
            {
                var wheel = Part(root, PrimitiveShape.Cylinder, new Vector3(0.72f, 0.28f, 0.72f), new Vector3(x, 0.36f, z), tyre, "Wheel");
                // The cylinder's length is along Y, so a quarter turn about Z lays the axle across
                // the car. The centre height of 0.36 is half the 0.72 diameter, which puts the
                // tyre on the ground.
                wheel.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
                var hub = Part(root, PrimitiveShape.Cylinder, new Vector3(0.4f, 0.3f, 0.4f), new Vector3(x * 1.01f, 0.36f, z), rim, "Hub");
                hub.Transform.LocalRotation = Rotation.Euler(0, 0, 90);
            }

        var flash = root.AddComponent<LightBarFlash>();
        // These are the same material objects the two light bar boxes wear, and no other part uses
        // them, so a change to one shows on its box alone.
        flash.Red = red;
        flash.Blue = blue;
        flash.RedGlow = Color.Hex("#FF3A3A");
        flash.BlueGlow = Color.Hex("#3A78FF");
    }

    static SceneObject Part(SceneObject root, PrimitiveShape shape, Vector3 size, Vector3 position, Material material, string name)
    {
        var part = Primitives.Create(shape, size, material, root.Transform, name);
        // The position is local to the root, so the parts follow the car's place and its 20 degree
        // turn.
        part.Transform.LocalPosition = position;
        return part;
    }

    // Office blocks on both sides of the street, with lit windows; a fixed seed keeps the skyline the same each time.
    static void Blocks()
    {
        // One generator serves the textures and then the blocks, so an added, removed or reordered
        // draw changes everything drawn after it.
        var random = new Random(7);
        var facades = new[]
        {
            new Material("Facade Blue", Color.White) { Texture = Windows(Color.Hex("#2C3A58"), random) },
            new Material("Facade Stone", Color.White) { Texture = Windows(Color.Hex("#4A4452"), random) },
            new Material("Facade Teal", Color.White) { Texture = Windows(Color.Hex("#23414A"), random) },
        };
        foreach (float side in new[] { -1f, 1f })
            for (int k = -5; k <= 5; k++)
            {
                float w = 6 + (float)random.NextDouble() * 4, d = 6 + (float)random.NextDouble() * 3, h = 7 + (float)random.NextDouble() * 16;
                var block = Primitives.Create(PrimitiveShape.Box, new Vector3(w, h, d), facades[random.Next(facades.Length)], name: "Block");
                // Adding half the width keeps the street-side wall at 10.5 for any block, just
                // behind the pavement's edge at 10: a width of 8 gives a centre at 14.5.
                block.Transform.Position = new Vector3(side * (10.5f + w / 2), h / 2, k * 10f + (float)random.NextDouble() * 2);
            }
    }

    static Texture2D Windows(Color wall, Random random)
    {
        const int cols = 4, rows = 8, cell = 16;
        var texture = new Texture2D(cols * cell, rows * cell) { Name = "Windows" };
        texture.Fill(wall);
        var lit = Color.Hex("#FFD98A");
        var dark = Color.Hex("#141B2A");
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                var pane = random.NextDouble() < 0.45 ? lit : dark;
                // Within a 16-pixel cell the pane fills x 3 to 12 and y 4 to 12, and the rest
                // stays wall colour.
                for (int y = 4; y < cell - 3; y++)
                    for (int x = 3; x < cell - 3; x++) texture.SetPixel(c * cell + x, r * cell + y, pane);
            }
        texture.Apply();
        return texture;
    }
}
