using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Game.Bench;

/// <summary>
/// The engine's side of a board in play, on shipped level 5 opened as the level tuner opens it (the reused
/// context, idle ticks left out), on its first still board: <see cref="PieceCycle"/> takes a piece object from
/// the board's pool onto the board and hands it back, as a cleared piece and its refill do;
/// <see cref="BurstCycle"/> does the same with a plain piece's burst effect (its particle systems and
/// sprites); <see cref="StillTick"/> is one tick of the still board, where only the per-tick work outside the
/// behaviours runs (clock, input, tweens, the layout pass, the end of the frame).
/// </summary>
[MemoryDiagnoser]
public class PoolCycleBenchmark
{
    private static readonly Func<bool> s_never = static () => false;

    private BenchPlayScreen _play = null!;
    private ObjectPoolManager _pools = null!;
    private GameObject _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new BenchPlayScreen(5, 1, skipIdleTicks: true, reusedContext: true);
        _pools = ObjectPoolManager.Instance!;
        _board = _play.Screen.Grid.GameObject;

        // Each pool has an idle object from here on, so no cycle copies a template.
        PieceCycle();
        BurstCycle();
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [Benchmark]
    public void PieceCycle() => _pools.ReturnObject(_pools.GetObject(BlockGrid.BlockPoolName, _board));

    [Benchmark]
    public void BurstCycle() => _pools.ReturnObject(_pools.GetObject("NormalCrash", _pools.GameObject));

    [Benchmark]
    public bool StillTick() => _play.Runtime.RunUntil(s_never, 1);
}
