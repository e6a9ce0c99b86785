using System.Numerics;

namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Lays children out in cells of one size, filling rows (or columns, by <see cref="StartAxis"/>) from
/// <see cref="StartCorner"/>. The number of columns comes from the width unless a constraint fixes the
/// column or row count. The block of cells is aligned in the group by the child alignment.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private GridCorner _startCorner;
    private Axis _startAxis;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetProperty(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => SetProperty(ref _startCorner, value);
    }

    /// <summary>Horizontal fills a row before the next one; vertical a column.</summary>
    public Axis StartAxis
    {
        get => _startAxis;
        set => SetProperty(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => SetProperty(ref _constraint, value);
    }

    /// <summary>The fixed column or row count, at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(count, _constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        SetLayoutInputForAxis(Extent(Axis.Horizontal, minColumns), Extent(Axis.Horizontal, preferredColumns), -1f, Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        var rows = _constraint switch
        {
            GridConstraint.FixedColumnCount => CeilDiv(count, _constraintCount),
            GridConstraint.FixedRowCount => _constraintCount,
            _ => CeilDiv(count, FitCount(Axis.Horizontal)),
        };

        var extent = Extent(Axis.Vertical, rows);
        SetLayoutInputForAxis(extent, extent, -1f, Axis.Vertical);
    }

    public override void SetLayoutHorizontal()
    {
        // Cells are sized in the width pass and placed in the height pass, once the grid's height is known.
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            SetChildAlongAxis(children[i], Axis.Horizontal, 0f, _cellSize.X);
            SetChildAlongAxis(children[i], Axis.Vertical, 0f, _cellSize.Y);
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var count = children.Count;
        if (count == 0)
        {
            return;
        }

        var lines = GetLines(count);
        var start = GetBlockStart(lines.Columns, lines.Rows);
        for (var i = 0; i < count; i++)
        {
            var (x, y) = GetCell(i, lines);
            SetChildAlongAxis(children[i], Axis.Horizontal, start.X + ((_cellSize.X + _spacing.X) * x), _cellSize.X);
            SetChildAlongAxis(children[i], Axis.Vertical, start.Y + ((_cellSize.Y + _spacing.Y) * y), _cellSize.Y);
        }
    }

    /// <summary>Cells per line along the start axis, and the columns and rows in use, for that many children.</summary>
    protected GridLines GetLines(int count)
    {
        int columns, rows;
        switch (_constraint)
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
                columns = FitCount(Axis.Horizontal);
                rows = FitCount(Axis.Vertical);
                break;
        }

        return _startAxis == Axis.Horizontal
            ? new GridLines(columns, Math.Clamp(columns, 1, count), Math.Clamp(rows, 1, CeilDiv(count, columns)))
            : new GridLines(rows, Math.Clamp(columns, 1, CeilDiv(count, rows)), Math.Clamp(rows, 1, count));
    }

    /// <summary>Where a block of that many cells starts from the group's top-left corner, aligned by the child alignment.</summary>
    protected Vector2 GetBlockStart(int columns, int rows) => new(
        GetStartOffset(Axis.Horizontal, (columns * _cellSize.X) + ((columns - 1) * _spacing.X)),
        GetStartOffset(Axis.Vertical, (rows * _cellSize.Y) + ((rows - 1) * _spacing.Y)));

    /// <summary>The column and row of child i, counted from the start corner.</summary>
    protected (int Column, int Row) GetCell(int i, GridLines lines)
    {
        var (x, y) = _startAxis == Axis.Horizontal ? (i % lines.PerLine, i / lines.PerLine) : (i / lines.PerLine, i % lines.PerLine);
        if (_startCorner is GridCorner.UpperRight or GridCorner.LowerRight)
        {
            x = lines.Columns - 1 - x;
        }

        if (_startCorner is GridCorner.LowerLeft or GridCorner.LowerRight)
        {
            y = lines.Rows - 1 - y;
        }

        return (x, y);
    }

    protected override bool ControlsChildSize(Axis axis) => true;

    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a / b) + (a % b != 0 ? 1 : 0);

    /// <summary>Padding plus <paramref name="cells"/> cells and the spacing between them.</summary>
    private float Extent(Axis axis, int cells)
    {
        var (cell, gap) = axis == Axis.Horizontal ? (_cellSize.X, _spacing.X) : (_cellSize.Y, _spacing.Y);
        return PaddingAlong(axis) + ((cell + gap) * cells) - gap;
    }

    /// <summary>How many cells fit along an axis of the group's current size.</summary>
    private int FitCount(Axis axis)
    {
        var (cell, gap) = axis == Axis.Horizontal ? (_cellSize.X, _spacing.X) : (_cellSize.Y, _spacing.Y);
        if (cell + gap <= 0f)
        {
            return int.MaxValue;
        }

        var room = SizeAlong(axis) - PaddingAlong(axis) + gap + 0.001f;
        return Math.Max(1, (int)MathF.Floor(room / (cell + gap)));
    }
}
