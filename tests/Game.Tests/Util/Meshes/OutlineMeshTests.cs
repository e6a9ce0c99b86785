/*
 * Checks QDTool's way from grid cells to outline meshes, stage by stage and as a whole. Cells
 * become a bitmap, the bitmap is labelled by connected group, a label is traced into a closed
 * contour, the corners are bevelled, and the contour becomes a strip with two vertices per point.
 * The grids are indexed [x, y] with y up. Messages for bad input are read from the log tap of
 * CoreScope, which is disposed after each test.
 */
using System.Numerics;
using QDCommon;
using Tolven.Engine.Rendering;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Util.Meshes;

[Collection(CoreLogCollection.Name)]
public sealed class OutlineMeshTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void StraightLineGetsCentredVerticesUvsAndTwoTriangles()
    {
        var mesh = QDTool.CreateLineMesh([new Vector3(0, 0, 0), new Vector3(2, 0, 0)], 1f, 1f, false, false, LineOffset.Centered)!;

        // Each point gives a pair of vertices, 0.5 to either side for a width of 1, and u follows
        // the distance along the line. The triangles 0-3-2 and 0-1-3 share the diagonal from 0 to
        // 3.
        Assert.Equal([new(0, -0.5f, 0), new(0, 0.5f, 0), new(2, -0.5f, 0), new(2, 0.5f, 0)], mesh.Vertices.ToArray());
        Assert.Equal([new(0, 0), new(0, 1), new(2, 0), new(2, 1)], mesh.Uvs.ToArray());
        Assert.Equal([0, 3, 2, 0, 1, 3], mesh.Indices.ToArray());
    }

    [Theory]
    [InlineData(LineOffset.Inner, -1f, 0f)]
    [InlineData(LineOffset.Outer, 0f, 1f)]
    public void OffsetsPutTheWholeWidthOnOneSide(LineOffset offset, float low, float high)
    {
        var mesh = QDTool.CreateLineMesh([new Vector3(0, 0, 0), new Vector3(7.3f, 0, 0)], 1f, 1f, true, false, offset)!;

        Assert.Equal(low, mesh.Vertices[0].Y);
        Assert.Equal(high, mesh.Vertices[1].Y);

        // 7.3 units of line spread u to the whole number 7; flipY swaps v.
        Assert.Equal(new Vector2(7, 1), mesh.Uvs[2]);
        Assert.Equal(new Vector2(7, 0), mesh.Uvs[3]);
    }

    [Fact]
    public void DegenerateLinesStayFiniteAndOnePointHasNoTriangles()
    {
        var one = QDTool.CreateLineMesh([Vector3.One], 1f, 1f, false, false, LineOffset.Centered)!;
        Assert.Equal(0, one.IndexCount);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("QDTool.CreateLineMesh_pos_lenth_fail_:_1", StringComparison.Ordinal));

        // Two equal points make a line of length zero, where a plain division by the length would
        // give NaN texture coordinates.
        var still = QDTool.CreateLineMesh([Vector3.One, Vector3.One], 1f, 1f, false, false, LineOffset.Centered)!;
        Assert.All(still.Uvs.ToArray(), uv => Assert.True(float.IsFinite(uv.X)));
    }

    [Fact]
    public void RectangleCornersAreBevelledButObliqueCornersStay()
    {
        // The start is repeated at the end to close the outline, so five points are corners and
        // each becomes three: 15 in all.
        List<Vector3> square = [new(0, 0, 0), new(0, 4, 0), new(4, 4, 0), new(4, 0, 0), new(0, 0, 0)];
        var round = QDTool.MakeRound(square, 1f)!;

        Assert.Equal(15, round.Count);
        // The cut begins 1 unit back towards the previous corner (4, 0), passes a middle point at
        // 0.3 of the size, and ends 1 unit on towards (0, 4). The repeated start gets the same
        // three points, which closes the outline.
        Assert.Equal(new Vector3(1, 0, 0), round[0]);
        Assert.Equal(new Vector3(0.3f, 0.3f, 0), round[1]);
        Assert.Equal(new Vector3(0, 1, 0), round[2]);
        Assert.Equal(round.Take(3), round.Skip(12));

        // The edges at (0, 0) meet at 45 degrees, not a right angle, so that point is kept as it
        // is.
        List<Vector3> slanted = [new(0, 0, 0), new(4, 4, 0), new(4, 0, 0), new(0, 0, 0)];
        Assert.Equal(slanted[0], QDTool.MakeRound(slanted, 1f)![0]);
        Assert.Empty(QDTool.MakeRound([], 1f)!);
    }

    [Fact]
    public void OuterFrameLiesOutsideTheRectangle()
    {
        var mesh = QDTool.CreateBoundMeshFromRect(new Rect(0, 0, 4, 2), 0.5f, 0f, 1f, LineOffset.Outer)!;
        var xs = mesh.Vertices.ToArray().Select(v => v.X).ToArray();

        // Outer puts the full width of 0.5 outside, so x runs from 0 - 0.5 to 4 + 0.5.
        Assert.Equal(-0.5f, xs.Min(), 3);
        Assert.Equal(4.5f, xs.Max(), 3);
    }

    [Fact]
    public void SingleCellContourRunsCounterClockwiseAroundIt()
    {
        var labels = new byte[1, 1];
        labels[0, 0] = 1;

        // Contour points are cell corners, and cell (x, y) covers x - 1 to x and y - 1 to y. The
        // start is repeated, so four corners give five points.
        Assert.Equal([new(-1, -1), new(0, -1), new(0, 0), new(-1, 0), new(-1, -1)], QDTool.CreateEdgePointsForLabel(labels, 1)!);
    }

    [Fact]
    public void CellsTouchingAtACornerMakeOneContourThroughTheSaddle()
    {
        // The cells share only the corner (0, 0) in contour coordinates. Linked diagonally they
        // form one group, whose contour has 4 + 4 edges plus the repeated start: 9 points.
        Point[] cells = [new(0, 0), new(1, 1)];
        var bitmap = QDTool.CreateBitMapFromBlocks(cells, 1, 0, 2, 2)!;
        var labels = new byte[2, 2];

        Assert.Equal(1, QDTool.ConnectedComponentLabeling(bitmap, labels, 2, 2, true));
        var contour = QDTool.CreateEdgePointsForLabel(labels, 1)!;
        Assert.Equal(contour[0], contour[^1]);
        Assert.Contains(new Point(0, 0), contour);
        Assert.Equal(9, contour.Length);
    }

    [Fact]
    public void LabellingMergesAUAndKeepsGapsInFinalLabels()
    {
        Assert.Equal(0, QDTool.ConnectedComponentLabeling(new byte[3, 3], new byte[3, 3], 3, 3, true));

        // U: two arms on the top row join through the bottom row.
        var u = QDTool.CreateBitMapFromBlocks([new(0, 1), new(2, 1), new(0, 0), new(1, 0), new(2, 0)], 1, 0, 3, 2)!;
        var uLabels = new byte[3, 2];
        Assert.Equal(1, QDTool.ConnectedComponentLabeling(u, uLabels, 3, 2, false));
        Assert.All(new[] { uLabels[0, 1], uLabels[2, 1], uLabels[1, 0] }, l => Assert.Equal(1, l));

        // A left group needing labels 1 and 2 (a U) and a separate column on the right that gets 3.
        var two = QDTool.CreateBitMapFromBlocks([new(0, 1), new(2, 1), new(0, 0), new(1, 0), new(2, 0), new(4, 1), new(4, 0)], 1, 0, 5, 2)!;
        var twoLabels = new byte[5, 2];
        // The result is the highest label in use, not the number of groups: two groups carry
        // labels 1 and 3, and no cell keeps 2. Code that loops over labels has to cope with such
        // gaps.
        Assert.Equal(3, QDTool.ConnectedComponentLabeling(two, twoLabels, 5, 2, false));
        Assert.Equal(1, twoLabels[1, 0]);
        Assert.Equal(3, twoLabels[4, 0]);
    }

    [Fact]
    public void RingGetsAHoleContourButAnOpenBayDoesNot()
    {
        Point[] ring = [new(0, 0), new(1, 0), new(2, 0), new(0, 1), new(2, 1), new(0, 2), new(1, 2), new(2, 2)];
        var withHole = QDTool.CreateBoundMeshFromBlocks(ring, 1f, 0f, 0f, 0.1f, 1f, LineOffset.Centered, LineOffset.Centered)!;
        // Removing (1, 2) opens the centre cell to the outside.
        var bay = ring.Where(c => c != new Point(1, 2)).ToArray();
        var outerOnly = QDTool.CreateBoundMeshFromBlocks(bay, 1f, 0f, 0f, 0.1f, 1f, LineOffset.Centered, LineOffset.Centered)!;

        // Outer ring: 13 points of which 5 are right-angle corners (start repeated), each bevelled into 3;
        // the hole: 5 points, all corners. Two vertices per point.
        Assert.Equal(((8 + (5 * 3)) + (5 * 3)) * 2, withHole.VertexCount);

        // Without the top-middle cell the empty centre opens to the border: no hole contour, one outline.
        var single = QDTool.CreateEdgePointsForLabel(Label(bay), 1)!;
        var bevelled = QDTool.MakeRound(single.Select(p => new Vector3(p.x, p.y, 0)).ToList(), 0.1f)!;
        Assert.Equal(bevelled.Count * 2, outerOnly.VertexCount);
    }

    [Fact]
    public void OutlineOfOneCellIsTheCellSquare()
    {
        var mesh = QDTool.CreateBoundMeshFromBlocks([new Point(0, 0)], 1f, 0f, 0f, 0.2f, 1f, LineOffset.Centered, LineOffset.Centered)!;
        var xs = mesh.Vertices.ToArray().Select(v => v.X).ToArray();

        // The cell is centred on the origin and reaches 0.5 each way; half of the line width 0.2
        // adds another 0.1.
        Assert.Equal(-0.6f, xs.Min(), 3);
        Assert.Equal(0.6f, xs.Max(), 3);
    }

    [Fact]
    public void EmptyCellsFailSoftlyAndGridReadsZeroOutside()
    {
        // No cells gives null and a warning instead of an exception, so callers have to check the
        // result.
        Assert.Null(QDTool.CreateBoundMeshFromBlocks([], 1f, 0f, 0f, 0.1f, 1f, LineOffset.Centered, LineOffset.Centered));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning);

        var grid = new byte[2, 2] { { 7, 7 }, { 7, 7 } };
        Assert.Equal(0, QDTool.Grid(grid, -1, 0));
        Assert.Equal(0, QDTool.Grid(grid, 0, 2));
        Assert.Equal(7, QDTool.Grid(grid, new Point(1, 1)));
        // A value that is not in the grid is reported as (-1, -1).
        Assert.Equal(new Point(-1, -1), QDTool.FindFirstOccurance(grid, 3));
    }

    [Fact]
    public void PrintWritesTheTopRowFirst()
    {
        var grid = new byte[2, 2];
        grid[0, 1] = 1;
        grid[1, 0] = 2;

        Assert.Equal(VornConstants.Success, QDTool.Print(grid));
        // The row y = 1 comes first and reads 1, 0; the row y = 0 follows and reads 0, 2.
        Assert.Contains(_core.Tap.Console, l => l.Text == "10\n02");
    }

    /// <summary>
    /// Labels the cells in a grid just large enough for them. Its size is the largest coordinate
    /// plus one, so the cells must not have negative coordinates.
    /// </summary>
    private static byte[,] Label(Point[] cells)
    {
        var xmax = cells.Max(c => c.x) + 1;
        var ymax = cells.Max(c => c.y) + 1;
        var labels = new byte[xmax, ymax];
        QDTool.ConnectedComponentLabeling(QDTool.CreateBitMapFromBlocks(cells, 1, 0, xmax, ymax)!, labels, xmax, ymax, true);
        return labels;
    }
}
