/*
 * Derives one column count from the constraint, then uses it both to report the size the grid
 * needs and to place the children row by row. Every child is given the cell size, whatever it
 * prefers. Alignment shifts the grid as one block, so a partly filled last row still starts at the
 * first column.
 */
using System.Numerics;

namespace Cannonade.Engine.UI;

/// <summary>
/// Arranges the children in cells of <see cref="cellSize"/>, left to right then top to bottom, as many columns as
/// fit the width (or a fixed number of columns or rows).
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    int Columns(int count)
    {
        if (count == 0) return 1;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up: 7 children in 3 rows give (7 + 2) / 3 = 3 columns.
            case Constraint.FixedRowCount: return Math.Max(1, (count + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
        }
        float room = rectTransform.rect.width - padding.horizontal;
        // A row has one gap fewer than cells, so one spacing is added to the room: 320 wide, cells
        // 100, spacing 10 gives 330.001 / 110, 3 columns. The 0.001 absorbs rounding error on an
        // exact fit.
        return Math.Max(1, (int)MathF.Floor((room + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
    }

    public override float PreferredSize(int axis)
    {
        int n = Children().Count;
        int cols = Columns(n);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        if (axis == 0) return padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void SetLayout()
    {
        var kids = Children();
        if (kids.Count == 0) return;
        int cols = Columns(kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        var size = rectTransform.rect.size;
        float usedW = cols * cellSize.X + (cols - 1) * spacing.X, usedH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float ox = Align(0, size.X - padding.horizontal, usedW), oy = Align(1, size.Y - padding.vertical, usedH);
        for (int i = 0; i < kids.Count; i++)
        {
            int c = i % cols, r = i / cols;
            Place(kids[i], padding.left + ox + c * (cellSize.X + spacing.X), padding.top + oy + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
