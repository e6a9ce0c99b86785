using BenchmarkDotNet.Attributes;
using Data;
using Tolven.Daily;
using Tolven.Engine;
using Tolven.Puzzle;

namespace Tolven.Game.Bench;

/// <summary>
/// The daily missions' listener per level-hub event: a bomb made, a merge and a match told to the hub with the
/// manager registered and a bomb mission current, online. The count is set back each call so the cap never
/// stops it. Target: 0 B per event.
/// </summary>
[MemoryDiagnoser]
public class DailyMissionListenerBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private PuzzleCtrlEventHub _hub = null!;

    [GlobalSetup]
    public void Setup()
    {
        VornModule.Utility.SingletonResets.ResetAll();
        BenchLogs.OpenQuiet();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Primary = true });
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 7, 0, 0, DateTimeKind.Utc);
        DailyClock.IsReachable = static () => true;
        var manager = DailyMissionManager.Instance;
        DailyMissionManager.HasDailyMissionShown = true;
        manager.Initialize();
        DailyMissionManager.Missions[0] = new DailyMissionManager.Mission(DailyMissionType.CreateBomb, 0, false);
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
    public int BombMade()
    {
        DailyMissionManager.ResetCollectedCount();
        _hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        return DailyMissionManager.CollectedCount;
    }

    [Benchmark]
    public int MergeAndMatchNotCounted()
    {
        _hub.NotifyOnMergeBlockItem(BlockItem.BIGBOMB);
        _hub.NotifyOnMatch(12);
        return DailyMissionManager.CollectedCount;
    }
}
