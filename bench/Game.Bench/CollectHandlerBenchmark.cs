using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Engine;
using Tolven.Lobby;
using Tolven.Puzzle;

namespace Tolven.Game.Bench;

/// <summary>
/// The collect event's handler per destroyed piece over a long cascade: 240 pieces of the five board colours told
/// to the level hub on a collect day with the event unlocked, the level's count set back each call so the goal
/// never stops it. <see cref="Cascade"/> is the handler as the game runs it (the day's answers kept from the
/// level's start); <see cref="CascadeReadingEachPiece"/> asks the day check, the state and the colour of the
/// manager at every piece, as the handler did before it kept them. Target: 0 B once warm.
/// </summary>
[MemoryDiagnoser]
public class CollectHandlerBenchmark
{
    private const int Pieces = 240;
    private static readonly BlockColor[] s_board = [BlockColor.BLUE, BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN, BlockColor.PINK];

    private readonly BlockColor[] _cascade = new BlockColor[Pieces];
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private PuzzleCtrlEventHub _hub = null!;
    private int _counted;

    [GlobalSetup(Target = nameof(Cascade))]
    public void SetupKept()
    {
        Setup();
        _hub.onCollectBlockEvent += CollectEventManager.OnCollectBlockEvent;
    }

    [GlobalSetup(Target = nameof(CascadeReadingEachPiece))]
    public void SetupReadingEachPiece()
    {
        Setup();
        _hub.onCollectBlockEvent += CountReadingEachPiece;
    }

    private void Setup()
    {
        VornModule.Utility.SingletonResets.ResetAll();
        BenchLogs.OpenQuiet();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Primary = true });
        CollectionManager.UtcNow = static () => new DateTime(2026, 12, 28, 10, 0, 0, DateTimeKind.Utc);
        CollectionManager.Zone = TimeZoneInfo.Utc;
        CollectEventManager.SetUnLock();
        CollectEventManager.Reset();
        for (var i = 0; i < Pieces; i++)
        {
            _cascade[i] = s_board[(i * 7) % s_board.Length];
        }

        _hub = PuzzleCtrlEventHandler.Hub;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        VornModule.Utility.SingletonResets.ResetAll();
        Directory.Delete(_dataDir, true);
    }

    [Benchmark]
    public int Cascade()
    {
        CollectEventManager.CollectCount = 0;
        for (var i = 0; i < _cascade.Length; i++)
        {
            _hub.RaiseCollectBlockEvent(_cascade[i]);
        }

        return CollectEventManager.CollectCount;
    }

    [Benchmark]
    public int CascadeReadingEachPiece()
    {
        _counted = 0;
        for (var i = 0; i < _cascade.Length; i++)
        {
            _hub.RaiseCollectBlockEvent(_cascade[i]);
        }

        return _counted;
    }

    private void CountReadingEachPiece(BlockColor color)
    {
        if (CollectEventManager.IsValidDay && CollectEventManager.State == CollectEventManager.STATE.UNLOCK
            && color == CollectEventManager.BlockColor && CollectEventManager.CurrentCount < CollectEventManager.COLLECT_BLOCK_FULL)
        {
            _counted++;
        }
    }
}
