/*
 * Checks what MarkerIndicators paints over a 1280 by 720 window for MinimapMarker objects: an icon
 * and label when the marker is in view, an arrow at the window's edge when it is not, and nothing
 * under a MarkerKeepOut panel. Each test builds a Fixture, spawns markers and panels through it,
 * and reads the calls that Draw records. The helpers that add objects step the host themselves; a
 * test that later turns the camera or switches objects off steps it before drawing.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Kits.Navigation;

namespace Kits.Tests.Navigation;

public class MarkerIndicatorsTests
{
    /// <summary>
    /// Owns the host and a main camera left at its default pose, which the tests rely on to look
    /// along +z from the origin. Disposing it ends the host, so every test holds it in a using.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = HeadlessHost.WithManualClock();
        public readonly Camera Camera;

        public Fixture()
        {
            // The size has to match the RecordingPainter in Draw, since the expected positions,
            // such as the centre 640,360, are worked out from 1280 by 720.
            Screen.Width = 1280; Screen.Height = 720;
            Camera = Host.Spawn<Camera>(c => c.Tag = Camera.MainCameraTag, "Main Camera");
            Host.Step();
        }

        public MinimapMarker Marker(Vector3 at, string label = "")
        {
            // Height is set to 0 so that the icon is projected from the marker's own position;
            // otherwise a marker straight ahead need not land on the window's centre.
            var m = Host.Spawn<MinimapMarker>(m => { m.Transform.Position = at; m.Label = label; m.Height = 0; });
            Host.Step();
            return m;
        }

        /// <summary>A HUD panel centred <paramref name="x"/>, <paramref name="y"/> pixels from the window's centre (y up).</summary>
        public Rect Panel(float x, float y, float width, float height)
        {
            // The panel has no parent, and its offset counts from the window's centre with y up,
            // while the returned ScreenRect is in window pixels with y down. Panel(560, 0, 160,
            // 400) therefore covers x 1120 to 1280 and y 160 to 560.
            var so = new SceneObject("Panel", new Engine.UI.RectTransform());
            var rt = (Engine.UI.RectTransform)so.Transform;
            rt.SizeDelta = new Vector2(width, height);
            rt.AnchoredPosition = new Vector2(x, y);
            var panel = so.AddComponent<MarkerKeepOut>();
            Host.Step();
            return panel.ScreenRect;
        }

        public RecordingPainter Draw()
        {
            var painter = new RecordingPainter(1280, 720);
            // Only MarkerIndicators overlays are painted, so other overlays can't add calls to the
            // counts. The fixture adds no MarkerIndicators itself; the tests depend on one being
            // tracked by the runtime.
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
        // An icon may take several circles, so the last one drawn, which lies on top, is measured.
        // A circle call keeps its centre in Rect.X and Rect.Y.
        var icon = p.Of(RecordingPainter.Op.Circle)[^1];
        Assert.Equal(640, icon.Rect.X, 1);
        Assert.Equal(360, icon.Rect.Y, 1);
        // The colour filter picks out one call even if the same text is also drawn in another
        // colour.
        var label = Assert.Single(p.Of(RecordingPainter.Op.Text), t => t.Text == "Police Station" && t.Color == Color.White);
        Assert.True(label.Rect.Y < 360);   // above the icon
    }

    /// <summary>
    /// The label goes when the marker is nearer than LabelHiddenWithin: 5 m is inside a limit of 8,
    /// 20 m is not. A limit of 0 turns the rule off.
    /// </summary>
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

    /// <summary>
    /// The cases behind the camera guard against a mirrored arrow: dividing x = 20 by a depth of
    /// -30 gives a negative number, which would put the marker on the left although it is to the
    /// right.
    /// </summary>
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
        // Corner A is the tip, so the direction runs from the middle of the base BC to A. A
        // component above 0.9 allows about 25 degrees off the axis. Window y grows down, so
        // pointing up means a negative Y.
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
        // The marker is exactly 90 degrees to the right, at zero depth, so it starts with an arrow
        // and reaches the window's centre after a quarter turn.
        f.Marker(new Vector3(40, 0, 0));
        Assert.Single(f.Draw().Of(RecordingPainter.Op.Triangle));
        f.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // face +x
        f.Host.Step();
        var p = f.Draw();
        Assert.Empty(p.Of(RecordingPainter.Op.Triangle));
        Assert.Equal(640, p.Of(RecordingPainter.Op.Circle)[^1].Rect.X, 1);
    }

    /// <summary>
    /// One marker is in view and the other would get an arrow, so both kinds of drawing are shown
    /// to stop, one by disabling the component and one by deactivating its object.
    /// </summary>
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

        // Enabling takes effect without a frame step before the next drawing.
        a.Enabled = true;
        Assert.NotEmpty(f.Draw().Of(RecordingPainter.Op.Circle));
    }

    [Theory]
    [InlineData(60f, 0f, 10f, 560f, 0f, 160f, 400f)]      // off to the right, a panel down the right edge
    [InlineData(0f, 40f, 10f, 0f, 300f, 600f, 120f)]      // above, a panel along the top
    [InlineData(60f, 30f, 10f, 500f, 260f, 280f, 200f)]   // up to the right, a map in the corner
    public void An_edge_arrow_stops_short_of_a_hud_panel(float x, float y, float z, float px, float py, float pw, float ph)
    {
        using var f = new Fixture();
        var panel = f.Panel(px, py, pw, ph);
        f.Marker(new Vector3(x, y, z));
        var p = f.Draw();
        var arrow = Assert.Single(p.Of(RecordingPainter.Op.Triangle));
        // No corner of the arrow may lie in the panel. The circles are tested by the square around
        // them, the texts by their top left corner.
        foreach (var corner in new[] { arrow.A, arrow.B, arrow.C }) Assert.False(panel.Contains(corner), $"arrow corner {corner} under the panel {panel}");
        foreach (var dot in p.Of(RecordingPainter.Op.Circle))
            Assert.False(panel.Overlaps(new Rect(dot.Rect.X - dot.Radius, dot.Rect.Y - dot.Radius, 2 * dot.Radius, 2 * dot.Radius)), "icon under the panel");
        foreach (var text in p.Of(RecordingPainter.Op.Text)) Assert.False(panel.Contains(text.Rect.Min), "distance under the panel");
    }

    [Theory]
    [InlineData(false, "above")]
    [InlineData(true, "below")]    // a panel just above the icon: the label goes under it
    public void A_label_moves_below_its_icon_when_a_panel_covers_the_place_above(bool panelAbove, string where)
    {
        using var f = new Fixture();
        // The panel spans window y 300 to 340, just over the icon at 360, which is where the label
        // would otherwise go.
        if (panelAbove) f.Panel(0, 40, 400, 40);
        f.Marker(new Vector3(0, 0, 20), "Police Station");
        var label = Assert.Single(f.Draw().Of(RecordingPainter.Op.Text), t => t.Text == "Police Station" && t.Color == Color.White);
        Assert.Equal(where, label.Rect.Y < 360 ? "above" : "below");
    }

    [Fact]
    public void A_label_with_panels_above_and_below_its_icon_is_left_out()
    {
        using var f = new Fixture();
        f.Panel(0, 40, 400, 40);
        // This one spans y 380 to 420, so the icon's centre stays clear between the two panels
        // while neither place for the label is free.
        f.Panel(0, -40, 400, 40);
        f.Marker(new Vector3(0, 0, 20), "Police Station");
        var p = f.Draw();
        Assert.NotEmpty(p.Of(RecordingPainter.Op.Circle));
        Assert.DoesNotContain(p.Of(RecordingPainter.Op.Text), t => t.Text == "Police Station");
    }
}
