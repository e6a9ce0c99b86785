namespace Tolven.Puzzle;

/// <summary>One cell of a fall path; its cell never changes (pieces keep what they read of it).</summary>
public sealed class Move
{
    public readonly Point point;

    public Move(Point point)
    {
        this.point = point;
    }
}
