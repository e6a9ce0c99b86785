using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>The window's loop on a wall clock that the test moves.</summary>
public sealed class RealtimeLoopTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolven-realtime", Guid.NewGuid().ToString("N"));

    // Slow frames make the loop run catch-up ticks, several to one frame drawn; a run of N ticks must still
    // show tick N, or its last frame (a screenshot) would depend on the machine's speed.
    [Theory]
    [InlineData(10, 3)]
    [InlineData(11, 4)]
    [InlineData(7, 1)]
    public void A_bounded_run_always_draws_its_last_tick(int frames, int ticksPerFrame)
    {
        var clock = 0.0;
        using var runtime = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(), DataPath = _dir, AssetsPath = _dir, RealClock = () => clock });
        var drawn = new List<long>();
        runtime.BeforeDraw += () => drawn.Add(Time.FrameCount);

        runtime.RunRealtime(frames, () => clock += ticksPerFrame * (double)runtime.Time.FixedStep);

        Assert.Equal(frames, Time.FrameCount);
        Assert.Equal(frames, drawn[^1]);
    }

    // A 6-tick stall in the frame that draws tick 5: caught up on in the next frames (4 and 4 ticks), unless that
    // frame forgave it (a load behind a curtain), when the next frame runs one tick and the rest follow on time.
    [Theory]
    [InlineData(false, new long[] { 4, 4, 1, 1 })]
    [InlineData(true, new long[] { 1, 1, 1, 1 })]
    public void A_late_frame_is_caught_up_on_unless_it_was_forgiven(bool forgive, long[] ticksAfter)
    {
        var clock = 0.0;
        using var runtime = new EngineRuntime(new EngineOptions { Renderer = new RecordingBackend(), DataPath = _dir, AssetsPath = _dir, RealClock = () => clock });
        var drawn = new List<long>();
        runtime.BeforeDraw += () =>
        {
            drawn.Add(Time.FrameCount);
            if (forgive && Time.FrameCount == 5)
            {
                runtime.ForgiveLateFrame();
            }
        };

        runtime.RunRealtime(20, () => clock += (Time.FrameCount == 5 ? 7 : 1) * (double)runtime.Time.FixedStep);

        var stall = drawn.IndexOf(5);
        Assert.Equal(ticksAfter, drawn.Skip(stall).Zip(drawn.Skip(stall + 1), static (a, b) => b - a).Take(4));
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}
