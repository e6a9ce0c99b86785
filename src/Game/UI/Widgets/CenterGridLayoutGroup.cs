using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;
using VornPlatform;

namespace Tolven.UI;

/// <summary>
/// A grid that lays its last, incomplete line out as a block of its own, so that with a centred alignment
/// the last row (or column) is centred too. The size the grid asks for is the plain grid's.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class CenterGridLayoutGroup : GridLayoutGroup
{
    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    [Guarded]
    private int SetCellsAlongAxisCore(int axis)
    {
        var children = RectChildren;
        var n = children.Count;
        if (axis == 0)
        {
            foreach (var child in children)
            {
                child.AnchorMin = new Vector2(0f, 1f);
                child.AnchorMax = new Vector2(0f, 1f);
                child.SizeDelta = CellSize;
            }

            return VornConstants.Success;
        }

        if (n == 0)
        {
            return VornConstants.Success;
        }

        int cellsX, cellsY;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = ConstraintCount;
                cellsY = n > cellsX ? CeilDiv(n, cellsX) : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = ConstraintCount;
                cellsX = n > cellsY ? CeilDiv(n, cellsY) : 1;
                break;
            default:
                cellsX = FitCount(Axis.Horizontal);
                cellsY = FitCount(Axis.Vertical);
                break;
        }

        int perLine, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perLine = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(n, perLine));
        }
        else
        {
            perLine = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(n, perLine));
        }

        var start = BlockStart(actualX, actualY);
        var lastCount = n % perLine == 0 ? perLine : n % perLine;
        var last = StartAxis == Axis.Horizontal ? BlockStart(lastCount, actualY) : BlockStart(actualX, lastCount);
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var cell = CellSize;
        var spacing = Spacing;
        for (var i = 0; i < n; i++)
        {
            int column, row;
            if (StartAxis == Axis.Horizontal)
            {
                column = i % perLine;
                row = i / perLine;
            }
            else
            {
                column = i / perLine;
                row = i % perLine;
            }

            if (fromRight)
            {
                column = actualX - 1 - column;
            }

            if (fromBottom)
            {
                row = actualY - 1 - row;
            }

            var offset = i < n - lastCount ? start : last;
            SetChildAlongAxis(children[i], Axis.Horizontal, offset.X + ((cell.X + spacing.X) * column), cell.X);
            SetChildAlongAxis(children[i], Axis.Vertical, offset.Y + ((cell.Y + spacing.Y) * row), cell.Y);
        }

        return VornConstants.Success;
    }

    /// <summary>Where a block of that many cells starts, aligned in the group.</summary>
    private Vector2 BlockStart(int cellsX, int cellsY)
    {
        var required = new Vector2(
            (cellsX * CellSize.X) + ((cellsX - 1) * Spacing.X),
            (cellsY * CellSize.Y) + ((cellsY - 1) * Spacing.Y));
        return new Vector2(GetStartOffset(Axis.Horizontal, required.X), GetStartOffset(Axis.Vertical, required.Y));
    }
}
