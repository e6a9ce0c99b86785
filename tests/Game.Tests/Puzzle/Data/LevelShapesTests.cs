using Data;
using Data.Text;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>Pieces over several cells written in a level source: the records they become and how the board set up from them finds each piece's root.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelShapesTests : IDisposable
{
    // A standing cookie board at [2,2] next to a lying one at [3,2]; rockets pointing up and down.
    private const string Source = """
        moves 20
        colours b r y g
        goal blocker BIG_COLORED r 3
        goal blocker RECTANGLE 4
        goal sinker BIGSINKER 1
        stars 100 200 300
        board
        X22    X22  X46  _    _    T4
        X21r*2 X22  X45*1 X45*1 X46 T0g
        S2     S2   b    b    T2y  r
        S1     S2   r    r    T4   r

        """;

    private readonly BoardFixture _f = new();

    private readonly PuzzleCtrl _puzzle;

    public LevelShapesTests()
    {
        _puzzle = new PuzzleCtrl { grid = _f.Grid };
        TolvenUtils.Puzzle = _puzzle;
        BlockGridLinksTests.RegisterView(typeof(BigColoredBlock));
        BlockGridLinksTests.RegisterView(typeof(BigSinkerBlock));
    }

    public void Dispose()
    {
        TolvenUtils.Puzzle = null;
        _f.Dispose();
    }

    private static LevelData Build(List<LevelTextProblem> problems)
    {
        var lines = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var level = LevelTextParser.Parse("s.txt", Source, 0, problems, lines)!;
        LevelCheck.Check("s.txt", level, problems, lines);
        return level;
    }

    [Fact]
    public void Shapes_PassTheChecks_CookieBoardsTakeTheirOrientation_AndGoalsCountEveryHit()
    {
        var problems = new List<LevelTextProblem>();
        var level = Build(problems);

        Assert.Empty(problems);
        BlockInfo At(int x, int y) => level.blockInfo![(x * level.height) + y];

        // Orientation on both cells: standing (1) at [2,2]-[2,3], lying (0) at [3,2]-[4,2].
        Assert.Equal((1, 1, 0, 0), (At(2, 2).blockColor, At(2, 3).blockColor, At(3, 2).blockColor, At(4, 2).blockColor));
        Assert.Equal(((int)BlockColor.GREEN, (int)BlockColor.YELLOW), (At(5, 2).blockColor, At(4, 1).blockColor));

        // The coloured piece of life 2 counts three hits, each cookie board of life 1 its two cookies.
        Assert.Equal([3, 4, 1], level.missionInfo!.Select(g => LevelCheck.Reachable(level, g)));
    }

    [Fact]
    public void BoardSetUp_FindsTheRootOfEveryNeighbourCell()
    {
        var level = Build([]);
        var grid = _f.Load(level);
        _puzzle.SetLevel(level);

        foreach (var (x, y) in new[] { (1, 2), (0, 3), (1, 3) })
        {
            Assert.Same(grid[0, 2], grid.Get2X2Root(grid[x, y]));
        }

        foreach (var (x, y) in new[] { (1, 0), (0, 1), (1, 1) })
        {
            Assert.Same(grid[0, 0], grid.Get2X2Root(grid[x, y]));
        }

        Assert.Same(grid[2, 2], grid.Get2X1Root(grid[2, 3]!));
        Assert.Same(grid[3, 2], grid.Get2X1Root(grid[4, 2]!));

        // A hit on a rocket ice's second cell takes its root along: the root was found from the layout.
        foreach (var (x, y) in new[] { (5, 3), (4, 0) })
        {
            var second = grid[x, y]!;
            ((RocketBlockCtrl)second.Ctrl!).DestroyBlock(second);
        }

        Assert.Equal(
            ["X22*0 X22*0 X46b*0 _ _ _", "X21r*2 X22*0 X45b X45 X46*0 _", "S2 S2 b b _ r", "S1 S2 r r _ r"],
            _f.Render());
    }
}
