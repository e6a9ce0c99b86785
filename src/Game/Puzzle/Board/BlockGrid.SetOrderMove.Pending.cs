namespace Tolven.Puzzle;

/// <summary>Stand-in for the fall paths the fall and refill need, until the cell links are built.</summary>
public partial class BlockGrid
{
    /// <summary>
    /// One path per column that has a layer, in column order: from the column's highest layered cell down to
    /// row 0, one entry per row, holes included.
    /// </summary>
    public void SetOrderMove()
    {
        orderMovePoints.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            var top = -1;
            for (var y = Coordinate.height - 1; y >= 0; y--)
            {
                if (Layer(new Point(x, y)) is not null)
                {
                    top = y;
                    break;
                }
            }

            if (top < 0)
            {
                continue;
            }

            var path = new List<Point>(top + 1);
            for (var y = top; y >= 0; y--)
            {
                path.Add(new Point(x, y));
            }

            orderMovePoints.Add(path);
        }
    }
}
