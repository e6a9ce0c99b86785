/// <summary>Stand-in for the grid point until its own type lands; only what the outline tools use.</summary>
public struct Point
{
    public int x;
    public int y;

    public Point(int X, int Y)
    {
        x = X;
        y = Y;
    }

    public int X { readonly get => x; set => x = value; }

    public int Y { readonly get => y; set => y = value; }

    public static bool operator ==(Point P1, Point P2) => P1.x == P2.x && P1.y == P2.y;

    public static bool operator !=(Point P1, Point P2) => !(P1 == P2);

    public override readonly bool Equals(object? obj) => obj is Point p && p == this;

    public override readonly int GetHashCode() => x ^ y;

    public override readonly string ToString() => $"[{x},{y}]";
}
