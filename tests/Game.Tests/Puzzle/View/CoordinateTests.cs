/*
 * Checks the conversions between cells, world positions and list indices, and where the board
 * geometry is kept. The tests write width, height and cell sizes straight to Coordinate, which
 * passes them to the current PuzzleLevelContext, so a change counts for later conversions until
 * the context is switched or reset.
 */
using System.Numerics;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// geometry is reached through static members.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CoordinateTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void DefaultBoard_IsCentredOnTheOrigin_AndEveryCellMapsBack()
    {
        Assert.Equal((9, 9), (Coordinate.width, Coordinate.height));
        Assert.Equal(new Vector3(-4f, -4f, 0f), Coordinate.PuzzleToWorld(new Point(0, 0)));
        Assert.Equal(Vector3.Zero, Coordinate.PuzzleToWorld(new Point(4, 4)));
        Assert.Equal(new Vector3(4f, 4f, 0f), Coordinate.PuzzleToWorld(new Point(8, 8)));
        // Depth falls slightly across the board, by 0.00168 from the first cell to the last, so
        // cells differ in draw depth without visibly moving.
        Assert.Equal(-0.005f, Coordinate.PositionByOrder(new Point(0, 0)).Z, 6);
        Assert.Equal(-0.00668f, Coordinate.PositionByOrder(new Point(8, 8)).Z, 6);

        Coordinate.width = 7;
        Coordinate.height = 5;
        Coordinate.sizeX = 0.98f;
        Coordinate.sizeY = 1.1f;
        // Unequal cell sizes would expose swapped axes, and the small depth from PositionByOrder
        // must not disturb the way back.
        for (var x = 0; x < 7; x++)
        {
            for (var y = 0; y < 5; y++)
            {
                Assert.Equal(new Point(x, y), Coordinate.WorldToPuzzle(Coordinate.PositionByOrder(new Point(x, y))));
            }
        }
    }

    /// <summary>
    /// An eight-wide board has its centre at column 3.5, so the column is worldX + 3.5 rounded: 0
    /// gives 3.5 and then 4, -1 gives 2.5 and then 2. At 9 the result is 12, outside the board, so
    /// a caller has to check it with Contains.
    /// </summary>
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(-1f, 2)]
    [InlineData(-3.5f, 0)]
    [InlineData(3.5f, 7)]
    [InlineData(9f, 12)]
    public void WorldToPuzzle_OnAnEightWideBoard_RoundsTiesToEven_AndIsNotClamped(float worldX, int column)
    {
        Coordinate.width = 8;
        Assert.Equal(column, Coordinate.WorldToPuzzle(new Vector3(worldX, 0f, 3f)).x);
    }

    [Fact]
    public void Bounds_AndTheRowMajorIndex()
    {
        Coordinate.height = 7;
        Assert.False(Coordinate.Contains(new Point(-1, 0)));
        Assert.False(Coordinate.Contains(new Point(0, -1)));
        Assert.False(Coordinate.Contains(new Point(9, 0)));
        Assert.False(Coordinate.Contains(new Point(0, 7)));
        Assert.True(Coordinate.Contains(new Point(8, 6)));
        // The index is y * width + x, here 1 * 9 + 1 = 10. Height does not enter into it.
        Assert.Equal(10, Coordinate.PuzzleToIndex(new Point(1, 1)));
        Assert.Equal(new Point(1, 1), Coordinate.IndexToPuzzle(10));
    }

    /// <summary>
    /// The width of 5 stays with the first context: a new context starts at 9, and switching back
    /// brings the 5 again.
    /// </summary>
    [Fact]
    public void GeometryBelongsToTheLevelContext_AndAResetRestoresTheDefaults()
    {
        var first = PuzzleLevelContext.Current;
        Coordinate.width = 5;
        var other = new PuzzleLevelContext();
        PuzzleLevelContext.MakeCurrent(other);
        Assert.Equal(9, Coordinate.width);
        PuzzleLevelContext.MakeCurrent(first);
        Assert.Equal(5, Coordinate.width);

        PuzzleLevelContext.ResetState();
        Assert.Equal(9, Coordinate.width);
    }
}
