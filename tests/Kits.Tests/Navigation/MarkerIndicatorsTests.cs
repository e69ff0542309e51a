using System.Numerics;
using Engine;
using Engine.Hosting;
using Kits.Navigation;

namespace Kits.Tests.Navigation;

public class MarkerIndicatorsTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly Camera Camera;

        public Fixture()
        {
            Screen.Width = 1280; Screen.Height = 720;
            Camera = Host.Spawn<Camera>(c => c.Tag = Camera.MainCameraTag, "Main Camera");
            Host.Step();
        }

        public MinimapMarker Marker(Vector3 at, string label = "")
        {
            var m = Host.Spawn<MinimapMarker>(m => { m.Transform.Position = at; m.Label = label; m.Height = 0; });
            Host.Step();
            return m;
        }

        public RecordingPainter Draw()
        {
            var painter = new RecordingPainter(1280, 720);
            foreach (var o in Runtime.Require().Tracked<Engine.Rendering.IOverlay>())
                if (o is MarkerIndicators) o.DrawOverlay(painter);
            return painter;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_marker_in_view_gets_its_icon_and_label_where_it_stands()
    {
        using var f = new Fixture();
        f.Marker(new Vector3(0, 0, 20), "Police Station");
        var p = f.Draw();
        Assert.Empty(p.Of(RecordingPainter.Op.Triangle));
        var icon = p.Of(RecordingPainter.Op.Circle)[^1];
        Assert.Equal(640, icon.Rect.X, 1);
        Assert.Equal(360, icon.Rect.Y, 1);
        var label = Assert.Single(p.Of(RecordingPainter.Op.Text), t => t.Text == "Police Station" && t.Color == Color.White);
        Assert.True(label.Rect.Y < 360);   // above the icon
    }

    [Theory]
    [InlineData(20f, 0f, true)]
    [InlineData(5f, 0f, true)]      // always shown without a near limit
    [InlineData(20f, 8f, true)]
    [InlineData(5f, 8f, false)]     // up close the label gives way
    public void A_label_can_be_left_out_up_close(float distance, float hiddenWithin, bool shown)
    {
        using var f = new Fixture();
        f.Marker(new Vector3(0, 0, distance), "Start Shift").LabelHiddenWithin = hiddenWithin;
        var p = f.Draw();
        Assert.NotEmpty(p.Of(RecordingPainter.Op.Circle));   // the icon stays
        Assert.Equal(shown, p.Of(RecordingPainter.Op.Text).Any(t => t.Text == "Start Shift"));
    }

    [Theory]
    [InlineData(60f, 0f, 10f, "right")]
    [InlineData(-60f, 0f, 10f, "left")]
    [InlineData(0f, 40f, 10f, "top")]
    [InlineData(0f, -40f, 10f, "bottom")]
    [InlineData(20f, 0f, -30f, "right")]     // behind the camera, to the right: turn right, not left
    [InlineData(-20f, 0f, -30f, "left")]
    public void A_marker_out_of_view_gets_an_arrow_at_the_edge_pointing_its_way(float x, float y, float z, string edge)
    {
        using var f = new Fixture();
        f.Marker(new Vector3(x, y, z));
        var arrow = Assert.Single(f.Draw().Of(RecordingPainter.Op.Triangle));
        var tip = arrow.A;
        var baseMid = (arrow.B + arrow.C) / 2;
        var way = Vector2.Normalize(tip - baseMid);
        switch (edge)
        {
            case "right": Assert.InRange(tip.X, 1280 - 60, 1280); Assert.True(way.X > 0.9f); break;
            case "left": Assert.InRange(tip.X, 0, 60); Assert.True(way.X < -0.9f); break;
            case "top": Assert.InRange(tip.Y, 0, 60); Assert.True(way.Y < -0.9f); break;
            case "bottom": Assert.InRange(tip.Y, 720 - 60, 720); Assert.True(way.Y > 0.9f); break;
        }
    }

    [Fact]
    public void Turning_the_camera_brings_an_edge_marker_into_view()
    {
        using var f = new Fixture();
        f.Marker(new Vector3(40, 0, 0));
        Assert.Single(f.Draw().Of(RecordingPainter.Op.Triangle));
        f.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // face +x
        f.Host.Step();
        var p = f.Draw();
        Assert.Empty(p.Of(RecordingPainter.Op.Triangle));
        Assert.Equal(640, p.Of(RecordingPainter.Op.Circle)[^1].Rect.X, 1);
    }

    [Fact]
    public void Disabled_markers_and_inactive_objects_draw_nothing()
    {
        using var f = new Fixture();
        var a = f.Marker(new Vector3(0, 0, 20));
        var b = f.Marker(new Vector3(60, 0, 10));
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        f.Host.Step();
        Assert.Empty(f.Draw().Calls);
        Assert.Empty(MinimapMarker.Shown);

        a.Enabled = true;
        Assert.NotEmpty(f.Draw().Of(RecordingPainter.Op.Circle));
    }
}
