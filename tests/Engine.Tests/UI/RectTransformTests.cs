/*
 * Checks how anchors, pivot, offsets, scale and the canvas scaler turn RectTransform settings into
 * window pixels. The tests place rects in a UiScene, read the result at once without stepping a
 * frame, and compare it with numbers worked out by hand. Canvas positions have y pointing up from
 * the parent's centre, while screen rects have y pointing down from the window's top-left corner,
 * so signs flip between input and expectation.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // 1920×1080 reference on a 1280×720 window: one canvas unit is 2/3 of a pixel.
    [Theory]
    // anchors min, anchors max, pivot, anchored position, size delta -> screen x, y, w, h
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1280f, 720f)]                 // full stretch
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 400f, 200f, 573.333f, 260f, 266.667f, 133.333f)] // centred, moved right and up
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 50f, -50f, 300f, 100f, 33.333f, 33.333f, 200f, 66.667f)]  // top-left corner, pivot top-left
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 100f, 1206.667f, 646.667f, 66.667f, 66.667f)] // bottom-right corner
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 120f, 0f, 640f, 1280f, 80f)]                // bottom bar stretched across
    public void Screen_rect_follows_anchors_pivot_and_size(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // Second row worked through: 400×200 units are 266.667×133.333 pixels, and the centre
        // moves to (640 + 66.667, 360 - 33.333) = (706.667, 326.667), so the left edge is 573.333
        // and the top 260.
        using var ui = new UiScene();
        var rt = ui.Rect("Box", ui.Root, new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        // Anchors and pivot are set after position and size, so the expected numbers hold only if
        // these setters leave AnchoredPosition and SizeDelta as they were.
        rt.SetAnchors(new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY));
        rt.Pivot = new Vector2(pX, pY);

        AssertRect(rt.GetScreenRect(), x, y, w, h);
    }

    [Fact]
    public void Stretch_offsets_inset_the_rect_and_setting_one_side_keeps_the_other()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Panel", ui.Root, Vector2.Zero, Vector2.Zero);
        rt.Stretch(left: 30, bottom: 60, right: 90, top: 120);
        // 30, 120, 90, 60 canvas units = 20, 80, 60, 40 pixels.
        AssertRect(rt.GetScreenRect(), 20, 80, 1280 - 80, 720 - 120);
        Assert.Equal(new Vector2(30, 60), rt.OffsetMin);
        // OffsetMax is measured from the upper-right anchor, so insets from the right and top come
        // out negative.
        Assert.Equal(new Vector2(-90, -120), rt.OffsetMax);

        // Only the left and bottom edges move: x goes from 20 to 0, the top stays at 80, and the
        // size grows to 1220×640 pixels.
        rt.OffsetMin = new Vector2(0, 0);
        Assert.Equal(new Vector2(-90, -120), rt.OffsetMax);
        AssertRect(rt.GetScreenRect(), 0, 80, 1280 - 60, 720 - 80);
    }

    [Fact]
    public void Children_place_themselves_in_their_parents_rect()
    {
        using var ui = new UiScene();
        var parent = ui.Rect("Dialog", ui.Root, new Vector2(0, 0), new Vector2(600, 300));
        var rightHalf = ui.Rect("Right", parent, Vector2.Zero, Vector2.Zero);
        rightHalf.SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1));

        // Parent: 400×200 pixels centred at (640, 360); its right half starts at the centre.
        AssertRect(rightHalf.GetScreenRect(), 640, 260, 200, 200);
        // Rect is in canvas units relative to the pivot: half of 600 by all of 300, starting 150
        // left of and below the middle.
        Assert.Equal(new Rect(-150, -150, 300, 300), rightHalf.Rect);
    }

    [Fact]
    public void Scale_shrinks_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiScene();
        var box = ui.Rect("Popup", ui.Root, Vector2.Zero, new Vector2(600, 300));
        box.Pivot = new Vector2(0, 0); // grows out of its lower-left corner
        var child = ui.Rect("Icon", box, Vector2.Zero, new Vector2(60, 60));
        // Measured after the pivot change, because that shifts the box: its lower-left corner now
        // sits on the parent's centre.
        var before = box.GetScreenRect();

        box.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var after = box.GetScreenRect();
        Assert.Equal(before.X, after.X, 3);
        // Screen y points down, so YMax is the lower edge. Together with X it pins the corner that
        // must not move.
        Assert.Equal(before.YMax, after.YMax, 3);
        Assert.Equal(before.Width / 2, after.Width, 3);
        Assert.Equal(20f, child.GetScreenRect().Width, 3); // 60 units × 2/3 × 0.5
    }

    [Fact]
    public void World_position_round_trips_through_window_pixels()
    {
        using var ui = new UiScene();
        var rt = ui.Rect("Offer", ui.Root, new Vector2(300, 0), new Vector2(100, 100));
        Assert.Equal(640 + 200, rt.WorldPosition.X, 3);
        rt.WorldPosition = new Vector2(100, 360);
        // (100 - 640) / (2/3) = -810 units, and pixel y 360 is the window's centre, hence 0.
        Assert.Equal(new Vector2(-810, 0), rt.AnchoredPosition);
        Assert.Equal(new Vector2(100, 360), rt.WorldPosition);
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(2560, 720, 0f, 1.3333f)]   // match width
    [InlineData(2560, 720, 1f, 0.6667f)]   // match height
    [InlineData(2560, 720, 0.5f, 0.9428f)] // halfway in log space: sqrt(4/3 × 2/3)
    public void Scaler_blends_width_and_height_in_log_space(int width, int height, float match, float factor)
    {
        using var ui = new UiScene(width, height);
        // The two ratios are width / 1920 and height / 1080. At 2560×720 they are 1.3333 and
        // 0.6667, and match 0 takes the first, 1 the second. At 1280×720 both are 0.6667, so match
        // changes nothing.
        ui.Canvas.SceneObject.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Assert.Equal(factor, ui.Canvas.ScaleFactor, 3);
        // Compared to whole units, because the factor in the rows is rounded to four decimals.
        Assert.Equal(width / factor, ui.Canvas.CanvasSize.X, 0);
    }

    static void AssertRect(Rect r, float x, float y, float w, float h)
    {
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }
}
