/*
 * Checks the season pass model without a screen: how points lock and unlock steps, how claims and
 * premium are stored, how dates become season numbers, and how table rows become seasons. Three
 * helpers build the input: Season makes one season from its goals, Looped a repeating time scheme,
 * Row an exported table row. Claims, premium and counts are stored by season number, so two
 * SeasonInfo objects with one number share their state. SeasonInfoManager holds its catalogue
 * statically, so its test calls Init before it asks for numbers.
 */
using SeasonPass;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Puzzle.Data;
using VornModule.SeasonPass;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>The season pass's step arithmetic, claims, time schemes, catalogue and table builder, on a fresh store.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonPassModelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, each InlineData row included, so
    /// cases can reuse season number 1 without meeting one another's counts.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    public void Dispose()
    {
        // Undone in the reverse of the order in which the fields were made.
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>A season of the given goals; each step has a free coin reward and, unless told, a premium jewel.</summary>
    private static SeasonInfo Season(int number, int[] goals, params int[] stepsWithoutPremium)
    {
        // Steps are numbered from 1, and g is what the step costs by itself, not a running total:
        // goals 0, 1, 2, 4 are passed at 0, 1, 3 and 7 points. A step named in stepsWithoutPremium
        // keeps its premium entry, with an empty reward list.
        var steps = goals.Select((g, i) => new SeasonStepInfo(new SeasonStepData(i + 1, g,
        [
            new SeasonStepRewardData(RewardType.FREE, [new RewardData("coin", 10)]),
            new SeasonStepRewardData(RewardType.PREMIUM, stepsWithoutPremium.Contains(i + 1) ? [] : [new RewardData("jewel", 5)]),
        ]))).ToList();
        return new SeasonInfo(number, new SeasonTimeInfo(new DateTime(2026, 12, 1), new DateTime(2027, 1, 1)), steps);
    }

    /// <summary>
    /// The running totals are 0, 1, 3 and 7. The lock step is the first whose total lies above the
    /// count: 3 points give lock step 4, and so do 6. The unlock step is the last one passed. From
    /// 7 points on there is no lock step and the season is complete.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1, false)]
    [InlineData(1, 3, 2, false)]
    [InlineData(3, 4, 3, false)]
    [InlineData(6, 4, 3, false)]
    [InlineData(7, null, 4, true)]
    [InlineData(9, null, 4, true)]
    public void TheCountTurnsIntoLockAndUnlockSteps(int count, int? lockStep, int unlockStep, bool completed)
    {
        var season = Season(1, [0, 1, 2, 4]);
        season.CurrentCount = count;
        Assert.Equal(lockStep, season.CurrentLockStep?.StepNumber);
        Assert.Equal(unlockStep, season.CurrentUnlockStep?.StepNumber);
        Assert.Equal(completed, season.IsCompleted(SeasonCountType.CURRENT));
        // With no lock step left, the lookup by count falls back to the last step, 4, instead of
        // null.
        Assert.Equal(lockStep ?? 4, season.GetStepInfoByCount(SeasonCountType.CURRENT)!.StepNumber);

        // Every step before the lock step may be claimed, none from it on.
        var claimable = season.StepInfos.Where(s => s.CanBeClaimed(RewardType.FREE)).Select(s => s.StepNumber);
        // A null lock step is read as 5, one past the end, so the range covers all four steps;
        // with lock step 2 it holds just step 1.
        Assert.Equal(Enumerable.Range(1, (lockStep ?? 5) - 1), claimable);
    }

    [Fact]
    public void LocalCountsShowTheProgressInsideEachStep()
    {
        var season = Season(1, [0, 1, 2, 4]);
        season.CurrentCount = 2;
        // Two points against totals 0, 1, 3, 7: step 2 has its single point, step 3 has 2 - 1 = 1
        // of its 2, and step 4 has none. A passed step stops at its own goal.
        Assert.Equal([0, 1, 1, 0], season.StepInfos.Select(s => s.CurrentLocalCount));
        Assert.Equal(3, season.GetStepGoalSum(3));
        // A step number past the end gives the whole total, 7, instead of failing.
        Assert.Equal(7, season.GetStepGoalSum(99));
    }

    [Fact]
    public void CollectingMovesPendingPointsIn_MayPassTheTotal_AndStopsOnceComplete()
    {
        var season = Season(1, [0, 1, 2, 4]);
        season.CurrentCount = 6;
        season.AddTempCount(2);
        season.Collect();
        // CollectCount keeps the count from before the collection, 6, while the 2 pending points
        // raise the current count to 8, one above the total.
        Assert.Equal((8, 6, 0), (season.CurrentCount, season.CollectCount, season.TempCollectCount));
        Assert.True(season.IsCompleted(SeasonCountType.CURRENT));
        Assert.Null(season.CurrentLockStep);

        // On a complete season the 3 pending points are dropped: the count stays at 8, yet the
        // pending count still returns to 0.
        season.AddTempCount(3);
        season.Collect();
        Assert.Equal((8, 0), (season.CurrentCount, season.TempCollectCount));

        // A collection with nothing pending still records where the last gain starts.
        var fresh = Season(2, [0, 1, 2, 4]);
        fresh.CurrentCount = 3;
        fresh.Collect();
        Assert.Equal((3, 3), (fresh.CurrentCount, fresh.CollectCount));

        // Once the previous count has caught up with the current one, no gain is left to report.
        fresh.UpdatePreviousCount();
        Assert.Equal(3, fresh.PreviousCount);
        Assert.False(fresh.HasMadeProgress());
    }

    [Fact]
    public void PremiumRewardsStayLockedUntilPremium_ThenEveryPassedOneIsClaimableAtOnce()
    {
        // Three points pass steps 1 to 3; as step 2 has no premium reward, steps 1 and 3 remain
        // for that track.
        var season = Season(5, [0, 1, 2, 4], stepsWithoutPremium: 2);
        season.CurrentCount = 3;
        Assert.Null(season.GetNextClaimableStepInfo(RewardType.PREMIUM));
        // Without premium the track counts as fully claimed although nothing was taken, so
        // IsAllClaimed alone does not prove a claim; IsAnyClaim tells the two cases apart.
        Assert.True(season.IsAllClaimed(RewardType.PREMIUM));
        Assert.False(season.IsAnyClaim(RewardType.PREMIUM));

        season.IsPremium = true;
        Assert.Equal([1, 3], season.StepInfos.Where(s => s.CanBeClaimed(RewardType.PREMIUM)).Select(s => s.StepNumber));
        Assert.True(season.StepInfos[1].IsEmpty(RewardType.PREMIUM));

        season.StepInfos[0].Claim(RewardType.PREMIUM);
        season.StepInfos[1].Claim(RewardType.PREMIUM);
        Assert.Equal(1, Prefs.GetInt("SEASONPASS_CLAIM_5_1_PREMIUM", 0));
        // Claiming an empty track writes no key, and the search for the next claimable step passes
        // over step 2 to step 3.
        Assert.False(Prefs.HasKey("SEASONPASS_CLAIM_5_2_PREMIUM"));
        Assert.Equal(3, season.GetNextClaimableStepInfo(RewardType.PREMIUM)!.StepNumber);

        season.StepInfos[2].Claim(RewardType.PREMIUM);
        // Step 4 still holds an unclaimed reward, so the track is not complete although the passed
        // steps are taken. The empty step 2 does not stand in the way once step 4 is claimed.
        Assert.False(season.IsAllClaimed(RewardType.PREMIUM));
        Assert.True(season.IsAnyClaim(RewardType.PREMIUM));
        season.CurrentCount = 7;
        season.StepInfos[3].Claim(RewardType.PREMIUM);
        Assert.True(season.IsAllClaimed(RewardType.PREMIUM));
    }

    [Fact]
    public void OnlyAStoredOneMeansClaimedOrPremium_AndResetClearsTheSeason()
    {
        var season = Season(2, [0, 1]);
        // The stored value is compared with 1, not with anything above zero, so a 2 means neither
        // claimed nor premium. The keys are written out by hand and so pin their stored format.
        Prefs.SetInt("SEASONPASS_CLAIM_2_1_FREE", 2);
        Prefs.SetInt("PREMIUM_PURCHASED_2", 2);
        Assert.False(season.StepInfos[0].IsClaimed(RewardType.FREE));
        Assert.False(season.IsPremium);

        season.IsPremium = true;
        season.CurrentCount = 1;
        season.StepInfos[0].Claim(RewardType.FREE);
        season.AddTempCount(1);
        season.Reset();
        Assert.False(Prefs.HasKey("SEASONPASS_CLAIM_2_1_FREE"));
        Assert.Equal((false, 0, 0), (season.IsPremium, season.CurrentCount, season.TempCollectCount));

        // Another object for the same season sees the same stored state.
        season.CurrentCount = 4;
        // The second object is given no count; its 4 comes from the store. It also lies above this
        // season's total of 1, so reading does not trim it.
        Assert.Equal(4, Season(2, [0, 1]).CurrentCount);
    }

    /// <summary>
    /// Steps are looked up by number, starting at 1, so in a one-step season 0 and 2 both lie
    /// outside. The answer is null, not an exception.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AStepNumberOutsideTheSeasonHasNoStep(int number, bool exists) =>
        Assert.Equal(exists, Season(1, [0]).GetStepInfoByNumber(number) is not null);

    private static readonly DateTime Nov11 = new(2021, 11, 11);

    /// <summary>Looped seasons of 30 days with a 7-day-7-hour gap from 2021-11-11, as many as fit before the end.</summary>
    private static SeasonTimeMultipleData Looped(DateTime end) => new(Nov11, end, TimeSpan.FromDays(30), new TimeSpan(7, 7, 0, 0));

    /// <summary>
    /// One round is 30 days plus 7 days 7 hours. From 2021-11-11 the next starts are therefore
    /// 2021-12-18 07:00 and 2022-01-24 14:00.
    /// </summary>
    [Fact]
    public void LoopedSeasonsAreCountedByStartsStrictlyBefore_GapsAreNoSeason()
    {
        var one = Looped(new DateTime(2021, 12, 11));
        Assert.Equal(1, one.GetTotalSeasonCount());
        Assert.Equal((Nov11, new DateTime(2021, 12, 11)), (one.GetStartTime(1), one.GetEndTime(1)));

        // Three seasons fit, the last cut short: 30 days from its start would reach 2022-02-23
        // 14:00, but the scheme ends on 2022-02-10.
        var three = Looped(new DateTime(2022, 2, 10));
        var secondStart = new DateTime(2021, 12, 18, 7, 0, 0);
        Assert.Equal(3, three.GetTotalSeasonCount());
        Assert.Equal(secondStart, three.GetStartTime(2));
        // A season's own first instant still gives the number before it: 0 at the first start, 1
        // at the second, and 2 one second later.
        Assert.Equal(0, three.GetSeasonLocalNumber(Nov11));
        Assert.Equal(1, three.GetSeasonLocalNumber(secondStart));
        Assert.Equal(2, three.GetSeasonLocalNumber(secondStart.AddSeconds(1)));
        // The end instant still belongs to the season. In a gap, passing true as the second
        // argument makes the number -1.
        Assert.True(three.IsValidSeasonTime(new DateTime(2021, 12, 11)));
        Assert.False(three.IsValidSeasonTime(new DateTime(2021, 12, 15)));
        Assert.Equal(-1, three.GetSeasonLocalNumber(new DateTime(2021, 12, 15), true));

        // The last season's end never passes the scheme's end.
        Assert.Equal(new DateTime(2022, 2, 10), three.GetEndTime(3));

        // The lambda covers both the construction and the question, so the test leaves open which
        // of them refuses the 23-hour period.
        Assert.Throws<ArgumentException>(() => new SeasonTimeInfiniteData(Nov11, TimeSpan.FromHours(23)).GetSeasonLocalNumber(Nov11.AddDays(2)));
    }

    [Fact]
    public void TheCatalogueNumbersSeasonsAcrossDefinitions()
    {
        SeasonData Simple(DateTime start, DateTime end) => new(new SeasonTimeSimpleData(start, end), []);
        var a = Simple(new DateTime(2026, 1, 1), new DateTime(2026, 2, 1));
        var b = Simple(new DateTime(2026, 3, 1), new DateTime(2026, 4, 1));
        SeasonInfoManager.Init([a, b]);
        // Here the first instant already belongs to the season, unlike the looped scheme's local
        // number. In the February gap, false gives -1 and true gives 1, the season before the gap.
        Assert.Equal(1, SeasonInfoManager.GetSeasonNumber(new DateTime(2026, 1, 1), false));
        Assert.Equal(2, SeasonInfoManager.GetSeasonNumber(new DateTime(2026, 3, 15), false));
        Assert.Equal(-1, SeasonInfoManager.GetSeasonNumber(new DateTime(2026, 2, 15), false));
        Assert.Equal(1, SeasonInfoManager.GetSeasonNumber(new DateTime(2026, 2, 15), true));
        Assert.Equal(2, SeasonInfoManager.GetMaxSeasonNumber());
        // The info object is kept, so callers asking for one number share an instance.
        Assert.Same(SeasonInfoManager.GetSeasonInfo(2), SeasonInfoManager.GetSeasonInfo(2));
        Assert.Equal(new DateTime(2026, 3, 1), SeasonInfoManager.GetSeasonInfo(2)!.TimeInfo!.StartTime);
        Assert.Null(SeasonInfoManager.GetSeasonInfo(3));

        // An empty place counts as one season that never runs; an infinite scheme lifts the maximum.
        SeasonInfoManager.Init([Simple(DateTime.MinValue, DateTime.MinValue), b, new SeasonData(new SeasonTimeInfiniteData(new DateTime(2026, 5, 1), 7), [])]);
        Assert.Equal(2, SeasonInfoManager.GetSeasonNumber(new DateTime(2026, 3, 15), false));
        Assert.Equal(SeasonInfoManager.SeasonNumberLimit, SeasonInfoManager.GetMaxSeasonNumber());
        Assert.Null(SeasonInfoManager.CreateSeasonInfo(SeasonInfoManager.SeasonNumberLimit + 1));

        // Init replaces the catalogue rather than adding to it: after an empty list no season is
        // found, even with true as the second argument.
        SeasonInfoManager.Init([]);
        Assert.Equal((-1, 0), (SeasonInfoManager.GetSeasonNumber(new DateTime(2026, 3, 15), true), SeasonInfoManager.GetMaxSeasonNumber()));
        Assert.Null(SeasonInfoManager.GetSeasonInfo(1));
    }

    /// <summary>
    /// Goals get one entry per non-empty step text, numbered 0, 1, 2 in turn. Day 28 exists in
    /// every month, so any start month gives a valid end.
    /// </summary>
    private static SeasonPassRewardInfo.ExportData Row(int startMonth, params string?[] steps) => new()
    {
        StartDate = [2026, startMonth, 1],
        EndDate = [2026, startMonth, 28],
        Goals = [.. steps.Where(static s => !string.IsNullOrEmpty(s)).Select(static (_, i) => i)],
        Step = [.. steps],
    };

    [Fact]
    public void TheNewestRowsFillThePlacesFromTheBack()
    {
        var rows = new[] { Row(1, "coin,1"), Row(3, "coin,1"), Row(5, "coin,1") };
        // Three rows for two places: January drops out and the other two keep their order. A
        // single row takes the last place, and the first becomes a season without steps.
        var list = SeasonPassDataBuilder.CreateSeasonData(2, rows);
        Assert.Equal([new DateTime(2026, 3, 1), new DateTime(2026, 5, 1)], list.Select(static s => s.TimeData.GetStartTime(1)));

        var single = SeasonPassDataBuilder.CreateSeasonData(2, [rows[2]]);
        Assert.Equal(DateTime.MinValue, single[0].TimeData.GetStartTime(1));
        Assert.Empty(single[0].StepDatas);
        // Start and end are both the smallest date, so a plain range check with inclusive ends
        // would accept this instant; an empty place must refuse it.
        Assert.False(single[0].TimeData.IsValidSeasonTime(DateTime.MinValue));
        Assert.Equal(new DateTime(2026, 5, 1), single[1].TimeData.GetStartTime(1));
    }

    [Fact]
    public void ARowRunsToMidnightAfterItsLastDay_AndItsStepTextsFollowTheFormat()
    {
        var row = Row(12, "coin,abc,jewel,5", "", "booster_bomb,1", "infinity_heart,1,seasonpass_buy,1,seasonpass_heart,1,seasonpass_profile,1");
        (row.StartDate, row.EndDate) = ([2021, 12, 1], [2021, 12, 10]);
        var season = SeasonPassDataBuilder.ConvertExportDataToSeasonPassData(row);
        // The last day is 10 December, so the season ends at 00:00 on the 11th, that instant
        // included.
        Assert.True(season.TimeData.IsValidSeasonTime(new DateTime(2021, 12, 11)));
        Assert.False(season.TimeData.IsValidSeasonTime(new DateTime(2021, 12, 11, 0, 0, 1)));

        // Joins one track into text such as "jewel,5". Single also checks that the step has
        // exactly one entry of that kind, even an empty one.
        string Track(int step, RewardType type) => string.Join(";", season.StepDatas[step].rewardDatas.Single(r => r.rewardType == type).rewardDatas.Select(static r => r.shopId + "," + r.count));
        Assert.Equal(3, season.StepDatas.Length);
        // The first pair goes to the free track, later pairs to premium. A count that is no
        // number, "abc", becomes 0 and the item stays.
        Assert.Equal(("coin,0", "jewel,5"), (Track(0, RewardType.FREE), Track(0, RewardType.PREMIUM)));
        Assert.Equal(("booster_bomb,1", ""), (Track(1, RewardType.FREE), Track(1, RewardType.PREMIUM)));
        Assert.Equal("seasonpass_buy,1;seasonpass_heart,1;seasonpass_profile,1", Track(2, RewardType.PREMIUM));
        Assert.Equal([0, 1, 2], season.StepDatas.Select(static s => s.goal));
    }

    /// <summary>
    /// Either text leaves an item without its count. The good first text is lost with it: one bad
    /// text empties the whole step list.
    /// </summary>
    [Theory]
    [InlineData("coin,1,jewel")]
    [InlineData("coin")]
    public void AStepTextThatIsNotPairsLeavesTheSeasonWithoutSteps(string text)
    {
        var row = Row(1, "coin,1", text);
        Assert.Empty(SeasonPassDataBuilder.ExtractStepDataFrom(row));
        Assert.Contains(_core.ForwardedTexts, static l => l.Contains("item and count pairs", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreadableDatesGiveTheSmallestDate()
    {
        Assert.Equal(DateTime.MinValue, SeasonPassDataBuilder.GetDateTimeFromText([2026, 2, 30]));
        Assert.Equal(DateTime.MinValue, SeasonPassDataBuilder.GetDateTimeFromText([2026, 2]));

        // An unreadable end is the smallest date, and gets its day as every end does.
        var unreadable = Row(1, "coin,1");
        (unreadable.StartDate, unreadable.EndDate) = ([2021, 12, 1], [2021, 13, 1]);
        var season = SeasonPassDataBuilder.ConvertExportDataToSeasonPassData(unreadable);
        Assert.Equal(DateTime.MinValue.AddDays(1), season.TimeData.GetEndTime(1));

        var row = Row(1, "coin,1");
        // A step text with no goal to go with it also gives an empty list.
        row.Goals = [];
        Assert.Empty(SeasonPassDataBuilder.ExtractStepDataFrom(row));
    }

    [Fact]
    public void TheBuiltInSeasonAndTheShippedTableHold31StepsOf160Points()
    {
        var preset = Assert.Single(new SeasonPassData().StepDataPreset_A);
        Assert.Equal(31, preset.StepDatas.Length);
        Assert.Equal(160, preset.StepDatas.Sum(static s => s.goal));
        Assert.Equal(1, preset.TimeData.GetTotalSeasonCount());

        var text = File.ReadAllText(Path.Combine(RepoAssets.Folder, VornModule.Shiftel.ShiftelManager.ResourcePath(typeof(SeasonPassRewardInfo.ExportData))));
        var rows = System.Text.Json.JsonSerializer.Deserialize<SeasonPassRewardInfo.ExportData[]>(text, VornPlatform.JsonDefaults.Compact)!;
        var seasons = SeasonPassDataBuilder.CreateSeasonData(2, rows);
        // An empty place would have no steps, so this also shows that the shipped rows fill both
        // places.
        Assert.All(seasons, static s => Assert.Equal((31, 160), (s.StepDatas.Length, s.StepDatas.Sum(static d => d.goal))));

        // The seasons follow each other and the newer one runs on for weeks after its first days.
        Assert.Equal(seasons[0].TimeData.GetEndTime(1), seasons[1].TimeData.GetStartTime(1));
        Assert.True(seasons[1].TimeData.GetEndTime(1) - seasons[1].TimeData.GetStartTime(1) >= TimeSpan.FromDays(42));
    }
}
