/*
 * Checks how DashBound builds a dashed outline around board cells or a rectangle, shows it and
 * scrolls it. xUnit makes a new instance for each test, so each one starts with its own runtime,
 * newly registered fill pools and a single outline object. A test sets the sizes, builds through
 * SetBlockPositions or SetRect, then reads the outcome from the mesh, the renderer, the child
 * objects or the captured log.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using static Tolven.Game.Tests.Puzzle.Outline.OutlineFixtures;

namespace Tolven.Game.Tests.Puzzle.Outline;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because Time.TimeScale and ObjectPoolManager.Instance are static.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DashBoundTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly DashBound _dash;

    /// <summary>
    /// The field initialisers have run by now, so the runtime exists before the pools and the
    /// outline object are made in it.
    /// </summary>
    public DashBoundTests()
    {
        RegisterFillPools();
        _dash = new GameObject("Dash bound").AddComponent<DashBound>();
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The strip stores two vertices per path point, at 2 x pair and 2 x pair + 1, one on each
    /// edge; their midpoint is the path point itself, free of the line width.
    /// </summary>
    private static Vector3 Middle(Mesh2D mesh, int pair) => (mesh.Vertices[2 * pair] + mesh.Vertices[(2 * pair) + 1]) / 2f;

    private static float Width(Mesh2D mesh, int pair) => Vector3.Distance(mesh.Vertices[2 * pair], mesh.Vertices[(2 * pair) + 1]);

    [Fact]
    public void ACellOutlineScalesItsSizesWithTheCellWidth()
    {
        _dash.CellSize = new Vector2(1.2f, 1.2f);
        _dash.SetBlockPositions([new Point(0, 0)], false, true);

        var mesh = _dash.Mesh!;
        Assert.Same(mesh, _dash.Renderer!.Mesh);
        Assert.Equal(new Vector2(1.2f, 1.2f), _dash.BlockScale);

        // Line width 0.18; the first corner (-0.6, -0.6) is rounded by 0.084 toward the previous point, above it.
        Assert.Equal(0.18f, Width(mesh, 1), 4);
        var first = Middle(mesh, 0);
        // The rounding is 0.07 x 1.2 = 0.084, so only Y moves: -0.6 + 0.084 = -0.516.
        Assert.Equal(-0.6f, first.X, 4);
        Assert.Equal(-0.516f, first.Y, 4);
    }

    [Fact]
    public void ARectangleOutlineRoundsByItsOwnWidthWhateverTheCellSize()
    {
        _dash.CellSize = new Vector2(2f, 2f);
        _dash.SetRect(new Rect(0f, 0f, 4f, 2f));

        var mesh = _dash.Mesh!;
        Assert.Equal(Vector2.One, _dash.BlockScale);
        Assert.Equal(0.15f, Width(mesh, 1), 4);

        // The first corner (0, 0) is rounded by 4 x 0.07 toward the path's last side.
        var first = Middle(mesh, 0);
        Assert.Equal(0.28f, first.X, 4);
        Assert.Equal(0f, first.Y, 4);
    }

    [Fact]
    public void EachBuildReplacesTheShownMeshAndAFailedOneShowsNothing()
    {
        _dash.SetRect(new Rect(0f, 0f, 1f, 1f));
        var before = _dash.Mesh;
        _dash.SetBlockPositions([new Point(0, 0)], false, true);

        Assert.NotSame(before, _dash.Mesh);
        Assert.Same(_dash.Mesh, _dash.Renderer!.Mesh);

        // An empty cell set makes the build fail; the old outline must go from both the component
        // and the renderer, or a stale shape would stay on screen.
        _dash.SetBlockPositions([], false, true);
        Assert.Null(_dash.Mesh);
        Assert.Null(_dash.Renderer.Mesh);
    }

    [Fact]
    public void BoardFillsStayUnderTheComponentUntilTheyAreGivenBack()
    {
        var holder = new GameObject("Bound pool");
        _dash.boundPool = holder.Transform;
        var board = new bool[3, 3];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                // Every cell but the middle one is set, so the ring needs one group fill and one
                // hole mask: the two children counted below.
                board[x, y] = x != 1 || y != 1;
            }
        }

        _dash.SetBlockPositions(DashBound.CellsWithLayer(board), true, false);
        Assert.Equal(2, _dash.Transform.ChildCount);

        _dash.RemoveMeshMasks();
        Assert.Equal(0, _dash.Transform.ChildCount);
        var pools = ObjectPoolManager.Instance!;
        Assert.Equal(1, pools.IdleCount(TolvenToolMesh.BoardMeshPool));
        Assert.Equal(1, pools.IdleCount(TolvenToolMesh.BoardMeshMaskPool));

        // The next board takes the same objects again; nothing piles up.
        _dash.SetBlockPositions(DashBound.CellsWithLayer(board), true, false);
        Assert.Equal(2, _dash.Transform.ChildCount);
        Assert.Equal(0, pools.IdleCount(TolvenToolMesh.BoardMeshPool));

        _dash.RemoveMeshMasks();
        // The second call finds nothing left to give back; an idle count of 2 would mean the same
        // object had entered the pool twice.
        _dash.RemoveMeshMasks();
        Assert.Equal(1, pools.IdleCount(TolvenToolMesh.BoardMeshPool));
    }

    [Fact]
    public void CellsWithALayerComeColumnByColumnFromRowZeroUp()
    {
        var board = new bool[2, 3];
        board[0, 2] = true;
        board[1, 0] = true;
        board[0, 0] = true;

        // X is the outer order and Y the inner one, so (0, 2) comes before (1, 0); a row by row
        // scan would swap them.
        Assert.Equal([new Point(0, 0), new Point(0, 2), new Point(1, 0)], DashBound.CellsWithLayer(board));
    }

    /// <summary>
    /// The offset is the negated fraction of the second: 2.25 gives -0.25, and whole seconds return
    /// to 0, so the value stays above -1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.5, -0.5f)]
    [InlineData(2.25, -0.25f)]
    [InlineData(3.0, 0f)]
    public void TheDashMovesOneRepeatPerSecond(double seconds, float offset) =>
        Assert.Equal(offset, DashBound.ScrollOffsetAt(seconds), 5);

    [Fact]
    public void AnimatingScrollsTheTextureWithGameTimeEveryFrame()
    {
        _dash.SetRect(new Rect(0f, 0f, 2f, 1f));
        _dash.AnimateTex();

        // Distinct offsets are collected because the comparisons in the loop would also pass if
        // game time stood still.
        var seen = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            _t.Step();
            var renderer = _dash.Renderer!;
            Assert.Equal(Vector2.One, renderer.TextureScale);
            Assert.Equal(DashBound.ScrollOffsetAt(Time.ScaledTime), renderer.TextureOffset.X, 4);
            Assert.Equal(0f, renderer.TextureOffset.Y);
            seen.Add(renderer.TextureOffset.X);
        }

        Assert.True(seen.Count > 10);

        // The scroll follows scaled time: paused, the dash stands still.
        Time.TimeScale = 0f;
        var held = _dash.Renderer!.TextureOffset.X;
        _t.Frames(5);
        Assert.Equal(held, _dash.Renderer.TextureOffset.X);
    }

    [Fact]
    public void AnimatingAnInactiveOutlineIsALoggedFailureNotACrash()
    {
        // The object is switched off before AnimateTex, which must then report Fail through its
        // return value and the log instead of throwing.
        _dash.GameObject.SetActive(false);

        Assert.Equal(VornPlatform.VornConstants.Fail, _dash.AnimateTex());
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("inactive", StringComparison.OrdinalIgnoreCase));
    }
}
