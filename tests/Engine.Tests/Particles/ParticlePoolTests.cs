/*
 * Runs pooled particle effects from spawn to return inside a test runtime and checks where they
 * appear, when they come back and who holds which buffer. Sparkle builds the template, a root
 * system with a child system; the tests register it under a name, spawn copies and step the
 * runtime until the copies return by themselves. Timing is counted in steps of 1/60 s, so a life
 * of 0.5 s is about 30 steps. xUnit makes a new instance of the class for each test, so _t is a
 * fresh runtime, disposed afterwards.
 */
using System.Numerics;
using Tolven.Engine.Particles;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Particles;

public sealed class ParticlePoolTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A one-shot sparkle: a burst of 6 that lives half a second, with a child burst of 2.</summary>
    private static GameObject Sparkle()
    {
        var go = new GameObject("Sparkle");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.StartLifetime = 0.5f;
        ps.AddBurst(new ParticleBurst(0f, 6));

        var child = new GameObject("Ring");
        child.Transform.SetParent(go.Transform, false);
        var ring = child.AddComponent<ParticleSystem>();
        ring.PlayOnAwake = false; // the pool plays every system of the effect
        ring.Looping = false;
        ring.Duration = 0.1f;
        ring.RateOverTime = 0f;
        // Outlives the root's burst by 0.25 s, which leaves a stretch where the root is empty but
        // the effect must not yet return.
        ring.StartLifetime = 0.75f;
        ring.AddBurst(new ParticleBurst(0f, 2));
        return go;
    }

    [Fact]
    public void SpawnedEffectsPlayWhereAskedAndReturnThemselvesWhenDone()
    {
        var pool = new GameObject("Effects").AddComponent<ParticlePool>();
        var template = Sparkle();
        pool.Register("sparkle", template);
        // Registering switches the template off, so it does not play in the scene itself.
        Assert.False(template.ActiveSelf);

        var board = new GameObject("Board");
        board.Transform.Position = new Vector3(5f, 0f, 0f);
        // The position is in world space: under a board at x = 5, a local (1, 2, 0) would show up
        // at x = 6.
        var effect = pool.Spawn("sparkle", new Vector3(1f, 2f, 0f), board.Transform)!;
        Assert.Equal(new Vector3(1f, 2f, 0f), effect.Transform.Position);
        Assert.Same(board.Transform, effect.Transform.Parent);
        Assert.Equal(1, pool.ActiveCount("sparkle"));
        Assert.Equal(2, effect.Systems.Count);

        _t.Step();
        Assert.Equal(6, effect.System!.ParticleCount);
        Assert.Equal(2, effect.Systems[1].ParticleCount);

        // With the step above this makes 36 steps, 0.6 s, between the two lives of 0.5 s and 0.75
        // s; the next 15 make 0.85 s, past both.
        _t.Frames(35); // the burst died; the ring has not
        Assert.False(effect.IsInPool);
        _t.Frames(15);
        Assert.True(effect.IsInPool);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Same(pool.Transform, effect.Transform.Parent);
        Assert.Equal(0, pool.ActiveCount("sparkle"));
        Assert.Equal(1, pool.IdleCount("sparkle"));

        // The next spawn reuses it, fresh.
        var again = pool.Spawn("sparkle", Vector3.Zero)!;
        Assert.Same(effect, again);
        // Nothing is left over from the last run, and the burst at time 0 waits for the next step.
        Assert.Equal(0, again.System!.ParticleCount);
        _t.Step();
        Assert.Equal(6, again.System.ParticleCount);
    }

    [Fact]
    public void PrewarmedCopiesWait_UnknownNamesAreReported_DestroyedCopiesAreSkipped()
    {
        var pool = new GameObject("Effects").AddComponent<ParticlePool>();
        pool.Register("sparkle", Sparkle(), prewarm: 2);
        Assert.Equal(2, pool.IdleCount("sparkle"));

        Assert.Null(pool.Spawn("nope", Vector3.Zero));

        var parent = new GameObject("Cell");
        var a = pool.Spawn("sparkle", Vector3.Zero, parent.Transform)!;
        EngineObject.Destroy(parent); // takes the effect with it
        _t.Step();
        Assert.True(a.IsDestroyed);
        Assert.Equal(0, pool.ActiveCount("sparkle"));

        // One of the two prewarmed copies died with its parent, so b takes the one left and c has
        // to be made.
        var b = pool.Spawn("sparkle", Vector3.Zero)!;
        var c = pool.Spawn("sparkle", Vector3.Zero)!;
        Assert.NotSame(b, c);
        Assert.False(b.IsDestroyed || c.IsDestroyed);
        Assert.Equal(2, pool.ActiveCount("sparkle"));

        c.ReturnToPool();
        Assert.Equal(1, pool.IdleCount("sparkle"));
    }
    [Fact]
    public void CopiesShareTheRuntimesBuffers_NeverOneBetweenTwoLiveSystems()
    {
        var pool = new GameObject("Effects").AddComponent<ParticlePool>();
        pool.Register("sparkle", Sparkle());
        var buffers = ParticleBuffers.Current;
        // Taken before any spawn as the baseline; the counts below are relative to it.
        var idle = buffers.IdleCount(ParticleBuffers.MinLength);

        // Two copies at once: each of their four systems takes a buffer of its own.
        var a = pool.Spawn("sparkle", Vector3.Zero)!;
        var b = pool.Spawn("sparkle", Vector3.Zero)!;
        _t.Step();
        Assert.False(a.System!.Particles.Overlaps(b.System!.Particles));
        Assert.False(a.Systems[1].Particles.Overlaps(b.Systems[1].Particles));
        _t.Frames(50);
        Assert.True(a.IsInPool && b.IsInPool);
        // Both copies are back after 51 steps, and their four systems have handed in one buffer
        // each.
        Assert.Equal(idle + 4, buffers.IdleCount(ParticleBuffers.MinLength));

        // Copies of another template made later take those buffers; none is made or kept twice.
        pool.Register("again", Sparkle());
        var c = pool.Spawn("again", Vector3.Zero)!;
        var d = pool.Spawn("again", Vector3.Zero)!;
        _t.Step();
        // Back at the baseline: the four new systems took just the four buffers returned above.
        Assert.Equal(idle, buffers.IdleCount(ParticleBuffers.MinLength));
        Assert.Equal([6, 6, 2, 2], new[] { c.System!.ParticleCount, d.System!.ParticleCount, c.Systems[1].ParticleCount, d.Systems[1].ParticleCount });
        Assert.False(c.System.Particles.Overlaps(d.System.Particles));
        _t.Frames(50);
        Assert.Equal(idle + 4, buffers.IdleCount(ParticleBuffers.MinLength));
    }
}
