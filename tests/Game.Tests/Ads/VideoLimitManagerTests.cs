/*
 * Drives VideoLimitManager directly, without showing a video: a test writes the limit, the day and
 * the count into the preferences, asks the manager, and reads back its answer and what it stored.
 * The scope and the runtime are created first, then the constructor installs a clock that reads
 * _utc. A test can therefore move the time by assigning that field, with no new manager needed.
 */
using Tolven.Engine.Storage;
using VornPlatform.Ads;

namespace Tolven.Game.Tests.Ads;

/// <summary>The daily cap of rewarded videos: one count per UTC day of the trusted clock, kept in the preferences.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class VideoLimitManagerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private DateTime _utc = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    public VideoLimitManagerTests() => VideoLimitManager.UtcNow = () => _utc;

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// A stored day that differs from the clock's resets the count, whether it lies before or
    /// after: 2026-12-31 is dropped just like 2026-12-29. On the same day a count above the limit
    /// is cut down to it, so 6 with a limit of 2 reads 2 and still counts as reached.
    /// </summary>
    public static TheoryData<string, int, string, int, bool, int> Days => new()
    {
        // case, limit, stored day, stored count -> reached, count read after
        { "today at the limit", 3, "2026-12-30", 3, true, 3 },
        { "today below it", 3, "2026-12-30", 2, false, 2 },
        { "a new day", 3, "2026-12-29", 5, false, 0 },
        { "the clock moved back a day", 3, "2026-12-31", 3, false, 0 },
        { "a fresh install", 3, VideoLimitManager.DefaultLastDate, 0, false, 0 },
        { "the limit lowered below the count", 2, "2026-12-30", 6, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void TheLimitCheck_SettlesTheDay_ThenAnswers(string name, int limit, string storedDay, int storedCount, bool reached, int count)
    {
        Prefs.SetInt(AdManager.RewardDailyLimitKey, limit);
        Prefs.SetString(VideoLimitManager.LastVideoWatchedDateKey, storedDay);
        Prefs.SetInt(VideoLimitManager.TodayVideoExposureCountKey, storedCount);
        var limits = new VideoLimitManager();

        // Asked before the count and date are read, since the check is what settles them. The
        // stored date ends as the clock's day in each row.
        Assert.Equal(reached, limits.IsAdExposureLimitReached());
        Assert.Equal(count, limits.TodayVideoExposureCount);
        Assert.Equal("2026-12-30", Prefs.GetString(VideoLimitManager.LastVideoWatchedDateKey));
        _ = name;
    }

    [Fact]
    public void ALoweredLimit_StaysReached_AndAnIncrementCountsOnFromTheCap()
    {
        Prefs.SetInt(AdManager.RewardDailyLimitKey, 2);
        Prefs.SetString(VideoLimitManager.LastVideoWatchedDateKey, "2026-12-30");
        Prefs.SetInt(VideoLimitManager.TodayVideoExposureCountKey, 6);
        var limits = new VideoLimitManager();

        // The stored 6 is first cut to the cap of 2 and then raised by one, giving 3 rather than
        // 7. As 3 is above 2, the limit remains reached.
        limits.IncrementVideoExposureCount();

        Assert.Equal(3, Prefs.GetInt(VideoLimitManager.TodayVideoExposureCountKey));
        Assert.True(limits.IsAdExposureLimitReached());
    }

    [Fact]
    public void TheNotice_CountsToTheNextUtcMidnight()
    {
        _utc = new DateTime(2026, 12, 30, 23, 59, 30, DateTimeKind.Utc);
        Prefs.SetInt(AdManager.RewardDailyLimitKey, 3);
        var limits = new VideoLimitManager();

        // Half a minute before midnight the remainder is exact here, but the notice drops the
        // seconds and reads 0 hours and 0 minutes. From 14:20 the remainder is 9 hours and 40
        // minutes.
        Assert.Equal(TimeSpan.FromSeconds(30), limits.GetTimeRemainingUntilMidnight());
        var text = limits.NoticeText(new Video.AdShowStatusResult(3, 3, Video.AdShowStatus.DAILY_LIMIT_REACHED, limits.GetTimeRemainingUntilMidnight()));
        Assert.Contains("You have watched 3 out of 3 ads today.", text, StringComparison.Ordinal);
        Assert.Contains("wait for 0 hours and 0 minutes", text, StringComparison.Ordinal);

        _utc = new DateTime(2026, 12, 30, 14, 20, 0, DateTimeKind.Utc);
        Assert.Contains("wait for 9 hours and 40 minutes", limits.NoticeText(new Video.AdShowStatusResult(1, 3, Video.AdShowStatus.DAILY_LIMIT_REACHED, limits.GetTimeRemainingUntilMidnight())), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAStoredLimit_TheConfigurationsCapHolds()
    {
        Assert.Equal(AdManager.DefaultRewardDailyLimit, AdManager.RewardDailyLimit);
        // No limit is stored in this test, so the manager takes its cap from this value; a stored
        // one, as in the tests above, would be used instead.
        AdManager.AdconfigRewardDailyLimit = 4;
        Assert.Equal(4, new VideoLimitManager().DailyAdViewLimit);
    }
}
