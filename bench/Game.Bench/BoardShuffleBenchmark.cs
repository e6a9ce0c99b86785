using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Bench;

/// <summary>
/// The shuffle's search on an adversarial board: blockers everywhere but seven plain pieces, only two of
/// them on touching cells and only two of one colour, so about one random arrangement in 21 holds a group
/// (and now and then all 100 tries fail and the pair is placed). The draws restart from one seed per
/// invocation. The pictures' move to the found arrangement is animation and is not measured.
/// </summary>
[MemoryDiagnoser]
public class BoardShuffleBenchmark
{
    private const int Width = 9;
    private const int Height = 11;

    private ResettableRandom _random = null!;
    private BenchBoard _board = null!;
    private BlockGrid _grid = null!;

    [Params(1UL, 2UL, 3UL)]
    public ulong Seed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The touching pair (0,0)-(1,0) and five lone cells; colours 1..6 once each, and RED twice.
        var colours = new Dictionary<(int, int), int>
        {
            [(0, 0)] = (int)BlockColor.RED,
            [(1, 0)] = (int)BlockColor.BLUE,
            [(4, 2)] = (int)BlockColor.PINK,
            [(8, 4)] = (int)BlockColor.YELLOW,
            [(2, 6)] = (int)BlockColor.GREEN,
            [(6, 8)] = (int)BlockColor.ORANGE,
            [(4, 10)] = (int)BlockColor.RED,
        };
        var level = BenchBoard.BuildLevel(Width, Height, (x, y) => colours.TryGetValue((x, y), out var c)
            ? BenchBoard.Normal(c)
            : new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL, 1, 0));
        _random = new ResettableRandom(Seed);
        _board = new BenchBoard(level, _random);
        _grid = _board.Grid;
        if (_grid.CheckValid() || !_grid.IsPossibleShuffle())
        {
            throw new InvalidOperationException("The adversarial board must need a shuffle and allow one.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Dispose();

    [Benchmark]
    public bool ShuffleSearch()
    {
        _random.Reset();
        return _grid.FindShuffleArrangement(false, null);
    }

    /// <summary>The no-move test of the game-over check on the same board (it finds no group).</summary>
    [Benchmark]
    public bool GameOverTest() => _grid.CheckValid() || _grid.IsGameOverBoard();
}
