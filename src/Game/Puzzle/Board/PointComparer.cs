namespace Tolven.Puzzle;

/// <summary>Compares cells without boxing, so maps keyed by cells allocate nothing per look-up.</summary>
internal sealed class PointComparer : IEqualityComparer<Point>
{
    public static readonly PointComparer Instance = new();

    public bool Equals(Point a, Point b) => a.x == b.x && a.y == b.y;

    public int GetHashCode(Point p) => unchecked((p.x * 397) ^ p.y);
}
