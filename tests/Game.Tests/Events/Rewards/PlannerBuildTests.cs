/*
 * Tests how many levels can be played, the cheat that skips levels, and the flags of the seven-day
 * reward. Load swaps in a data set of a given size and Planner creates the planner with the
 * build's own number; the playable count comes from both once frames have run. The skip reads that
 * count, so its tests set up the data and the planner first, or show that it waits for them. Coins
 * are checked in the wallet and in the reports kept by SpyReports.
 */
using Data;
using Tolven.Economy;
using VornModule.Utility;
using Tolven.Engine.Storage;
using Tolven.Rewards;
using Tolven.Tools;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The playable level count, the developer level skip that reads it and the seven-day day flags.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PlannerBuildTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly SpyReports _reports = new();

    public PlannerBuildTests()
    {
        // Files live in memory, so a save made by a test does not touch the disk or reach the next
        // test.
        JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        WalletReports.Current = _reports;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Replaces the static data set that the game code reads, and returns it so that a test can
    /// look at the level records. Calling it again acts like a data update.
    /// </summary>
    private static Root Load(int levels)
    {
        var root = new Root
        {
            tutorialdata = new Tutorial { key = "planner_tutorial" },
            levelData = Enumerable.Range(0, levels).Select(i => new LevelData { key = "planner_level" + i, stage = i }).ToArray(),
        };
        DataContainer<Root>.SetStaticInstance(root);
        return root;
    }

    private PlannerBuild Planner(int editorValue)
    {
        var planner = _runtime.Start(() => PlannerBuild.Ensure(PlannerBuild.ObjectName));
        // Set before any frame has run, so the planner's start already finds this number.
        planner.lastLevelNumber = editorValue;
        return planner;
    }

    [Theory]
    [InlineData(0, 300, 300)]
    [InlineData(-4, 300, 300)]
    [InlineData(500, 300, 300)]
    [InlineData(120, 300, 120)]
    [InlineData(1, 300, 1)]
    public void TheStart_LimitsTheBuildsNumber_ByTheDataSet(int editorValue, int levels, int expected)
    {
        Load(levels);
        var planner = Planner(editorValue);
        _runtime.Frames(3);

        Assert.True(planner.IsInitialized);
        // A number of zero or less sets no limit and gives the data set's 300. A positive one is
        // cut to the size of the data: 500 becomes 300, 120 stays.
        Assert.Equal(expected, planner.LastLevelNumber);
        Assert.Equal(expected, PlannerBuild.PlayableLevels());
        // Division rounded up: 120 levels give 139 / 20 = 6 names, and a single level still gives
        // one.
        Assert.Equal((expected + 19) / 20, Package.packageNames.Count);
        Assert.Equal("Episode 1", Package.packageNames[0]);
    }

    [Fact]
    public void TheStart_WaitsForTheDataSet_AndAnUpdateStartsAgainFromTheBuildsNumber()
    {
        var planner = Planner(120);
        _runtime.Frames(5);
        // Without a data set the planner keeps waiting over the frames and does not settle for a
        // count of zero.
        Assert.False(planner.IsInitialized);

        Load(300);
        _runtime.Frames(2);
        Assert.True(planner.IsInitialized);
        Assert.Equal(120, planner.LastLevelNumber);

        Load(100);
        Assert.Equal(VornConstants.Success, _runtime.Start(planner.UpdatePlannerBuild));
        Assert.Equal(100, planner.LastLevelNumber);
        Assert.Equal(5, Package.packageNames.Count);

        Load(400);
        _runtime.Start(planner.UpdatePlannerBuild);
        // The count had dropped to 100 with the smaller data set. It returns to 120 because the
        // update starts from the build's number, not from the last result.
        Assert.Equal(120, planner.LastLevelNumber);
        Assert.Equal(6, Package.packageNames.Count);
    }

    [Theory]
    [InlineData(40, 2)]
    [InlineData(41, 3)]
    [InlineData(20, 1)]
    public void EpisodeNames_CountEveryStartedBlockOfTwenty(int levels, int names)
    {
        Load(300);
        var planner = Planner(levels);
        _runtime.Frames(3);
        // With 41 levels the third block has only one level, yet it gets its name.
        Assert.Equal(names, Package.packageNames.Count);
        Assert.Equal("Episode " + names, Package.packageNames[^1]);
    }

    [Fact]
    public void WithoutAPlanner_EveryLevelIsPlayable_AndBeforeItsStart_TheBuildsNumberStillHolds()
    {
        Load(50);
        Assert.Equal(50, PlannerBuild.PlayableLevels());
        // Playable gives the smaller of its argument and the planner's number, and with no planner
        // the argument itself.
        Assert.Equal(0, PlannerBuild.Playable(0));

        var planner = Planner(30);
        Assert.False(planner.IsInitialized);
        Assert.Equal(30, PlannerBuild.Playable(50));
        Assert.Equal(20, PlannerBuild.Playable(20));
    }

    [Fact]
    public void AnEmptyDataSet_FailsTheUpdate_AndKeepsTheCount()
    {
        Load(60);
        var planner = Planner(40);
        _runtime.Frames(3);

        // A data set without levels counts as a failed update, so the old 40 stays in force and
        // the game is not left with nothing to play.
        Load(0);
        Assert.Equal(VornConstants.Fail, _runtime.Start(planner.UpdatePlannerBuild));
        Assert.Equal(40, planner.LastLevelNumber);
    }

    // ---- the level skip ----

    [Theory]
    [InlineData(2, 6, 0, 4, 6, 6)]       // levels 3 to 6 skipped, level 7 opened
    [InlineData(0, 30, 12, 11, 11, 11)]  // the build opens twelve: it stops on the twelfth, opened, not cleared
    [InlineData(5, 3, 0, 0, 5, 3)]       // already past it: no level is cleared, nothing paid
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void TheSkip_ClearsUpToTheTarget_AndPays500CoinsALevel(int cleared, int target, int editorValue, int skipped, int current, int opened)
    {
        var root = Load(20);
        for (var i = 0; i < cleared; i++)
        {
            root.levelData![i].record.isClear = true;
        }

        // An editor value of 0 opens all 20 levels. With 12 the target of 30 is cut: indices 0 to
        // 10 are cleared, 11 levels for 5500 coins, and index 11 is opened for play.
        Planner(editorValue);
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(target));
        _runtime.Frames(3);

        Assert.Equal(VornConstants.Success, done.Result);
        Assert.Equal(current, root.LastLevel());
        // Covers only the levels that the skip itself cleared. When the target is already passed,
        // as with 5 cleared and target 3, the range 5..5 is empty.
        Assert.All(root.levelData![cleared..current], l => Assert.Equal((true, 3, false), (l.record.isClear, l.record.starCount, l.record.locked)));
        Assert.False(root.levelData[opened].record.locked);
        Assert.Equal(skipped * 500, Wallet.GetItemCount(ItemIds.Coin));
        // The coins come as one gain for the whole skip: four levels give a single report of 2000,
        // and a skip of none gives no report.
        Assert.Equal(skipped > 0 ? [("coin", skipped * 500, "ControlCenter_Level")] : [], _reports.Gains);
    }

    [Fact]
    public void TheSkip_WaitsUntilThePlayableCountIsSet()
    {
        var planner = Planner(5);
        // Started with no data set loaded. The task must stay open, as stopping at an unknown
        // count could clear too many levels or none.
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(10));
        _runtime.Frames(5);
        Assert.False(done.IsCompleted);

        var root = Load(20);
        _runtime.Frames(5);
        Assert.True(planner.IsInitialized);
        Assert.Equal(VornConstants.Success, done.Result);

        // Five playable: the skip stops on the fifth, opened but not cleared.
        Assert.Equal(4, root.LastLevel());
    }

    [Fact]
    public void ANegativeTarget_IsRefused()
    {
        var root = Load(10);
        var done = _runtime.Start(() => MainPageCheatView.LevelClearCheat(-1));
        _runtime.Frames(2);
        // Refused with a fail code, while a target of 0 counts as a success that changes nothing.
        Assert.Equal(VornConstants.Fail, done.Result);
        Assert.Equal(0, root.LastLevel());
        Assert.Equal(0, Wallet.GetItemCount(ItemIds.Coin));
    }

    // ---- the seven-day flags ----

    [Theory]
    [InlineData(new[] { 0, 1, 3 }, 2)]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, 7)]
    [InlineData(new[] { 1, 2 }, 0)]
    public void TheDayIndex_CountsTheLeadingClaimedDays(int[] claimed, int expected)
    {
        foreach (var day in claimed)
        {
            Prefs.SetInt("Day7Reward" + day, 1);
        }

        // Counting stops at the first day not claimed: days 0, 1 and 3 give 2, and days 1 and 2
        // without day 0 give 0. All seven give 7, one past the last day.
        Assert.Equal(expected, PlayerPrefsFormatter.GetDay7RewardIndex());
    }

    [Fact]
    public void SettingTheDayIndex_MarksTheDaysBeforeIt_AndClearsTheRest()
    {
        // All the flags are set first, so that the clearing of the later days can be seen.
        for (var day = 0; day < 7; day++)
        {
            Prefs.SetInt("Day7Reward" + day, 1);
        }

        PlayerPrefsFormatter.SetDay7Reward(3);
        // The default of -1 tells a stored 0 from a missing key: the later days are written as 0,
        // not deleted.
        Assert.Equal([1, 1, 1, 0, 0, 0, 0], Enumerable.Range(0, 7).Select(d => Prefs.GetInt("Day7Reward" + d, -1)));
        Assert.Equal(3, PlayerPrefsFormatter.GetDay7RewardIndex());
    }

    private sealed class SpyReports : WalletReports
    {
        public List<(string, int, string)> Gains { get; } = [];

        public override void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice)
        {
            // Only earnings are kept, so the list can be compared as a whole without other kinds
            // of report getting in.
            if (kind == WalletReport.Earn)
            {
                Gains.Add((itemId, count, where));
            }
        }
    }
}
