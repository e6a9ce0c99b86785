using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Tools;
using VornModule.Core;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// Retries of one level along the headless road in one session: each attempt is played on the seed the road
/// gives it, as the same attempt would be in a fresh session.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class RoadRetryTests : IDisposable
{
    /// <summary>A level the agent fails on seed 1 and clears on seed 2.</summary>
    private const int Level = 150;

    private readonly List<string> _dataDirs = [];
    private EngineRuntime? _runtime;

    [Fact]
    public void Each_retry_in_one_session_plays_on_its_own_seed_as_a_fresh_session_would()
    {
        var runtime = StartGame();
        var first = Play(runtime, 1);
        var again = Play(runtime, 1);
        var other = Play(runtime, 2);

        // The same seed twice plays alike; the failed level is still the one played.
        Assert.False(first.Cleared, first.ToString());
        Assert.Equal(first, again);

        // Another seed plays another game, and the one a fresh session plays on that seed.
        Assert.Equal(Level, other.Level);
        Assert.NotEqual(first.Score, other.Score);
        var fresh = Play(StartGame(), 2);
        Assert.Equal(fresh, other);
    }

    [Fact]
    public void A_failed_attempt_leaves_a_record_that_its_next_save_and_read_keep_whole()
    {
        var runtime = StartGame();
        Assert.False(Play(runtime, 1).Cleared);

        var level = DataContainer<Root>.Data!.levelData![Level - 1];
        Assert.Equal((0, false, true), (level.record.bestScore, level.record.isClear, level.record.HasFailedAttempt));

        // The record's next save (a tutorial's mark, a cloud restore) writes what the failure left; a read takes it.
        level.SaveContext();
        Assert.True(level.LoadContext());
        Assert.Equal((0, false, false), (level.record.bestScore, level.record.locked, level.record.isShowTutorial));
        Assert.Equal(Level - 1, DataContainer<Root>.Data!.LastLevel());
    }

    private static RoadRun.LevelResult Play(EngineRuntime runtime, int seed)
    {
        if (!HeartSystem.HasLife())
        {
            Wallet.Gain(HeartSystem.HeartItemId, HeartSystem.LeftHeartSpace(), "retry");
        }

        var result = RoadRun.PlayLevel(runtime, seed);
        Assert.Null(result.Stopped);
        return result;
    }

    /// <summary>A session on a new profile that starts at <see cref="Level"/>; the one before it ends first.</summary>
    private EngineRuntime StartGame()
    {
        GameSession.End(_runtime);
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-road-retry-" + Guid.NewGuid().ToString("N"));
        _dataDirs.Add(dataDir);
        _runtime = GameSession.Start(dataDir, "--start-level", Level.ToString(CultureInfo.InvariantCulture));
        return _runtime;
    }

    public void Dispose()
    {
        GameSession.End(_runtime);
        foreach (var dir in _dataDirs.Where(Directory.Exists))
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
