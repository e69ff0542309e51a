/*
 * Checks where layout groups put their children and what size they give them. The groups do their
 * work during Draw, so every test sets up the tree, draws once and only then reads rectangles.
 * Inputs are canvas units and screen rectangles are pixels, hence the factor k of 2/3.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void A_row_places_children_after_padding_with_spacing_and_centres_them_across()
    {
        using var ui = new UiScene();
        var row = ui.Rect("Row", ui.Root, Vector2.Zero, new Vector2(900, 300)); // x 0..900, canvas units
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(30, 30, 0, 0);
        group.Spacing = 15;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.MiddleLeft;
        // The far-off position is there to be overwritten: the group alone decides where a child
        // goes.
        var a = ui.Rect("A", row, new Vector2(999, 999), new Vector2(150, 90));
        var b = ui.Rect("B", row, Vector2.Zero, new Vector2(300, 150));
        var hidden = ui.Rect("Hidden", row, Vector2.Zero, new Vector2(100, 100));
        // Stands between B and C, yet must take up neither width nor spacing.
        hidden.SceneObject.SetActive(false);
        var c = ui.Rect("C", row, Vector2.Zero, new Vector2(60, 60));

        ui.Draw();

        var origin = row.GetScreenRect();
        float k = 2f / 3f;
        Assert.Equal(origin.X + 30 * k, a.GetScreenRect().X, 2);
        Assert.Equal(origin.X + (30 + 150 + 15) * k, b.GetScreenRect().X, 2);
        // C starts at 30 + 150 + 15 + 300 + 15 = 510 units, or 340 pixels, from the row's left
        // edge.
        Assert.Equal(origin.X + (30 + 150 + 15 + 300 + 15) * k, c.GetScreenRect().X, 2);
        Assert.Equal(origin.Center.Y, a.GetScreenRect().Center.Y, 2);
        // The group does not control sizes here, so it moves the child but leaves its size alone.
        Assert.Equal(new Vector2(150, 90), a.Size);
    }

    [Fact]
    public void A_column_that_controls_sizes_shares_the_height_equally()
    {
        using var ui = new UiScene();
        var column = ui.Rect("Buttons", ui.Root, Vector2.Zero, new Vector2(400, 630));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 15;
        // Two gaps of 15 leave 630 − 30 = 600, or 200 for each of three children. Their own 10 ×
        // 10 is replaced.
        group.ChildControlWidth = group.ChildControlHeight = true;
        var items = Enumerable.Range(0, 3).Select(i => ui.Rect($"B{i}", column, Vector2.Zero, new Vector2(10, 10))).ToList();

        ui.Draw();

        foreach (var item in items) Assert.Equal(new Vector2(400, 200), item.Size);
        Assert.Equal(column.GetScreenRect().Y, items[0].GetScreenRect().Y, 2);
        Assert.Equal(column.GetScreenRect().YMax, items[2].GetScreenRect().YMax, 2);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_wraps()
    {
        using var ui = new UiScene();
        var grid = ui.Rect("Levels", ui.Root, Vector2.Zero, new Vector2(650, 500));
        var g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(200, 150);
        g.Spacing = new Vector2(50, 20);
        g.ChildAlignment = TextAnchor.UpperCenter;
        // Created with no size, so the 200 × 150 checked at the end can only come from CellSize.
        var cells = Enumerable.Range(0, 4).Select(i => ui.Rect($"L{i}", grid, Vector2.Zero, Vector2.Zero)).ToList();

        ui.Draw();

        // Two columns fit (a third would need 700), the 450-wide block centred: left edge at 100.
        float k = 2f / 3f;
        var box = grid.GetScreenRect();
        Assert.Equal(box.X + 100 * k, cells[0].GetScreenRect().X, 2);
        Assert.Equal(box.X + (100 + 250) * k, cells[1].GetScreenRect().X, 2);
        Assert.Equal(box.X + 100 * k, cells[2].GetScreenRect().X, 2);
        // The third cell wraps to the second row, one cell height and one gap down: 150 + 20 =
        // 170.
        Assert.Equal(box.Y + 170 * k, cells[2].GetScreenRect().Y, 2);
        Assert.Equal(new Vector2(200, 150), cells[3].Size);
    }
}
