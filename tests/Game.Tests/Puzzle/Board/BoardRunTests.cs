using Data;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>
/// Whole levels of the shipped data set played headless on the model: set-up in the controller's order, then
/// taps chosen by a fixed policy (the first item in scan order, else the largest group), each resolved by the
/// destroy step, gravity, refill, landing, hints and the game-over test or a shuffle. The board's invariants
/// are checked after every tap, and a seed replays the same game.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class BoardRunTests
{
    private const int Taps = 40;

    private static Root LoadDataSet()
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoAssets.Folder, "Data", "Resources", "Data.Root.bin.bytes"));
        using var stream = new MemoryStream(bytes, writable: false);
        return (Root)new DataBuilder().Deserialize(stream, null, typeof(Root));
    }

    /// <summary>One level played for <paramref name="taps"/> taps; the board after each tap, and what happened.</summary>
    private static RunLog Play(int levelIndex, int seed, int taps = Taps)
    {
        using var f = new BoardFixture(seed);
        var level = LoadDataSet().levelData![levelIndex];
        var grid = f.Load(level);
        grid.SetLayerInteraction();
        grid.SetInteraction();
        grid.SetOrderMove();
        var ctrl = new PuzzleCtrl { grid = grid };
        ctrl.SetLevel(level);
        TolvenUtils.Puzzle = ctrl;
        var intervals = new List<int>();
        foreach (var spawn in level.spawnInfo ?? [])
        {
            intervals.Add(spawn.interval);
        }

        var log = new RunLog();
        CheckInvariants(grid, "set-up of level " + levelIndex);
        grid.SetBlockState();
        for (var tap = 0; tap < taps; tap++)
        {
            var where = "level " + levelIndex + ", seed " + seed + ", tap " + tap;
            var hit = PickTap(grid);
            if (hit is null)
            {
                Assert.False(grid.CheckValid(), where + ": the board says a group exists the scan did not find");
                if (grid.IsGameOverBoard() || grid.Shuffle(false, ctrl.CurrentRate, null) != VornPlatform.VornConstants.Success)
                {
                    log.GameOver = true;
                    break;
                }

                log.Shuffles++;
                Assert.True(grid.CheckValid(), where + ": a successful shuffle left no group");
                continue;
            }

            Destroy(ctrl, grid, hit);
            log.Cleared += hit.Count;
            grid.SetMoveBlockPoint();
            grid.SetRemainMoveBlockPoint(null, ctrl.CurrentRate, intervals, level, ctrl.Missions);
            Land(grid);
            CheckInvariants(grid, where);
            grid.SetBlockState();
            log.Boards.Add(string.Join("\n", BoardText.Render(grid)));
        }

        return log;
    }

    /// <summary>The first item in scan order (its blast), else the largest group of two or more, else null.</summary>
    private static List<BlockHandler>? PickTap(BlockGrid grid)
    {
        List<BlockHandler>? best = null;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var block = grid[x, y];
                if (!grid.IsExtantBlock(block) || grid.Layer(new Point(x, y)) is not { IsMatchable: true })
                {
                    continue;
                }

                if (block!.BlockType == BlockType.ITEM)
                {
                    var blast = grid.GetItemMatchBlock(block)!;
                    Assert.Contains(block, blast);
                    return blast;
                }

                if (block.BlockType == BlockType.NORMAL)
                {
                    var group = grid.GetNormalMatchBlock(block);
                    if (group.Count >= 2 && (best is null || group.Count > best.Count))
                    {
                        best = group;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// The destroy step: the splash of a group, then every hit through the controller; plain pieces and items
    /// hit leave the board (the turn engine's removal), other kinds keep what their rules left.
    /// </summary>
    private static void Destroy(PuzzleCtrl ctrl, BlockGrid grid, List<BlockHandler> hit)
    {
        var splash = grid.GetAroundMatch(hit);
        foreach (var block in splash)
        {
            ctrl.DestroyBlock(block, true, (BlockColor)block.Color);
        }

        foreach (var block in hit)
        {
            var point = block.point;
            var kind = block.BlockType;
            ctrl.DestroyBlock(block, true, (BlockColor)block.Color);
            if (ReferenceEquals(grid[point], block) && kind is BlockType.NORMAL or BlockType.ITEM)
            {
                grid.BlockDestroy(point, true);
            }
        }
    }

    /// <summary>Every fall ends on the model: the pieces have passed their whole paths.</summary>
    private static void Land(BlockGrid grid)
    {
        foreach (var block in grid.blocks!)
        {
            if (block is not null && block.MoveType == MoveDirectionType.DOWN)
            {
                block.EndMove();
            }
        }

        Assert.False(grid.IsDroppingBlocks());
    }

    private static void CheckInvariants(BlockGrid grid, string where)
    {
        var seen = new HashSet<BlockHandler>(ReferenceEqualityComparer.Instance);
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = new Point(x, y);
                var block = grid[p];
                var layer = grid.Layer(p);
                if (block is null)
                {
                    // Full board: only a hole, or a cell a cage or cover keeps empty, may stay without a piece.
                    Assert.True(
                        layer is null || layer.LayerType is LayerType.CAGE or LayerType.COVER,
                        where + ": cell " + p + " was left empty after the refill");
                    continue;
                }

                Assert.True(layer is not null, where + ": a piece stands in the hole " + p);
                // A piece under a cover is out of play (disabled) until the cover goes; any other must be extant.
                Assert.True(
                    block.status != BlockStatus.DESTROY && (grid.IsExtantBlock(block) || layer!.LayerType == LayerType.COVER),
                    where + ": cell " + p + " holds a removed piece");
                Assert.True(block.point.x == x && block.point.y == y, where + ": the piece of cell " + p + " believes it is at " + block.point);
                Assert.True(seen.Add(block), where + ": one piece object stands in two cells, the second " + p);
                Assert.Empty(block.moveList);
            }
        }
    }

    public static TheoryData<int> Levels => new()
    {
        7,  // holes in the middle of columns
        12, // holes and a bomb
        13, // holes and a colour pop
        52, // holes, covers, sinkers and a spawn record
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelPlaysTapAfterTap_KeepingTheBoardWhole(int levelIndex)
    {
        var log = Play(levelIndex, seed: 11);

        // The refill keeps groups coming on these levels: every round is a tap or a shuffle, and most are taps.
        Assert.False(log.GameOver, "the level was lost after " + log.Boards.Count + " taps");
        Assert.Equal(Taps, log.Boards.Count + log.Shuffles);
        Assert.True(log.Boards.Count >= Taps - 2, log.Shuffles + " shuffles in " + Taps + " rounds");
        Assert.True(log.Cleared >= 2 * log.Boards.Count);
    }

    [Fact]
    public void ASeedReplaysTheSameGame_AndAnotherSeedPlaysAnother()
    {
        var first = Play(12, seed: 5);
        var again = Play(12, seed: 5);
        var other = Play(12, seed: 6);

        Assert.Equal(first.Boards, again.Boards);
        Assert.Equal((first.Cleared, first.Shuffles), (again.Cleared, again.Shuffles));
        Assert.NotEqual(first.Boards, other.Boards);
    }

    private sealed class RunLog
    {
        public List<string> Boards { get; } = new();

        public int Cleared { get; set; }

        public int Shuffles { get; set; }

        public bool GameOver { get; set; }
    }
}
