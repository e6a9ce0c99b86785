namespace Tolven.Puzzle;

/// <summary>One cell of a fall path.</summary>
public sealed class Move
{
    public Point point;

    public Move(Point point)
    {
        this.point = point;
    }
}
