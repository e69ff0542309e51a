/*
 * Checks the paint calls that a UI tree produces. Each test builds objects in a UiScene, calls
 * Draw and inspects the recorded calls, usually filtered by Op. Sizes are set in canvas units but
 * recorded in window pixels, at a scale of 2/3, so 300 units become 200 pixels. Objects placed at
 * zero are centred on pixel (640, 360).
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using static TestSupport.RecordingPainter;

namespace Engine.Tests.UI;

public class CanvasDrawingTests
{
    /// <summary>
    /// The whole bar spans x 540 to 740 and y 310 to 410. A quarter from the right is 50 pixels
    /// wide and starts at 740 − 50 = 690; half from the bottom starts at 410 − 50 = 360.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 540f, 310f, 100f, 100f)]  // left half
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 690f, 310f, 50f, 100f)]  // right quarter
    [InlineData(FillMethod.Vertical, 0, 0.5f, 540f, 360f, 200f, 50f)]     // bottom half (screen y grows down)
    [InlineData(FillMethod.Vertical, 1, 0.5f, 540f, 310f, 200f, 50f)]     // top half
    public void Filled_image_draws_its_share_from_the_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Bar", ui.Root, Vector2.Zero, new Vector2(300, 150)); // 200×100 pixels at (540, 310)
        var image = rt.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var rect = Assert.Single(ui.Draw().Of(Op.Rect)).Rect;

        Assert.Equal(new Rect(x, y, w, h), Round(rect));
    }

    [Fact]
    public void Filled_sprite_draws_the_same_share_of_the_texture()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Fuel", ui.Root, Vector2.Zero, new Vector2(300, 150));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(64, 32));
        image.Type = ImageType.Filled;
        // Method and origin stay at their defaults, so the expected source, the left 32 of 64
        // texels, also pins those defaults to a horizontal fill from the left.
        image.FillAmount = 0.5f;

        var call = Assert.Single(ui.Draw().Of(Op.Texture));

        Assert.Equal(new Rect(0, 0, 32, 32), call.Source);
        Assert.Equal(100f, call.Rect.Width, 3);
    }

    [Theory]
    [InlineData(0.25f, 0)]
    [InlineData(0.375f, 1)]
    [InlineData(0.75f, 2)] // on a square every eighth of a turn from an edge middle covers an eighth of the area
    public void Radial_fill_covers_its_share_of_the_area(float amount, int origin)
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Timer", ui.Root, Vector2.Zero, new Vector2(150, 150)); // 100×100 pixels
        var image = rt.SceneObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        var triangles = ui.Draw().Of(Op.Triangle);

        float area = 0;
        // Half the cross product of two edges is a triangle's area. The absolute value makes the
        // winding order irrelevant, and triangles that overlapped would push the sum too high.
        foreach (var t in triangles) area += MathF.Abs((t.B.X - t.A.X) * (t.C.Y - t.A.Y) - (t.C.X - t.A.X) * (t.B.Y - t.A.Y)) / 2;
        Assert.Equal(amount * 100 * 100, area, 0);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_borders_and_stretches_the_middle()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Panel", ui.Root, Vector2.Zero, new Vector2(600, 300)); // 400×200 pixels
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = new Sprite(new Texture2D(48, 48), border: new Vector4(12, 12, 12, 12));
        image.Type = ImageType.Sliced;

        var pieces = ui.Draw().Of(Op.Texture);

        // Three rows of three pieces, listed row by row from the top left, so index 0 is a corner
        // and index 4 the middle.
        Assert.Equal(9, pieces.Count);
        var corner = pieces[0]; // top-left
        Assert.Equal(new Rect(0, 0, 12, 12), corner.Source);
        Assert.Equal(8f, corner.Rect.Width, 3); // 12 sprite pixels at 2/3
        var middle = pieces[4];
        // Each border takes 12 × 2/3 = 8 pixels, which leaves 400 − 16 = 384 for the middle.
        Assert.Equal(400f - 16f, middle.Rect.Width, 3);
    }

    [Fact]
    public void Flat_panel_without_sprite_draws_a_rounded_rect_scaled_to_the_window()
    {
        using var ui = new UiScene();
        var image = ui.Panel("Backdrop", ui.Root);
        image.Color = new Color(0.1f, 0.2f, 0.3f, 0.9f);
        image.CornerRadius = 24;

        // The calls are not filtered by Op here, so the panel must produce this one call and
        // nothing else.
        var call = Assert.Single(ui.Draw().Calls);

        Assert.Equal(Op.RoundedRect, call.Op);
        // 24 units at 2/3 give 16 pixels: the radius scales along with the rectangle.
        Assert.Equal(16f, call.Radius, 3);
        Assert.Equal(image.Color, call.Color);
    }

    [Fact]
    public void Colour_tags_draw_their_run_in_their_colour_and_the_rest_in_the_label_colour()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Cash", ui.Root, Vector2.Zero, new Vector2(900, 100));
        var label = rt.SceneObject.AddComponent<Text>();
        label.Color = Color.White;
        label.Value = "Cash: <color=#FF0000>100</color> <b>$</b>";

        var runs = ui.Draw().Of(Op.Text);

        // A new run starts wherever colour or style changes, so the space between the two tagged
        // parts is a run of its own. The tags themselves are not drawn.
        Assert.Equal(new[] { "Cash: ", "100", " ", "$" }, runs.Select(r => r.Text));
        Assert.Equal(Color.White, runs[0].Color);
        Assert.Equal(Color.Red, runs[1].Color);
        Assert.Equal(FontStyle.Bold, runs[3].Style);
        Assert.True(runs[1].Rect.X > runs[0].Rect.X && runs[3].Rect.X > runs[1].Rect.X); // laid out left to right
    }

    /// <summary>
    /// The share is the part of the free space that lies before the text, the same on both axes: 0
    /// puts it at the upper left, 0.5 in the middle, 1 at the lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void Alignment_places_the_line_in_its_box(TextAnchor anchor, float share)
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Title", ui.Root, Vector2.Zero, new Vector2(900, 300));
        var label = rt.SceneObject.AddComponent<Text>();
        label.FontSize = 30;
        label.Alignment = anchor;
        label.Value = "Level 1";

        var run = Assert.Single(ui.Draw().Of(Op.Text));
        var box = rt.GetScreenRect();
        // Measured at the drawn size in pixels, not at the FontSize of 30, because the box is in
        // pixels too.
        var size = ApproximateText.Measure("Level 1", run.Size);

        Assert.Equal(20f, run.Size, 3); // 30 units at 2/3
        Assert.Equal(box.X + (box.Width - size.X) * share, run.Rect.X, 1);
        Assert.Equal(box.Y + (box.Height - size.Y) * share, run.Rect.Y, 1);
    }

    [Fact]
    public void Long_text_wraps_inside_its_width_and_best_fit_shrinks_it_into_the_box()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Instruction", ui.Root, Vector2.Zero, new Vector2(300, 60)); // 200×40 pixels
        var label = rt.SceneObject.AddComponent<Text>();
        label.FontSize = 30;
        label.Value = "Drive to the marked house and talk to the owner";

        var wrapped = ui.Draw().Of(Op.Text);
        Assert.True(wrapped.Count > 2);
        // The box is 200 pixels wide; the extra half pixel allows for rounding.
        foreach (var line in wrapped) Assert.True(ApproximateText.Measure(line.Text, line.Size).X <= 200.5f, line.Text);

        // At 30 units a line is 20 pixels high, so the three or more lines found above need at
        // least 60 pixels and the box has 40. Best fit therefore has to pick a smaller size.
        label.BestFit = true;
        label.MinSize = 6;
        label.MaxSize = 30;
        var fitted = ui.Draw().Of(Op.Text);
        float bottom = fitted.Max(r => r.Rect.Y + r.Size * 1.164f);
        Assert.True(label.DrawnFontSize < 30);
        // Checks the lowest line against the bottom of the box, again with half a pixel to spare.
        Assert.True(bottom <= rt.GetScreenRect().YMax + 0.5f);
    }

    [Fact]
    public void Hierarchy_order_is_drawing_order_and_masks_clip_their_children()
    {
        using var ui = new UiScene();
        var back = ui.Panel("Back", ui.Root);
        back.Color = Color.Blue;
        var list = ui.Rect("List", ui.Root, Vector2.Zero, new Vector2(300, 300));
        list.SceneObject.AddComponent<RectMask2D>();
        var item = ui.Rect("Item", list, Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        item.Color = Color.Red;

        var calls = ui.Draw().Calls;

        // The list has no graphic of its own, so it adds only the clip pair around its child. The
        // sibling created before it is drawn first and stays outside the clip.
        Assert.Equal(new[] { Op.Rect, Op.PushClip, Op.Rect, Op.PopClip }, calls.Select(c => c.Op));
        Assert.Equal(Color.Blue, calls[0].Color);
        Assert.Equal(list.GetScreenRect(), calls[1].Rect);
    }

    [Fact]
    public void Inactive_objects_and_disabled_graphics_are_not_drawn()
    {
        using var ui = new UiScene();
        var a = ui.Panel("A", ui.Root);
        var b = ui.Panel("B", ui.Root);
        // Two separate switches: one turns off the whole object, the other only the graphic
        // component. Either must be enough to stop the drawing.
        a.SceneObject.SetActive(false);
        b.Enabled = false;

        Assert.Empty(ui.Draw().Calls);
    }

    /// <summary>
    /// Scaling by 2/3 is not exact in floats, while rectangles are compared for exact equality, so
    /// both decimals and tiny errors are cut to two places first.
    /// </summary>
    static Rect Round(Rect r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
