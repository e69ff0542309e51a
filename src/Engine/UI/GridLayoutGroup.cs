/*
 * Lays out children in equal cells inside a padded rectangle. Apply gathers them, settles the
 * column and row counts, aligns the whole block by AlignX and AlignY, then gives each child the
 * cell its index works out to. StartAxis picks whether rows or columns fill first and, in the
 * flexible case, which count comes from the room available.
 */
using System.Numerics;

namespace Engine.UI;

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, filled row by row (or column by column), the block aligned in the padded rectangle.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing;
    public GridAxis StartAxis = GridAxis.Horizontal;
    public GridConstraint Constraint = GridConstraint.Flexible;
    /// <summary>
    /// Read only under the two fixed constraints; values below 1 count as 1.
    /// </summary>
    public int ConstraintCount = 2;

    internal override void Apply()
    {
        CollectChildren();
        int n = children.Count;
        if (n == 0) return;
        var size = RectTransform.Size;
        float innerW = size.X - Padding.Horizontal, innerH = size.Y - Padding.Vertical;

        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount); rows = (n + cols - 1) / cols; break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount); cols = (n + rows - 1) / rows; break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    // Columns have one gap fewer than cells, so one Spacing is added before
                    // dividing: 320 wide, cells 100, gaps 10 gives 330 / 110 = 3. The 0.001 keeps
                    // rounding error from losing a column on an exact fit.
                    cols = Math.Max(1, (int)MathF.Floor((innerW + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                    // The cap at n stops empty columns from widening the block and shifting its
                    // alignment.
                    cols = Math.Min(cols, n); rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((innerH + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
                    rows = Math.Min(rows, n); cols = (n + rows - 1) / rows;
                }
                break;
        }

        float blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (innerW - blockW) * AlignX;
        float y0 = Padding.Top + (innerH - blockH) * AlignY;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            Place(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
