using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;

namespace Tolven.Engine.Bench;

/// <summary>
/// The late-update walk headless. <see cref="ParticleTick"/>: one tick of 12 effects of the shared random
/// source, each a one-second looping cycle that bursts 40 particles living 0.3 to 0.95 s, started a few
/// ticks apart; half of them with gravity in their own space. Headless they run lean, so a tick's cost is
/// their ageing and deaths. <see cref="AnimatorTick"/>: one tick of 60 animators like a board's piece views,
/// each on a one-shot pop of three curves that has played out, so it holds its end pose.
/// <see cref="AnimatorPlayTick"/>: one tick of 60 animators playing a looping pulse of their scale (the same keys
/// on both axes), as a board's waiting pieces idle. <see cref="BurstPlayOutTick"/>: one tick of 16 one-shot effects like a cleared piece's, each a burst of 9
/// particles living 0.5 to 0.9 s and no emission after it, one of them played again every fourth tick, so
/// most ticks of a system only count its particles' ageing until one is due.
/// </summary>
[MemoryDiagnoser]
public class LateUpdateBenchmark
{
    private const int Effects = 12;

    private const int Animators = 60;

    private EngineRuntime _runtime = null!;
    private EngineRuntime _animated = null!;
    private EngineRuntime _playing = null!;
    private EngineRuntime _bursts = null!;
    private readonly List<ParticleSystem> _oneShots = new();
    private int _tick;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = BenchRuntime.NewDataDir();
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

        var controller = new AnimatorController("piece");
        var pop = new AnimationClip("pop", 0.35f);
        pop.SetCurve("", AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 0.6f), (0.2f, 1.15f), (0.35f, 1f)));
        pop.SetCurve("", AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 0.6f), (0.2f, 1.15f), (0.35f, 1f)));
        pop.SetCurve("", AnimatedProperty.LocalPositionY, ClipCurve.EaseInOut(0f, 0.2f, 0.35f, 0f));
        controller.AddState("Pop", pop);
        _animated = Animated("-animators", "piece", controller);

        var idle = new AnimatorController("idle");
        var pulse = new AnimationClip("pulse", 1.4f, ClipWrapMode.Loop);
        pulse.SetCurve("", AnimatedProperty.LocalScaleX, ClipCurve.Linear((0f, 1f), (0.7f, 1.04f), (1.4f, 1f)));
        pulse.SetCurve("", AnimatedProperty.LocalScaleY, ClipCurve.Linear((0f, 1f), (0.7f, 1.04f), (1.4f, 1f)));
        idle.AddState("Idle", pulse);
        _playing = Animated("-playing", "idler", idle);

        _bursts = new EngineRuntime(new EngineOptions { DataPath = _dataDir + "-bursts" });
        for (var i = 0; i < 16; i++)
        {
            var go = new GameObject("crush" + i);
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.05f;
            ps.RateOverTime = 0f;
            ps.AddBurst(new ParticleBurst(0f, 9));
            ps.StartLifetime = MinMaxFloat.Between(0.5f, 0.9f);
            ps.Shape = ParticleShapeType.Circle;
            ps.GravityModifier = 1f;
            go.SetActive(true);
            _oneShots.Add(ps);
        }

        for (var i = 0; i < 256; i++)
        {
            BurstPlayOutTick();
        }
    }

    /// <summary>A runtime of its own with a row of pieces animated by the controller, a second into their play.</summary>
    private EngineRuntime Animated(string suffix, string name, AnimatorController controller)
    {
        var runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir + suffix });
        for (var i = 0; i < Animators; i++)
        {
            var piece = new GameObject(name + i);
            piece.Transform.LocalPosition = new Vector3(i % 8, i / 8, 0f);
            piece.AddComponent<Animator>().Controller = controller;
        }

        runtime.RunFrames(60);
        return runtime;
    }

    [Benchmark]
    public void ParticleTick() => _runtime.Step();

    [Benchmark]
    public void AnimatorTick() => _animated.Step();

    [Benchmark]
    public void AnimatorPlayTick() => _playing.Step();

    [Benchmark]
    public void BurstPlayOutTick()
    {
        if ((_tick++ & 3) == 0)
        {
            _oneShots[(_tick >> 2) & 15].Play();
        }

        _bursts.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _animated.Dispose();
        _playing.Dispose();
        _bursts.Dispose();
        Directory.Delete(_dataDir, recursive: true);
        if (Directory.Exists(_dataDir + "-bursts"))
        {
            Directory.Delete(_dataDir + "-bursts", recursive: true);
        }

        if (Directory.Exists(_dataDir + "-playing"))
        {
            Directory.Delete(_dataDir + "-playing", recursive: true);
        }

        if (Directory.Exists(_dataDir + "-animators"))
        {
            Directory.Delete(_dataDir + "-animators", recursive: true);
        }
    }
}
