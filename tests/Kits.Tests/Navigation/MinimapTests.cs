/*
 * Checks where Minimap puts marker dots and how its map camera follows the player. Fixture lays
 * out a map of known size and scale, so a distance in metres turns into an exact pixel offset from
 * Centre. Tests move the player, markers or camera, let the host step, and then read the recorded
 * circles by colour through Dots.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.Navigation;

namespace Kits.Tests.Navigation;

public class MinimapTests
{
    /// <summary>
    /// The colours serve as identities: Dots finds a marker's dot by its exact colour, so two
    /// markers in one test need different ones.
    /// </summary>
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0);

    /// <summary>
    /// A 1280 x 720 window with the map 200 px square at window point 20,20 (centre 120,120),
    /// 40 m from centre to edge, so 2.5 px a metre; the player stands at 5,0,5.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public static readonly Vector2 Centre = new(120, 120);
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly Minimap Map;
        public readonly Transform Player;

        public Fixture()
        {
            Screen.Width = 1280; Screen.Height = 720;
            var canvas = new SceneObject("Canvas", new RectTransform());
            canvas.AddComponent<Canvas>();
            var rt = new RectTransform();
            var so = new SceneObject("Minimap", rt);
            rt.SetParent(canvas.Transform, false);
            // Anchors and pivot at 0,1 tie the map's top left corner to the canvas's top left
            // corner. UI y grows up, so the offset 20,-20 becomes window point 20,20.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(20, -20);
            rt.SizeDelta = new Vector2(200, 200);
            so.AddComponent<RawImage>();
            Map = so.AddComponent<Minimap>();
            Map.Zoom = 40;
            Player = new SceneObject("Officer").Transform;
            // Standing away from the origin makes a map that forgets to subtract the player's
            // position fail.
            Player.Position = new Vector3(5, 0, 5);
            Map.Player = Player;
            Host.Step();
        }

        public MinimapMarker Marker(Vector3 at, Color color)
        {
            // The host is stepped after spawning, which also lets the map take up changes a test
            // made to the player just before.
            var m = Host.Spawn<MinimapMarker>(m => { m.Transform.Position = at; m.IconColor = color; });
            Host.Step();
            return m;
        }

        public RecordingPainter Draw()
        {
            var painter = new RecordingPainter(1280, 720);
            // The map is painted directly and not through its canvas, so the recording holds only
            // the map's own calls.
            Map.DrawOverlay(painter);
            return painter;
        }

        /// <summary>Where the dots of one colour were drawn.</summary>
        public List<Vector2> Dots(Color color) =>
            Draw().Of(RecordingPainter.Op.Circle).FindAll(c => c.Color == color).ConvertAll(c => new Vector2(c.Rect.X, c.Rect.Y));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The offset is turned against the player's yaw and scaled by 2.5 px a metre, with window y
    /// growing down. At yaw 90 a marker 10 m east is straight ahead, so it lies 25 px up: dx 0, dy
    /// -25.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 25f, 0f)]      // facing north: east is right
    [InlineData(0f, 0f, 10f, 0f, -25f)]     // facing north: north is up
    [InlineData(90f, 10f, 0f, 0f, -25f)]    // facing east: east is straight ahead
    [InlineData(90f, 0f, 10f, -25f, 0f)]    // facing east: north is on the left
    [InlineData(180f, 10f, 0f, -25f, 0f)]   // facing south: east is on the left
    public void A_marker_sits_where_the_player_would_turn_to_it(float yaw, float east, float north, float dx, float dy)
    {
        using var f = new Fixture();
        f.Player.Rotation = Rotation.Euler(0, yaw, 0);
        f.Marker(f.Player.Position + new Vector3(east, 0, north), Red);
        var dot = Assert.Single(f.Dots(Red));
        Assert.Equal(Fixture.Centre.X + dx, dot.X, 2);
        Assert.Equal(Fixture.Centre.Y + dy, dot.Y, 2);
    }

    [Fact]
    public void A_far_marker_is_held_on_the_rim_in_its_direction_and_a_near_one_is_not()
    {
        using var f = new Fixture();
        f.Marker(f.Player.Position + new Vector3(1000, 0, 1000), Red);
        f.Marker(f.Player.Position + new Vector3(-4, 0, 0), Green);
        var far = Assert.Single(f.Dots(Red));
        // Half the map's width less the dot's radius and a 3 px margin, so that a held dot stays
        // whole inside the map.
        float rim = 100 - f.Map.DotRadius - 3;
        // The marker would lie 2500 px out on both axes. Both offsets are expected at the full
        // rim, so the rim is a square and a north-east marker sits in its corner.
        Assert.Equal(Fixture.Centre.X + rim, far.X, 2);
        Assert.Equal(Fixture.Centre.Y - rim, far.Y, 2);
        var near = Assert.Single(f.Dots(Green));
        Assert.Equal(Fixture.Centre.X - 10, near.X, 2);
        f.Map.MapPoint(new Rect(20, 20, 200, 200), f.Player.Position + new Vector3(1000, 0, 0), out bool clamped);
        Assert.True(clamped);
        // 30 m is 75 px from the centre, still inside the rim, so the point is not held back.
        f.Map.MapPoint(new Rect(20, 20, 200, 200), f.Player.Position + new Vector3(30, 0, 0), out clamped);
        Assert.False(clamped);
    }

    [Fact]
    public void A_disabled_marker_or_one_on_an_inactive_object_is_not_shown()
    {
        using var f = new Fixture();
        var off = f.Marker(new Vector3(10, 0, 5), Red);
        var hidden = f.Marker(new Vector3(0, 0, 5), Green);
        // Seeing the dot first shows that the empty results below come from switching the marker
        // off.
        Assert.Single(f.Dots(Red));
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Empty(f.Dots(Red));
        Assert.Empty(f.Dots(Green));
    }

    [Fact]
    public void After_a_switch_the_map_camera_and_dots_follow_the_new_player_and_its_camera()
    {
        using var f = new Fixture();
        f.Marker(new Vector3(100, 0, 0), Red);
        f.Host.Step();
        var cam = f.Map.MapCamera!;
        Assert.True(cam.Orthographic);
        // The orthographic size is half the height of the picture, so it equals Zoom, the metres
        // from centre to edge. The picture and the dots then share one scale.
        Assert.Equal(40, cam.OrthographicSize, 3);
        Assert.NotNull(cam.TargetTexture);
        // The RawImage has to show the very texture the map camera renders into.
        Assert.Same(cam.TargetTexture, f.Map.SceneObject.GetComponent<RawImage>()!.Texture);
        Assert.Equal(5, cam.Transform.Position.X, 3);
        Assert.Equal(5, cam.Transform.Position.Z, 3);

        // Into the car: it stands 2 m west of the marker, and its chase camera looks north while the car points east.
        var car = new SceneObject("Car").Transform;
        car.Position = new Vector3(98, 0, 0);
        car.Rotation = Rotation.Euler(0, 90, 0);
        var carCam = new SceneObject("Car Camera").AddComponent<Camera>();
        f.Map.Player = car;
        // With PlayerCamera set, its facing turns the map in place of the player's own; without
        // one, as in the tests above, the player's rotation does.
        f.Map.PlayerCamera = carCam;
        f.Host.Step();

        Assert.Equal(98, cam.Transform.Position.X, 3);
        Assert.Equal(0, cam.Transform.Position.Z, 3);
        Assert.True(cam.Transform.Position.Y > 10);
        // Looking straight down with the car camera's facing at the top of the picture.
        Assert.Equal(-1, cam.Transform.Forward.Y, 3);
        Assert.Equal(1, Vector3.Transform(Vector3.UnitY, cam.Transform.Rotation).Z, 3);
        var dot = Assert.Single(f.Dots(Red));
        // The marker is 2 m east of the car, which is 5 px, and lies to the right because the
        // camera looks north. Going by the car's heading would have put it above the centre.
        Assert.Equal(Fixture.Centre.X + 5, dot.X, 2);
        Assert.Equal(Fixture.Centre.Y, dot.Y, 2);

        // The camera swings east with the car: the marker ahead is now up.
        carCam.Transform.Rotation = Rotation.Euler(0, 90, 0);
        f.Host.Step();
        dot = Assert.Single(f.Dots(Red));
        Assert.Equal(Fixture.Centre.X, dot.X, 2);
        Assert.Equal(Fixture.Centre.Y - 5, dot.Y, 2);
    }
}
