/*
 * Drives ParticleSystem step by step and checks emission, ageing, stopping, drawing and
 * allocation. The simpler tests configure a quiet system from Make and count particles after a
 * known number of 1/60 s steps. The larger ones play one script twice, first in the headless
 * runtime of _t and then in one with a recording renderer, and compare traces and float values
 * exactly. A headless system may run lean, letting steps pile up in PendingStepCount until its
 * particles are read, so those scripts choose with care when they read. The headless run has to
 * come first, because making the second runtime makes that one current.
 */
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
        // Inactive while it is set up, so that waking, and play on awake with it, happens only at
        // SetActive(true) with the settings in place.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = play;
        ps.RateOverTime = 0f;
        // Far longer than the tests run, so a count changes only by emission unless a test
        // shortens the life.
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
        // Goes off at 0.5, 0.75 and 1.0 s, so the totals climb 3, 13, 23, 33.
        ps.AddBurst(new ParticleBurst(0.5f, 10, Cycles: 3, Interval: 0.25f));
        ps.Play();

        _t.Step();
        Assert.Equal(3, ps.ParticleCount);
        _t.Frames(28); // 0.48 s
        Assert.Equal(3, ps.ParticleCount);
        // 31 steps in all, 0.517 s: just past the first 0.5 s burst. The 15 after that reach 0.767
        // s, past the second.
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
        // A delay of 15 steps: the checks at 14 and 16 steps stand on either side of it.
        ps.StartDelay = 0.25f;
        ps.AddBurst(new ParticleBurst(0f, 4));
        ps.Play();
        _t.Frames(14);
        Assert.Equal(0, ps.ParticleCount);
        _t.Frames(2);
        Assert.Equal(4, ps.ParticleCount);
        // 76 steps in all, 1.267 s. Cycles begin at 0.25, 0.75 and 1.25 s, giving 3 × 4 particles,
        // so the delay is served once and not again in each cycle.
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

        // A life of 0.5 s is 30 steps; the particles are still there after the 30th and gone two
        // steps later.
        _t.Frames(30);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        _t.Frames(2);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
        // Steps on after the end to show that the callback is not raised again while the system
        // stays stopped.
        _t.Frames(5);
        Assert.Equal(1, stopped);
    }

    /// <summary>
    /// A system played out, or paused, rests out of the late-update walk; each way of waking it brings it back
    /// to age, emit and stop as it would have: the particles it holds after 10 frames and after 30, and how
    /// often it reported stopping in all.
    /// </summary>
    [Theory]
    [InlineData("played out, then played", 3, 0, 2)]
    [InlineData("played out, then given particles", 2, 0, 2)]
    [InlineData("paused with particles, then played", 3, 0, 1)]
    [InlineData("paused with particles, then stopped", 3, 0, 1)]
    [InlineData("paused with particles, then cleared and played", 0, 0, 1)]
    [InlineData("paused with particles, then stopped and cleared", 0, 0, 1)]
    public void ASystemAtRest_WakesForEachWayOfChangingIt(string how, int after10, int after30, int stops)
    {
        var ps = Make();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.StartLifetime = 0.25f;
        ps.AddBurst(new ParticleBurst(0f, 3));
        var stopped = 0;
        ps.Stopped += _ => stopped++;
        ps.Play();
        var paused = how.StartsWith("paused", StringComparison.Ordinal);
        if (paused)
        {
            // 5 steps are 0.083 s, short of the 0.1 s cycle and the 0.25 s life, so the pause
            // catches the system with its burst out and its clock still running.
            _t.Frames(5);
            ps.Pause();
        }

        // 20 steps are 0.33 s, enough for the unpaused cases to emit, die and report their first
        // stop.
        _t.Frames(20);
        Assert.True(ps.LateUpdateAtRest);
        Assert.Equal(paused ? 3 : 0, ps.ParticleCount);
        Assert.Equal(paused ? 0 : 1, stopped);

        switch (how)
        {
            case "played out, then played" or "paused with particles, then played":
                ps.Play();
                break;
            case "played out, then given particles":
                // Emit without Play: the system is not playing, yet the two particles age, die and
                // bring a second stop report.
                ps.Emit(2);
                break;
            case "paused with particles, then stopped":
                // Stopping a paused system lets its particles age again, so the three die and the
                // stop is reported once.
                ps.Stop();
                break;
            case "paused with particles, then cleared and played":
                // Play resumes the paused clock at 0.083 s, past the burst at time 0, so nothing
                // new is emitted and the count stays 0.
                ps.Clear();
                ps.Play();
                break;
            default:
                ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
                break;
        }

        // Checked before any step: the change itself has to wake the system, since one left out of
        // the walk could not wake itself there.
        Assert.False(ps.LateUpdateAtRest);
        _t.Frames(10);
        Assert.Equal(after10, ps.ParticleCount);
        _t.Frames(20);
        Assert.Equal(after30, ps.ParticleCount);
        Assert.Equal(stops, stopped);
        Assert.True(ps.LateUpdateAtRest);
    }

    /// <summary>
    /// Run in both spaces because gravity and start position enter differently: world particles
    /// start at the system's place, local ones at the origin.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.World)]
    [InlineData(ParticleSimulationSpace.Local)]
    public void GravityMovesParticlesByTheClosedFormAmount(ParticleSimulationSpace space)
    {
        var ps = Make();
        ps.SimulationSpace = space;
        ps.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        ps.Shape = ParticleShapeType.Cone;
        // With no spread the start speed points straight up, so the x of a particle must not
        // change.
        ps.ConeAngle = 0f;
        ps.StartSpeed = 3f;
        ps.GravityModifier = 4f;
        ps.Emit(1);

        _t.Frames(60); // y = v·t − ½·g·t² at t = 1
        var p = ps.Particles[0];
        // At t = 1 the rise is 3 − ½·4 = 1, from y = 1 in world space and from y = 0 in local
        // space. Adding up velocity step by step would give about 0.967, which three decimals tell
        // apart.
        var expected = space == ParticleSimulationSpace.World ? new Vector3(2f, 2f, 0f) : new Vector3(0f, 1f, 0f);
        Assert.Equal(expected.X, p.Position.X, 3);
        Assert.Equal(expected.Y, p.Position.Y, 3);
        Assert.Equal(3f - 4f, p.Velocity.Y, 3);

        // Moving the system carries local particles along and leaves world ones behind.
        ps.Transform.LocalPosition += new Vector3(10f, 0f, 0f);
        var world = space == ParticleSimulationSpace.World ? ps.Particles[0].Position : ps.Transform.TransformPoint(ps.Particles[0].Position);
        // The local particle moves from x = 2 to 12 with its system; the world one stays at 2.
        Assert.Equal(space == ParticleSimulationSpace.World ? 2f : 12f, world.X, 3);
    }

    [Fact]
    public void RateOverTimeEmitsRateTimesSeconds()
    {
        var ps = Make();
        ps.RateOverTime = 30f;
        ps.Play();
        _t.Frames(60);
        // 30 a second for 60 steps is 30; one either way allows for rounding at the edge of a
        // step.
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
        // Read straight after Play, with no step run: the whole 2 s cycle is simulated inside the
        // call. Of its 60 particles, those of the first second are already dead.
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
        // Playing ends at once, while IsAlive below stays true as long as particles remain; with
        // lives of 100 s none of them dies during the 20 frames.
        Assert.False(ps.IsPlaying);
        _t.Frames(20);
        Assert.Equal(count, ps.ParticleCount);
        Assert.True(ps.IsAlive());

        ps.Play();
        _t.Frames(10);
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
        // Steps on after the clear to show that emission has ended too, and not only that the
        // particles were removed.
        _t.Frames(10);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopAndPauseReachChildSystems()
    {
        var parent = Make("parent", play: true);
        var child = Make("child", play: true);
        // Both systems started by themselves on waking, as separate objects; being a child matters
        // only from the Pause call on.
        child.Transform.SetParent(parent.Transform, false);
        parent.RateOverTime = child.RateOverTime = 60f;
        _t.Frames(10);

        // Called without arguments, Pause and the Play below reach the child as well.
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
        // The rate asks for about 83 particles in 5 steps; the cap holds them at 10, and holds
        // against a direct Emit too.
        _t.Frames(5);
        Assert.Equal(10, ps.ParticleCount);
        ps.Emit(100);
        Assert.Equal(10, ps.ParticleCount);

        // Lowering the cap drops the surplus at once, without waiting for a step.
        ps.MaxParticles = 4;
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void ARunThatOutgrowsItsBuffer_KeepsItsParticles_AndGivesTheBufferBackWhenDone()
    {
        var ps = Make();
        // Lives drawn from a range make the particles differ, so the comparison below would notice
        // any that were swapped or lost.
        ps.StartLifetime = new MinMaxFloat(1f, 100f);
        ps.Emit(5);
        // Copied out because Particles is a view over the system's buffer, and the next Emit moves
        // the system to a larger one.
        var first = ps.Particles.ToArray();
        ps.Emit(40);
        Assert.Equal(45, ps.ParticleCount);
        // No step has run between the two reads, so the first five must be equal in full, ages
        // included.
        Assert.Equal(first, ps.Particles[..5].ToArray());

        // Read after the growth, so that only the buffer of 64 now holding the 45 particles can
        // account for the one more.
        var idle = ParticleBuffers.Current.IdleCount(64);
        ps.Clear();
        Assert.Equal(idle + 1, ParticleBuffers.Current.IdleCount(64));
        Assert.True(ps.Particles.IsEmpty);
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
            // Starts from an empty, stopped system, so a second run of the same one begins its
            // random sequence anew instead of carrying on.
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
        // 120 a second over 10 steps is 20 particles, with three values each.
        Assert.Equal(60, values.Length);
        Assert.Equal(values, Run(first));
        Assert.Equal(values, Run(Configure("b")));
        // Indices 0 and 3 are the x of the first two particles: the seed must repeat a run, not
        // make its particles alike.
        Assert.NotEqual(values[0], values[3]);
    }

    [Fact]
    public void DrawsCentredQuadsThroughTheMainCamera_WithLifetimeColourAndSize()
    {
        var backend = new RecordingBackend(540, 960);
        // Made before the objects below, so they belong to this runtime and are drawn by its
        // backend; its data folder is kept apart from that of _t.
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

        // 30 frames are 0.5 s, half of the 1 s life, so both curves are read at their middle.
        rt.RunFrames(30);
        var (rect, tint, _) = Assert.Single(backend.Rects);
        Assert.Equal("texture particle-soft-dot", backend.Calls[0]);
        // 960 px over 10 units is 96 px a unit. The point (1, 2) lies 96 px right of the centre
        // 270 and 192 px above the centre 480, and screen y grows downwards.
        Assert.Equal(270f + 96f, rect.X, 2);
        Assert.Equal(480f - 192f, rect.Y, 2);
        // 0.5 units are 48 px; the size curve from 1 to 2 gives 1.5 at half life, so 72 px.
        Assert.Equal(48f * 1.5f, rect.Width, 1);
        // Half of 255 is 127.5, with a little room for where exactly the step falls. The fade acts
        // on alpha only: green stays 200.
        Assert.InRange(tint.A, 126, 129);
        Assert.Equal(200, tint.G);
        // Keeps the camera reachable up to here, since nothing above reads the variable again.
        GC.KeepAlive(camera);
    }

    [Fact]
    public void AHeadlessRunShowsWhatADrawnRunShows_TickForTick()
    {
        // Headless first: this test's runtime is current until the drawn one is made.
        var headless = PlayScripted(_t.Runtime);
        using var drawn = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(540, 960), DataPath = Path.Combine(_t.DataDir, "drawn") });
        var shown = PlayScripted(drawn);

        // A drawn run never lets steps wait; the two checks after this prove the headless run did.
        // Without them the equal traces could come from two runs that worked the same way.
        Assert.Equal((0, 0), (shown.MostPending, shown.GlowPending));
        Assert.True(headless.MostPending > 30); // the effects ran lean
        Assert.True(headless.GlowPending > 400); // the glow's motion waited until it was read
        Assert.Equal(shown.Trace, headless.Trace);
        Assert.Equal(shown.Bits, headless.Bits);

        // The script reaches what the game acts on: stop callbacks, a disabled system, and returns to the pool.
        Assert.Contains(shown.Trace, line => line.Contains("stopped fx (pooled)", StringComparison.Ordinal));
        Assert.Contains(shown.Trace, line => line.Contains("stopped Trail", StringComparison.Ordinal));
        // One return for each of the three spawns in the script.
        Assert.Equal(3, shown.Trace.Count(line => line.Contains("returned", StringComparison.Ordinal)));
    }

    [Fact]
    public void UnseededParticlesReadHeadless_HaveLooksFromTheirRangesAndTheirMotion()
    {
        // No seed of its own: headless, its looks are drawn from the shared source only when read.
        var go = new GameObject("shared");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 100f;
        ps.Shape = ParticleShapeType.Circle;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = MinMaxFloat.Between(1f, 2f);
        ps.StartSize = MinMaxFloat.Between(0.1f, 0.3f);
        ps.StartColor = MinMaxColor.Between(new Color(255, 0, 0), new Color(255, 255, 0));
        go.SetActive(true);
        ps.Emit(40);
        _t.Frames(30);
        // These five have age 0 when read, so the loop covers particles that never moved beside
        // ones with 30 steps behind them.
        ps.Emit(5); // read before its first step

        var sizes = new HashSet<float>();
        foreach (var p in ps.Particles)
        {
            // No gravity is set, so the speed of each particle is still the one drawn at its
            // start; the margin is for float rounding.
            Assert.InRange(p.Velocity.Length(), 1f - 1e-4f, 2f + 1e-4f);
            Assert.InRange(p.StartSize, 0.1f, 0.3f);
            // The two colours differ only in green, so any mix of them keeps red 255 and blue 0.
            Assert.Equal((255, 0), (p.StartColor.R, p.StartColor.B));
            Assert.InRange((p.Position - (p.Velocity * p.Age)).Length(), 0f, 0.5f + 1e-3f); // emitted on the circle, moved since
            sizes.Add(p.StartSize);
        }

        Assert.Equal(45, ps.ParticleCount);
        // Leaves room for a few equal draws among the 45, but fails if the sizes were shared or
        // left at a default.
        Assert.True(sizes.Count > 40);
        // Reading the particles above settled the steps that were waiting.
        Assert.Equal(0, ps.PendingStepCount);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void LeanParticlesDieOnTheStepsADrawnRunHasThem_InItsOrder(bool aLifePastTheSums, bool countedEveryTick)
    {
        // Headless first, while the runtime of _t is still the current one.
        var headless = PlayLives(_t.Runtime, aLifePastTheSums, countedEveryTick);
        using var drawn = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(540, 960), DataPath = Path.Combine(_t.DataDir, "drawn") });
        var shown = PlayLives(drawn, aLifePastTheSums, countedEveryTick);

        Assert.Equal(0, shown.MostPending);
        // Shows that reading the count every tick does not by itself work off the waiting steps.
        Assert.True(headless.MostPending > 30); // the deaths came while the system ran lean
        Assert.Equal(shown.Counts, headless.Counts);
        Assert.Equal(shown.Bits, headless.Bits);
    }

    /// <summary>
    /// Batches of one life each, emitted at set ticks (lives of no step, one step, on and about whole steps,
    /// a batch before the first step, batches born while earlier ones are due), whether it is alive written
    /// down every tick, the count every tick or only at a few, and the particles' ages and lives, in their
    /// order, read once late in the run.
    /// </summary>
    private static (List<int> Counts, List<int> Bits, int MostPending) PlayLives(EngineRuntime rt, bool aLifePastTheSums, bool countedEveryTick)
    {
        var go = new GameObject("lives");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        go.SetActive(true);
        (int Tick, int Count, float Life)[] plan =
            [(0, 3, 0.1f), (0, 2, 0.05f), (1, 1, 0f), (3, 4, 0.2f), (10, 1, 1f / 60f), (10, 2, 2f / 60f), (12, 5, 0.3333f), (20, 3, 0.5f), (22, 2, 0.1f), (24, 1, 0.2f), (30, 2, 0.25f)];
        // Adds a life that outlasts the run, a NaN, which compares false with any number, and an
        // ordinary batch born after them whose deaths must still fall as in the drawn run.
        if (aLifePastTheSums)
        {
            plan = [.. plan, (5, 1, 1e6f), (7, 1, float.NaN), (8, 2, 0.1f)];
        }

        var counts = new List<int>();
        var bits = new List<int>();
        var mostPending = 0;
        for (var tick = 0; tick < 60; tick++)
        {
            // Goes through the whole plan each tick, so the added entries need not be in tick
            // order; batches of one tick are emitted in the order they are listed.
            foreach (var (at, n, life) in plan)
            {
                if (at == tick)
                {
                    // Set just before Emit so that each batch gets its own life, and before the
                    // step so that the batch is stepped in its own tick. For example, 0.3333 s is
                    // a hair under 20 steps, and 2/60 s is two whole ones.
                    ps.StartLifetime = life;
                    ps.Emit(n);
                }
            }

            rt.Step();
            counts.Add(ps.IsAlive() ? 1 : 0);
            // With only three readings, several batches fall due between two of them, for example
            // between ticks 33 and 52.
            if (countedEveryTick || tick is 26 or 33 or 52)
            {
                counts.Add(ps.ParticleCount);
            }

            // Taken before the particles are read below, because that read brings the number down
            // to zero.
            mostPending = Math.Max(mostPending, ps.PendingStepCount);
            if (tick == 40)
            {
                // Of the ordinary batches, those of ticks 20 and 30 are alive here, due near ticks
                // 50 and 45. The later batch dies first, so order of birth and order of death
                // differ after this read.
                foreach (var p in ps.Particles)
                {
                    bits.AddRange([BitConverter.SingleToInt32Bits(p.Age), BitConverter.SingleToInt32Bits(p.Lifetime)]);
                }
            }
        }

        return (counts, bits, mostPending);
    }

    /// <summary>
    /// Spawns a pooled effect three times under a holder that turns for a while, beside a looping glow, and
    /// writes down each tick what the game can see; the particles' exact values are read at a few ticks.
    /// Systems of the shared random source have fixed looks and lives, so their particles do not hang on
    /// the order of the draws; the trail has a seed of its own and draws its lives.
    /// </summary>
    private static (List<string> Trace, List<float> Bits, int MostPending, int GlowPending) PlayScripted(EngineRuntime rt)
    {
        // Made in both runs so the scripts are the same, though only the drawn one has something
        // to show.
        new GameObject("cam").AddComponent<Camera>();
        var pool = new GameObject("Effects").AddComponent<ParticlePool>();
        var template = new GameObject("Fx");
        var main = Shared(template, 0.9f, 2f, 5f);
        main.Looping = false;
        main.Duration = 0.5f;
        main.RateOverTime = 40f;
        main.AddBurst(new ParticleBurst(0.1f, 12));
        var sparks = Shared(new GameObject("Sparks"), 0.6f, 3f, 3f);
        sparks.Transform.SetParent(template.Transform, false);
        sparks.Transform.LocalAngle = 30f;
        sparks.Looping = false;
        sparks.Duration = 0.1f;
        sparks.AddBurst(new ParticleBurst(0f, 20));
        var trailObject = new GameObject("Trail");
        trailObject.Transform.SetParent(template.Transform, false);
        var trail = trailObject.AddComponent<ParticleSystem>();
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.Looping = false;
        trail.Duration = 0.8f;
        trail.RateOverTime = 30f;
        // The longest possible course of the effect is 0.8 + 0.9 = 1.7 s, about 102 ticks; the
        // spawn ticks below are spaced for it.
        trail.StartLifetime = MinMaxFloat.Between(0.2f, 0.9f);
        trail.GravityModifier = 2f;
        trail.RandomSeed = 12;
        // Switches the trail's object off when it stops, which the trace records through
        // ActiveSelf; the next spawn has to bring it back.
        trail.StopAction = ParticleStopAction.Disable;
        pool.Register("fx", template);

        // Lives of 9 s are 540 ticks, longer than the 500 of the run, so no glow particle dies and
        // its waiting steps can keep adding up.
        var glow = Shared(new GameObject("Glow"), 9f, 0.3f, 1f);
        glow.Looping = true;
        glow.RateOverTime = 20f;

        var holder = new GameObject("Holder");
        var trace = new List<string>();
        var bits = new List<float>();
        var watched = new HashSet<ParticleSystem>();
        var mostPending = 0;
        var glowPending = 0;
        // Declared outside the loop so that the stop handlers write down the tick at which they
        // run, not the one at which they were attached.
        var tick = 0;
        PooledEffect? effect = null;
        var wasInPool = false;
        for (; tick < 500; tick++)
        {
            // Each course ends before the next spawn: the first by about tick 107, the second by
            // about 312 with the 10 ticks it loses to the slowdown, the third by about 422.
            if (tick is 5 or 200 or 320)
            {
                effect = pool.Spawn("fx", new Vector3(1f, 0.5f, 0f), holder.Transform)!;
                foreach (var ps in effect.Systems)
                {
                    // A returned copy is handed out again, so a handler added at every spawn would
                    // write the same stop two or three times.
                    if (watched.Add(ps))
                    {
                        ps.Stopped += s => trace.Add($"{tick} stopped {s.GameObject.Name}");
                    }
                }
            }

            // Turning the holder turns gravity as seen from the local-space systems, and moving it
            // shifts where the world-space trail emits, all while steps are waiting.
            if (tick < 100)
            {
                holder.Transform.LocalPosition = new Vector3(tick * 0.01f, 0f, 0f);
                holder.Transform.LocalAngle = tick * 0.7f;
            }

            // The second spawn slowed for a while mid-life: the steps' dt changes under lean particles.
            if (tick is 215 or 235)
            {
                foreach (var ps in effect!.Systems)
                {
                    ps.SimulationSpeed = tick == 215 ? 0.5f : 1f;
                }
            }

            rt.Step();

            var line = $"{tick} glow {glow.ParticleCount}";
            if (effect is not null)
            {
                foreach (var ps in effect.Systems)
                {
                    // The clock is written as its bits, so a difference in the last place shows;
                    // the count is read each tick without reaching into the particles.
                    line += $" {ps.GameObject.Name} {ps.ParticleCount} {ps.IsAlive(false)} {ps.IsPlaying} {ps.IsEmitting} {BitConverter.SingleToInt32Bits(ps.Time)} {ps.GameObject.ActiveSelf}";
                    mostPending = Math.Max(mostPending, ps.PendingStepCount);
                }

                // Marks only the change into the pool. wasInPool goes false again after a new
                // spawn, which lets the next return be marked.
                if (effect.IsInPool && !wasInPool)
                {
                    line += " returned";
                }

                wasInPool = effect.IsInPool;
            }

            trace.Add(line);
            // Measured before the reading below, which ends the wait.
            glowPending = Math.Max(glowPending, glow.PendingStepCount);
            if (tick is 30 or 240 or 499)
            {
                // The glow is read only on the last tick, so nearly 500 steps have to come out
                // equal to those taken one at a time.
                foreach (var ps in tick == 499 ? [glow] : effect!.Systems)
                {
                    foreach (var p in ps.Particles)
                    {
                        bits.AddRange([p.Position.X, p.Position.Y, p.Velocity.X, p.Velocity.Y, p.Age, p.StartSize, p.StartColor.G]);
                    }
                }
            }
        }

        return (trace, bits, mostPending, glowPending);
    }

    /// <summary>A system of the shared random source whose particles all look and live alike, in local space with gravity.</summary>
    private static ParticleSystem Shared(GameObject go, float life, float speed, float gravity)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = 0.2f;
        ps.StartColor = new Color(255, 128, 0);
        ps.Shape = ParticleShapeType.Cone;
        // With no spread no direction has to be drawn, which keeps these particles alike whatever
        // the order of the draws.
        ps.ConeAngle = 0f;
        ps.GravityModifier = gravity;
        return ps;
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("nothing, the particles never read")]
    [InlineData("cycle read every tick")]
    [InlineData("rate while the cycle runs out")]
    [InlineData("cycle shortened")]
    [InlineData("read in the late walk")]
    [InlineData("time scale")]
    [InlineData("holder turned")]
    [InlineData("holder moved")]
    [InlineData("turned in the late walk, before")]
    [InlineData("turned in the late walk, after")]
    [InlineData("gravity")]
    [InlineData("speed")]
    [InlineData("paused")]
    [InlineData("cleared")]
    [InlineData("stopped and cleared")]
    [InlineData("fewer at most")]
    [InlineData("emitted")]
    [InlineData("disabled")]
    public void ALeanSystemOutOfTheLateWalk_ShowsWhatADrawnRunShows(string change)
    {
        // The headless run comes first, before the new runtime takes over as the current one.
        var headless = PlayResting(_t.Runtime, change);
        using var drawn = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(540, 960), DataPath = Path.Combine(_t.DataDir, "drawn") });
        var shown = PlayResting(drawn, change);

        // The drawn system must stay in the walk throughout; the next check keeps the comparison
        // from passing when the headless one never left it.
        Assert.Equal(0, shown.RestedTicks);
        Assert.True(headless.RestedTicks > 10); // it left the late walk while its steps only counted
        Assert.Equal(shown.Trace, headless.Trace);
        Assert.Equal(shown.Bits, headless.Bits);
    }

    /// <summary>
    /// Two bursts of alike particles (the second at tick 13, the cycle over at tick 18, the first burst dead about
    /// tick 38, the second about tick 50), in local space with gravity, under a holder, between two behaviours of
    /// the late walk; at tick 17 or 40 something changes what its steps are or what it holds, and at 44 some of it is
    /// undone. Written down each tick: what the game reads without reaching the particles, the stop callbacks,
    /// and counts read inside the late walk before and after the system's place; the cycle's clock at a few
    /// ticks; the count and the particles' exact values at ticks 42 and 44 (reading them ends the lean run, so
    /// one case leaves them unread: its last step comes at the end of its rest).
    /// </summary>
    private static (List<string> Trace, List<float> Bits, int RestedTicks) PlayResting(EngineRuntime rt, string change)
    {
        // Declared ahead of the loop so that the hooks and the stop callback below see the current
        // tick.
        var tick = 0;
        var trace = new List<string>();
        var holder = new GameObject("Holder");
        // Made before the system, and its partner After made behind it, so that the two hooks run
        // on either side of the system in the late walk.
        var before = new GameObject("Before").AddComponent<LateHook>();
        var go = new GameObject("Burst");
        go.SetActive(false);
        go.Transform.SetParent(holder.Transform, false);
        var ps = Shared(go, 0.6f, 2f, 4f);
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.3f;
        ps.AddBurst(new ParticleBurst(0f, 4));
        ps.AddBurst(new ParticleBurst(0.2f, 3));
        ps.Stopped += s => trace.Add($"{tick} stopped");
        go.SetActive(true);
        var after = new GameObject("After").AddComponent<LateHook>();
        before.Late = () =>
        {
            // Tick 24 reads from ahead of the system's place and tick 28 from behind it, when the
            // system's own step for that tick may or may not be due yet. One case does both at
            // tick 40.
            if (tick is 24 || (tick is 40 && change == "read in the late walk"))
            {
                trace.Add($"{tick} before {ps.ParticleCount}");
            }

            if (tick is 40 && change == "turned in the late walk, before")
            {
                holder.Transform.LocalAngle = 40f;
            }
        };
        after.Late = () =>
        {
            if (tick is 28 || (tick is 40 && change == "read in the late walk"))
            {
                trace.Add($"{tick} after {ps.ParticleCount}");
            }

            if (tick is 40 && change == "turned in the late walk, after")
            {
                holder.Transform.LocalAngle = 40f;
            }
        };

        var bits = new List<float>();
        var rested = 0;
        for (; tick < 70; tick++)
        {
            // Play comes before the step, so tick 1 is the first step of the cycle and 16 steps
            // have run when tick 17 begins.
            if (tick == 1)
            {
                ps.Play();
            }

            if (tick == 17)
            {
                switch (change)
                {
                    case "rate while the cycle runs out":
                        // Two of the cycle's 18 steps are left, and 60 a second asks for about one
                        // particle in each.
                        ps.RateOverTime = 60f;
                        break;
                    case "cycle shortened":
                        // The clock already stands at 16 steps, 0.267 s, so the new end lies
                        // behind it.
                        ps.Duration = 0.22f;
                        break;
                }
            }

            // By now the first burst is dead and three particles of the second are left, while the
            // steps are only being counted. Steps already passed must use the old settings and
            // later ones the new.
            if (tick == 40)
            {
                switch (change)
                {
                    case "time scale":
                        rt.Time.TimeScale = 0.5f;
                        break;
                    case "holder turned":
                        holder.Transform.LocalAngle = 25f;
                        break;
                    case "holder moved":
                        holder.Transform.LocalPosition = new Vector3(0.5f, -1f, 0f);
                        break;
                    case "gravity":
                        ps.GravityModifier = 9f;
                        break;
                    case "speed":
                        ps.SimulationSpeed = 0.5f;
                        break;
                    case "paused":
                        ps.Pause();
                        break;
                    case "cleared":
                        ps.Clear();
                        break;
                    case "stopped and cleared":
                        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
                        break;
                    case "fewer at most":
                        // Below the three particles alive, so one has to go.
                        ps.MaxParticles = 2;
                        break;
                    case "emitted":
                        ps.Emit(3);
                        break;
                    case "disabled":
                        go.SetActive(false);
                        break;
                }
            }

            // Comes before the step of tick 44, whose particles are read below, so the reading
            // shows the first step after the change is undone.
            if (tick == 44)
            {
                switch (change)
                {
                    case "time scale":
                        rt.Time.TimeScale = 1f;
                        break;
                    case "paused":
                        ps.Play();
                        break;
                    case "disabled":
                        go.SetActive(true);
                        // Switching the object on does not start the system, as PlayOnAwake is
                        // off, so it is played by hand.
                        ps.Play();
                        break;
                }
            }

            rt.Step();
            // Looked at after the step, so it counts the ticks that the system ended outside the
            // late walk.
            rested += ps.InLateRest ? 1 : 0;
            trace.Add($"{tick} {ps.IsAlive()} {ps.IsPlaying} {go.ActiveSelf}");
            if (tick is 14 or 22 or 40 or 43 || change == "cycle read every tick")
            {
                trace.Add($"{tick} cycle {ps.IsEmitting} {BitConverter.SingleToInt32Bits(ps.Time)}");
            }

            // The or belongs to the pattern and binds before &&, so the excepted case skips tick
            // 42 as well as tick 44.
            if (tick is 42 or 44 && change != "nothing, the particles never read")
            {
                trace.Add($"{tick} count {ps.ParticleCount}");
                foreach (var p in ps.Particles)
                {
                    bits.AddRange([p.Position.X, p.Position.Y, p.Velocity.X, p.Velocity.Y, p.Age]);
                }
            }
        }

        return (trace, bits, rested);
    }

    /// <summary>A behaviour of the late walk that runs what it is given.</summary>
    private sealed class LateHook : Behaviour
    {
        /// <summary>
        /// May stay null, in which case the walk passes over the hook without effect.
        /// </summary>
        public Action? Late { get; set; }

        protected override void LateUpdate() => Late?.Invoke();
    }

    [Fact]
    public void ACopyAndItsSourceKeepTheirOwnBursts()
    {
        var source = Make("source");
        source.AddBurst(new ParticleBurst(0f, 3));
        // Both copies are taken before either side changes: one is then changed itself, the other
        // left alone to show that neither change reaches it.
        var copy = EngineObject.Instantiate(source.GameObject).GetComponent<ParticleSystem>()!;
        var second = EngineObject.Instantiate(source.GameObject).GetComponent<ParticleSystem>()!;

        copy.AddBurst(new ParticleBurst(0.5f, 1));
        source.ClearBursts();
        // Bursts compare by value. The copy keeps the 3 it was made with although the source has
        // since been cleared.
        Assert.Equal([new ParticleBurst(0f, 3), new ParticleBurst(0.5f, 1)], copy.Bursts);
        Assert.Empty(source.Bursts);
        Assert.Equal([new ParticleBurst(0f, 3)], second.Bursts);

        // Plays the untouched copy to show that its burst is really emitted and not merely listed.
        second.Play();
        _t.Step();
        Assert.Equal(3, second.ParticleCount);
    }

    [Fact]
    public void SteadyStateAllocatesNothing()
    {
        var ps = Make(play: true);
        // Ranges, curves, gravity and a repeating burst are all turned on, so that emission,
        // ageing and drawing each do their work in the measured loop.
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

        // 100 steps are 1.67 s, several times the longest life of 0.6 s, so particles are born and
        // die throughout a round. Draw is called directly, with a backend made beforehand.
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
        // Guards against measuring an idle system: 200 a second with lives of at least 0.3 s keeps
        // about 60 alive from the rate alone.
        Assert.True(ps.ParticleCount > 50);
    }
}
