using Data;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>
/// The per-tap paths of the board allocate nothing once warm, on a full 9 × 11 board: an item blast into a
/// caller's list, the hint pass, and clearing a group with its gravity, refill and landing.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BoardTapAllocationTests : IDisposable
{
    private const int WarmUp = 60;

    private const int Measured = 40;

    private readonly BoardFixture _f = new(seed: 5);

    public void Dispose() => _f.Dispose();

    /// <summary>Random plain pieces, a colour-and-line item at (1,1) and a bomb at (7,9).</summary>
    private BlockGrid LoadFullBoard()
    {
        // As in the game: the tuning asset is shipped and the sprites are painted, so a piece finds both
        // (a missing one is reported, which allocates, and is not the steady state measured here).
        var tuning = Path.Combine(Application.AssetsPath, "Serialization");
        Directory.CreateDirectory(tuning);
        File.Copy(Path.Combine(RepoAssets.Folder, "Serialization", "TolvenMatchConstant.json"), Path.Combine(tuning, "TolvenMatchConstant.json"), overwrite: true);
        Tolven.Art.PuzzleArt.Install();

        var lines = new string[11];
        for (var line = 0; line < lines.Length; line++)
        {
            var y = lines.Length - 1 - line;
            var cells = new string[9];
            for (var x = 0; x < cells.Length; x++)
            {
                cells[x] = (x, y) switch
                {
                    (1, 1) => "Qr",
                    (7, 9) => "Bb",
                    _ => ".",
                };
            }

            lines[line] = string.Join(" ", cells);
        }

        var grid = _f.Load(lines);
        grid.SetLayerInteraction();
        grid.SetInteraction();
        grid.SetOrderMove();
        return grid;
    }

    // Rounds of steps after the warm-up; the least round counts, so a late one-off of the runtime does not.
    private static long Measure(Action step)
    {
        for (var i = 0; i < WarmUp; i++)
        {
            step();
        }

        return SteadyAllocation.Least(4, () =>
        {
            for (var i = 0; i < Measured / 4; i++)
            {
                step();
            }
        });
    }

    [Fact]
    public void ItemBlastsIntoAListOfTheCaller_AllocateNothing_AndMatchTheNewListForm()
    {
        var grid = LoadFullBoard();
        var colrow = grid[1, 1]!;
        var bomb = grid[7, 9]!;
        var into = new List<BlockHandler>();

        var bytes = Measure(() =>
        {
            grid.GetItemMatchBlock(colrow, BlockItem.COLROW, into);
            grid.GetItemMatchBlock(bomb, BlockItem.BOMB, into);
        });

        Assert.Equal(0, bytes);
        grid.GetItemMatchBlock(colrow, BlockItem.COLROW, into);
        Assert.Equal(grid.GetItemMatchBlock(colrow, BlockItem.COLROW), into);
        Assert.Equal(1 + 10 + 8, into.Count);
        grid.GetItemMatchBlock(bomb, BlockItem.BOMB, into);
        Assert.Equal(grid.GetItemMatchBlock(bomb), into);
        Assert.Equal(9, into.Count);
    }

    [Fact]
    public void HintPassOverAFullBoard_AllocatesNothingOnceWarm()
    {
        var grid = LoadFullBoard();

        Assert.Equal(0, Measure(() => grid.SetBlockState()));
    }

    [Fact]
    public void ClearingAGroupWithGravityRefillAndLanding_AllocatesNothingOnceWarm()
    {
        var grid = LoadFullBoard();
        var level = _f.Level!;
        var intervals = new List<int>();
        var level0 = level.blockInfo![0];

        var bytes = Measure(() =>
        {
            for (var x = 3; x < 6; x++)
            {
                for (var y = 4; y < 7; y++)
                {
                    grid.BlockDestroy(new Point(x, y), true);
                }
            }

            grid.SetMoveBlockPoint();
            grid.SetRemainMoveBlockPoint(null, level.rate!, intervals, level, []);
            foreach (var block in grid.blocks!)
            {
                block?.EndMove();
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(9, grid.NewBlocks.Count);

        // The level's own records are never handed to a piece, so reused piece records leave them untouched.
        Assert.Equal(("BlockInfo(1,0,0,0)", 0), (level0.ToString(), CountSharedRecords(grid, level)));
    }

    [Fact]
    public void AWholeTapFromGroupToHints_AllocatesNothingOnceWarm()
    {
        var grid = LoadFullBoard();
        var level = _f.Level!;
        var ctrl = new PuzzleCtrl { grid = grid };
        ctrl.SetLevel(level);
        TolvenUtils.Puzzle = ctrl;
        var group = new List<BlockHandler>();
        var splash = new List<BlockHandler>();
        var intervals = new List<int>();
        var cleared = 0;

        var bytes = Measure(() =>
        {
            // The tapped square takes one colour each round, since the refill draws new ones.
            for (var x = 3; x < 6; x++)
            {
                for (var y = 4; y < 7; y++)
                {
                    if (grid[x, y] is { BlockType: BlockType.NORMAL } piece)
                    {
                        piece.info.blockColor = (int)BlockColor.GREEN;
                    }
                }
            }

            grid.NormalMatch(grid[4, 5]!, grid.blocks, group);
            grid.GetAroundMatch(group, splash);
            for (var i = 0; i < group.Count; i++)
            {
                var point = group[i].point;
                ctrl.DestroyBlock(group[i], true, BlockColor.GREEN);
                grid.BlockDestroy(point, true);
            }

            cleared += group.Count;
            grid.SetMoveBlockPoint();
            grid.SetRemainMoveBlockPoint(null, ctrl.CurrentRate, intervals, level, ctrl.Missions);
            foreach (var block in grid.blocks!)
            {
                block?.EndMove();
            }

            grid.SetBlockState();
            grid.CheckValid();

            // Removed pieces go back to their pool a frame later; without the frame the refill would keep
            // growing the pool.
            _f.Runtime.Step();
        });

        Assert.Equal(0, bytes);
        Assert.True(cleared >= 9 * (WarmUp + Measured));
    }

    [Fact]
    public void APieceObjectGivenSomeoneElsesRecord_NeverWritesIntoItWhenTakenAgain()
    {
        var grid = _f.Load("r b", "b r");
        var outside = new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.GREEN);
        var piece = grid[0, 0]!;
        piece.Info = outside;
        grid.BlockDestroy(new Point(0, 0), true);

        grid.CreateBlock(new Point(0, 0), new BlockInfo((int)BlockType.ITEM, (int)BlockItem.BOMB, 0, (int)BlockColor.PINK), _f.Level!.rate!, false, false);

        Assert.Same(piece, grid[0, 0]);
        Assert.Equal("BlockInfo(1,0,0,5)", outside.ToString());
        Assert.Equal("BlockInfo(2,3,0,3)", grid[0, 0]!.info.ToString());
        Assert.NotSame(outside, grid[0, 0]!.info);
    }

    /// <summary>Pieces sharing a record with another piece or with the level data.</summary>
    private static int CountSharedRecords(BlockGrid grid, LevelData level)
    {
        var records = new HashSet<BlockInfo>(ReferenceEqualityComparer.Instance);
        foreach (var info in level.blockInfo!)
        {
            records.Add(info);
        }

        var shared = 0;
        foreach (var block in grid.blocks!)
        {
            if (block is not null && !records.Add(block.info))
            {
                shared++;
            }
        }

        return shared;
    }
}
