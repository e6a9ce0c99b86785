using BenchmarkDotNet.Attributes;
using Data;

namespace Tolven.Game.Bench;

/// <summary>
/// A 25-move level of the shipped data set, loaded through the level controller and played headless with the
/// kinds' own rules by a fixed script (the largest group each move) to its end: the move limit, the clear
/// or no group left. The figure includes the load and the one second of the failure on its frames.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelBenchmark
{
    private const int LevelMoves = 25;

    private readonly ResettableRandom _random = new(7);
    private BenchLevel _bench = null!;
    private LevelData _shipped = null!;

    [GlobalSetup]
    public void Setup()
    {
        _shipped = LevelPlayBenchmark.ShippedLevel(LevelMoves);
        _bench = new BenchLevel(_random);
        var moves = Level25Moves();
        Console.WriteLine("// level stage " + _shipped.stage + ": " + _shipped.width + " x " + _shipped.height + ", " + moves + " moves played, score "
            + _bench.Ctrl.scoreInfo.score + (_bench.Ctrl.isClearBlocker ? ", cleared" : ", not cleared"));
    }

    [GlobalCleanup]
    public void Cleanup() => _bench.Dispose();

    /// <summary>Loads the level from the data set and plays its 25 moves, the largest group each move.</summary>
    [Benchmark]
    public int Level25Moves()
    {
        _random.Reset();
        _bench.Load(_shipped);
        var ctrl = _bench.Ctrl;
        var moves = 0;
        while (ctrl.TouchLimit > 0 && !ctrl.isClearBlocker && _bench.FindGroup(int.MaxValue, out var x, out var y))
        {
            _bench.Tap(x, y);
            moves++;
        }
        return moves;
    }

}
