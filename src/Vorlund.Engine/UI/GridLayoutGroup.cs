/*
 * Lays children out in equal cells, in two steps for each axis: CalculateLayout reports the size
 * wanted, then SetLayout places the children. Both gather the children afresh and share
 * GetGridSize, except that the width calculation counts its own columns. A flexible grid reads the
 * current rectangle, so with a horizontal start axis the width must be settled before the height
 * is calculated.
 */
using System.Numerics;

namespace Vorlund.Engine.UI;

/// <summary>Children in cells of one size, filled row by row (or column by column) from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public enum Axis { Horizontal, Vertical }
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

    private int _constraintCount = 2;

    public Vector2 cellSize { get; set; } = new(100, 100);
    public Vector2 spacing { get; set; }
    public Constraint constraint { get; set; } = Constraint.Flexible;
    /// <summary>
    /// Kept at 1 or more because it is used as a divisor.
    /// </summary>
    public int constraintCount { get => _constraintCount; set => _constraintCount = Math.Max(1, value); }
    public Axis startAxis { get; set; } = Axis.Horizontal;
    public Corner startCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Columns and rows for <paramref name="count"/> children in the current width and height.</summary>
    public (int columns, int rows) GetGridSize(int count)
    {
        if (count <= 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Min(_constraintCount, count);
                // Rounds up: 5 children in 2 columns give (5 + 1) / 2 = 3 rows.
                rows = (count + _constraintCount - 1) / _constraintCount;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Min(_constraintCount, count);
                cols = (count + _constraintCount - 1) / _constraintCount;
                break;
            default:
                var r = rectTransform.rect;
                if (startAxis == Axis.Horizontal)
                {
                    float w = r.width - padding.horizontal;
                    // A row of n cells has only n - 1 gaps, so one spacing is added before
                    // dividing: width 320, cell 100 and spacing 10 give 330 / 110 = 3 columns. The
                    // 0.001 keeps rounding from losing an exact fit, and the floor of 1 keeps the
                    // division below valid.
                    cols = Math.Max(1, (int)MathF.Floor((w + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                    cols = Math.Min(cols, count);
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    float h = r.height - padding.vertical;
                    rows = Math.Max(1, (int)MathF.Floor((h + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                    rows = Math.Min(rows, count);
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    internal override void CalculateLayout(int axis)
    {
        GatherChildren();
        int n = Children.Count;
        int cells;
        if (axis == 0)
        {
            // Works without the rectangle's width, which may depend on this result. A flexible
            // grid aims for a square: 7 children ask for 3 columns.
            cells = constraint switch
            {
                Constraint.FixedColumnCount => _constraintCount,
                Constraint.FixedRowCount => (n + _constraintCount - 1) / _constraintCount,
                _ => (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            float size = padding.horizontal + cells * cellSize.X + Math.Max(0, cells - 1) * spacing.X;
            // A flexible grid can wrap down to a single column, so its minimum is one cell; a
            // fixed one cannot shrink below its full size.
            float min = padding.horizontal + (constraint == Constraint.Flexible ? (n > 0 ? cellSize.X : 0) : size - padding.horizontal);
            rectTransform.SetLayoutSizes(0, min, size, 0f);
        }
        else
        {
            var (_, rows) = GetGridSize(n);
            float size = padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            rectTransform.SetLayoutSizes(1, size, size, 0f);
        }
    }

    internal override void SetLayout(int axis)
    {
        GatherChildren();
        int n = Children.Count;
        if (n == 0) return;
        var (cols, rows) = GetGridSize(n);
        var r = rectTransform.rect;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // Spare room is shared out by the alignment factor; it turns negative when the block is
        // larger than the rectangle.
        float startX = padding.left + (r.width - padding.horizontal - blockW) * childAlignment.X();
        float startY = padding.top + (r.height - padding.vertical - blockH) * childAlignment.Y();
        bool flipX = startCorner is Corner.UpperRight or Corner.LowerRight;
        bool flipY = startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            // With 5 children in 2 columns, index 3 lands in column 1, row 1.
            if (startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            // Mirroring the index moves the first child to the opposite side, and a part-filled
            // last row then starts from there too.
            if (flipX) col = cols - 1 - col;
            if (flipY) row = rows - 1 - row;
            if (axis == 0) Place(Children[i], 0, startX + col * (cellSize.X + spacing.X), cellSize.X);
            else Place(Children[i], 1, startY + row * (cellSize.Y + spacing.Y), cellSize.Y);
        }
    }
}
