using Tolven.Engine.Particles;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Particles;

public sealed class RoomAheadTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    private static ParticleSystem System(GameObject go, bool looping, float rate, float lifetime, float duration = 1f, int max = 1000, params ParticleBurst[] bursts)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = looping;
        ps.Duration = duration;
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        ps.MaxParticles = max;
        foreach (var burst in bursts)
        {
            ps.AddBurst(burst);
        }

        return ps;
    }

    public static TheoryData<string, bool, float, float, float, int, ParticleBurst[], int> Systems() => new()
    {
        { "one burst", false, 0f, 0.5f, 1f, 1000, [new(0f, 9)], 9 },
        { "two bursts", false, 0f, 0.5f, 1f, 1000, [new(0f, 1), new(0.1f, 8)], 9 },
        { "a burst repeated", false, 0f, 0.5f, 1f, 1000, [new(0f, 4, 3, 0.05f)], 12 },
        { "a burst repeated without end", false, 0f, 0.5f, 1f, 40, [new(0f, 4, 0, 0.05f)], 40 },
        { "a rate over a lifetime", true, 10f, 0.55f, 1f, 1000, [], 6 },
        { "a rate over a short cycle", false, 10f, 2f, 0.5f, 1000, [], 5 },
        { "under the cap", false, 0f, 0.5f, 1f, 5, [new(0f, 9)], 5 },
        { "nothing", false, 0f, 0.5f, 1f, 1000, [], 0 },
    };

    // The most particles a play has alive at once, as its settings tell: bursts, their repeats and a lifetime's
    // (or a short cycle's) worth of rate, under the cap.
    [Theory]
    [MemberData(nameof(Systems))]
    public void ASystemsPeak_IsWhatItsSettingsCanHaveAliveAtOnce(string what, bool looping, float rate, float lifetime, float duration, int max, ParticleBurst[] bursts, int peak)
    {
        var ps = System(new GameObject(what), looping, rate, lifetime, duration, max, bursts);
        Assert.True(peak == ps.PeakParticles, $"{what}: {ps.PeakParticles}");
        ps.StartLifetime = MinMaxFloat.Between(0.01f, lifetime);
        Assert.True(peak == ps.PeakParticles, $"{what}, a range of lives: {ps.PeakParticles}");
    }

    /// <summary>A pop: a burst of 9 (a buffer of 16) with a child burst of 3 (a buffer of 8).</summary>
    private static GameObject Pop()
    {
        var go = new GameObject("Pop");
        System(go, false, 0f, 0.3f, 0.1f, 1000, new ParticleBurst(0f, 9));
        var child = new GameObject("Ring");
        child.Transform.SetParent(go.Transform, false);
        System(child, false, 0f, 0.3f, 0.1f, 1000, new ParticleBurst(0f, 3)).PlayOnAwake = false;
        child.SetActive(false);
        return go;
    }

    // Counted ahead, the copies' buffers wait in the runtime and their bursts take those; the update walks have
    // room for their systems. What waits already counts, so a second count makes nothing.
    [Fact]
    public void CopiesCountedAhead_FindTheirBuffersAndTheirPlacesInTheWalksMade()
    {
        var template = Pop();
        template.SetActive(false);
        var buffers = ParticleBuffers.Current;
        var (idle8, idle16) = (buffers.IdleCount(8), buffers.IdleCount(16));
        var lifecycle = EngineRuntime.Current.Lifecycle;

        var room = new RoomAhead();
        room.Add(template, 40);
        Assert.Equal((40, 40), (room.BuffersOf(8), room.BuffersOf(16)));
        Assert.Equal((0L, 80L), room.Behaviours);
        Assert.Equal(80, room.Make());
        Assert.Equal((idle8 + 40, idle16 + 40), (buffers.IdleCount(8), buffers.IdleCount(16)));
        Assert.True(lifecycle.LateUpdateRoom >= 80, $"{lifecycle.LateUpdateRoom}");
        var capacity = lifecycle.LateUpdateCapacity;

        room.Add(template, 40);
        Assert.Equal(0, room.Make());

        // Forty pops at once take the buffers made ahead and grow no walk.
        var pops = Enumerable.Range(0, 40).Select(_ => EngineObject.Instantiate(template)).ToList();
        foreach (var pop in pops)
        {
            pop.SetActive(true);
            pop.Transform.GetChild(0).GameObject.SetActive(true);
            pop.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!.Play();
        }

        _t.Step();
        Assert.Equal((idle8, idle16), (buffers.IdleCount(8), buffers.IdleCount(16)));
        Assert.Equal(capacity, lifecycle.LateUpdateCapacity);
        _t.Frames(40);
        Assert.Equal((idle8 + 40, idle16 + 40), (buffers.IdleCount(8), buffers.IdleCount(16)));
    }
}
