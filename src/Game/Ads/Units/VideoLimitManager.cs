using System.Globalization;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The daily cap of rewarded videos: one count per device in the preferences store, for one UTC day of the
/// trusted clock, so moving the device date changes nothing once the server time is known.
/// </summary>
public sealed class VideoLimitManager
{
    public const string TodayVideoExposureCountKey = "AdLimitManager_TodayVideoExposureCount";
    public const string LastVideoWatchedDateKey = "AdLimitManager_LastVideoWatchedDate";
    public const string DefaultLastDate = "2024-07-03";
    public const string DateForm = "yyyy-MM-dd";
    public const string NoticeTitle = "Reward Ad Limit Reached Today";

    private static readonly Func<DateTime> s_trusted = static () => ServerTime.Instance.GetServerTime(false);

    static VideoLimitManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => UtcNow = s_trusted);

    /// <summary>The clock the day is read on: the trusted clock (tests replace it).</summary>
    public static Func<DateTime> UtcNow { get; set; } = s_trusted;

    public event Action<string, string>? OnVideoShowSuccess;

    public string description { get; set; } =
        "Unable to watch more reward ads today due to daily limit restrictions. \nYou have watched {2} out of {3} ads today.\nPlease wait for {0} hours and {1} minutes until tomorrow.";

    public int DailyAdViewLimit => AdManager.RewardDailyLimit;

    /// <summary>Today's count, read as the limit at most: a remotely lowered limit stays reached.</summary>
    public int TodayVideoExposureCount
    {
        get => Math.Min(Prefs.GetInt(TodayVideoExposureCountKey, 0), DailyAdViewLimit);
        private set
        {
            Prefs.SetInt(TodayVideoExposureCountKey, value);
            Prefs.Save();
        }
    }

    private static string LastVideoWatchedDateUtc
    {
        get
        {
            var value = Prefs.GetString(LastVideoWatchedDateKey, DefaultLastDate);
            VornLogger.Log("AdLimitManager :: Get LastVideoWatchedDate : " + value);
            return value;
        }

        set
        {
            VornLogger.Log("AdLimitManager :: Set LastVideoWatchedDate to " + value);
            Prefs.SetString(LastVideoWatchedDateKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Settles the day (any other stored date, earlier too, starts the count again), then answers.</summary>
    public bool IsAdExposureLimitReached()
    {
        var today = Today().ToString(DateForm, CultureInfo.InvariantCulture);
        if (LastVideoWatchedDateUtc != today)
        {
            TodayVideoExposureCount = 0;
            LastVideoWatchedDateUtc = today;
        }

        return TodayVideoExposureCount >= DailyAdViewLimit;
    }

    public int IncrementVideoExposureCount()
    {
        TodayVideoExposureCount++;
        return VornConstants.Success;
    }

    public int RaiseOnVideoShowSuccess()
    {
        OnVideoShowSuccess?.Invoke(
            TodayVideoExposureCount.ToString(CultureInfo.InvariantCulture),
            DailyAdViewLimit.ToString(CultureInfo.InvariantCulture));
        return VornConstants.Success;
    }

    public TimeSpan GetTimeRemainingUntilMidnight()
    {
        var now = UtcNow();
        return now.Date.AddDays(1) - now;
    }

    public string NoticeText(Video.AdShowStatusResult result) => string.Format(
        CultureInfo.InvariantCulture,
        description,
        (int)result.timeToNextAdReset.TotalHours,
        result.timeToNextAdReset.Minutes,
        result.todayAdExposureCount,
        result.maxAdExposureCount);

    /// <summary>The built-in notice; the lock covers only the request of the alert, and one held by another flow is left alone.</summary>
    public int ShowDefaultAdLimitReachedDialog(Video.AdShowStatusResult result)
    {
        var locked = !ScreenLock.IsLock;
        if (locked)
        {
            ScreenLock.Lock(true);
        }

        try
        {
            Larkmoor.NativeInterface.SystemAlert(NoticeTitle, NoticeText(result), "OK", null!, static _ => { });
        }
        finally
        {
            if (locked)
            {
                ScreenLock.Unlock();
            }
        }

        return VornConstants.Success;
    }

    private static DateTime Today() => UtcNow().Date;
}
