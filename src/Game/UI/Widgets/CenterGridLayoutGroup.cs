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

        // The plain grid's lines; only the last one, when it is short, starts from an offset of its own.
        var lines = GetLines(n);
        var start = GetBlockStart(lines.Columns, lines.Rows);
        var lastCount = n % lines.PerLine == 0 ? lines.PerLine : n % lines.PerLine;
        var last = StartAxis == Axis.Horizontal ? GetBlockStart(lastCount, lines.Rows) : GetBlockStart(lines.Columns, lastCount);
        var cell = CellSize;
        var spacing = Spacing;
        for (var i = 0; i < n; i++)
        {
            var (column, row) = GetCell(i, lines);
            var offset = i < n - lastCount ? start : last;
            SetChildAlongAxis(children[i], Axis.Horizontal, offset.X + ((cell.X + spacing.X) * column), cell.X);
            SetChildAlongAxis(children[i], Axis.Vertical, offset.Y + ((cell.Y + spacing.Y) * row), cell.Y);
        }

        return VornConstants.Success;
    }
}
