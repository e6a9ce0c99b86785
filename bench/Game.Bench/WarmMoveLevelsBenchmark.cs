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
        for (var run = 0; run < 2; run++)
        {
            while (_play.Screen.IsPlaying && _play.Move())
            {
            }

            _play.Open();
        }

        var bytes = new List<long>();
        while (bytes.Count < MovesPerIteration && _play.Screen.IsPlaying)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!_play.Move())
            {
                break;
            }

            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Console.WriteLine("// warm moves of level " + Level + ", bytes allocated: mean " + (bytes.Count > 0 ? bytes.Sum() / bytes.Count : 0) + ", each " + string.Join(' ', bytes));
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
