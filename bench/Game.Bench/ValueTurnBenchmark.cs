using BenchmarkDotNet.Attributes;
using Tolven.Puzzle.Values;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornModule.QDSound;

namespace Tolven.Game.Bench;

/// <summary>
/// One seeded run of a plain level (4: 22 moves; 7: 24 moves) played with the same taps on the board of values and
/// on the engine as the tuner runs it (the reused context, looks and pops left out, idle ticks jumped). The taps
/// are the first plain group in cell order at each turn, traced once on the values (which play them exactly as the
/// engine does) and replayed. <see cref="Values"/> reads the opened board into values and plays the taps;
/// <see cref="Engine"/> opens the level and plays them; <see cref="EngineOpen"/> is the open alone, so the engine's
/// taps are the difference.
/// </summary>
[MemoryDiagnoser]
public class ValueTurnBenchmark
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
    private readonly List<Point> _taps = new();
    private AgentPlayContext? _context;
    private PlayScreen? _opened;

    [Params(4, 7)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        TunerLevelBenchmark.StartLogs();
        _context = new AgentPlayContext(TunerLevelBenchmark.TunerOptions(_dataDir), leavesOutPlainPops: true, leavesOutLooks: true);
        QDSoundHelper.EnableSFX = false;
        var screen = Open();
        var model = ValueBoard.Read(screen.Ctrl, _context.Runtime.Time) ?? throw new InvalidOperationException("level " + Level + " is not plain");
        while (FirstGroup(model) is { } cell && model.Tap(cell.x, cell.y) is ValueBoard.TapResult.Moved or ValueBoard.TapResult.Cleared or ValueBoard.TapResult.Failed)
        {
            _taps.Add(cell);
            if (model.MovesLeft == 0 || model.GoalCounts.All(c => c < 1))
            {
                break;
            }
        }

        var engine = Engine();
        Open();
        Console.WriteLine("// level " + Level + ": " + _taps.Count + " taps, last frame on the values " + Values() + ", on the engine " + engine);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _context?.Dispose();
        _context = null;
        TunerLevelBenchmark.DeleteDataDir(_dataDir);
    }

    /// <summary>The taps on the values, from a read of the board the setup opened.</summary>
    [Benchmark]
    public long Values()
    {
        var model = ValueBoard.Read(_opened!.Ctrl, _context!.Runtime.Time)!;
        for (var i = 0; i < _taps.Count; i++)
        {
            model.Tap(_taps[i].x, _taps[i].y);
        }

        return model.Frame;
    }

    /// <summary>The level opened on the reused context and the taps played on the engine.</summary>
    [Benchmark(Baseline = true)]
    public long Engine()
    {
        var screen = Open();
        var runtime = _context!.Runtime;
        for (var i = 0; i < _taps.Count && screen.IsPlaying; i++)
        {
            screen.Ctrl.MLTouch(_taps[i]);
            runtime.Step(draw: false);
            runtime.RunUntil(() => screen.IsSettled || !screen.IsPlaying, PlayTapRun.MaxFramesPerTap);
        }

        return runtime.Time.FrameCount;
    }

    /// <summary>The level's open alone on the reused context.</summary>
    [Benchmark]
    public PlayScreen EngineOpen() => _opened = Open();

    private PlayScreen Open() => _opened = _context!.Open(Level, 1) ?? throw new InvalidOperationException("level " + Level + " did not open");

    private static Point? FirstGroup(ValueBoard model)
    {
        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Height; y++)
            {
                if (model.GroupSize(x, y) >= 2)
                {
                    return new Point(x, y);
                }
            }
        }

        return null;
    }
}
