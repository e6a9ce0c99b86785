using System.Numerics;
using Tolven.Engine.Animation;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A quiet system: no rate, long-lived still particles, a fixed seed; tests turn on what they need.</summary>
    private static ParticleSystem Make(string name = "fx", bool play = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = play;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 100f;
        ps.StartSpeed = 0f;
        ps.RandomSeed = 7;
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void BurstsEmitTheirCountAtTheirTime_RepeatingByCycles()
    {
        var ps = Make();
        ps.Looping = false;
        ps.Duration = 2f;
        ps.AddBurst(new ParticleBurst(0f, 3));
        ps.AddBurst(new ParticleBurst(0.5f, 10, Cycles: 3, Interval: 0.25f));
        ps.Play();

        _t.Step();
        Assert.Equal(3, ps.ParticleCount);
        _t.Frames(28); // 0.48 s
        Assert.Equal(3, ps.ParticleCount);
        _t.Frames(2);
        Assert.Equal(13, ps.ParticleCount);
        _t.Frames(15);
        Assert.Equal(23, ps.ParticleCount);
        _t.Frames(80); // past the 2 s duration
        Assert.Equal(33, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void LoopingBurstsComeBackEachCycle_AfterTheStartDelay()
    {
        var ps = Make();
        ps.Duration = 0.5f;
        ps.StartDelay = 0.25f;
        ps.AddBurst(new ParticleBurst(0f, 4));
        ps.Play();
        _t.Frames(14);
        Assert.Equal(0, ps.ParticleCount);
        _t.Frames(2);
        Assert.Equal(4, ps.ParticleCount);
        _t.Frames(60); // two more cycle starts
        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetime_ThenTheSystemStopsOnce()
    {
        var ps = Make();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.5f;
        ps.AddBurst(new ParticleBurst(0f, 5));
        var stopped = 0;
        ps.Stopped += _ => stopped++;
        ps.Play();

        _t.Frames(30);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        _t.Frames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        _t.Frames(5);
        Assert.Equal(1, stopped);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void GravityMovesParticlesByTheClosedFormAmount(ParticleSimulationSpace space)
    {
        var ps = Make();
        ps.SimulationSpace = space;
        ps.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        ps.Shape = ParticleShapeType.Cone;
        ps.ConeAngle = 0f;
        ps.StartSpeed = 3f;
        ps.GravityModifier = 4f;
        ps.Emit(1);

        _t.Frames(60); // y = v·t − ½·g·t² at t = 1
        var p = ps.Particles[0];
        var expected = space == ParticleSimulationSpace.World ? new Vector3(2f, 2f, 0f) : new Vector3(0f, 1f, 0f);
        Assert.Equal(expected.X, p.Position.X, 3);
        Assert.Equal(expected.Y, p.Position.Y, 3);
        Assert.Equal(3f - 4f, p.Velocity.Y, 3);

        // Moving the system carries local particles along and leaves world ones behind.
        ps.Transform.LocalPosition += new Vector3(10f, 0f, 0f);
        var world = space == ParticleSimulationSpace.World ? ps.Particles[0].Position : ps.Transform.TransformPoint(ps.Particles[0].Position);
        Assert.Equal(space == ParticleSimulationSpace.World ? 2f : 12f, world.X, 3);
    }

    [Fact]
    public void RateOverTimeEmitsRateTimesSeconds()
    {
        var ps = Make();
        ps.RateOverTime = 30f;
        ps.Play();
        _t.Frames(60);
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void PrewarmStartsAsIfACycleHadRun()
    {
        var ps = Make();
        ps.RateOverTime = 30f;
        ps.StartLifetime = 1f;
        ps.Duration = 2f;
        ps.Prewarm = true;
        ps.Play();
        Assert.InRange(ps.ParticleCount, 28, 31); // the last second's worth is still alive
        Assert.Equal(2f, ps.Time, 1);
    }

    [Fact]
    public void StopEmittingLetsParticlesPlayOut_StopAndClearEmptiesAtOnce()
    {
        var ps = Make();
        ps.RateOverTime = 60f;
        ps.Play();
        _t.Frames(20);
        var count = ps.ParticleCount;
        Assert.True(count > 0);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        _t.Frames(20);
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        ps.Play();
        _t.Frames(10);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        _t.Frames(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopAndPauseReachChildSystems()
    {
        var parent = Make("parent", play: true);
        var child = Make("child", play: true);
        child.Transform.SetParent(parent.Transform, false);
        parent.RateOverTime = child.RateOverTime = 60f;
        _t.Frames(10);

        parent.Pause();
        var frozen = child.ParticleCount;
        _t.Frames(10);
        Assert.True(child.IsPaused);
        Assert.Equal(frozen, child.ParticleCount);

        parent.Play();
        _t.Frames(10);
        Assert.True(child.ParticleCount > frozen);

        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive(withChildren: true));
    }

    [Fact]
    public void MaxParticlesIsNeverExceeded()
    {
        var ps = Make();
        ps.MaxParticles = 10;
        ps.RateOverTime = 1000f;
        ps.Play();
        _t.Frames(5);
        Assert.Equal(10, ps.ParticleCount);
        ps.Emit(100);
        Assert.Equal(10, ps.ParticleCount);

        ps.MaxParticles = 4;
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void AFixedSeedMakesTheSameParticlesEveryPlayAndOnEverySystem()
    {
        ParticleSystem Configure(string name)
        {
            var ps = Make(name);
            ps.RateOverTime = 120f;
            ps.Shape = ParticleShapeType.Circle;
            ps.ShapeRadius = 1f;
            ps.StartSpeed = MinMaxFloat.Between(1f, 2f);
            ps.StartSize = MinMaxFloat.Between(0.1f, 0.3f);
            return ps;
        }

        float[] Run(ParticleSystem ps)
        {
            ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
            ps.Play();
            _t.Frames(10);
            var values = new float[ps.ParticleCount * 3];
            for (var i = 0; i < ps.ParticleCount; i++)
            {
                var p = ps.Particles[i];
                (values[i * 3], values[(i * 3) + 1], values[(i * 3) + 2]) = (p.Position.X, p.Velocity.Y, p.StartSize);
            }

            return values;
        }

        var first = Configure("a");
        var values = Run(first);
        Assert.Equal(60, values.Length);
        Assert.Equal(values, Run(first));
        Assert.Equal(values, Run(Configure("b")));
        Assert.NotEqual(values[0], values[3]);
    }

    [Fact]
    public void DrawsCentredQuadsThroughTheMainCamera_WithLifetimeColourAndSize()
    {
        var backend = new RecordingBackend(540, 960);
        using var rt = new EngineRuntime(new EngineOptions { Renderer = backend, DataPath = Path.Combine(_t.DataDir, "draw") });
        var camera = new GameObject("cam").AddComponent<Camera>(); // 5 units half height: 96 px per unit
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShapeType.Point;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 1f;
        ps.StartSize = 0.5f;
        ps.StartColor = new Color(255, 200, 100);
        ps.ColorOverLifetime = ParticleGradient.FadeOut();
        ps.SizeOverLifetime = ClipCurve.Linear(0f, 1f, 1f, 2f);
        ps.SortingOrder = 3;
        ps.Transform.Position = new Vector3(1f, 2f, 0f);
        ps.Emit(1);

        rt.RunFrames(30);
        var (rect, tint, _) = Assert.Single(backend.Rects);
        Assert.Equal("texture particle-soft-dot", backend.Calls[0]);
        Assert.Equal(270f + 96f, rect.X, 2);
        Assert.Equal(480f - 192f, rect.Y, 2);
        Assert.Equal(48f * 1.5f, rect.Width, 1);
        Assert.InRange(tint.A, 126, 129);
        Assert.Equal(200, tint.G);
        GC.KeepAlive(camera);
    }

    [Fact]
    public void SteadyStateAllocatesNothing()
    {
        var ps = Make(play: true);
        ps.RateOverTime = 200f;
        ps.StartLifetime = MinMaxFloat.Between(0.3f, 0.6f);
        ps.StartSpeed = MinMaxFloat.Between(1f, 3f);
        ps.StartColor = MinMaxColor.Between(Color.Red, Color.Yellow);
        ps.RotationOverLifetime = MinMaxFloat.Between(-90f, 90f);
        ps.GravityModifier = 2f;
        ps.ColorOverLifetime = ParticleGradient.FadeOut();
        ps.SizeOverLifetime = ClipCurve.Linear(0f, 1f, 1f, 0f);
        ps.AddBurst(new ParticleBurst(0.1f, 20, Cycles: 0, Interval: 0.5f));
        new GameObject("cam").AddComponent<Camera>();
        var backend = new NullRenderBackend();

        void Run()
        {
            for (var i = 0; i < 100; i++)
            {
                _t.Step();
                ps.Draw(backend);
            }
        }

        // Several warm rounds: on a busy machine the JIT's later tiers arrive late, and their first calls can
        // allocate on this thread.
        for (var round = 0; round < 4; round++)
        {
            Run();
        }

        Assert.Equal(0, SteadyAllocation.Least(3, Run));
        Assert.True(ps.ParticleCount > 50);
    }
}
