using BenchmarkDotNet.Attributes;

namespace Tolven.Game.Bench;

/// <summary>
/// <see cref="TurnBenchmark.WarmMove"/> on other shipped levels: a warm move on the tuner's reused context, the
/// level reopened before each iteration after two whole runs in the setup. Levels 5 and 11 collect flying goals
/// (each counted piece's picture flies to its goal tile), level 40 does not. The setup prints what each of the
/// first moves allocates; a level that ends sooner prints fewer, and its iterations play fewer moves.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class WarmMoveLevelsBenchmark
{
    public const int MovesPerIteration = 8;

    private BenchPlayScreen _play = null!;

    [Params(5, 11, 40)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _play = new BenchPlayScreen(Level, 1, skipIdleTicks: true, reusedContext: true);
        _play.PlayRuns(2);
        Console.WriteLine(_play.DescribeMoveBytes(_play.MoveBytes(MovesPerIteration)));
        _play.Open();
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    [IterationSetup]
    public void Reopen() => _play.Open();

    [Benchmark]
    [InvocationCount(MovesPerIteration, 1)]
    public bool WarmMove() => _play.Screen.IsPlaying && _play.Move();
}
