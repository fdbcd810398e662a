/*
 * Arranges children in equal cells by turning each child's index into a column and row.
 * CalculateLayoutInputHorizontal collects the children through the base class, and the later calls
 * reuse that list, so it must run first. The two calculate methods report the space a chosen
 * number of columns or rows needs. SetCellsAlongAxis then works out the grid's shape again from
 * the group's current rectangle and writes one axis per call.
 */
using System.Numerics;

namespace Engine.UI.Layout;

/// <summary>Lays its children out in cells of one size, row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [DesignerValue]
    private int _constraintCount = 2;

    /// <summary>Size of every cell.</summary>
    [field: DesignerValue]
    public Vector2 CellSize { get; set => SetLayoutValue(ref field, value); } = new(100f, 100f);

    /// <summary>Space between cells (x between columns, y between rows).</summary>
    [field: DesignerValue]
    public Vector2 Spacing { get; set => SetLayoutValue(ref field, value); }

    /// <summary>Where the first cell goes.</summary>
    [field: DesignerValue]
    public GridCorner StartCorner { get; set => SetLayoutValue(ref field, value); } = GridCorner.UpperLeft;

    /// <summary>Which direction is filled first.</summary>
    [field: DesignerValue]
    public GridAxis StartAxis { get; set => SetLayoutValue(ref field, value); } = GridAxis.Horizontal;

    /// <summary>How the number of columns or rows is decided.</summary>
    [field: DesignerValue]
    public GridConstraint Constraint { get; set => SetLayoutValue(ref field, value); } = GridConstraint.Flexible;

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // Zero and negative input is stored as 1, which keeps the count usable as a divisor.
        set => SetLayoutValue(ref _constraintCount, Math.Max(1, value));
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputHorizontal()
    {
        // Refreshes RectChildren, so it has to come before the count is read.
        base.CalculateLayoutInputHorizontal();
        int count = RectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                break;
            default:
                // The final width is not known yet, so the minimum is a single column and the
                // preferred shape is roughly square: 10 children give ceil(3.16) = 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // The flexible size of -1 means "no opinion", so the grid does not ask for spare space.
        SetLayoutInputForAxis(Extent(minColumns, 0), Extent(preferredColumns, 0), -1f, 0);
    }

    /// <inheritdoc/>
    public override void CalculateLayoutInputVertical()
    {
        int count = RectChildren.Count;
        // In the flexible case the row count depends on the group's width, which the horizontal
        // pass has set by now.
        int rows = Constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(count, _constraintCount),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => CeilDiv(count, FittingColumns()),
        };

        float extent = Extent(rows, 1);
        SetLayoutInputForAxis(extent, extent, -1f, 1);
    }

    /// <inheritdoc/>
    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    /// <inheritdoc/>
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        int count = children.Count;
        // Besides saving work, this keeps the upper bounds of the clamps below at 1 or more;
        // Math.Clamp throws when its maximum is under its minimum.
        if (count == 0)
        {
            return;
        }

        int columns;
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = _constraintCount;
                rows = CeilDiv(count, columns);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                columns = CeilDiv(count, rows);
                break;
            default:
                columns = FittingColumns();
                rows = FittingRows();
                break;
        }

        // Relies on the declaration order of GridCorner: the remainder is 1 for the right corners
        // and the quotient is 1 for the lower ones. LowerLeft is 2, giving cornerX 0 and cornerY
        // 1.
        int cornerX = (int)StartCorner % 2;
        int cornerY = (int)StartCorner / 2;
        int perMainAxis;
        int actualColumns;
        int actualRows;
        if (StartAxis == GridAxis.Horizontal)
        {
            perMainAxis = columns;
            // Limits the shape to cells in use, so alignment and mirroring ignore empty columns: 3
            // children in a grid 5 columns wide count as 3 columns.
            actualColumns = Math.Clamp(columns, 1, count);
            actualRows = Math.Clamp(rows, 1, CeilDiv(count, perMainAxis));
        }
        else
        {
            perMainAxis = rows;
            actualRows = Math.Clamp(rows, 1, count);
            actualColumns = Math.Clamp(columns, 1, CeilDiv(count, perMainAxis));
        }

        var cell = CellSize;
        var spacing = Spacing;
        // Extent includes the padding and GetStartOffset adds it again, so it is taken off here.
        var required = new Vector2(Extent(actualColumns, 0) - Padding.Horizontal, Extent(actualRows, 1) - Padding.Vertical);
        float start = GetStartOffset(axis, axis == 0 ? required.X : required.Y);
        for (int i = 0; i < count; i++)
        {
            int column;
            int row;
            // With 3 cells per line, index 5 becomes column 2, row 1 when filling horizontally,
            // and column 1, row 2 when filling vertically.
            if (StartAxis == GridAxis.Horizontal)
            {
                column = i % perMainAxis;
                row = i / perMainAxis;
            }
            else
            {
                column = i / perMainAxis;
                row = i % perMainAxis;
            }

            // Mirrors the index for a right-hand start: of 3 columns, column 0 becomes 2.
            if (cornerX == 1)
            {
                column = actualColumns - 1 - column;
            }

            if (cornerY == 1)
            {
                row = actualRows - 1 - row;
            }

            if (axis == 0)
            {
                SetChildAlongAxis(children[i], 0, start + ((cell.X + spacing.X) * column), cell.X);
            }
            else
            {
                SetChildAlongAxis(children[i], 1, start + ((cell.Y + spacing.Y) * row), cell.Y);
            }
        }
    }

    private int FittingColumns()
    {
        float width = GroupRect.Width;
        float cell = CellSize.X + Spacing.X;
        // A row of n cells has n - 1 gaps, so adding one spacing to the width lets every cell
        // count as cell plus spacing. Width 320 without padding, cells of 100 and spacing 10 give
        // 330 / 110 = 3 columns. The 0.001 keeps float rounding from losing a column on an exact
        // fit, and at least one column is returned however narrow the group is.
        return cell <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / cell));
    }

    private int FittingRows()
    {
        float height = GroupRect.Height;
        float cell = CellSize.Y + Spacing.Y;
        return cell <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / cell));
    }

    /// <summary>
    /// Returns the length of a run of cells with its gaps and padding: 3 cells of 100, spacing 10
    /// and padding 20 give 340. Zero cells leave just the padding.
    /// </summary>
    private float Extent(int cells, int axis)
    {
        if (axis == 0)
        {
            return Padding.Horizontal + (CellSize.X * cells) + (Spacing.X * Math.Max(0, cells - 1));
        }

        return Padding.Vertical + (CellSize.Y * cells) + (Spacing.Y * Math.Max(0, cells - 1));
    }

    /// <summary>
    /// Rounds up, so a partly filled line counts: 7 over 3 gives 9 / 3 = 3. A divisor of zero or
    /// less returns the value itself instead of dividing.
    /// </summary>
    private static int CeilDiv(int value, int divisor) => divisor <= 0 ? value : (value + divisor - 1) / divisor;
}
