using System.Collections;
using BenchmarkDotNet.Attributes;
using Tolven.Engine.Routines;

namespace Tolven.Engine.Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 behaviours with Update, 500 routines waiting on frames or
/// cached timed waits, and 1,000 looping tweens. Target: well under 1 ms and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        var root = new GameObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("b" + i);
            go.Transform.SetParent(root.Transform, false);
            go.AddComponent<Spinner>();
        }

        var host = root.AddComponent<RoutineHost>();
        for (var i = 0; i < 500; i++)
        {
            host.StartCoroutine(i % 2 == 0 ? RoutineHost.EveryFrame() : RoutineHost.Timed(host.Wait));
        }

        BenchTweens.Start(root, 1000);

        // Reach steady state: Start calls done, lists grown, first waits scheduled.
        _runtime.RunFrames(10);
    }

    [Benchmark]
    public void OneFrame() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Update() => _angle += Time.DeltaTime;
    }

    private sealed class RoutineHost : Behaviour
    {
        public WaitForSeconds Wait { get; } = new(0.05f);

        public static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }

        public static IEnumerator Timed(WaitForSeconds wait)
        {
            while (true)
            {
                yield return wait;
            }
        }
    }
}
