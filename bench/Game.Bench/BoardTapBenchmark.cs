using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Bench;

/// <summary>
/// The board's per-tap work on a full 9-column × 11-row board of plain pieces (two items among them), all on
/// the model over the shipped assets: the tap group, the splash around it, two item blasts, one
/// gravity-and-refill pass after a cleared group, the hint pass over the board, the settling test of a board at
/// rest, and a whole tap from group to hints and the no-move test, with the frame after it that gives the removed pieces back to their pools.
/// Target: a whole tap under 50 µs and no allocation once warm.
/// Default job, AMD EPYC 2.60 GHz, .NET 10.0.12, on a shared machine, alternating with the build before the
/// board's scans read its size once and the guard's clock check was inlined (load averages 6–21): WholeTap
/// 45.5 and 47.8 µs (medians 43.4 and 46.3), nothing allocated; before, 54.0 and 67.8 µs on the same runs
/// (71 µs and 91 µs on earlier builds). The bench as it was, with no frame run and the assets pointed at an
/// empty folder: 507 µs and 84.9 KB (the removed pieces never went back to their pools, so every refill made
/// new ones). SettledScan, 15 iterations alternating on one core of the loaded machine: 285 and 300 ns while
/// each cell read its piece's object end first, 266 and 277 ns once that was read only for a piece whose state
/// would hold the board. HintPass, the same way: 4.44 and 4.39 µs while the group search and the lone-piece test
/// walked the neighbour offsets by table, 3.76 and 3.83 µs with each neighbour's place worked out in turn; 0.88 and
/// 0.90 µs (short job, one core of the loaded machine) once a pass over a board that stands as the last settled pass
/// left it only compares the cells. WholeTap on that build: 46.2 µs.
/// </summary>
[MemoryDiagnoser]
public class BoardTapBenchmark
{
    private const int Width = 9;
    private const int Height = 11;

    // The tapped group: a 3 × 3 square of one colour in the middle of the board.
    private const int GroupLeft = 3;
    private const int GroupBottom = 4;

    private readonly List<BlockHandler> _group = new(Width * Height);
    private readonly List<BlockHandler> _splash = new(Width * Height);
    private readonly List<BlockHandler> _blast = new(Width * Height);
    private readonly List<int> _spawnIntervals = new();
    private readonly ResettableRandom _random = new(7);
    private BenchBoard _board = null!;
    private BlockGrid _grid = null!;
    private BlockHandler _tapped = null!;
    private BlockHandler _colrow = null!;
    private BlockHandler _bomb = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 2 × 2 tiles whose neighbours never share a colour, so the hint pass meets many small groups.
        var level = BenchBoard.BuildLevel(Width, Height, static (x, y) =>
            x == 1 && y == 1 ? new BlockInfo((int)BlockType.ITEM, (int)BlockItem.COLROW, 0, (int)BlockColor.RED)
            : x == 7 && y == 9 ? new BlockInfo((int)BlockType.ITEM, (int)BlockItem.BOMB, 0, (int)BlockColor.BLUE)
            : BenchBoard.Normal(1 + (((x / 2) + (y / 2)) % 5)));
        _board = new BenchBoard(level, _random);
        _grid = _board.Grid;
        PaintGroup();
        _tapped = _grid[GroupLeft + 1, GroupBottom + 1]!;
        _colrow = _grid[1, 1]!;
        _bomb = _grid[7, 9]!;
        _grid.NormalMatch(_tapped, _grid.blocks, _group);
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark]
    public int TapGroup()
    {
        _grid.NormalMatch(_tapped, _grid.blocks, _blast);
        return _blast.Count;
    }

    [Benchmark]
    public int Splash()
    {
        _grid.GetAroundMatch(_group, _splash);
        return _splash.Count;
    }

    [Benchmark]
    public int ColrowBlast()
    {
        _grid.GetItemMatchBlock(_colrow, BlockItem.COLROW, _blast);
        return _blast.Count;
    }

    [Benchmark]
    public int BombBlast()
    {
        _grid.GetItemMatchBlock(_bomb, BlockItem.BOMB, _blast);
        return _blast.Count;
    }

    [Benchmark]
    public int HintPass() => _grid.SetBlockState();

    /// <summary>The settling test on a board at rest: every cell of every fall path is asked, as at the end of each fall.</summary>
    [Benchmark]
    public bool SettledScan() => _grid.IsMovingBlock();

    /// <summary>The 3 × 3 group's cells cleared, the column above falls and the top is refilled; falls end on the model.</summary>
    [Benchmark]
    public int GravityAndRefill()
    {
        for (var x = GroupLeft; x < GroupLeft + 3; x++)
        {
            for (var y = GroupBottom; y < GroupBottom + 3; y++)
            {
                _grid.BlockDestroy(new Point(x, y), true);
            }
        }

        _grid.SetMoveBlockPoint();
        _grid.SetRemainMoveBlockPoint(null, _board.Level.rate!, _spawnIntervals, _board.Level, _board.Ctrl.Missions);
        _board.Land();
        _board.Step();
        return _grid.NewBlocks.Count;
    }

    /// <summary>
    /// One tap resolved: the group (re-painted first, since the refill draws new colours), its splash, the
    /// destroy step through the controller, gravity, refill, landing, the hint pass and the no-move test.
    /// </summary>
    [Benchmark]
    public bool WholeTap()
    {
        PaintGroup();
        var tapped = _grid[GroupLeft + 1, GroupBottom + 1]!;
        _grid.NormalMatch(tapped, _grid.blocks, _group);
        _grid.GetAroundMatch(_group, _splash);
        var ctrl = _board.Ctrl;
        for (var i = 0; i < _splash.Count; i++)
        {
            ctrl.DestroyBlock(_splash[i], true, (BlockColor)_splash[i].info.blockColor);
        }

        for (var i = 0; i < _group.Count; i++)
        {
            var block = _group[i];
            var point = block.point;
            ctrl.DestroyBlock(block, true, (BlockColor)block.info.blockColor);
            if (ReferenceEquals(_grid[point], block))
            {
                _grid.BlockDestroy(point, true);
            }
        }

        _grid.SetMoveBlockPoint();
        _grid.SetRemainMoveBlockPoint(null, _board.Level.rate!, _spawnIntervals, _board.Level, ctrl.Missions);
        _board.Land();
        _grid.SetBlockState();
        var valid = _grid.CheckValid();
        _board.Step();
        return valid;
    }

    /// <summary>The 3 × 3 square of the tapped group takes one colour (plain pieces only).</summary>
    private void PaintGroup()
    {
        for (var x = GroupLeft; x < GroupLeft + 3; x++)
        {
            for (var y = GroupBottom; y < GroupBottom + 3; y++)
            {
                if (_grid[x, y] is { BlockType: BlockType.NORMAL } block)
                {
                    block.info.blockColor = (int)BlockColor.GREEN;
                }
            }
        }
    }
}
