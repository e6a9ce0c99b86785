using BenchmarkDotNet.Attributes;
using Tolven.Engine.Rendering;

namespace Tolven.Game.Bench;

/// <summary>
/// One frame of the main page left alone, as the window shows it between taps: the game started as the
/// program starts it (the loading scene's deliberate waits set to zero), on to the main page, then a
/// thousand frames so its entrance has played out; each frame is one tick plus the whole draw pass through
/// the counting backend. The setup prints what the thread allocates over the next 3,600 frames (a minute of
/// the game's time, so the once-a-second and slower work is in it) and how many frames allocated at all; a
/// frame that raises a play-time analytics event (the first day's conversion value goes up once a minute)
/// allocates for the event. Target: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class IdleMainPageBenchmark
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new CountingRenderBackend());
        for (var i = 0; i < 1000; i++)
        {
            Frame();
        }

        const int frames = 3600;
        long bytes = 0, most = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            var frame = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += frame;
            most = Math.Max(most, frame);
            allocating += frame > 0 ? 1 : 0;
        }

        Console.WriteLine(
            $"// Idle main page: {bytes} B on the thread over {frames} frames ({bytes / (double)frames:F1} B a frame); "
            + $"{allocating} frames allocated, the most {most} B");
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void Frame() => _game.Runtime.Step(draw: true);
}
