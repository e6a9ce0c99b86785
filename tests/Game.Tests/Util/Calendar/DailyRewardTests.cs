/*
 * Checks the seven-day reward cycle of DailyReward in its two modes: progressive, which goes by
 * the stored day flags, and the other, which adds elapsed time to the last day taken. The tests
 * move the _now field and mark rewards, then ask which day is due. Flags and the time of the last
 * reward live in Prefs, so some tests write those keys directly to set up a state.
 */
using Larkmoor;
using Tolven.Engine.Storage;

namespace Tolven.Game.Tests.Util.Calendar;

[Collection(CoreLogCollection.Name)]
public sealed class DailyRewardTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private DateTime _now = new(2026, 3, 10, 20, 0, 0);

    /// <summary>
    /// The lambda reads the field on each call, so a test moves the clock by assigning _now.
    /// </summary>
    public DailyRewardTests() => DailyReward.ResetState(() => _now);

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_reward_is_day_one_and_marking_it_stores_flag_and_time(bool progressive)
    {
        DailyReward.isProgressive = progressive;

        Assert.True(DailyReward.IsRewardDay());
        Assert.Equal(1, DailyReward.GetRewardDay());
        DailyReward.MarkTodayReward();

        Assert.True(DailyReward.HasRecivedReward(1));
        Assert.Equal("2026/03/10 20:00:00", Prefs.GetString("LarkmoorDailyRewardDateTime", string.Empty));
    }

    /// <summary>
    /// The reward is marked at 20:00. HOUR_24 needs a full day, so 23 hours are too few; DAY_1
    /// needs only midnight, four hours away, so 3.5 hours are too few and 4.5 enough.
    /// </summary>
    [Theory]
    [InlineData(DailyReward.TIME_TYPE.HOUR_24, 23, false)]
    [InlineData(DailyReward.TIME_TYPE.HOUR_24, 24.5, true)]
    [InlineData(DailyReward.TIME_TYPE.DAY_1, 3.5, false)]
    [InlineData(DailyReward.TIME_TYPE.DAY_1, 4.5, true)]
    public void The_next_reward_is_due_after_a_day_or_from_midnight(DailyReward.TIME_TYPE type, double hoursLater, bool due)
    {
        DailyReward.timeType = type;
        DailyReward.MarkTodayReward();

        _now = _now.AddHours(hoursLater);
        Assert.Equal(due, DailyReward.IsRewardDay());
    }

    [Fact]
    public void Elapsed_days_add_to_the_last_day_taken_and_overrun_ends_or_restarts_the_cycle()
    {
        DailyReward.MarkTodayReward();
        _now = _now.AddDays(1.1);
        Assert.Equal(2, DailyReward.GetRewardDay());
        DailyReward.MarkTodayReward();

        // Whole 24-hour spans count, not midnights: day 2 plus 3 gives 5. Three more days make 6.2
        // since the last mark, and 2 + 6 = 8 is past day 7, hence -1.
        _now = _now.AddDays(3.2);
        Assert.Equal(5, DailyReward.GetRewardDay());

        _now = _now.AddDays(3);
        Assert.Equal(-1, DailyReward.GetRewardDay());

        DailyReward.isRepeatDailyReward = true;
        Assert.Equal(1, DailyReward.GetRewardDay());
        Assert.False(DailyReward.HasRecivedReward(2));
    }

    [Fact]
    public void A_complete_progressive_cycle_ends_or_restarts()
    {
        DailyReward.isProgressive = true;
        for (var day = 1; day <= 7; day++)
        {
            Prefs.SetInt("LarkmoorDailyReward" + day, 1);
        }

        Assert.Equal(-1, DailyReward.GetProgressiveTypeRewardDay());

        DailyReward.isRepeatDailyReward = true;
        Assert.Equal(1, DailyReward.GetProgressiveTypeRewardDay());
        // The default of -1 tells a flag written back to 0 from a key that was removed.
        Assert.All(Enumerable.Range(1, 7), d => Assert.Equal(0, Prefs.GetInt("LarkmoorDailyReward" + d, -1)));
    }

    [Fact]
    public void An_unreadable_stored_time_counts_as_no_reward_taken()
    {
        Prefs.SetString("LarkmoorDailyRewardDateTime", "garbage");

        Assert.True(DailyReward.IsRewardDay());
        Assert.Equal(1, DailyReward.GetNotProgressiveTypeRewardDay());
    }
}
