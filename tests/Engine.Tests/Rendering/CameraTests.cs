/*
 * Checks the camera's mapping between world and screen, the pixels it covers and the choice of the
 * main camera. The constructor opens a headless host and fixes the screen at 1280 by 720, and
 * xUnit makes a new instance for each test case, so a test begins with its own host. MakeCamera
 * spawns a camera and steps the host once before the test uses it.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.WithManualClock();

    public CameraTests()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The tag is set before the setup runs, so a setup may still override it.
    /// </summary>
    Camera MakeCamera(Action<Camera>? setup = null, string tag = Camera.MainCameraTag)
    {
        var cam = host.Spawn<Camera>(c => { c.Tag = tag; setup?.Invoke(c); });
        host.Step();
        return cam;
    }

    [Fact]
    public void Looking_along_z_right_is_right_and_up_is_up()
    {
        var cam = MakeCamera();
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(3, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 3, 10));
        // The middle of a 1280 by 720 screen is (640, 360), and the z of a screen point is the
        // depth in world units, here 10.
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f, "screen y grows downwards");
    }

    [Fact]
    public void Turning_right_brings_what_was_on_the_right_to_the_middle()
    {
        var cam = MakeCamera();
        // A quarter turn about y points the view along +x, so the point 10 m out on x becomes the
        // one straight ahead.
        cam.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var p = cam.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
    }

    /// <summary>
    /// The three numbers are a point in the camera's own space; z is positive throughout, so the
    /// points lie ahead of the camera.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 5f }, { false, 2f, -1f, 8f }, { false, -7f, 3f, 40f },
        { true, 0f, 0f, 5f }, { true, 3f, 2f, 12f }, { true, -4f, -4f, 1f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Screen_points_go_back_to_the_world_points_they_came_from(bool orthographic, float x, float y, float z)
    {
        var cam = MakeCamera(c => { c.Orthographic = orthographic; c.OrthographicSize = 6f; c.FieldOfView = 50f; });
        cam.Transform.Position = new Vector3(1, 2, -3);
        cam.Transform.Rotation = Rotation.Euler(15, -20, 0);
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.Origin;
        // Taking away the part of toPoint that runs along the ray leaves its distance from the
        // ray. This needs a direction of length 1.
        var offRay = toPoint - Vector3.Dot(toPoint, ray.Direction) * ray.Direction;
        Assert.True(offRay.Length() < 1e-3f, "the ray through the pixel passes through the point");
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0, "the point is ahead along the ray");
    }

    [Fact]
    public void Viewport_and_target_texture_set_the_pixels_a_camera_covers()
    {
        var corner = MakeCamera(c => c.Viewport = new Rect(0.5f, 0f, 0.5f, 0.5f));
        Assert.Equal(new Rect(640, 0, 640, 360), corner.PixelRect);
        // The viewport starts at x = 640 and is 640 by 360, so its centre is at 640 + 320 = 960
        // and 0 + 180 = 180.
        Assert.Equal(new Vector2(960, 180), new Vector2(corner.WorldToScreenPoint(new Vector3(0, 0, 4)).X, corner.WorldToScreenPoint(new Vector3(0, 0, 4)).Y));

        var minimap = MakeCamera(c => c.TargetTexture = new RenderTexture(256, 128), tag: "Untagged");
        // The texture's size replaces the screen's, and 256 / 128 gives the aspect of 2.
        Assert.Equal(new Rect(0, 0, 256, 128), minimap.PixelRect);
        Assert.Equal(2f, minimap.Aspect, 4);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        var other = MakeCamera(tag: "Untagged");
        Assert.Null(Camera.Main);
        // Spawn order matters here: the earlier of the two tagged cameras has to win until it is
        // disabled.
        var first = MakeCamera();
        var second = MakeCamera();
        Assert.Same(first, Camera.Main);
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Switches off the whole object rather than the component; either way the camera must no
        // longer count as main.
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Contains(other, Camera.AllCameras);
    }
}
