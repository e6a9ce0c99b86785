using BenchmarkDotNet.Attributes;
using Tolven.Engine.Rendering;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Bench;

/// <summary>
/// The ready popup on the game's own main page (<see cref="BenchGame"/>), as the level button opens it: shown
/// with the current level, its opening animation played, closed with its closing one, frame by frame. The first
/// opening copies the registered template and releases the copy on close; the second shows the copy that
/// stayed and keeps it. Target for the second: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class PopupOpenBenchmark
{
    private BenchGame _game = null!;
    private ReadyParams _ready = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(new NullRenderBackend());
        var root = DataContainer<Data.Root>.Data ?? throw new InvalidOperationException("no level data");
        _ready = new ReadyParams(root.currentLevel, false);
    }

    [GlobalSetup(Target = nameof(SecondOpening))]
    public void SetupLoaded()
    {
        Setup();
        for (var i = 0; i < 20; i++)
        {
            OpenAndClose(destroy: false);
        }

        // The column also counts other threads; this is what the openings themselves allocate.
        const int openings = 50;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < openings; i++)
        {
            OpenAndClose(destroy: false);
        }

        Console.WriteLine($"// Second opening: {(GC.GetAllocatedBytesForCurrentThread() - before) / openings} B on the thread");
        PrintAnimationShare();
    }

    /// <summary>
    /// The open popup's own animation played in and out again and again, against as many frames without it: the
    /// difference is what the animation itself allocates per play.
    /// </summary>
    private void PrintAnimationShare()
    {
        var runtime = _game.Runtime;
        PopupManager.Show(ReadyPopup.PopupName, _ready);
        while (PopupManager.IsChanging || PopupManager.CurrentPopup is null)
        {
            runtime.Step();
        }

        var animation = PopupManager.CurrentPopup!.GetAnimation() ?? throw new InvalidOperationException("the ready popup has no animation");
        const int plays = 50;
        long frames = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < plays; i++)
        {
            var opening = animation.AnimationIn();
            while (!opening.IsCompleted)
            {
                runtime.Step();
                frames++;
            }

            _ = opening.Result;
            var closing = animation.AnimationOut();
            while (!closing.IsCompleted)
            {
                runtime.Step();
                frames++;
            }

            _ = closing.Result;
        }

        var played = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            runtime.Step();
        }

        var idle = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// The animation alone: {(played - idle) / plays} B a play on the thread ({frames / plays} frames a play; {idle} B over as many frames without it)");
        PopupManager.Close(null, false);
        while (PopupManager.IsChanging || PopupManager.CurrentPopup is not null)
        {
            runtime.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public long FirstOpening() => OpenAndClose(destroy: true);

    [Benchmark]
    public long SecondOpening() => OpenAndClose(destroy: false);

    /// <summary>Opens the popup and closes it again, each to the end of its animation; yields the frames it took.</summary>
    private long OpenAndClose(bool destroy)
    {
        var runtime = _game.Runtime;
        PopupManager.Show(ReadyPopup.PopupName, _ready);
        long frames = 0;
        while (PopupManager.IsChanging || PopupManager.CurrentPopup is null)
        {
            runtime.Step();
            frames++;
        }

        PopupManager.Close(null, destroy);
        while (PopupManager.IsChanging || PopupManager.CurrentPopup is not null)
        {
            runtime.Step();
            frames++;
        }

        runtime.Step();
        return frames + 1;
    }
}
