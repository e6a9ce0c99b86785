using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The ad manager: keeps the rewarded-video units, answers whether a video can be offered, and shows one for a
/// zone under the daily limit, behind the touch lock, with exactly one close result per accepted show (the unit's
/// close, the stopper's forced close or the resolver's fallback, whichever comes first). On the desktop the units
/// are the stand-in network's (<see cref="StandIns.DesktopRewardedVideo"/>). Tests may still script the outcomes
/// (<see cref="Script"/>, <see cref="Player"/>), which skip the units.
/// </summary>
public sealed partial class AdManager : Larkmoor.IModuleContext
{
    public const string TAG = "AdManager";

    /// <summary>Seconds the simulated video runs before its reward is earned.</summary>
    public const float SimulatedVideoSeconds = 5f;

    public const string Version = "4.0";

    /// <summary>The configuration key of an order's fallback unit key.</summary>
    public const string LOW_MEMORY_CONFIG_KEY = "lowMemoryKey";

    public const string RewardDailyLimitKey = "admanager_reward_daily_limit";
    public const int DefaultRewardDailyLimit = 999;

    /// <summary>Seconds of showing after which a cancel counts as a complete view.</summary>
    public const double CancelCountsAsCompleteSeconds = 30.0;

    /// <summary>Seconds after which the stopper closes a video that is still up.</summary>
    public const float ForceStopSeconds = 60f;

    public const string ForceStopLog = "CloseCallback [ForceStop 60] Force to stop reward's AD by somewhat reason.";

    /// <summary>Milliseconds between the load checks of a low-end device's one-by-one loading.</summary>
    public const int VideoLoadCheckMilliseconds = 5000;

    private static AdManager? s_instance;
    private static IMediationHelper? s_mediationHelper;
    private static MediationInitTiming s_mediationInitTiming;
    private static IScreenLock s_screenLock = new DefaultScreenLock();

    private readonly Queue<Video.Result> _script = new();
    private readonly List<Video> _videoList = [];
    private int _currentVideoNumber;
    private bool _initialized;

    public enum AdType
    {
        NONE = 0,
        INTERSTITIAL = 1,
        BANNER = 2,
        VIDEO = 3,
    }

    public enum AdAllowedType
    {
        PROHIBITED = 0,
        RESTRICTED = 1,
        ALL = 2,
    }

