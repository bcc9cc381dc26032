/*
 * Reports the size a grid of equal cells needs, then places the children in it, one axis at a
 * time. CalculateLayoutInput turns the child count and constraint into columns for the width and
 * rows for the height. SetChildren only prepares anchors and sizes in the width pass and sets
 * positions in the height pass. The width has to be settled before the height steps, because a
 * flexible grid reads it to find how many cells fit in a row.
 */
using System.Numerics;

namespace PungPile.Engine.UI;

/// <summary>Children in a grid of equal cells, filled row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; }
    public GridAxis StartAxis { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    /// <summary>
    /// At least 1 even for a zero or negative ConstraintCount, because the code divides by it.
    /// </summary>
    int CountPositive => Math.Max(1, ConstraintCount);

    protected override void CalculateLayoutInput(int axis)
    {
        int n = m_RectChildren.Count;
        if (axis == 0)
        {
            int minCols, prefCols;
            // The small subtraction before rounding up absorbs float error: 6 children in 3 rows
            // give 2 columns, 7 give 3.
            if (Constraint == GridConstraint.FixedColumnCount) minCols = prefCols = CountPositive;
            else if (Constraint == GridConstraint.FixedRowCount) minCols = prefCols = (int)MathF.Ceiling(n / (float)CountPositive - 0.001f);
            else { minCols = 1; prefCols = (int)MathF.Ceiling(MathF.Sqrt(n)); }
            // Each cell brings one gap and the last gap is taken off: 3 cells of 100 with spacing
            // 10 need 320 plus padding.
            SetLayoutInput(0,
                Padding.Horizontal + (CellSize.X + Spacing.X) * minCols - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * prefCols - Spacing.X, -1);
            return;
        }
        int rows;
        if (Constraint == GridConstraint.FixedColumnCount) rows = (int)MathF.Ceiling(n / (float)CountPositive - 0.001f);
        else if (Constraint == GridConstraint.FixedRowCount) rows = CountPositive;
        else
        {
            float width = RectTransform!.Size.X;
            // One spacing is added because the last cell needs no gap: width 320, cells of 100 and
            // spacing 10 give 330 / 110 = 3. The 0.001 keeps an exact fit from rounding down to 2.
            int perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(n / (float)perRow);
        }
        float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInput(1, h, h, -1);
    }

    protected override void SetChildren(int axis)
    {
        // Both coordinates depend on the final width and height: place once, in the height pass.
        if (axis == 0)
        {
            for (int i = 0; i < m_RectChildren.Count; i++)
            {
                var c = m_RectChildren[i];
                // With both anchors on one point, SizeDelta is the child's full size. The
                // comparisons skip writes that would change nothing.
                var up = new Vector2(0, 1);
                if (c.AnchorMin != up) c.AnchorMin = up;
                if (c.AnchorMax != up) c.AnchorMax = up;
                if (c.SizeDelta != CellSize) c.SizeDelta = CellSize;
            }
            return;
        }
        var size = RectTransform!.Size;
        int n = m_RectChildren.Count;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = CountPositive;
            // Whole-number division rounded up: 7 children in 3 columns take 2 full rows and 1
            // more.
            cellsY = n > cellsX ? n / cellsX + (n % cellsX > 0 ? 1 : 0) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = CountPositive;
            cellsX = n > cellsY ? n / cellsY + (n % cellsY > 0 ? 1 : 0) : 1;
        }
        else
        {
            // A step of zero or less would make the division meaningless, so the count is
            // unlimited and the clamps below cut it to what the children use.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // The remainder mirrors columns and the quotient mirrors rows, so corner value 3 mirrors
        // both.
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMain = cellsX;
            // Counts only the cells in use, so alignment moves the occupied block: 2 children with
            // room for 5 columns give a block 2 wide.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)perMain)));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        float startX = GetStartOffset(0, required.X), startY = GetStartOffset(1, required.Y);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == GridAxis.Horizontal) { px = i % perMain; py = i / perMain; }
            else { px = i / perMain; py = i % perMain; }
            // Mirrors within the occupied block: with 3 columns in use, column 0 becomes 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            var c = m_RectChildren[i];
            LayoutRebuilder.SetChildAlongAxis(c, 0, startX + (CellSize.X + Spacing.X) * px, CellSize.X);
            LayoutRebuilder.SetChildAlongAxis(c, 1, startY + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
