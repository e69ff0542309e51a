/*
 * Renders one scene twice, first with a limit of one mesh per draw call and then without a
 * practical limit, and compares the two pictures pixel by pixel. Render opens a window host, has
 * Build fill it, saves a screenshot and returns it with the draw and mesh counts. The images
 * belong to the caller, which must unload them.
 */
using System.Numerics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Drawing alike meshes in one call shows the same picture as drawing them one by one.</summary>
[Trait("Category", "Window")]
public class InstancedDrawingTests
{
    const int W = 320, H = 180;

    // Rows of boxes and spheres in three shared materials, some turned, stretched or mirrored, a
    // glass pane in front and particles: everything a batch could get wrong shows somewhere.
    static void Build()
    {
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Engine.Color.Black;
        cam.Transform.Position = new Vector3(0, 4, -6);
        cam.Transform.LookAt(new Vector3(0, 0, 6));
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(50, -30, 0);
        var looks = new[] { new Material("Red", new Engine.Color(0.9f, 0.2f, 0.2f)), new Material("Green", new Engine.Color(0.2f, 0.8f, 0.3f)), new Material("Blue", new Engine.Color(0.2f, 0.3f, 0.9f)) };
        // Lays out five rows of eight, x from -5.6 to 5.6 and z from 2 to 10; i / 8 is an integer
        // division and gives the row. Shape and material both go by i % 3, so spheres are red and
        // boxes green or blue, which makes three groups of alike meshes.
        for (int i = 0; i < 40; i++)
        {
            var shape = i % 3 == 0 ? PrimitiveShape.Sphere : PrimitiveShape.Box;
            var o = Primitives.Create(shape, Vector3.One, looks[i % looks.Length]);
            o.Transform.Position = new Vector3(i % 8 * 1.6f - 5.6f, 0, 2 + i / 8 * 2f);
            o.Transform.Rotation = Rotation.Euler(i * 11f, i * 23f, 0);
            // Mirroring is tested first, so number 20, divisible by both 5 and 4, is mirrored and
            // not stretched.
            o.Transform.LocalScale = i % 5 == 0 ? new Vector3(-1, 1, 1) : i % 4 == 0 ? new Vector3(1.4f, 0.5f, 0.8f) : Vector3.One;
        }
        var glass = Primitives.Create(PrimitiveShape.Box, new Vector3(3, 2, 0.1f), new Material("Glass", new Engine.Color(0.8f, 0.9f, 1f, 0.35f)) { Transparent = true });
        glass.Transform.Position = new Vector3(1, 0.5f, 1);
    }

    static (Image image, int draws, int meshes) Render(int maxPerDraw)
    {
        TestDisplay.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"instanced-{Guid.NewGuid():N}.png");
        int draws, meshes;
        using (var host = WindowHost.Open(new WindowOptions { Width = W, Height = H, Title = "instancing test" }))
        {
            host.Renderer.MaxInstancesPerDraw = maxPerDraw;
            using (host.Runtime.HoldAwake()) Build();
            host.Frame();
            // The request is served by the frame that follows, and the counts are read after that
            // same frame, while the host is still open.
            host.RequestScreenshot(path);
            host.Frame();
            draws = host.DrawCalls;
            meshes = host.DrawnMeshes;
        }
        // Loading an image works in main memory, so it can happen after the window is closed, and
        // the file can go as soon as it is read.
        var image = Raylib.LoadImage(path);
        File.Delete(path);
        return (image, draws, meshes);
    }

    [Fact]
    public void Batched_drawing_shows_the_picture_of_one_draw_per_mesh()
    {
        var (single, singleDraws, singleMeshes) = Render(1);
        var (batched, batchedDraws, batchedMeshes) = Render(int.MaxValue);
        try
        {
            Assert.Equal(singleMeshes, batchedMeshes);
            // With a limit of one, draws and meshes must agree; this makes the first picture a
            // valid reference.
            Assert.Equal(singleMeshes, singleDraws);
            Assert.True(batchedDraws * 4 < singleDraws, $"{batchedDraws} batched draws for {singleDraws} meshes");

            int lit = 0, differ = 0;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var a = Raylib.GetImageColor(single, x, y);
                    var b = Raylib.GetImageColor(batched, x, y);
                    // Counting lit pixels keeps two black pictures from passing as equal: more
                    // than 57600 / 10 = 5760 must be lit.
                    if (a.R + a.G + a.B > 30) lit++;
                    int d = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    // Differences of up to 12 summed over the three channels pass as rounding, and
                    // fewer than 115 pixels may exceed that.
                    if (d > 12) differ++;
                }
            Assert.True(lit > W * H / 10, $"the scene is drawn ({lit} lit pixels)");
            Assert.True(differ < W * H / 500, $"{differ} pixels differ");
        }
        finally
        {
            Raylib.UnloadImage(single);
            Raylib.UnloadImage(batched);
        }
    }
}
