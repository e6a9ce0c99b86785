/*
 * Pins down how Point, a value type of two integers, clamps, subtracts, compares, prints, hashes
 * and measures. Most tests use small literal coordinates; the FarApart table then repeats
 * distance, adjacency and direction at the integer limits, where a 32-bit difference would wrap.
 * xUnit builds a new instance for each test case, so each one gets its own CoreScope, whose Tap
 * lets the equality test read what was logged. Classes in the same xUnit collection do not run in
 * parallel, which keeps their log lines apart.
 */
using VornPlatform;
using VornPlatform.Diagnostics;
using Direction = Point.CardinalDirection;

namespace Tolven.Game.Tests.Util.Basics;

[Collection(CoreLogCollection.Name)]
public sealed class PointTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Each axis is clamped by itself: (5,-2) in 0..3 gives (3,0), since 5 is above Max and -2 is
    /// below Min.
    /// </summary>
    [Theory]
    [InlineData(5, -2, 0, 3, 3, 0)]
    [InlineData(1, 2, 0, 3, 1, 2)]
    // Min above Max: the test against Max comes first, so Max wins.
    [InlineData(7, 7, 5, 3, 3, 3)]
    [InlineData(4, 4, 5, 3, 3, 3)]
    [InlineData(-9, 9, -1, 1, -1, 1)]
    public void Clamping_tests_max_before_min(int x, int y, int min, int max, int ex, int ey)
    {
        Assert.Equal(new Point(ex, ey), new Point(x, y, min, max));

        // The start value (100,100) lies outside each of the ranges, so a SetFromOffset that left
        // an axis untouched would show.
        var p = new Point(100, 100);
        Assert.Equal(VornConstants.Success, p.SetFromOffset(new Point(x, y), Point.Empty, min, max));
        Assert.Equal(new Point(ex, ey), p);
    }

    [Fact]
    public void Offsets_subtract_and_set_returns_success()
    {
        var p = default(Point);
        // 2-5 and 9-5 give (-3,4), which the limits -1..1 cut to (-1,1); the overload without
        // limits keeps (-3,4).
        Assert.Equal(VornConstants.Success, p.SetFromOffset(new Point(2, 9), new Point(5, 5), -1, 1));
        Assert.Equal(new Point(-1, 1), p);
        Assert.Equal(VornConstants.Success, p.SetFromOffset(new Point(2, 9), new Point(5, 5)));
        Assert.Equal(new Point(-3, 4), p);
        Assert.Equal(new Point(-3, 4), new Point(2, 9) - new Point(5, 5));
        // The minus operator wraps as plain 32-bit arithmetic: int.MaxValue + 1 becomes
        // int.MinValue and nothing is thrown.
        Assert.Equal(new Point(int.MinValue, 0), new Point(int.MaxValue, 0) - new Point(-1, 0));

        Assert.Equal(VornConstants.Success, p.Set(7, 8));
        Assert.Equal((7, 8), (p.X, p.Y));
        Assert.Equal(VornConstants.Success, p.Set(new Point(1, 2)));
        Assert.Equal(new Point(1, 2), new Point(p));
    }

    [Fact]
    public void A_point_is_a_value_never_an_alias()
    {
        var a = new Point(1, 1);
        var b = a;
        b.X = 5;
        Assert.Equal(1, a.X);
        Assert.Equal(Point.Empty, new Point(0, 0));
    }

    [Theory]
    [InlineData(0, 0, "[0,0]")]
    [InlineData(-1, 12, "[-1,12]")]
    [InlineData(int.MinValue, 7, "[-2147483648,7]")]
    public void Text_form(int x, int y, string expected) => Assert.Equal(expected, new Point(x, y).ToString());

    [Fact]
    public void Hash_is_x_xor_y()
    {
        // 2 ^ 7 and 7 ^ 2 are both 5, so mirrored points collide, and a point with equal
        // coordinates hashes to 0. Equal hashes therefore do not mean equal points.
        Assert.Equal(new Point(2, 7).GetHashCode(), new Point(7, 2).GetHashCode());
        Assert.All(new[] { 0, 3, -8, int.MaxValue }, n => Assert.Equal(0, new Point(n, n).GetHashCode()));
        Assert.Equal(5 ^ 9, new Point(5, 9).GetHashCode());
    }

    [Fact]
    public void Equality_accepts_only_boxed_points_and_asserts_on_null()
    {
        var p = new Point(3, 4);
        Assert.True(p.Equals((object)new Point(3, 4)));
        Assert.False(p.Equals((object)new Point(4, 3)));
        Assert.True(p == new Point(3, 4));
        Assert.True(p != new Point(3, 5));

        Assert.False(p.Equals((object)(3, 4)));
        Assert.False(p.Equals("[3,4]"));
        // A boxed tuple and a string are unequal without a log line. Checking that here, before
        // the null case, ties the single line found below to null.
        Assert.Empty(_core.Tap.DebuggerLines);

        Assert.False(p.Equals(null));
        var line = Assert.Single(_core.Tap.DebuggerLines);
        Assert.Equal(LogLevel.Assert, line.Level);
    }

    [Fact]
    public void Distance_is_the_single_precision_root_of_the_integer_sum()
    {
        Assert.Equal(5.0f, Point.Empty.DistanceTo(new Point(3, 4)));
        Assert.Equal(MathF.Sqrt(2f), Point.Empty.DistanceTo(new Point(1, 1)));
        Assert.Equal(0f, new Point(6, 6).DistanceTo(new Point(6, 6)));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(-1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, -1, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(-1, 1, false)]
    [InlineData(2, 0, false)]
    public void Only_the_four_orthogonal_neighbours_are_adjacent(int dx, int dy, bool expected)
    {
        var p = new Point(4, 4);
        Assert.Equal(expected, p.Adjacent(new Point(4 + dx, 4 + dy)));
    }

    /// <summary>
    /// Taken in 32 bits, int.MaxValue - int.MinValue would wrap to -1, and the two ends of a row
    /// would look like neighbours. In the corner case the sum of the squares, about 3.7e19, exceeds
    /// even an unsigned 64-bit integer.
    /// </summary>
    public static TheoryData<string, Point, Point, float, bool, Direction> FarApart => new()
    {
        // case, this point, the other, distance, adjacent, direction of this point seen from the other
        { "across the whole row", new Point(int.MaxValue, 0), new Point(int.MinValue, 0), 4294967295f, false, Direction.E },
        { "across the whole column", new Point(0, int.MinValue), new Point(0, int.MaxValue), 4294967295f, false, Direction.N },
        { "corner to corner", new Point(int.MinValue, int.MinValue), new Point(int.MaxValue, int.MaxValue), 6074000999.952f, false, Direction.NW },
        { "from the origin to the far corner", new Point(int.MaxValue, int.MaxValue), Point.Empty, 3037000498.8f, false, Direction.SE },
        { "neighbours at the limit", new Point(int.MaxValue, int.MinValue), new Point(int.MaxValue - 1, int.MinValue), 1f, true, Direction.E },
    };

    [Theory]
    [MemberData(nameof(FarApart))]
    public void Distance_adjacency_and_direction_do_not_wrap_near_the_integer_limits(string kase, Point p, Point other, float distance, bool adjacent, Direction direction)
    {
        // Near 4.3e9 neighbouring float values lie hundreds apart, so the tolerance is a millionth
        // of the distance and not a fixed amount.
        Assert.True(MathF.Abs(distance - p.DistanceTo(other)) <= distance * 1e-6f, $"{kase}: {p.DistanceTo(other)}");
        Assert.Equal(p.DistanceTo(other), other.DistanceTo(p));
        Assert.Equal(adjacent, p.Adjacent(other));
        Assert.Equal(direction, p.DirectionTo(other));

        var clamped = default(Point);
        clamped.SetFromOffset(p, other, -1, 1);
        // The clamped offset is one step from other towards p, and negating it puts the origin
        // where p stood, so the side must be the same. Across the whole row the offset has to be
        // (1,0); a wrapped difference would give (-1,0) and W.
        Assert.Equal(direction, Point.Empty.DirectionTo(new Point(-clamped.x, -clamped.y)));
    }

    /// <summary>
    /// Y grows downwards: (5,5) seen from (2,9) has the larger x and the smaller y, hence NE. The
    /// offsets 3 and -4 differ in size and still give a diagonal.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, 9, Direction.NE)]
    [InlineData(3, 3, 3, 4, Direction.N)]
    [InlineData(3, 3, 3, 3, Direction.None)]
    [InlineData(9, 0, 0, 0, Direction.E)]
    [InlineData(9, 9, 0, 0, Direction.SE)]
    [InlineData(0, 9, 0, 0, Direction.S)]
    [InlineData(0, 9, 9, 0, Direction.SW)]
    [InlineData(0, 0, 9, 0, Direction.W)]
    [InlineData(0, 0, 9, 9, Direction.NW)]
    public void Direction_names_the_side_this_point_lies_on_seen_from_the_other(int x, int y, int ox, int oy, Direction expected)
    {
        Assert.Equal(expected, new Point(x, y).DirectionTo(new Point(ox, oy)));
    }
}
