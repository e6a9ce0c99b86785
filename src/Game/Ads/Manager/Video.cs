using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// A rewarded-video unit of an ad network. The manager never talks to a network itself: an adapter derives from
/// this, registers a creation handler on <see cref="CreateInstance"/>, and reports loads and closes back.
/// </summary>
public abstract class Video
{
    private const string TAG = "Video";

    /// <summary>How a rewarded video ended.</summary>
    public enum Result
    {
        COMPLETE_SHOW = 0,
        USER_CANCELED = 1,
        SHOW_FAILED = 2,
        NOT_POSSIBLE_TO_SHOW = 3,
        LOAD_TIMEOUT = 4,
        DAILY_LIMIT_REACHED = 5,
    }

    public enum Status
    {
        None = 0,
        Init = 1,
        Loading = 2,
        Loaded = 3,
        Show = 4,
    }

    public enum AdShowStatus
    {
        SHOWABLE = 0,
        DAILY_LIMIT_REACHED = 1,
        NOT_SHOWABLE = 2,
    }

    public delegate Video? CreateInstanceEvent(string stype, string key1, string[] pID);

    public static event CreateInstanceEvent? CreateInstance;

    public VideoLimitManager videoLimitManager { get; } = new();

    public string? zoneId { get; set; }

    public int videoNumber { get; set; }

    /// <summary>The manager's callbacks for this unit; a new holder from <see cref="Create"/>.</summary>
    public AdManagerVideoCallbackListener admanagerCallback { get; protected set; } = new();

    public AdManager.AdType AdType => AdManager.AdType.VIDEO;

    static Video() => VornModule.Utility.SingletonResets.RegisterStatic(static () => CreateInstance = null);

    public bool IsLoadable => IsLoadableImpl();

    public bool IsAvailable => IsAvailableImpl();

    public abstract int Destroy();

    public abstract bool IsLoadedImpl();

    public abstract bool IsLoadableImpl();

    public abstract int Initialize();

    public abstract int Load(Action<bool>? onLoaded);

    /// <summary>Starts the show; the failure status when it cannot start (then no close follows from the unit).</summary>
    public abstract int Show(string zone, Action? onShown, Action<Result> onClosed);

    public abstract bool IsAvailableImpl();

    public abstract string GetNetworkAdapterName();

    public bool IsLoaded()
    {
        try
        {
            return IsLoadedImpl();
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return false;
        }
    }

    public static Video? Create(string stype, string key1, string[]? pID)
    {
        if (!AdUnitFactory.CheckKeys(stype, key1, pID))
        {
            return null;
        }

        var unit = AdUnitFactory.FromHandlers(CreateInstance, handler => handler(stype, key1, pID), "Fail - UnknownType " + stype);
        if (unit is null)
        {
            return null;
        }

        unit.zoneId = key1;
        unit.admanagerCallback = new AdManagerVideoCallbackListener();
        VornLogger.Log(TAG + " :: " + stype + ":" + key1 + "] Video.Create Done");
        return unit;
    }

    /// <summary>Status of a video that cannot be offered: today's count, the limit, the time to the reset.</summary>
    public AdShowStatusResult SetDefaultAdShowStatusResult() => StatusResult(AdShowStatus.NOT_SHOWABLE);

    /// <summary>Status of a video refused for the daily limit.</summary>
    public AdShowStatusResult GetAdShowStatusResult() => StatusResult(AdShowStatus.DAILY_LIMIT_REACHED);

    /// <summary>Arms the fallback close for this show, its result asked when it fires; see <see cref="VideoClosedCallbackResolver"/>.</summary>
    protected static int RegisterClosedCallbackSafeResolver(Action<Result> onClosed, Func<Result> result, float delay) =>
        VideoClosedCallbackResolver.SetCallback(onClosed, result, delay);

    private AdShowStatusResult StatusResult(AdShowStatus status) => new(
        videoLimitManager.TodayVideoExposureCount,
        videoLimitManager.DailyAdViewLimit,
        status,
        videoLimitManager.GetTimeRemainingUntilMidnight());

    public readonly record struct AdShowStatusResult(
        int todayAdExposureCount,
        int maxAdExposureCount,
        AdShowStatus adShowStatus,
        TimeSpan timeToNextAdReset)
    {
        public bool IsVideoExposureLimitReached() => todayAdExposureCount >= maxAdExposureCount;
    }
}