    static AdManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_instance = null;
        s_mediationHelper = null;
        s_mediationInitTiming = MediationInitTiming.Awake;
        s_screenLock = new DefaultScreenLock();
        Config = null;
        s_systemMemorySize = -1;
        VideoInstanceCount = 3;
        LowEndDeviceMemoryThreshold = 2048;
        WaitForVideoLoadTimeOut = 100;
        VideoLoadRetryInterval = 30;
        AdconfigRewardDailyLimit = DefaultRewardDailyLimit;
    });

    public static AdManager Instance => s_instance ??= new AdManager();

    /// <summary>The daily cap of rewarded videos the ad configuration gives; 999 without one.</summary>
    public static int AdconfigRewardDailyLimit { get; set; } = DefaultRewardDailyLimit;

    /// <summary>The stored remote limit when there is one, else the configuration's.</summary>
    public static int RewardDailyLimit
    {
        get
        {
            var stored = Prefs.GetInt(RewardDailyLimitKey, -1);
            return stored == -1 ? AdconfigRewardDailyLimit : stored;
        }

        private set
        {
            Prefs.SetInt(RewardDailyLimitKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Test seam: whether a video may be shown for a placement; none asks the units.</summary>
    public Func<string?, bool>? IsVideoReady { get; set; }

    /// <summary>Shows a video for a zone and answers its outcome in place of the units (tests).</summary>
    public Action<string, Action<Video.Result>>? Player { get; set; }

    public AdAllowedType AllowedType { get; set; } = AdAllowedType.ALL;

    /// <summary>
    /// The touch lock held while a full-screen ad is up; the global one unless the host sets its own. None is
    /// refused with an argument error and the lock stays as it was.
    /// </summary>
    public static IScreenLock ScreenLock
    {
        get => s_screenLock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            VornLogger.Log(TAG + " :: ScreenLock setter :: " + value.GetType().Name);
            s_screenLock = value;
        }
    }

    /// <summary>Accepted shows that have closed.</summary>
    public int ImpressionCount { get; private set; }

    /// <summary>Real time of the last close of an interstitial or a video; far in the past until the first one.</summary>
    public double LastDisplayTime { get; private set; } = -1000;

    /// <summary>The real-time clock of the ad rules: seconds since start-up.</summary>
    public Func<double> RealTime { get; set; } = static () => Time.RealtimeSinceStartup;

    public IReadOnlyList<Video> Videos => _videoList;

    /// <summary>The registered mediation helper, or none.</summary>
    public static IMediationHelper? MediationHelper => s_mediationHelper;

    /// <summary>The loaded ad configuration; none until the start, and none for good when it could not be read.</summary>
    public static Configuration? Config { get; private set; }

    public event Action<AdType>? OnPrevShow;

    public event Action<AdType>? OnShown;

    public event Action<AdType>? OnClosed;

    /// <summary>The unit to use now: the next loaded one from the last chosen, else the first.</summary>
    public Video? VideoInst
    {
        get
        {
            var count = _videoList.Count;
            if (count == 0)
            {
                return null;
            }

            for (var i = 0; i < count; i++)
            {
                var index = (_currentVideoNumber + i) % count;
                if (_videoList[index].IsLoaded())
                {
                    _currentVideoNumber = index;
                    return _videoList[index];
                }
            }

            return _videoList[0];
        }
    }

    public bool IsPossibleToShowVideo => IsPossibleToShowVideoFor(null);

    /// <summary>
    /// The start sequence: reads the ad configuration (none: no ads on this device), starts the mediation
    /// helper, makes the units the configuration orders and starts loading the videos.
    /// </summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        VornLogger.Log("AdManager Initialize Start");
        var astc = IsASTCSupported();
        SetFirebaseCustomKey("device_astc_supported", astc ? "True" : "False");
        SetFirebaseCustomKey("device_webview_version", GetWebViewVersion());
        Config = Configuration.GetConfig();
        if (Config is null)
        {
            Prohibit("[Promotion] AdManager will not run because Configuration is null.");
            return;
        }

        // Other stores keep ads on devices without ASTC textures.
        if (!astc && Larkmoor.ApplicationUtil.IsRuntimeGoogleStore)
        {
            Prohibit("[Promotion] AdManager will not run because ASTC is not supported.");
            return;
        }

        if (s_mediationHelper is not { } helper)
        {
            // The adapters register their helper before the first scene; without one no ad network can start.
            VornLogger.LogError("AdManager :: Initialize :: no mediation helper is registered");
            return;
        }

        VornLogger.Log("MediationHelper Initialize start");
        helper.Initialize();
        VornLogger.Log("MediationHelper Initialize end");
        CreateAdsInstance();
        if (UseVideo)
        {
            RunVideoAdsAsync().Forget("AdManager.RunVideoAds");
        }

        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdManager Video Instance Count = {0}", _videoList.Count));
        WillChangeMediationAsync().Forget("AdManager.WillChangeMediationAsync");
    }

    private void Prohibit(string reason)
    {
        AllowedType = AdAllowedType.PROHIBITED;
        VornLogger.LogWarning(reason);
        SetFirebaseCustomKey("ads_status", nameof(AdAllowedType.PROHIBITED));
    }

    /// <summary>Makes one video unit per key through the registered network handlers.</summary>
    public void AddVideoUnits(string network, IReadOnlyList<string> keys)
    {
        foreach (var key in keys)
        {
            if (Video.Create(network, key, []) is { } unit)
            {
                unit.videoNumber = _videoList.Count + 1;
                _videoList.Add(unit);
            }
        }
    }

    /// <summary>Starts the load of every unit; on a low-end device one after another, each given up to the time-out.</summary>
    public int RunVideoAds()
    {
        RunVideoAdsAsync().Forget("AdManager.RunVideoAds");
        return AllowedType == AdAllowedType.PROHIBITED || _videoList.Count == 0 ? VornConstants.Fail : VornConstants.Success;
    }

    /// <summary>The loading routine of the start sequence.</summary>
    public async Task<int> RunVideoAdsAsync()
    {
        VornLogger.Log(TAG + " :: RunVideoAds Start");
        if (AllowedType == AdAllowedType.PROHIBITED)
        {
            VornLogger.Log(TAG + " :: RunVideoAds :: Ad is Prohibited in this device.");
            return VornConstants.Fail;
        }

        if (VideoInst is null)
        {
            if (VideoInstanceCount >= 2)
            {
                VornLogger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} :: RunVideoAds :: VideoInstanceCount is {1} but VideoInst is null", TAG, VideoInstanceCount));
            }

            return VornConstants.Fail;
        }

        var oneByOne = SystemMemorySize <= LowEndDeviceMemoryThreshold;
        for (var i = 0; i < _videoList.Count; i++)
        {
            VornLogger.Log(TAG + " :: RunVideoAds :: Loading video " + i);
            _videoList[i].Load(null);
            if (oneByOne && !await WaitForVideoLoad(_videoList[i], WaitForVideoLoadTimeOut, VideoLoadCheckMilliseconds))
            {
                VornLogger.Log(TAG + " :: RunVideoAds :: Video failed to load within timeout");
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Waits until the unit is loaded (true) or the time-out passed (false), testing at each interval.</summary>
    public static async Task<bool> WaitForVideoLoad(Video video, int timeoutSeconds, int checkIntervalMilliseconds)
    {
        try
        {
            var start = Time.UnscaledTime;
            while (true)
            {
                if (video.IsLoaded())
                {
                    return true;
                }

                if (Time.UnscaledTime - start > timeoutSeconds)
                {
                    return false;
                }

                await Frame.DelayAsync(checkIntervalMilliseconds / 1000.0, DelayType.Unscaled);
            }
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return false;
        }
    }

    /// <summary>Registers the one mediation helper; a second registration replaces the first, with an error logged.</summary>
    public static void SetMediationHelper(IMediationHelper? helper, MediationInitTiming timing)
    {
        Assertion.Check(helper is not null, "helper is null");
        Assertion.Check(s_mediationHelper is null, "Mediation Helper is already setted. Check Multi Mediation is included");
        s_mediationHelper = helper;
        s_mediationInitTiming = timing;
        VornLogger.Log(TAG + " :: SetMediationHelper :: " + timing);
    }

    public static int SetAdsMuted(bool muted)
    {
        if (s_mediationHelper is not { } helper)
        {
            Assertion.Check(false, "mediationHelper is null");
            return VornConstants.Fail;
        }

        return helper.SetAdsMuted(muted);
    }

    /// <summary>Queues the outcomes of the next videos, in order, in place of showing them.</summary>
    public void Script(params Video.Result[] results)
    {
        foreach (var result in results)
        {
            _script.Enqueue(result);
        }
    }

    /// <summary>Whether a video can be shown now; a scripted outcome stands for a loaded video.</summary>
    public bool IsPossibleToShowVideoFor(string? zone) => IsVideoReady is { } ready
        ? ready(zone)
        : _script.Count > 0 || Player is not null || CanShowFromUnits();

    /// <summary>The offer test with its status record.</summary>
    public bool IsPossibleToShowVideoWith(out Video.AdShowStatusResult result)
    {
        var unit = VideoInst;
        if (unit is null)
        {
            result = default(Video.AdShowStatusResult) with { adShowStatus = Video.AdShowStatus.NOT_SHOWABLE };
            return false;
        }

        result = unit.SetDefaultAdShowStatusResult();
        if (AllowedType == AdAllowedType.PROHIBITED || !unit.IsLoaded())
        {
            return false;
        }

        result = result with
        {
            adShowStatus = unit.videoLimitManager.IsAdExposureLimitReached() ? Video.AdShowStatus.DAILY_LIMIT_REACHED : Video.AdShowStatus.SHOWABLE,
        };
        return true;
    }

    /// <summary>
    /// Shows a rewarded video; <paramref name="onClose"/> gets exactly one result, never inside this call.
    /// Answers success when the show was started.
    /// </summary>
    public int ShowVideo(string zone, Action<Video.Result> onClose, Action<Video.AdShowStatusResult>? onDailyLimitReached = null)
    {
        if (string.IsNullOrEmpty(zone))
        {
            Assertion.Check(false, "zone is null");
            return VornConstants.Fail;
        }

        if (onClose is null)
        {
            Assertion.Check(false, "onClose is null");
            return VornConstants.Fail;
        }

        if (!IsPossibleToShowVideoFor(zone))
        {
            CallbackNextFrame(() => onClose(Video.Result.NOT_POSSIBLE_TO_SHOW));
            return VornConstants.Fail;
        }

        if (_script.Count > 0 || Player is not null)
        {
            ShowScripted(zone, onClose).Forget("AdManager.ShowVideo");
            return VornConstants.Success;
        }

        if (VideoInst is not { } unit)
        {
            VornLogger.Log("Video instance is null");
            CallbackNextFrame(() => onClose(Video.Result.NOT_POSSIBLE_TO_SHOW));
            return VornConstants.Fail;
        }

        if (unit.videoLimitManager.IsAdExposureLimitReached())
        {
            VornLogger.Log(TAG + " ShowVideo :: Daily ad limit reached");
            var status = unit.GetAdShowStatusResult();
            if (onDailyLimitReached is not null)
            {
                CallbackNextFrame(() => onDailyLimitReached(status));
            }
            else
            {
                unit.videoLimitManager.ShowDefaultAdLimitReachedDialog(status);
            }

            CallbackNextFrame(() => onClose(Video.Result.DAILY_LIMIT_REACHED));
            return VornConstants.Fail;
        }

        SafeRaise(OnPrevShow, AdType.VIDEO);
        return ShowVideoAd(unit, zone, onClose);
    }

    /// <summary>Runs the action on the next frame: results known at once never reach the caller inside its call.</summary>
    private static void CallbackNextFrame(Action action) => NextFrame(action).Forget("AdManager.CallbackNextFrame");

    private static async Task NextFrame(Action action)
    {
        await Frame.NextAsync();
        action();
    }

    /// <summary>Hands a result known at once to the callback on the next frame; nothing without a callback.</summary>
    private static void CallbackNextFrame<T>(Action<T>? callback, T param)
    {
        if (callback is not null)
        {
            CallbackNextFrame(() => callback(param));
        }
    }

    private static void SafeRaise(Action<AdType>? handlers, AdType type)
    {
        try
        {
            handlers?.Invoke(type);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }
    }

    private bool CanShowFromUnits()
    {
        if (AllowedType == AdAllowedType.PROHIBITED || Config is null)
        {
            return false;
        }

        if (VideoInst is null)
        {
            VornLogger.Log(TAG + " :: IsPossibleToShowVideo :: video instance is null");
            return false;
        }

        return PassesRuntimeMemoryGate("[promotion] AdManager.IsPossibleToShowVideo false with low memory size: ", "IsPossibleToShowVideo")
            && VideoInst is { } unit && unit.IsLoaded();
    }

    private int ShowVideoAd(Video unit, string zone, Action<Video.Result> onClose)
    {
        VornLogger.Log(TAG + " :: ShowVideoAd");
        ScreenLock.Lock(Larkmoor.PlatformContext.Instance?.appDisplayName ?? "Tolven");
        var impressionAtShow = ImpressionCount;
        var showInvokeTime = Time.UnscaledTime;
        var closed = false;
        Action<Video.Result> wrapped = result =>
        {
            VornLogger.Log("CloseCallback");
            VideoClosedCallbackResolver.SetResolved();
            if (closed || ImpressionCount != impressionAtShow)
            {
                return;
            }

            closed = true;
            AdStopper.Disarm();
            if (result == Video.Result.USER_CANCELED && Time.UnscaledTime - showInvokeTime >= CancelCountsAsCompleteSeconds)
            {
                AnalyticsBase.AnalyticsHelper.LogEvent("UserCanceledRewardAds", ["USER_CANCELED", nameof(AdType.VIDEO), zone, unit.GetNetworkAdapterName()]);
                result = Video.Result.COMPLETE_SHOW;
            }

            if (result == Video.Result.COMPLETE_SHOW)
            {
                AnalyticsBase.ActionEventManager.AddValue("AEO_RVADS", 1);
                unit.videoLimitManager.IncrementVideoExposureCount();
                unit.videoLimitManager.RaiseOnVideoShowSuccess();
            }

            ScreenLock.Unlock();
            try
            {
                onClose(result);
            }
            catch (Exception e)
            {
                VornLogger.LogError(e);
            }

            ImpressionCount++;
            LastDisplayTime = RealTime();
            SafeRaise(OnClosed, AdType.VIDEO);
        };

        AdStopper.StopAds(ForceStopSeconds, () =>
        {
            VornLogger.Log(ForceStopLog);
            wrapped(Video.Result.COMPLETE_SHOW);
        });

        if (unit.Show(zone, () => SafeRaise(OnShown, AdType.VIDEO), wrapped) != VornConstants.Success)
        {
            // A show that cannot start is a failure now, never a reward by the stopper or the resolver later.
            CallbackNextFrame(() => wrapped(Video.Result.SHOW_FAILED));
        }

        return VornConstants.Success;
    }

    private async Task ShowScripted(string zone, Action<Video.Result> onClose)
    {
        await Frame.NextAsync();
        Video.Result result;
        if (_script.Count > 0)
        {
            result = _script.Dequeue();
        }
        else
        {
            var answer = new TaskCompletionSource<Video.Result>();
            Player!(zone, r => answer.TrySetResult(r));
            result = await answer.Task;
        }

        onClose(result);
    }
}
