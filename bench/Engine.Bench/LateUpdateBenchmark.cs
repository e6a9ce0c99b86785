using BenchmarkDotNet.Attributes;
using Tolven.Engine.Particles;

namespace Tolven.Engine.Bench;

/// <summary>
/// The late-update walk headless. <see cref="ParticleTick"/>: one tick of 12 effects of the shared random
/// source, each a one-second looping cycle that bursts 40 particles living 0.3 to 0.95 s, started a few
/// ticks apart; half of them with gravity in their own space. Headless they run lean, so a tick's cost is
/// their ageing and deaths.
/// </summary>
[MemoryDiagnoser]
public class LateUpdateBenchmark
{
    private const int Effects = 12;

    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        for (var i = 0; i < Effects; i++)
        {
            var go = new GameObject("fx" + i);
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Duration = 1f;
            ps.RateOverTime = 0f;
            ps.AddBurst(new ParticleBurst(0f, 40));
            ps.MaxParticles = 100;
            ps.StartLifetime = MinMaxFloat.Between(0.3f, 0.95f);
            ps.StartSpeed = MinMaxFloat.Between(1f, 3f);
            ps.Shape = ParticleShapeType.Circle;
            ps.GravityModifier = i % 2 == 0 ? 0f : 2f;
            ps.SimulationSpace = ParticleSimulationSpace.Local;
            go.SetActive(true);
            ps.Play();
            _runtime.RunFrames(5);
        }

        _runtime.RunFrames(120);
    }

    [Benchmark]
    public void ParticleTick() => _runtime.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }
}
