using System.Collections;
using BenchmarkDotNet.Attributes;
using Tolven.Engine.Routines;

namespace Tolven.Engine.Bench;

/// <summary>
/// The routine step of a level in play, alone: most routines sleep on timed waits (effects waiting out their
/// delays), a few wait on counters or a settled board, one per-frame routine is idle, and a few work every
/// frame. <see cref="Routines"/> sets how many run side by side (a level keeps 15 to 20). Target: no
/// allocation per frame; the sleepers' share of the step as small as a walk past them.
/// </summary>
[MemoryDiagnoser]
public class RoutineWaitBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [Params(20, 200)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        var host = new GameObject("routines").AddComponent<Host>();
        for (var i = 0; i < Routines; i++)
        {
            // Of every twenty: fifteen sleepers, two on a held counter, one idle per-frame routine, two working.
            host.StartCoroutine((i % 20) switch
            {
                < 15 => Host.Sleeper(host.Sleeps[i % host.Sleeps.Length]),
                15 or 16 => Host.Held(host.Counter),
                17 => Host.Idle(host.IdleWait),
                _ => Host.EveryFrame(),
            });
        }

        _runtime.RunFrames(10);
    }

    [Benchmark]
    public void OneFrame() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchRuntime.Release(_runtime, _dataDir);
    }

    private sealed class Host : Behaviour
    {
        // Long enough that a run of the benchmark sees each sleeper wake now and then, not every frame.
        public readonly WaitForSeconds[] Sleeps = [new(0.3f), new(0.45f), new(0.7f), new(1.1f)];

        public int Pending = 1;

        public readonly WaitForNextFrame IdleWait = new(static () => true);

        public WaitWhile Counter => _counter ??= new WaitWhile(() => Pending > 0);

        private WaitWhile? _counter;

        public static IEnumerator Sleeper(WaitForSeconds wait)
        {
            while (true)
            {
                yield return wait;
            }
        }

        public static IEnumerator Held(WaitWhile wait)
        {
            while (true)
            {
                yield return wait;
            }
        }

        public static IEnumerator Idle(WaitForNextFrame wait)
        {
            while (true)
            {
                yield return wait;
            }
        }

        public static IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
            }
        }
    }
}
