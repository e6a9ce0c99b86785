/*
 * Guards the fall and refill passes against heap allocation in steady play. Each test loads a nine
 * by nine board, calls SetOrderMove before the first pass, runs unmeasured warm-up steps, then
 * reads the thread's allocation counter on both sides of the calls under test. The measured steps
 * are summed in rounds, and the smallest round must be exactly zero, so code that allocates on
 * every step still fails.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

[Collection(CoreLogCollection.Name)]
public sealed class BlockGridFallAllocationTests : IDisposable
{
    private const int WarmUp = 80;

    private const int Measured = 40;

    /// <summary>
    /// Must divide Measured evenly, or the last steps would never close a round and go unchecked;
    /// 40 steps make four rounds.
    /// </summary>
    private const int RoundSteps = 10;

    private readonly BoardFixture _f = new(seed: 3);

    public void Dispose() => _f.Dispose();

    private static string[] FullBoard()
    {
        var lines = new string[9];
        for (var i = 0; i < 9; i++)
        {
            // The middle row holds a hole in column 2 and a covered empty cell in column 6, so the
            // pass also meets a fall through a hole and one stopped by a cover.
            lines[i] = i == 4 ? ". . # . . . _= . ." : ". . . . . . . . .";
        }

        return lines;
    }

    private void Land()
    {
        var blocks = _f.Grid.blocks!;
        foreach (var block in blocks)
        {
            // Ending the move empties the piece's path; otherwise later falls would extend it and
            // IsDroppingBlocks would stay true.
            block?.EndMove();
        }
    }

    private void ClearBottomRow()
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            _f.Grid.BlockDestroy(new Point(x, 0), true);
        }
    }

    [Fact]
    public void FullBoardFallPass_AllocatesNothingOnceWarm()
    {
        var grid = _f.Load(FullBoard());
        grid.SetOrderMove();
        // Rounds of steps; the least round counts, so a late one-off of the runtime does not.
        long bytes = long.MaxValue, round = 0;
        for (var i = 0; i < WarmUp + Measured; i++)
        {
            ClearBottomRow();
            var before = GC.GetAllocatedBytesForCurrentThread();
            grid.SetMoveBlockPoint();
            var dropping = grid.IsDroppingBlocks();
            var after = GC.GetAllocatedBytesForCurrentThread();
            // Proves the measured pass had falls to work out; a board at rest could pass the test
            // without exercising anything.
            Assert.True(dropping);
            if (i >= WarmUp)
            {
                round += after - before;
                // Step 89 gives (89 - 80) % 10 = 9 and closes the first round.
                if ((i - WarmUp) % RoundSteps == RoundSteps - 1)
                {
                    bytes = Math.Min(bytes, round);
                    round = 0;
                }
            }

            // put the bottom row back so every round has the same falls to work out
            Land();
            grid.SetRemainMoveBlockPoint(null, _f.Level!.rate!, [], _f.Level, []);
            Land();
        }

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void RefillOfAFullBoardWithSpawnRecords_AllocatesNothingOnceWarm()
    {
        var grid = _f.Load(FullBoard());
        grid.SetOrderMove();
        _f.Level!.spawnInfo =
        [
            new SpawnInfo { blockType = (int)BlockType.BLOCKER, max = 3, spawnCount = 1, interval = 1, cols = [1, 2] },
            new SpawnInfo { blockType = (int)BlockType.SINKER, max = 2, spawnCount = 2, interval = 0 },
        ];
        // Counters, one per spawn record, and goals are built before the loop so that their own
        // allocation is not measured.
        var counters = new List<int> { 0, 0 };
        var goals = new[] { new PuzzleMission(new MissionInfo { type = (int)BlockType.SINKER, missionCount = 9 }) };
        // Rounds of steps; the least round counts, so a late one-off of the runtime does not.
        long bytes = long.MaxValue, round = 0;
        for (var i = 0; i < WarmUp + Measured; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            grid.SetMoveBlockPoint();
            grid.SetRemainMoveBlockPoint(null, _f.Level.rate!, counters, _f.Level, goals);
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (i >= WarmUp)
            {
                round += after - before;
                if ((i - WarmUp) % RoundSteps == RoundSteps - 1)
                {
                    bytes = Math.Min(bytes, round);
                    round = 0;
                }
            }
        }

        Assert.Equal(0, bytes);
    }
}
