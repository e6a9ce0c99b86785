using BenchmarkDotNet.Attributes;
using Tolven.Puzzle;

namespace Tolven.Game.Bench;

/// <summary>
/// One turn on the real play screen with its effects, as the level tuner plays it (idle ticks left out): <see cref="Move"/> is one
/// agent move (rating, pick, tap, the frames to a still board), over the first <see cref="MovesPerIteration"/>
/// moves of shipped level 40 (seed 1, a 9 × 10 board the agent plays in 22 moves), the level opened afresh
/// before each iteration; <see cref="AgentRating"/> is the agent's rating and pick alone, on the level's first
/// board. Allocated per move is what a warm turn costs. Ten warm-up iterations: each opens a fresh runtime, and
/// fewer leave the turn's code half compiled.
/// AgentRating, AMD EPYC 2.60 GHz, .NET 10.0.12, shared machine (load averages 10–25): 14.7 to 23.9 µs over
/// three runs, nothing allocated; the build before, alternating with them: 27.4 and 28.2 µs, 1.38 KB (the
/// goal nearness searched every group again into a new list).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 10, iterationCount: 20)]
public class TurnBenchmark
{
    public const int MovesPerIteration = 16;

    private BenchPlayScreen _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _play = new BenchPlayScreen(40, 1, skipIdleTicks: true);

        // Warm the turn's pools and code, and check the level lasts the iteration.
        for (var i = 0; i < MovesPerIteration; i++)
        {
            if (!_play.Screen.IsPlaying || !_play.Move())
            {
                throw new InvalidOperationException("level 40 ended after " + i + " moves");
            }
        }

        _play.Open();
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [IterationSetup(Target = nameof(Move))]
    public void Reopen() => _play.Open();

    [Benchmark]
    [InvocationCount(MovesPerIteration, 1)]
    public bool Move() => _play.Move();

    [Benchmark]
    public Point? AgentRating()
    {
        _play.Agent.CollectObservations();
        return _play.Agent.PickCell();
    }
}
