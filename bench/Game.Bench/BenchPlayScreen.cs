using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// A shipped level on the real play screen, opened as the level tuner opens it (the play scene, the real level
/// controller, the board's pools and effects installed) in a runtime of its own over the shipped assets, with
/// the auto-play agent seeded like the tuner's run. With <c>reusedContext</c>, every open plays on one
/// <see cref="AgentPlayContext"/> the way the tuner reuses its thread's context, with no sound (as the tuner
/// plays): what the runtime, scene, pools and effects cost the first time is paid once, not on every open.
/// </summary>
public sealed class BenchPlayScreen : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
    private EngineRuntime? _runtime;
    private AgentPlayContext? _context;
    private Func<bool>? _settledOrOver;

    public BenchPlayScreen(int level, int seed, IRenderBackend? renderer = null, bool skipIdleTicks = false, bool reusedContext = false)
    {
        LevelNumber = level;
        Seed = seed;
        Renderer = renderer;
        SkipIdleTicks = skipIdleTicks;
        VornLogger.ResetState();
        VornLogger.EnableLocalLog = false;
        VornLogger.InitializeMainThreadId();
        if (reusedContext)
        {
            _context = new AgentPlayContext(Options());
            VornModule.QDSound.QDSoundHelper.EnableSFX = false;
        }

        Open();
    }

    /// <summary>The level the next <see cref="Open"/> puts on the screen (another one may follow on the reused context).</summary>
    public int LevelNumber { get; set; }

    public int Seed { get; }

    public IRenderBackend? Renderer { get; }

    public bool SkipIdleTicks { get; }

    public EngineRuntime Runtime => _context?.Runtime ?? _runtime!;

    public PlayScreen Screen { get; private set; } = null!;

    public TolvenHeuristicAgent Agent { get; private set; } = null!;

    /// <summary>The runtime options of the tuner's runs, over the shipped assets and the bench's scratch folder.</summary>
    public EngineOptions Options() => new()
    {
        Renderer = Renderer ?? new NullRenderBackend(),
        DataPath = _dataDir,
        AssetsPath = LevelPlayBenchmark.RepoPath("assets"),
        Primary = true,
        SkipIdleTicks = SkipIdleTicks,
    };

    /// <summary>A fresh runtime and a fresh agent (or the reused context and its agent, reset) on the level's first still board.</summary>
    public void Open()
    {
        PlayScreen? screen;
        if (_context is not null)
        {
            screen = _context.Open(LevelNumber, Seed);
        }
        else
        {
            _runtime?.Dispose();
            _runtime = new EngineRuntime(Options());
            screen = AgentPlayRun.OpenLevel(_runtime, LevelNumber, Seed);
        }

        Screen = screen ?? throw new InvalidOperationException("level " + LevelNumber + " did not start");
        Agent = _context?.AgentFor(Screen, Seed) ?? new TolvenHeuristicAgent(Screen.Ctrl, new VornModule.Utility.SeededRandomSource(Seed));
    }

    /// <summary>Whole runs of the level to their ends, each followed by a new open, as the tuner's context has played others before.</summary>
    public void PlayRuns(int runs)
    {
        for (var run = 0; run < runs; run++)
        {
            while (Screen.IsPlaying && Move())
            {
            }

            Open();
        }
    }

    /// <summary>Up to <paramref name="moves"/> moves from the board as it stands and what each allocated on this thread; fewer when the level ends first.</summary>
    public List<long> MoveBytes(int moves)
    {
        var bytes = new List<long>(moves);
        while (bytes.Count < moves && Screen.IsPlaying)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (!Move())
            {
                break;
            }

            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return bytes;
    }

    /// <summary>The setup's line for what the warm moves of this level allocated.</summary>
    public string DescribeMoveBytes(IReadOnlyCollection<long> bytes) =>
        "// warm moves of level " + LevelNumber + ", bytes allocated: mean " + (bytes.Count > 0 ? bytes.Sum() / bytes.Count : 0) + ", each " + string.Join(' ', bytes);

    /// <summary>One agent move as the tuner plays it: rate, pick, tap, run the frames to a still board. False when there was nothing to tap.</summary>
    public bool Move()
    {
        Agent.CollectObservations();
        if (Agent.PickCell() is not { } cell)
        {
            return false;
        }

        Screen.Ctrl.MLTouch(cell);
        Runtime.Step(draw: false);
        if (!Runtime.RunUntil(_settledOrOver ??= () => Screen.IsSettled || !Screen.IsPlaying, PlayTapRun.MaxFramesPerTap))
        {
            throw new InvalidOperationException("the board did not settle");
        }

        return true;
    }

    public void Dispose()
    {
        _context?.Dispose();
        _context = null;
        _runtime?.Dispose();
        _runtime = null;
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
