using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using VornModule.Core;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace Tolven.Economy;

/// <summary>
/// The gate in front of rewarded videos: whether a placement may offer one now (network, a loaded video, its
/// daily limit per local calendar day), and the showing, with the screen frozen while it plays and the outcome
/// delivered on the main thread half a second after the video closes. It grants nothing: the caller's callback
/// does, on true.
/// </summary>
public static class RewardAd
{
    public const int HEART_ADREWARD = 999;
    public const int CONTINUE_ADREWARD = 999;
    public const int READY_ADREWARD = 999;
    public const int STORE_ADREWARD = 5;
    public const int DAILYSPIN_ADREWARD = 999;
    public const int FREE_COIN_ADREWARD = 5;
    public const int DEFAULT_ADREWARD = 999;
    public const string NoneTime = "NONE";
    public const string DateForm = "yyyy/MM/dd";
    public const string LoadTimeoutMessage = "The ad is currently unavailable,\ncould you try again in a minute?";

    /// <summary>Seconds of game time between the video's close and the caller's answer.</summary>
    public const float CallbackDelaySeconds = 0.5f;

    private static readonly Func<bool> s_lowMemoryWarned = static () => Tolven.Optimization.LowMemoryHandler.WarnedMemoryLow;

    static RewardAd() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Whether the ad manager has a video ready for the placement (tests script it).</summary>
    public static Func<string, bool> IsAvailable
    {
        get => placement => AdManager.Instance.IsPossibleToShowVideoFor(placement);
        set => AdManager.Instance.IsVideoReady = value is null ? null : placement => value(placement ?? string.Empty);
    }

    /// <summary>
    /// Replaces the video itself (tests): the placement and an answer, true for a video watched to the end,
    /// false for one closed early.
    /// </summary>
    public static Action<string, Action<bool>>? Player
    {
        set => AdManager.Instance.Player = value is null
            ? null
            : (zone, done) => value(zone, watched => done(watched ? Video.Result.COMPLETE_SHOW : Video.Result.USER_CANCELED));
    }

    /// <summary>
    /// Whether the platform's low-memory warning has come: no video is offered after it, since one more
    /// full-screen player on a starved device gets the game killed. The low-memory handler's warning (on the
    /// desktop, the runtime's memory load reaching the collector's high-load mark).
    /// </summary>
    public static Func<bool> WarnedMemoryLow { get; set; } = s_lowMemoryWarned;

    /// <summary>The local clock the counting days are read on.</summary>
    // The rewarded-ad day count runs on the device clock by design.
    public static Func<DateTime> LocalNow { get; set; } = static () => Tolven.Engine.DeviceClock.Now;

    public static int Limit(string popupName) => popupName switch
    {
        "HeartStorePopup" => HEART_ADREWARD,
        "ContinuePopup" => CONTINUE_ADREWARD,
        "ReadyPopup" => READY_ADREWARD,
        "StorePopup" => STORE_ADREWARD,
        "DailySpinPopup" => DAILYSPIN_ADREWARD,
        "FreeCoinPopup" => FREE_COIN_ADREWARD,
        _ => DEFAULT_ADREWARD,
    };

    public static string CountKey(string popupName) => s_countKeys.GetOrAdd(popupName, static name => name + "_ADREWARD_COUNT");

    public static string TimeKey(string popupName) => s_timeKeys.GetOrAdd(popupName, static name => name + "_ADREWARD_TIME");

    // The placements' keys, made once each: a popup that offers a video asks for them at every opening.
    [Tolven.Engine.ProcessWide("cache of keys made from the names they are asked with")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_countKeys = new(StringComparer.Ordinal);
    [Tolven.Engine.ProcessWide("cache of keys made from the names they are asked with")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> s_timeKeys = new(StringComparer.Ordinal);

    /// <summary>Whether a rewarded video may be offered now at this placement.</summary>
    public static bool IsAdInterstitialReward(string popupName)
    {
        Debugger.Verbose("IsAdInterstitialReward");
        if (!VornModule.Network.NetworkChecker.IsDeviceNetworkAvailable())
        {
            return false;
        }

        if (!AdManager.Instance.IsPossibleToShowVideoFor(popupName) || WarnedMemoryLow())
        {
            return false;
        }

        var limit = Limit(popupName);
        var time = Prefs.GetString(TimeKey(popupName), NoneTime);
        var count = Prefs.GetInt(CountKey(popupName), 0);
        var today = LocalNow().Date;
        if (time == NoneTime || !DateTime.TryParseExact(time, DateForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out var started))
        {
            // A first test, or a date this build cannot read: the counting day starts today.
            StartDay(popupName, today, resetCount: time != NoneTime);
            return true;
        }

        if ((today - started.Date).TotalDays < 1)
        {
            return count < limit;
        }

        StartDay(popupName, today, resetCount: true);
        return true;
    }

    public static void SetRewardCount(string popupName)
    {
        Debugger.Verbose("SetRewardCount");
        Prefs.SetInt(CountKey(popupName), Prefs.GetInt(CountKey(popupName), 0) + 1);
        Prefs.Save();
    }

    public static int GetRewardCount(string popupName) => Prefs.GetInt(CountKey(popupName), 0);

    /// <summary>Plays a rewarded video; the callback gets true after one watched to the end.</summary>
    public static void ShowVideoAds(string popupName, Action<bool>? callback)
    {
        Debugger.Verbose("RewardAd.ShowVideoAds");
        if (!VornModule.Network.NetworkChecker.IsDeviceNetworkAvailable())
        {
            callback?.Invoke(false);
            return;
        }

        Tweens.PauseAll();
        ScreenLock.Lock();
        AdManager.Instance.ShowVideo(popupName, result =>
        {
            Larkmoor.TaskManager.ExecuteOnMainThread(() => DelayedCallback(popupName, result, callback).Forget("RewardAd.ShowVideoAds"));
            if (Environment.CurrentManagedThreadId != VornLogger.mainThreadId)
            {
                var name = Thread.CurrentThread.Name ?? string.Empty;
                Larkmoor.TaskManager.ExecuteOnMainThread(() => Debugger.Assert(false, "RewardAd.ShowVideo : CallbackOnMainThread : Ad callback must invoke on main thread!! (current: " + name + ")"));
            }
        });
    }

    public static void ResetState()
    {
        LocalNow = static () => Tolven.Engine.DeviceClock.Now;
        WarnedMemoryLow = s_lowMemoryWarned;
    }

    private static async Task DelayedCallback(string popupName, Video.Result result, Action<bool>? callback)
    {
        try
        {
            await Frame.DelayAsync(CallbackDelaySeconds);
        }
        finally
        {
            // Whatever happens next, the screen and the tweens come back.
            Tweens.PlayAll();
            ScreenLock.Unlock();
        }

        switch (result)
        {
            case Video.Result.COMPLETE_SHOW:
                SetRewardCount(popupName);
                callback?.Invoke(true);
                break;
            case Video.Result.LOAD_TIMEOUT:
                Tolven.UI.MessageSystem.Instance?.ShowMessage(LoadTimeoutMessage);
                break;
            case Video.Result.DAILY_LIMIT_REACHED:
                break;
            default:
                callback?.Invoke(false);
                break;
        }
    }

    private static void StartDay(string popupName, DateTime today, bool resetCount)
    {
        Prefs.SetString(TimeKey(popupName), today.ToString(DateForm, CultureInfo.InvariantCulture));
        if (resetCount)
        {
            Prefs.SetInt(CountKey(popupName), 0);
        }

        Prefs.Save();
    }
}
