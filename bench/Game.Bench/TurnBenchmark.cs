using BenchmarkDotNet.Attributes;

namespace Tolven.Game.Bench;

/// <summary>
/// One turn on the real play screen with its effects, as the level tuner plays it (idle ticks left out): <see cref="Move"/> is one
/// agent move (rating, pick, tap, the frames to a still board), over the first <see cref="MovesPerIteration"/>
/// moves of shipped level 40 (seed 1, a 9 × 10 board the agent plays in 22 moves), the level opened afresh
/// before each iteration; <see cref="AgentRating"/> is the agent's rating and pick alone, on the level's first
/// board. Allocated per move is what a warm turn costs. Ten warm-up iterations: each opens a fresh runtime, and
/// fewer leave the turn's code half compiled. <see cref="WarmMove"/> is the same moves on the tuner's reused
/// <see cref="Tolven.Tools.AgentPlayContext"/> (no sound, as the tuner plays), the level reopened on it before
/// each iteration after two whole runs in the setup: a warm move, what each move of the tuner's later runs costs.
/// Its setup prints what each of the moves allocates.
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

    [GlobalSetup(Targets = [nameof(Move), nameof(AgentRating)])]
    public void Setup()
    {
        _play = new BenchPlayScreen(40, 1, skipIdleTicks: true);

        // Warm the turn's pools and code, and check the level lasts the iteration.
        PlayMoves(_play);
        _play.Open();
    }

    [GlobalSetup(Target = nameof(WarmMove))]
    public void SetupWarm()
    {
        _play = new BenchPlayScreen(40, 1, skipIdleTicks: true, reusedContext: true);

        // Two whole runs, as the tuner's context has played others before; then what each move allocates.
        _play.PlayRuns(2);
        Console.WriteLine(_play.DescribeMoveBytes(PlayMoves(_play)));
        _play.Open();
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [IterationSetup(Targets = [nameof(Move), nameof(WarmMove)])]
    public void Reopen() => _play.Open();

    [Benchmark]
    [InvocationCount(MovesPerIteration, 1)]
    public bool Move() => _play.Move();

    [Benchmark]
    [InvocationCount(MovesPerIteration, 1)]
    public bool WarmMove() => _play.Move();

    [Benchmark]
    public Point? AgentRating()
    {
        _play.Agent.CollectObservations();
        return _play.Agent.PickCell();
    }

    /// <summary>The first <see cref="MovesPerIteration"/> moves, checking the level lasts them; what each allocated.</summary>
    private static List<long> PlayMoves(BenchPlayScreen play)
    {
        var bytes = play.MoveBytes(MovesPerIteration);
        if (bytes.Count < MovesPerIteration)
        {
            throw new InvalidOperationException("level " + play.LevelNumber + " ended after " + bytes.Count + " moves");
        }

        return bytes;
    }
}
