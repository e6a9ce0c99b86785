using BenchmarkDotNet.Attributes;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Bench;

/// <summary>
/// Tween look-ups of a board at rest while some of it still moves: 40 live tweens on 40 moving pieces, and
/// the questions asked of the 80 pieces that stand still (is the piece's object tweening, complete its
/// transform's tweens), which find nothing. Allocation must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class IdleLookupBenchmark
{
    private const int Moving = 40;
    private const int Resting = 80;

    private readonly List<GameObject> _resting = new();
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        for (var i = 0; i < Moving; i++)
        {
            new GameObject("moving" + i).Transform.TweenMoveX(1f, 1f).SetId(5000 + i).SetLoops(-1);
        }

        for (var i = 0; i < Resting; i++)
        {
            _resting.Add(new GameObject("resting" + i));
        }
    }

    /// <summary>Is each resting piece's object tweening?</summary>
    [Benchmark]
    public int IsTweeningResting()
    {
        var count = 0;
        for (var i = 0; i < _resting.Count; i++)
        {
            count += Tweens.IsTweening(_resting[i]) ? 1 : 0;
        }

        return count;
    }

    /// <summary>Complete each resting piece's transform tweens.</summary>
    [Benchmark]
    public int CompleteResting()
    {
        var count = 0;
        for (var i = 0; i < _resting.Count; i++)
        {
            count += Tweens.Complete(_resting[i].Transform, withCallbacks: true);
        }

        return count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }
}
