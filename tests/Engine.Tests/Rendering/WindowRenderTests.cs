/*
 * Renders small red scenes on black and judges them by how many red pixels land in each half of
 * the screenshot. Render keeps the order: camera and scene are built with Awake held, a first
 * frame runs, an optional change is made, the screenshot is requested, and a second frame runs
 * before the window closes and the file is counted. Tests place their objects so that an error
 * moves red into the wrong half or changes its amount.
 */
using System.Numerics;
using Engine.Hosting;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>Renders real frames in a window and reads the screenshot back.</summary>
[Trait("Category", "Window")]
public class WindowRenderTests
{
    const int W = 320, H = 180;

    /// <summary>
    /// A red pixel counts once in Left or Right and once in Top or Bottom, so either pair adds up
    /// to Total.
    /// </summary>
    sealed class Shot
    {
        public int Left, Right, Top, Bottom, Total;
    }

    /// <summary>Draws one scene from a camera at the origin looking along +Z and counts the red pixels per half of the screenshot.</summary>
    static Shot Render(Action build, Action? afterFirstFrame = null)
    {
        TestDisplay.Ensure();
        var path = Path.Combine(Path.GetTempPath(), $"render-{Guid.NewGuid():N}.png");
        using (var host = WindowHost.Open(new WindowOptions { Width = W, Height = H, Title = "render test" }))
        {
            // Camera and material settings are assigned after their objects exist, so components
            // must not wake before the build is complete.
            using (host.Runtime.HoldAwake())
            {
                var cam = new SceneObject("Camera").AddComponent<Camera>();
                cam.ClearFlags = CameraClearFlags.SolidColor;
                cam.BackgroundColor = Engine.Color.Black;
                build();
            }
            host.Frame();
            // Runs once the scene has been drawn, so a change made here meets a mesh that is
            // already uploaded.
            afterFirstFrame?.Invoke();
            host.RequestScreenshot(path);
            host.Frame();
        }
        Assert.True(File.Exists(path), "the screenshot was written");
        var image = Raylib.LoadImage(path);
        // The finally block frees the unmanaged image and clears up the file even when a size
        // check throws.
        try
        {
            // The loops read exactly W by H pixels; with another size the halves would be split in
            // the wrong place.
            Assert.Equal(W, image.Width);
            Assert.Equal(H, image.Height);
            var shot = new Shot();
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    // Red needs at least 150 and the other channels at most 80. Dark red from
                    // ambient light falls below that, which lets the lighting tests work by
                    // counting.
                    if (c.R < 150 || c.G > 80 || c.B > 80) continue;
                    shot.Total++;
                    // The middle belongs to the far side: column 160 counts as right and row 90 as
                    // bottom.
                    if (x < W / 2) shot.Left++; else shot.Right++;
                    if (y < H / 2) shot.Top++; else shot.Bottom++;
                }
            return shot;
        }
        finally
        {
            Raylib.UnloadImage(image);
            // Setting KEEP_RENDER_SHOTS, whatever its value, keeps the picture for a look at a
            // failure.
            if (Environment.GetEnvironmentVariable("KEEP_RENDER_SHOTS") == null) File.Delete(path); else Console.WriteLine("kept " + path);
        }
    }

    /// <summary>
    /// Unlit red counts without a light in the scene; with unlit false the box depends on the light
    /// the test adds.
    /// </summary>
    static void RedBox(Vector3 position, bool unlit = true)
    {
        var box = Primitives.Create(PrimitiveShape.Box, Vector3.One, new Material("Red", Engine.Color.Red) { Unlit = unlit });
        box.Transform.Position = position;
    }

    [Theory]
    [InlineData(3f, 0f, "right")]
    [InlineData(-3f, 0f, "left")]
    [InlineData(0f, 2f, "top")]
    [InlineData(0f, -2f, "bottom")]
    public void A_box_shows_on_the_side_of_the_screen_it_stands_on(float x, float y, string side)
    {
        // A unit box at x = 3 spans 2.5..3.5 and at y = 2 spans 1.5..2.5. It stays clear of the
        // centre line, so the opposite half must hold exactly zero red pixels.
        var shot = Render(() => RedBox(new Vector3(x, y, 8)));
        Assert.True(shot.Total > 200, $"the box is drawn ({shot.Total} red pixels)");
        int wrong = side switch { "right" => shot.Left, "left" => shot.Right, "top" => shot.Bottom, _ => shot.Top };
        Assert.Equal(0, wrong);
    }

    [Fact]
    public void Faces_seen_from_behind_are_culled()
    {
        // A plane faces up: from above it is drawn, from below its back is culled.
        static void Plane(float y)
        {
            // The sheet reaches from z = -10 to 30, so both heights give the same extent and only
            // the side facing the camera differs.
            var plane = Primitives.Create(PrimitiveShape.Plane, new Vector3(40, 0, 40), new Material("Red floor", Engine.Color.Red) { Unlit = true });
            plane.Transform.Position = new Vector3(0, y, 10);
        }
        var above = Render(() => Plane(-2f));
        var below = Render(() => Plane(2f));
        Assert.True(above.Bottom > 1000, $"the floor below the camera is drawn ({above.Bottom})");
        Assert.Equal(0, below.Total);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)] // mirrored: the winding flips with the scale
    public void A_mirrored_box_still_shows_its_outside(float scaleX)
    {
        var shot = Render(() =>
        {
            var box = Primitives.Create(PrimitiveShape.Box, Vector3.One, new Material("Red", Engine.Color.Red) { Unlit = false });
            box.Transform.Position = new Vector3(0, 0, 6);
            box.Transform.LocalScale = new Vector3(scaleX, 1, 1);
            // Forward is the direction the light travels: along +Z it strikes the near face at z =
            // 5.5.
            new SceneObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(0, 0, 1);
        });
        // Were the inside drawn, the back wall would face away from the sun and stay dark.
        Assert.True(shot.Total > 500, $"the lit front face shows ({shot.Total})");
    }

    [Fact]
    public void Sunlight_brightens_the_faces_turned_to_it()
    {
        // Returns a builder instead of building at once, because scene objects have to be made
        // inside Render while its host is open.
        static Action Scene(Vector3 sunTravels) => () =>
        {
            RedBox(new Vector3(0, 0, 6), unlit: false);
            new SceneObject("Sun").AddComponent<Light>().Transform.Forward = sunTravels;
        };
        // Light travelling the way the camera looks falls on the face the camera sees.
        int lit = Render(Scene(new Vector3(0, 0, 1))).Total;
        int shaded = Render(Scene(new Vector3(0, 0, -1))).Total;
        Assert.True(lit > 500, $"a face lit head-on is bright red ({lit})");
        // Compares numbers of pixels above the red threshold, not brightness itself.
        Assert.True(shaded < lit / 4, $"the same face lit from behind keeps only the ambient light ({shaded} vs {lit})");
    }

    [Fact]
    public void A_mesh_changed_after_its_upload_is_drawn_as_it_is_now()
    {
        // Made outside the build so that the later callback can reach the same mesh.
        var mesh = Primitives.Box(Vector3.One);
        var shot = Render(() =>
        {
            var box = new SceneObject("Box");
            box.AddComponent<MeshFilter>().Mesh = mesh;
            box.AddComponent<MeshRenderer>().Material = new Material("Red", Engine.Color.Red) { Unlit = true };
            box.Transform.Position = new Vector3(0, 0, 8);
        }, afterFirstFrame: () =>
        {
            // Moves the box from x -0.5..0.5 to 2.5..3.5. Stale vertices would straddle the centre
            // and leave red on the left.
            for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(3, 0, 0);
            // The array is edited in place, so this call is what announces the change.
            mesh.MarkChanged();
        });
        Assert.True(shot.Right > 200, $"the moved vertices are drawn ({shot.Right})");
        Assert.Equal(0, shot.Left);
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_still_draws()
    {
        // 300 x 300 quads of a flat sheet facing the camera: 360 000 vertices.
        const int n = 300;
        var mesh = new Mesh("Sheet");
        var v = new List<Vector3>();
        var t = new List<int>();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Taken before the four corners are added, so it is the index of the quad's first
                // one.
                int i = v.Count;
                // The sheet runs from -0.5 to 0.5: column 0 starts at -0.5, and column 299 ends at
                // 0.5 after adding d = 1/300.
                float x0 = x / (float)n - 0.5f, y0 = y / (float)n - 0.5f, d = 1f / n;
                v.Add(new(x0, y0, 0)); v.Add(new(x0, y0 + d, 0)); v.Add(new(x0 + d, y0 + d, 0)); v.Add(new(x0 + d, y0, 0));
                t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 }); // faces -Z, towards the camera
            }
        mesh.Vertices = v.ToArray();
        mesh.Triangles = t.ToArray();
        // Normals are derived from the vertices and triangles, so both are assigned first.
        mesh.RecalculateNormals();
        mesh.MarkChanged();
        // Makes sure the mesh really exceeds the 65535 a 16-bit index can reach; a smaller n could
        // make the test pass without proving anything.
        Assert.True(mesh.VertexCount > ushort.MaxValue);

        var shot = Render(() =>
        {
            var sheet = new SceneObject("Sheet");
            sheet.AddComponent<MeshFilter>().Mesh = mesh;
            sheet.AddComponent<MeshRenderer>().Material = new Material("Red", Engine.Color.Red) { Unlit = true };
            // Scaled by 2 the sheet spans x 1..3, wholly to the right of the centre.
            sheet.Transform.Position = new Vector3(2, 0, 4);
            sheet.Transform.LocalScale = new Vector3(2, 2, 1);
        });
        Assert.True(shot.Right > 1000, $"the sheet is drawn ({shot.Right})");
        Assert.Equal(0, shot.Left);
    }
}
