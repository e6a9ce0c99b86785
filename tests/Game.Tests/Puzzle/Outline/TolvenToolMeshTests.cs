using System.Numerics;
using QDCommon;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using static Tolven.Game.Tests.Puzzle.Outline.OutlineFixtures;

namespace Tolven.Game.Tests.Puzzle.Outline;

[Collection(CoreLogCollection.Name)]
public sealed class TolvenToolMeshTests : IDisposable
{
    private const float Eps = 1e-4f;

    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly GameObject _parent = new("Outline");

    public TolvenToolMeshTests() => RegisterFillPools();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private Mesh2D? Board(Point[] cells, float round = 0.1f, bool isBoardBound = true, bool isTutorial = false, Vector2? size = null) =>
        TolvenToolMesh.CreateBoundMeshFromBlocks(cells, size ?? Vector2.One, 0f, round, 0.1f, 3f, LineOffset.Centered, LineOffset.Centered, _parent.Transform, isBoardBound, isTutorial);

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ASingleCellBoardOutlineMovesItsCornersOffThePiece()
    {
        // Cell (1, 0) of size 2 x 1.5, centred at (2, 0): sides move 0.12 out, the top 0.3 up, the bottom 0.24 down.
        var mesh = Board([new Point(1, 0)], size: new Vector2(2f, 1.5f));

        Assert.NotNull(mesh);
        var fill = Assert.Single(Fills(_parent));
        Assert.False(fill.IsMask);
        Assert.Equal(0.2f, fill.Transform.LocalPosition.Z);
        Assert.Equal(TolvenToolMesh.BoardMeshPool, fill.GameObject.GetComponent<PoolObject>()!.poolName);

        // The fill's corners are the offset contour without its repeated start, in reverse order.
        Vector3[] expected = [new(0.88f, -0.99f, 0), new(0.88f, 1.05f, 0), new(3.12f, 1.05f, 0), new(3.12f, -0.99f, 0)];
        var corners = fill.Mesh!.Vertices.ToArray();
        Assert.Equal(4, corners.Length);
        for (var i = 0; i < 4; i++)
        {
            Near(expected[i], corners[i]);
        }

        Assert.Equal(6, fill.Mesh.IndexCount);
    }

    [Theory]
    // Path points: 3 per corner entry (the repeated start too), 1 per straight entry; two vertices each.
    [InlineData("#", 1, 30)]
    [InlineData("#./##", 1, 46)]
    [InlineData("###/#.#/###", 2, 46 + 30)]
    [InlineData("#..#", 2, 60)]
    public void RoundedCornersTurnEachCornerIntoThreePoints(string picture, int contours, int vertices)
    {
        var mesh = Board(Cells(picture.Split('/')))!;

        Assert.Equal(vertices, mesh.VertexCount);

        // One strip per contour: 6 indices per segment, segments one fewer than the points.
        Assert.Equal((vertices - (2 * contours)) * 3, mesh.IndexCount);
    }

    [Fact]
    public void ARingGetsAGroupFillAndAHoleMaskWithTheTextureFacingThePieces()
    {
        var mesh = Board(Cells("###", "#.#", "###"))!;

        var fills = Fills(_parent);
        Assert.Equal(2, fills.Length);
        Assert.False(fills[0].IsMask);
        Assert.True(fills[1].IsMask);
        Assert.Equal(0.1f, fills[1].Transform.LocalPosition.Z);
        Assert.Equal(TolvenToolMesh.BoardMeshMaskPool, fills[1].GameObject.GetComponent<PoolObject>()!.poolName);

        // The hole's mask keeps off the pieces on every side, and corners move into the hole.
        var hole = fills[1].Mesh!.Vertices.ToArray();
        Assert.Equal(4, hole.Length);
        Assert.All(hole, v => Assert.True(MathF.Abs(v.X - 1f) < 0.5f && MathF.Abs(v.Y - 1f) < 0.5f, v.ToString()));

        // v = 0 is on the side away from the pieces: outside the ring's outer strip, inside the hole's strip.
        var centre = new Vector3(1f, 1f, 0f);
        var outerVertices = 46;
        for (var i = 0; i < mesh.VertexCount; i += 2)
        {
            var (away, toward) = mesh.Uvs[i].Y == 0f ? (mesh.Vertices[i], mesh.Vertices[i + 1]) : (mesh.Vertices[i + 1], mesh.Vertices[i]);
            var farther = Vector3.Distance(away, centre) > Vector3.Distance(toward, centre);
            Assert.Equal(i < outerVertices, farther);
        }
    }

    [Fact]
    public void CellsTouchingAtACornerFormOneGroupWhoseContourPassesTheCornerTwice()
    {
        var mesh = Board(Cells(".#", "#."), round: 0f, isBoardBound: false)!;

        Assert.Empty(Fills(_parent));

        // 8 lattice steps plus the repeated start; with round 0 each corner still gives three (equal) points.
        var pairs = mesh.VertexCount / 2;
        var shared = new Vector3(0.5f, 0.5f, 0f);
        var visits = 0;
        for (var i = 0; i < pairs; i++)
        {
            var middle = (mesh.Vertices[2 * i] + mesh.Vertices[(2 * i) + 1]) / 2f;
            visits += Vector3.Distance(middle, shared) < Eps ? 1 : 0;
        }

        // The shared corner is a corner on both passes: three points each time.
        Assert.Equal(6, visits);
    }

    [Theory]
    [InlineData("#.#/###")]
    [InlineData("###/#.#/#.#")]
    public void EmptySpaceOpenToTheBoxEdgeIsNotAHole(string picture)
    {
        Assert.NotNull(Board(Cells(picture.Split('/'))));
        Assert.All(Fills(_parent), f => Assert.False(f.IsMask));
    }

