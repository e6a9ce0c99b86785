using System.Globalization;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// A board cell address: <see cref="X"/> is the column, <see cref="Y"/> the row (Y grows southward).
/// A small value type; creating, comparing and hashing allocate nothing.
/// </summary>
public struct Point
{
    public int x;
    public int y;

    /// <summary>The origin, (0, 0).</summary>
    public static readonly Point Empty = new(0, 0);

    // Unit offsets of the directions N to NW, in member order; the search order of DirectionTo.
    private static readonly (int Dx, int Dy)[] s_offsets =
    [
        (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1),
    ];

    public Point(int X, int Y)
    {
        x = X;
        y = Y;
    }

    /// <summary>Each component clamped into [Min, Max]; Max is tested first, so Min above Max gives Max.</summary>
    public Point(int X, int Y, int Min, int Max)
    {
        x = Clamp(X, Min, Max);
        y = Clamp(Y, Min, Max);
    }

    public Point(Point P2)
    {
        x = P2.x;
        y = P2.y;
    }

    /// <summary>Directions on a grid whose Y grows southward: <see cref="N"/> is one row lower in Y.</summary>
    public enum CardinalDirection
    {
        None = -1,
        N = 0,
        NE = 1,
        E = 2,
        SE = 3,
        S = 4,
        SW = 5,
        W = 6,
        NW = 7,
    }

    public int X
    {
        readonly get => x;
        set => x = value;
    }

    public int Y
    {
        readonly get => y;
        set => y = value;
    }

    public static bool operator ==(Point P1, Point P2) => P1.x == P2.x && P1.y == P2.y;

    public static bool operator !=(Point P1, Point P2) => !(P1 == P2);

    public static Point operator -(Point P1, Point P2) => new(unchecked(P1.x - P2.x), unchecked(P1.y - P2.y));

    public override readonly bool Equals(object? P2)
    {
        // A null argument is a caller's slip worth a line; the answer is still a plain false.
        Debugger.Assert(P2 is not null, string.Empty);
        return P2 is Point other && this == other;
    }

    public override readonly int GetHashCode() => x ^ y;

    public override readonly string ToString() => "[" + x.ToString(CultureInfo.InvariantCulture) + "," + y.ToString(CultureInfo.InvariantCulture) + "]";

    public int Set(Point P2)
    {
        x = P2.x;
        y = P2.y;
        return VornConstants.Success;
    }

    public int Set(int X, int Y)
    {
        x = X;
        y = Y;
        return VornConstants.Success;
    }

    /// <summary>
    /// Euclidean distance: the sum of squares, then its single-precision root (exact for small offsets). The
    /// offsets are taken in 64 bits and squared as doubles, so cells far apart near the integer limits do not
    /// wrap round to a short distance.
    /// </summary>
    public readonly float DistanceTo(Point P2)
    {
        var dx = (double)((long)x - P2.x);
        var dy = (double)((long)y - P2.y);
        return (float)Math.Sqrt((dx * dx) + (dy * dy));
    }

    public int SetFromOffset(Point P1, Point P2)
    {
        x = unchecked(P1.x - P2.x);
        y = unchecked(P1.y - P2.y);
        return VornConstants.Success;
    }

    /// <summary>The offset clamped into [Min, Max]; the offset is taken in 64 bits, so a far one is clamped, never wrapped.</summary>
    public int SetFromOffset(Point P1, Point P2, int Min, int Max)
    {
        x = Clamp((long)P1.x - P2.x, Min, Max);
        y = Clamp((long)P1.y - P2.y, Min, Max);
        return VornConstants.Success;
    }

    /// <summary>The side on which this point lies as seen from <paramref name="P2"/>; <see cref="CardinalDirection.None"/> when equal.</summary>
    public readonly CardinalDirection DirectionTo(Point P2)
    {
        var o = default(Point);
        o.SetFromOffset(this, P2, -1, 1);
        for (var i = 0; i < s_offsets.Length; i++)
        {
            if (s_offsets[i].Dx == o.x && s_offsets[i].Dy == o.y)
            {
                return (CardinalDirection)i;
            }
        }

        return CardinalDirection.None;
    }

    /// <summary>Only the four orthogonal neighbours (distance exactly 1); counted in 64 bits, without a root.</summary>
    public readonly bool Adjacent(Point P2) => Math.Abs((long)x - P2.x) + Math.Abs((long)y - P2.y) == 1;

    private static int Clamp(long value, int min, int max)
    {
        if (value > max)
        {
            return max;
        }

        return value < min ? min : (int)value;
    }
}
