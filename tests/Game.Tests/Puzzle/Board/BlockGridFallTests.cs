using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridFallTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    private BlockGrid Load(params string[] lines)
    {
        var grid = _f.Load(lines);
        grid.SetOrderMove();
        return grid;
    }

    private static string Cells(BlockHandler block)
    {
        var parts = new string[block.moveList.Count];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = block.moveList[i].point.x + "," + block.moveList[i].point.y;
        }

        return string.Join(" ", parts);
    }

    public static TheoryData<string[], string[]> GravityCases() => new()
    {
        // plain fall, several pieces keep their order
        { ["r _", "b _", "_ _", "_ g"], ["_ _", "_ _", "r _", "b g"] },
        // through a hole onto the layered cell below it
        { ["r", "#", "_"], ["_", "#", "r"] },
        // no layered cell after the hole: stops above it
        { ["r", "_", "#"], ["_", "r", "#"] },
        { ["r", "#", "#"], ["r", "#", "#"] },
        // cage and cover stop a fall on the cell above them; a piece on them never falls
        { ["r", "_", "_+", "_"], ["_", "r", "_+", "_"] },
        { ["r", "_=", "_"], ["r", "_=", "_"] },
        { ["r+", "_", "b=", "_"], ["r+", "_", "b=", "_"] },
        // a fixed blocker stays; the piece above it lands on it
        { ["r", "_", "X11g", "_"], ["_", "r", "X11g", "_"] },
        // a big sinker drops while both columns are free and layered
        { ["S2 S2", "S1 S2", "_ _", "_ _"], ["_ _", "_ _", "S2 S2", "S1 S2"] },
        // a hole under its right column: it skips that row and stops above it
        { ["S2 S2", "S1 S2", "_ _", "_ #"], ["_ _", "S2 S2", "S1 S2", "_ #"] },
        // a piece under its right column holds it; one that falls away first does not
        { ["S2 S2", "S1 S2", "_ X11g", "_ _"], ["S2 S2", "S1 S2", "_ X11g", "_ _"] },
        { ["S2 S2", "S1 S2", "_ r", "_ _"], ["_ _", "S2 S2", "S1 S2", "_ r"] },
    };

    [Theory]
    [MemberData(nameof(GravityCases))]
    public void GravityPass_SettlesEveryColumnStraightDown(string[] before, string[] after)
    {
        var grid = Load(before);
        grid.SetMoveBlockPoint();

        Assert.Equal(after, _f.Render());
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (grid[x, y] is { } block)
                {
                    Assert.Equal(new Point(x, y), block.point);
                    Assert.Equal(block.moveList.Count > 0, block.MoveType == MoveDirectionType.DOWN);
                }
            }
        }
    }

    [Fact]
    public void FallPath_ListsTheHolesPassedAndTheDestination_AndACommitDuringAFallExtendsIt()
    {
        var grid = Load("r", "#", "_", "b");
        grid.SetMoveBlockPoint();
        var red = grid[0, 1]!;
        Assert.Equal("0,2 0,1", Cells(red));
        Assert.True(grid.IsDroppingBlocks());

        grid.BlockDestroy(new Point(0, 0), true);
        grid.SetMoveBlockPoint();
        Assert.Same(red, grid[0, 0]);
        Assert.Equal("0,2 0,1 0,0", Cells(red));
        Assert.Equal(MoveDirectionType.DOWN, red.MoveType);

        red.EndMove();
        Assert.False(grid.IsDroppingBlocks());
        Assert.Empty(red.moveList);
    }

    [Fact]
    public void Gates_LeaveThePieceWhereItIs()
    {
        var grid = Load("r b g", "_ _ _");
        grid[1, 1]!.IsFixed = true;
        grid[2, 1]!.MoveType = MoveDirectionType.SWAP;
        grid.SetMoveBlockPoint();
        Assert.Equal(["_ b g", "r _ _"], _f.Render());

        TolvenUtils.Puzzle = new PuzzleCtrl { RunningPopCount = 1 };
        grid[1, 1]!.IsFixed = false;
        grid.SetMoveBlockPoint();
        Assert.Equal(["_ b g", "r _ _"], _f.Render());

        TolvenUtils.Puzzle.RunningPopCount = 0;
        grid.SetMoveBlockPoint();
        Assert.Equal(["_ _ g", "r b _"], _f.Render());
    }

    [Fact]
    public void PieceWhoseRulesFail_StaysAndIsLogged_WhileThePassGoesOn()
    {
        var grid = Load("r b g", "_ _ _");
        grid[0, 1]!.Ctrl = new ScriptedCtrl { FixedAnswerThrows = true };
        grid[2, 1]!.Ctrl = new ScriptedCtrl { FixedAnswerThrows = true };
        _f.Core.Tap.Clear();
        grid.SetMoveBlockPoint();

        // The failing pieces come before and after the one that falls, in the pass's order.
        Assert.Equal(["r _ g", "_ b _"], _f.Render());
        var warnings = _f.Core.Tap.Forwarded.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count(l => l.Text.Contains("scripted fixed answer fails", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(LayerType.CAGE, true)]
    [InlineData(LayerType.COVER, true)]
    [InlineData(LayerType.BUBBLE, false)]
    [InlineData(LayerType.NONE, false)]
    public void FixedLayers_AreCagesAndCovers(LayerType type, bool fixedLayer)
    {
        var mark = type switch { LayerType.CAGE => "+", LayerType.COVER => "=", LayerType.BUBBLE => "~", _ => string.Empty };
        var grid = Load("r" + mark);
        Assert.Equal(fixedLayer, grid.IsFixedLayer(grid.Layer(new Point(0, 0))));
        Assert.False(grid.IsFixedLayer(null));
    }
}