    [Fact]
    public void TwoIslandsAndAnOffsetCellKeepTheBoxFromTheOrigin()
    {
        Board(Cells("#..#"));
        Assert.Equal(2, Fills(_parent).Length);

        // A lone cell at (2, 3): its outline lies around (2, 3), not around the origin.
        var mesh = Board([new Point(2, 3)], round: 0f, isBoardBound: false)!;
        var xs = mesh.Vertices.ToArray().Select(v => v.X).ToArray();
        var ys = mesh.Vertices.ToArray().Select(v => v.Y).ToArray();
        Assert.Equal(1.45f, xs.Min(), 4);
        Assert.Equal(2.55f, xs.Max(), 4);
        Assert.Equal(2.45f, ys.Min(), 4);
        Assert.Equal(3.55f, ys.Max(), 4);
    }

    [Fact]
    public void TutorialOutlinesLieOnTheCellCornersAndHolesKeepOnlyTheirSideOffsets()
    {
        var mesh = Board(Cells("###", "#.#", "###"), round: 0f, isBoardBound: false, isTutorial: true)!;

        Assert.Empty(Fills(_parent));

        // Strip centres: the outer ring on the corners -0.5 / 2.5; the hole's sides 0.06 into it, its top and bottom unmoved.
        var middles = new List<Vector3>();
        for (var i = 0; i < mesh.VertexCount; i += 2)
        {
            middles.Add((mesh.Vertices[i] + mesh.Vertices[i + 1]) / 2f);
        }

        var outer = middles.Take(23).ToArray();
        var hole = middles.Skip(23).ToArray();
        Assert.All(outer, m => Assert.True(MathF.Abs(m.X + 0.5f) < Eps || MathF.Abs(m.X - 2.5f) < Eps || MathF.Abs(m.Y + 0.5f) < Eps || MathF.Abs(m.Y - 2.5f) < Eps, m.ToString()));
        Assert.Equal(0.56f, hole.Min(m => m.X), 4);
        Assert.Equal(1.44f, hole.Max(m => m.X), 4);
        Assert.Equal(0.5f, hole.Min(m => m.Y), 4);
        Assert.Equal(1.5f, hole.Max(m => m.Y), 4);
    }

    [Fact]
    public void TheTextureRepeatsAWholeNumberOfTimesAlongTheOutline()
    {
        // A unit cell's outline is 4 long: u runs 0 to 4 x 3; v is 0 on one side and 1 on the other.
        var mesh = Board([new Point(0, 0)], round: 0f, isBoardBound: false)!;
        var uvs = mesh.Uvs.ToArray();

        Assert.Equal(0f, uvs.Min(uv => uv.X));
        Assert.Equal(12f, uvs.Max(uv => uv.X), 4);
        Assert.All(uvs, uv => Assert.True(uv.Y is 0f or 1f));
        for (var i = 2; i < uvs.Length; i += 2)
        {
            Assert.True(uvs[i].X >= uvs[i - 2].X);
        }
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { -1, 0 })]
    public void EmptyOrNegativeCellSetsFailWithALoggedError(int[] xy)
    {
        var cells = xy.Length == 0 ? [] : new[] { new Point(xy[0], xy[1]) };

        Assert.Null(Board(cells));
        Assert.Empty(Fills(_parent));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("TolvenToolMesh", StringComparison.Ordinal) || t.Contains("CreateBoundMeshFromBlocks", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("#./##")]
    [InlineData("###/#../###")]
    [InlineData(".#/#.")]
    public void FillsCoverTheirPolygonExactly(string picture)
    {
        Board(Cells(picture.Split('/')));

        var fill = Assert.Single(Fills(_parent)).Mesh!;
        var v = fill.Vertices.ToArray();
        var polygon = 0f;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            polygon += (a.X * b.Y) - (b.X * a.Y);
        }

        var triangles = 0f;
        var idx = fill.Indices.ToArray();
        for (var i = 0; i < idx.Length; i += 3)
        {
            var (a, b, c) = (v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);
            triangles += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X)));
        }

        Assert.True(polygon != 0f);
        Assert.Equal(MathF.Abs(polygon), triangles, 3);
    }

    [Fact]
    public void AnInvalidDirectionIsReportedAndTheVertexKeepsThePreviousKind()
    {
        // A contour that jumps: the vertex at (1, -1) has neighbours two lattice steps apart diagonally.
        Point[] contour = [new(-1, -1), new(1, -1), new(1, 1), new(-1, -1)];
        var grid = new byte[2, 2] { { 1, 1 }, { 1, 1 } };

        var points = TolvenToolMesh.GetOffsetPoints(contour, grid, Vector3.One, false, false, false);

        Assert.Equal(4, points.Count);

        // The first vertex is on a left edge; the invalid one keeps that kind: moved left only.
        Near(new Vector3(1.44f, -0.5f, 0f), points[1]);
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("GetOffsetPoints", StringComparison.Ordinal));
    }

    [Fact]
    public void SurroundingCellsAreReadClockwiseFromUpRight()
    {
        var grid = new byte[2, 2];
        grid[1, 1] = 1;
        grid[0, 0] = 1;

        Assert.Equal([true, false, true, false], TolvenToolMesh.CheckSurroundingBlocks(grid, new Vector3(0.5f, 0.5f, 0f)));
        Assert.Equal([false, false, true, false], TolvenToolMesh.CheckSurroundingBlocks(grid, new Vector3(1.5f, 1.5f, 0f)));
    }
}
