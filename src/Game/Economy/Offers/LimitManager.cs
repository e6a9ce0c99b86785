using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Store;

/// <summary>
/// The time-limited offers: a jewel, a heart and a booster bundle, each sold in a 3-hour window. Decides whether
/// a kind may open now (player state, no kind twice in a row, weekdays only and not from Friday 21:00), opens
/// and ends the window, and counts the misfortunes that qualify for the heart and booster offers, reset daily.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class LimitManager
{
    public const string LIMIT_TYPE_KEY = "LIMIT.CURRENT_LIMITTYPE";
    public const string LIMIT_TIME_KEY = "LIMIT.CURRENT_LIMITTIME";
    public const string LIMIT_STATE_KEY = "LIMIT.CURRENT_STATE";
    public const string LIMIT_HARD_FAIL_COUNT_KEY = "LIMIT.HARD_FAIL_COUNT";
    public const string LIMIT_HEART_LOST_COUNT_KEY = "LIMIT.HEART_LOST_COUNT";
    public const string LIMIT_INIT_DATE_KEY = "LIMIT.INIT_DATE";
    public const string InitDateForm = "yyyy/MM/dd 00:00:00";
    public const int JewelThreshold = 400;
    public static readonly TimeSpan Window = TimeSpan.FromHours(3);

    private static Slot s_state = new();

    static LimitManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new Slot());

    public enum Type
    {
        LIMITJEWEL = 0,
        LIMITHEART = 1,
        LIMITBOOSTER = 2,
        NONE = 3,
    }

    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    /// <summary>True when no starter offer is current (the starter chain is bought out and no lucky bundle runs).</summary>
    public static bool NoStarterOfferCurrent() => BeginnerPopup.CurrType == BeginnerPopup.Type.None;

    /// <summary>The window end the countdowns read.</summary>
    public static DateTime expireTime => s_state.ExpireTime;

    public static Type BundleType => GetBundleType();

    public static STATE State
    {
        get => Prefs.GetString(LIMIT_STATE_KEY, string.Empty) switch
        {
            nameof(STATE.OPENED) => STATE.OPENED,
            nameof(STATE.UNLOCK) => STATE.UNLOCK,
            _ => STATE.LOCK,
        };
        set => Prefs.SetString(LIMIT_STATE_KEY, value.ToString());
    }

    public static int HardFailCount
    {
        get => Prefs.GetInt(LIMIT_HARD_FAIL_COUNT_KEY, 0);
        set => Prefs.SetInt(LIMIT_HARD_FAIL_COUNT_KEY, value);
    }

    public static int HeartLostCount
    {
        get => Prefs.GetInt(LIMIT_HEART_LOST_COUNT_KEY, 0);
        set => Prefs.SetInt(LIMIT_HEART_LOST_COUNT_KEY, value);
    }

    // Holds only its key: one for the process, so a check makes nothing.
    private static readonly DateTimePlayerPrefs limitTimePlayerPrefs = new(LIMIT_TIME_KEY, DateTime.MinValue);

    private static DateTime _Now => OfferClock.Now();

    [Guarded]
    private static Type GetBundleTypeCore() => Prefs.GetString(LIMIT_TYPE_KEY, string.Empty) switch
    {
        nameof(Type.LIMITJEWEL) => Type.LIMITJEWEL,
        nameof(Type.LIMITHEART) => Type.LIMITHEART,
        nameof(Type.LIMITBOOSTER) => Type.LIMITBOOSTER,
        _ => Type.NONE,
    };

    /// <summary>Opens a window of that kind unless one runs (a running window is never replaced or extended).</summary>
    [Guarded]
    private static int InitExpireCore(Type type)
    {
        if (Prefs.HasKey(LIMIT_TIME_KEY) && IsExistTimeLimit())
        {
            return VornConstants.Success;
        }

        if (type != Type.NONE)
        {
            s_state.ExpireTime = _Now + Window;
        }

        Prefs.SetString(LIMIT_TYPE_KEY, type.ToString());
        limitTimePlayerPrefs.Set(s_state.ExpireTime);
        State = STATE.OPENED;
        Init();
        return VornConstants.Success;
    }

    [Guarded]
    private static bool IsExistTimeLimitCore() =>
        Prefs.HasKey(LIMIT_TIME_KEY) && (limitTimePlayerPrefs.Get() - _Now).TotalSeconds > 0;

    [Guarded]
    private static int SetTimeCore()
    {
        s_state.ExpireTime = Prefs.HasKey(LIMIT_TIME_KEY) ? limitTimePlayerPrefs.Get() : _Now;
        return VornConstants.Success;
    }

    /// <summary>The daily reset of the counts, once the stored boundary has passed.</summary>
    [Guarded]
    private static int ResetCore()
    {
        var text = Prefs.GetString(LIMIT_INIT_DATE_KEY, _Now.ToString(InitDateForm, CultureInfo.InvariantCulture));
        var boundary = DateTime.ParseExact(text, "yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);
        if (_Now > boundary)
        {
            Init();
        }

        return VornConstants.Success;
    }

    /// <summary>Ends the window at once (after a purchase); the kind stays recorded.</summary>
    public static void ExpireNow()
    {
        limitTimePlayerPrefs.Set(DateTime.MinValue);
        State = STATE.LOCK;
    }

    [Guarded]
    private static bool IsValidLimitJewelCore() =>
        !IsExistTimeLimit()
        && NoStarterOfferCurrent()
        && BundleType != Type.LIMITJEWEL
        && Wallet.GetItemCount(ItemIds.Jewel) < JewelThreshold
        && IsVaildLimitDays();

    [Guarded]
    private static bool IsValidLimitHeartCore() =>
        !IsExistTimeLimit() && BundleType != Type.LIMITHEART && HeartLostCount >= 4 && IsVaildLimitDays();

    [Guarded]
    private static bool IsValidLimitHardCore() =>
        !IsExistTimeLimit() && BundleType != Type.LIMITBOOSTER && HardFailCount >= 2 && IsVaildLimitDays();

    /// <summary>Monday to Thursday all day, Friday before 21:00; never at the weekend.</summary>
    public static bool IsVaildLimitDays()
    {
        var now = _Now;
        return now.DayOfWeek switch
        {
            DayOfWeek.Saturday or DayOfWeek.Sunday => false,
            DayOfWeek.Friday => now < now.Date.AddDays(1) - Window,
            _ => true,
        };
    }

    /// <summary>The window end and the reset boundary for the cloud record, in local-clock milliseconds; null when not stored.</summary>
    [Guarded]
    private static (long? EndTime, long? InitDate) SaveDataCore()
    {
        long? end = Prefs.HasKey(LIMIT_TIME_KEY) ? ToTimestamp(limitTimePlayerPrefs.Get()) : null;
        long? init = Prefs.HasKey(LIMIT_INIT_DATE_KEY)
            ? ToTimestamp(DateTime.ParseExact(Prefs.GetString(LIMIT_INIT_DATE_KEY), "yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture))
            : null;
        return (end, init);
    }

    [Guarded]
    private static int LoadDataCore(long limitBundleEndTime, long limitBundleInitDate)
    {
        limitTimePlayerPrefs.Set(DateTime.UnixEpoch.AddMilliseconds(limitBundleEndTime));
        Prefs.SetString(LIMIT_INIT_DATE_KEY, DateTime.UnixEpoch.AddMilliseconds(limitBundleInitDate).ToString(InitDateForm, CultureInfo.InvariantCulture));
        return VornConstants.Success;
    }

    private static void Init()
    {
        HardFailCount = 0;
        HeartLostCount = 0;
        Prefs.SetString(LIMIT_INIT_DATE_KEY, _Now.AddDays(1).ToString(InitDateForm, CultureInfo.InvariantCulture));
    }

    private static long ToTimestamp(DateTime local) =>
        (long)(DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - DateTime.SpecifyKind(DateTime.UnixEpoch, DateTimeKind.Unspecified)).TotalMilliseconds;

    private sealed class Slot
    {
        public DateTime ExpireTime;
    }
}
