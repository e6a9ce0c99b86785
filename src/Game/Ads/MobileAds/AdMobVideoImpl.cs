/*
 * Takes one rewarded ad at a time from load to show to reward, and decides whether the viewer
 * earned it. Load queues LoadBody through the mediation helper; OnLoadCompleted keeps the ad, and
 * a queued step then sets _status to Loaded. Each started show gets a number from _show, and a
 * reward or payment counts only while that show is in progress. Closing starts a short wait for
 * late rewards, after which FinishShow reports the result, resets the per-show flags, destroys the
 * ad and asks for the next one.
 */
using System.Diagnostics;
using System.Globalization;
using AnalyticsBase;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;
using Sdk = VornPlatform.StandIns.DesktopMobileAds;

namespace VornPlatform.Ads;

/// <summary>
/// The rewarded-video unit of the mobile-ads service: wraps one rewarded ad at a time, loads it once the service
/// has started, shows it, turns the service's callbacks into the manager's, reports loads, impressions and
/// callback timings, and loads the next ad by itself after every show; a failed load is tried again after
/// <see cref="AdManager.VideoLoadRetryInterval"/> seconds, without end, while ads are allowed.
/// </summary>
public sealed class AdMobVideoImpl : Video
{
    public const string UNKNOWN = "unknown";
    public const string ImpressionEvent = AdMobUnitKeys.ImpressionEvent;
    public const string LoadResultEvent = "VideoLoadResult";
    public const string CallbackTimingEvent = "ad_callback_timing";

    /// <summary>Seconds after the close before the show is finished, so a late reward still counts.</summary>
    public const float CloseSettleSeconds = 0.5f;

    private readonly string _videoKey;
    private readonly string _networkInConfig;

    private DesktopRewardedVideo? _admob;
    /// <summary>
    /// Goes from Init to Loaded to Show and back to Init. Destroy does not change it, so the code
    /// that ends a show or retries a load sets Init itself.
    /// </summary>
    private Status _status = Status.None;
    private float _showInvokeTime;
    private string? _targetZone;
    private bool _didClicked;
    /// <summary>
    /// True once a reward or a paid impression was counted for the running show. FinishShow clears
    /// it; starting a show does not.
    /// </summary>
    private bool _isCompleteShow;
    /// <summary>
    /// The number of the latest started show. Callbacks keep the number they belong to, so a late
    /// one can be told from the show now running.
    /// </summary>
    private int _show;
    /// <summary>
    /// The app's audio pause before the show, put back by FinishShow so a pause that was already on
    /// survives the ad.
    /// </summary>
    private bool _alBak;
    private string? _responseId;
    private string? _networkAdapterName;
    private string? _adSourceId;
    private string? _adSourceName;
    private long _adLatency;
    /// <summary>
    /// This time and the two below are seconds since start-up, with -1 for a callback that has not
    /// come in the current show.
    /// </summary>
    private float _onAdRewardedTime = -1f;
    private float _onAdClosedTime = -1f;
    private float _onAdPaidTime = -1f;

    public AdMobVideoImpl(string network, string key, string[] pID)
    {
        Assertion.Check(!string.IsNullOrWhiteSpace(key), "AdMobVideoImpl] Constructor : key is null,empty or whitespace");
        _networkInConfig = network;
        _videoKey = key;
        placementID = pID;
    }

    public string[] placementID { get; }

    public Status status => _status;

    /// <summary>The running ad was clicked.</summary>
    public bool DidClick => _didClicked;

    /// <summary>
    /// Has no closing bracket of its own; each message adds "] " after it.
    /// </summary>
    private string TAG => "AdMobVideoImpl(" + videoNumber.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>The start-up hook: the video factory answers with a unit of this adapter.</summary>
    public static void BeforeSceneLoad() => CreateInstance += static (network, key, pID) => new AdMobVideoImpl(network, key, pID);

    /// <summary>
    /// Moves the status to Init, which LoadBody requires. LoadBody calls this itself when the
    /// status is still None.
    /// </summary>
    public override int Initialize()
    {
        VornLogger.Log(TAG + "] Initialize()");
        _status = Status.Init;
        return VornConstants.Success;
    }

    // A destroyed ad is not loaded, whatever the status says (the manager destroys units it stops using).
    public override bool IsLoadedImpl() => _status == Status.Loaded && _admob is not null;

    public override bool IsLoadableImpl()
    {
        VornLogger.Log(TAG + "] IsLoadable()");
        return _status is Status.None or Status.Init;
    }

    /// <summary>
    /// Asks the ad itself, whatever _status says, and answers false when none is held.
    /// </summary>
    public override bool IsAvailableImpl() => _admob is { } ad && ad.CanShowAd();

    public override string GetNetworkAdapterName() => _networkAdapterName ?? string.Empty;

    public override int Load(Action<bool>? onLoaded)
    {
        // The request always waits for the next update, and then, if the service has not started,
        // until it has. Success therefore says nothing about the load's result.
        Sdk.RunOnNextUpdate(() => AdMobMediationHelper.DoWithInitSafety(() => LoadBody(onLoaded)));
        return VornConstants.Success;
    }

    /// <summary>
    /// Starts the show. A show that cannot start (no ad, or one the service cannot show) answers the failure
    /// status at once and arms no fallback close, so the manager reports it and unlocks the screen.
    /// </summary>
    public override int Show(string zone, Action? onShown, Action<Result> onClosed)
    {
        VornLogger.Log(TAG + "] Video.Show");
        AdMobUnitKeys.LogImpression("chance", zone, _networkAdapterName, AdType, _responseId, _adSourceId);
        VornLogger.Log(TAG + "] name = " + _networkInConfig + ", networkAdapterName : " + _networkAdapterName);
        if (onShown is not null)
        {
            admanagerCallback.OnAdShown = onShown;
        }

        // Held under OnRewarded and called once by FinishShow with whatever result the show ends
        // in, not only when a reward was earned.
        admanagerCallback.OnRewarded = onClosed;
        if (AdManager.Instance.AllowedType != AdManager.AdAllowedType.ALL)
        {
            return VornConstants.Fail;
        }

        if (_admob is not { } ad)
        {
            Assertion.Check(false, TAG + "] Show() : admob is null" + _status);
            return VornConstants.Fail;
        }

        if (!ad.CanShowAd())
        {
            Assertion.Check(false, TAG + "] Show() : admob is not loaded");
            return VornConstants.Fail;
        }

        // A lost close report grants the reward only when one was reported for this show, not on every lost close.
        var show = ++_show;
        // The result is passed as a function, not a value, because at this point no reward can
        // have been counted yet.
        RegisterClosedCallbackSafeResolver(onClosed, () => EarnedIn(show) ? Result.COMPLETE_SHOW : Result.USER_CANCELED, VideoClosedCallbackResolver.DefaultDelay);
        ShowAdMobVideo(ad, zone, show);
        return VornConstants.Success;
    }

    /// <summary>
    /// Answers Fail when there is no ad to destroy, and leaves _status alone in either case.
    /// </summary>
    public override int Destroy()
    {
        VornLogger.Log(TAG + "] Destroy()");
        if (_admob is not { } ad)
        {
            VornLogger.Log(TAG + "] Destroy() : admob instance is null");
            return VornConstants.Fail;
        }

        // The handlers are detached before the ad goes, so it cannot call into this unit while
        // being destroyed.
        ad.OnAdClicked -= OnAdClicked;
        ad.OnAdFullScreenContentOpened -= OnAdFullScreenContentOpened;
        ad.OnAdFullScreenContentClosed -= OnAdFullScreenContentClosed;
        ad.OnAdFullScreenContentFailed -= OnAdFullScreenContentFailed;
        ad.OnAdImpressionRecorded -= OnAdImpressionRecorded;
        ad.OnAdPaid -= OnAdPaid;
        ad.Destroy();
        _admob = null;
        VornLogger.Log(TAG + "] admob object Destroyed");
        return VornConstants.Success;
    }

    private static float Now() => (float)Time.RealtimeSinceStartup;

    private static bool AdsAllowed => AdManager.Instance.AllowedType == AdManager.AdAllowedType.ALL;

    private void LoadBody(Action<bool>? callback)
    {
        VornLogger.Log(TAG + "] Load()");
        // Taken here and not in Load, so the reported load time leaves out the wait for the
        // service to start.
        var started = Stopwatch.GetTimestamp();
        if (_admob is not null)
        {
            Destroy();
        }

        if (_status == Status.None)
        {
            Initialize();
        }

        // Only a unit at Init may load. Otherwise the caller's own callback is told false at once,
        // and the stored OnAdLoad is left as it was.
        if (_status != Status.Init)
        {
            callback?.Invoke(false);
            return;
        }

        // The retries and reloads started here pass null, which keeps the last caller's callback
        // in place for their results too.
        if (callback is not null)
        {
            admanagerCallback.OnAdLoad = callback;
        }

        // The start time is captured by this load's own lambda, so the elapsed time belongs to
        // this request.
        DesktopRewardedVideo.Load(_videoKey, AdMobMediationHelper.CreateAdRequest(), (ad, error) => OnLoadCompleted(ad, error, Stopwatch.GetElapsedTime(started)));
    }

    private void OnLoadCompleted(DesktopRewardedVideo? ad, Sdk.AdError? error, TimeSpan elapsed)
    {
        VornLogger.Log(TAG + "] Video Load Time: " + elapsed.ToString("c", CultureInfo.InvariantCulture));
        var load = zoneId + "-" + videoNumber.ToString(CultureInfo.InvariantCulture);
        // A missing ad or a reported error is a failure. When no error object came, the event
        // carries "Unexpected Error" and code -1.
        if (ad is null || error is not null)
        {
            var message = string.IsNullOrEmpty(error?.Message) ? "Unexpected Error" : error.Message;
            var code = error?.Code ?? -1;
            VornLogger.Log(TAG + "] Rewarded ad failed to load an ad with error");
            AnalyticsHelper.LogEvent(LoadResultEvent, ANALYTICS_TYPE.FLECHET, ["AdMob", load, "Fail", elapsed.ToString("c", CultureInfo.InvariantCulture), message, code]);
            OnAdFailedToLoad();
            return;
        }

        AnalyticsHelper.LogEvent(LoadResultEvent, ANALYTICS_TYPE.FLECHET, ["AdMob", load, "Success", elapsed.ToString("c", CultureInfo.InvariantCulture), "Success"]);
        _admob = ad;
        ad.Listen(OnAdClicked, OnAdFullScreenContentOpened, OnAdFullScreenContentClosed, OnAdFullScreenContentFailed, OnAdImpressionRecorded, OnAdPaid);
        OnAdLoaded(ad);
    }

    private void OnAdLoaded(DesktopRewardedVideo ad)
    {
        // Kept in fields because the events and the last-viewed keys need them, and they stay
        // valid after the ad is destroyed.
        _responseId = ad.ResponseId;
        _networkAdapterName = ad.MediationAdapterClassName;
        _adSourceId = ad.MediationAdapterClassName;
        _adSourceName = DesktopRewardedVideo.AdSourceName;
        _adLatency = ad.LatencyMillis;
        Sdk.RunOnNextUpdate(() =>
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "{0}] OnAdLoaded [AdMob] : {1} | {2} | {3} | {4} | {5}", TAG, _networkAdapterName, _responseId, _adSourceId, _adSourceName, _adLatency));
            admanagerCallback.OnAdLoad?.Invoke(true);
            _didClicked = false;
            _status = Status.Loaded;
        });
    }

    private void OnAdFailedToLoad()
    {
        VornLogger.Log(TAG + "] OnAdFailedToLoad Reason : ");
        Sdk.RunOnNextUpdate(() =>
        {
            Destroy();
            admanagerCallback.OnAdLoad?.Invoke(false);
            // Checked after the callback has run and before the wait begins; with ads restricted,
            // no retry is scheduled.
            if (AdsAllowed)
            {
                RetryAfter(AdManager.VideoLoadRetryInterval).Forget("AdMobVideoImpl.Retry");
            }
        });
    }

    private async Task RetryAfter(int seconds)
    {
        // Counts real seconds, so a game paused through its time scale does not hold up the retry.
        await Frame.DelayAsync(seconds, DelayType.Unscaled);
        _status = Status.Init;
        Load(null);
    }

    private void ShowAdMobVideo(DesktopRewardedVideo ad, string zone, int show)
    {
        // Must be read before the audio is paused two lines down, or FinishShow would restore a
        // pause that the ad itself caused.
        _alBak = AdMobUnitKeys.AudioPaused();
        // Set before ad.Show, because a reward counts only while the status is Show.
        _status = Status.Show;
        AdMobUnitKeys.SetAudioPaused(true);
        _showInvokeTime = Now();
        _targetZone = zone;
        AdManager.Instance.VideoAdShown = true;
        AdMobUnitKeys.SetLastViewed("video", _responseId, _networkAdapterName, _adSourceId, _adSourceName, _adLatency);
        // Cleared for each show so that times left from the previous one cannot complete this
        // show's timing event.
        _onAdRewardedTime = -1f;
        _onAdClosedTime = -1f;
        _onAdPaidTime = -1f;
        ad.Show(() => OnAdRewarded(show));
    }

    /// <summary>
    /// Both halves are needed. After show 3 finishes, the status is Init and its late reward is
    /// refused; once show 4 runs, the status is Show again, but 3 no longer equals 4.
    /// </summary>
    private bool InProgress(int show) => show == _show && _status == Status.Show;

    /// <summary>
    /// Evaluated by the fallback close: a show that has already finished answers false here, even
    /// if it was rewarded.
    /// </summary>
    private bool EarnedIn(int show) => InProgress(show) && _isCompleteShow;

    private void OnAdClicked() => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "] OnAdClicked");
        _didClicked = true;
    });

    private void OnAdFullScreenContentOpened() => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "] OnAdFullScreenContentOpened");
        AdMobUnitKeys.LogImpression("delay", _targetZone, _networkAdapterName, AdType, Now() - _showInvokeTime);
        Platform.SetRecoverPoint("rewardvideoads");
        admanagerCallback.OnAdShown?.Invoke();
    });

    // A reward that comes after its show finished would otherwise carry over and complete the next show.
    private void OnAdRewarded(int show)
    {
        VornLogger.Log(TAG + "] OnAdRewarded");
        if (!InProgress(show))
        {
            VornLogger.LogWarning(TAG + "] OnAdRewarded : the show it was earned in has finished; not counted");
            return;
        }

        _isCompleteShow = true;
        _onAdRewardedTime = Now();
        LogVideoEventSequence();
    }

    // A paid impression counts as an earned reward for the show it was paid in; the revenue goes to the
    // attribution sender whenever it arrives.
    private void OnAdPaid(long micros, string currency)
    {
        // The show number is taken when the payment arrives, not in the queued step, by which time
        // another show could have begun.
        var show = _show;
        Sdk.RunOnNextUpdate(() => PaidBody(show, micros, currency));
    }

    private void PaidBody(int show, long micros, string currency)
    {
        // Only the reward and the timing depend on the show still running; the revenue report
        // below is sent either way.
        if (InProgress(show))
        {
            _isCompleteShow = true;
            _onAdPaidTime = Now();
            LogVideoEventSequence();
        }

        AdRevenueReporter.OnPaid(AdType, TAG + "] OnAdPaid", micros, AdValuePrecision.Estimated, currency, _networkAdapterName, _responseId).Forget("AdMobVideoImpl.OnAdPaid");
    }

    private void OnAdImpressionRecorded() =>
        VornLogger.Log(TAG + "] OnAdImpressionRecorded :: networkAdapterName = " + _networkAdapterName + " | responseId = " + _responseId + " | adSourceId = " + _adSourceId);

    private void OnAdFullScreenContentClosed() => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "] AdMobVideoImpl] OnAdFullScreenContentClosed");
        // The status stays Show after this, so a reward arriving during the settle wait still
        // passes InProgress. With a close at 30.0 and a reward at 30.3, the show finishes at about
        // 30.5 as COMPLETE_SHOW.
        _onAdClosedTime = Now();
        LogVideoEventSequence();
        FinishAfterClose().Forget("AdMobVideoImpl.Closed");
    });

    private async Task FinishAfterClose()
    {
        await Frame.DelayAsync(CloseSettleSeconds, DelayType.Unscaled);
        // The flag is read after the wait, not at the close, which is what lets a late reward
        // change the result.
        FinishShow(_isCompleteShow ? "success" : "fail", _isCompleteShow ? Result.COMPLETE_SHOW : Result.USER_CANCELED);
    }

    private void OnAdFullScreenContentFailed(Sdk.AdError error)
    {
        VornLogger.Log("[Promotion] OnAdFullScreenContentFailed with error: " + error);
        Sdk.RunOnNextUpdate(() =>
        {
            VornLogger.Log(TAG + "] OnAdFullScreenContentFailed");
            FinishShow("fail", Result.SHOW_FAILED);
        });
    }

    /// <summary>
    /// Ends both closed and failed shows. The status leaves Show first, so from here on a reward or
    /// payment for this show is no longer counted.
    /// </summary>
    private void FinishShow(string outcome, Result result)
    {
        AdMobUnitKeys.LogImpression(outcome, _targetZone, _networkAdapterName, AdType, _responseId, _adSourceId);
        _status = Status.Init;
        AdMobUnitKeys.SetAudioPaused(_alBak);
        // Taken out and cleared before the call, so the callback runs at most once, and one stored
        // by a new Show during the call is not wiped afterwards.
        var rewarded = admanagerCallback.OnRewarded;
        admanagerCallback.OnRewarded = null;
        // A failing callback is logged only, because the flags must still be reset, the used ad
        // destroyed and the next load requested.
        try
        {
            rewarded?.Invoke(result);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }

        _didClicked = false;
        // Without this reset the next show would count as completed before any reward had come.
        _isCompleteShow = false;
        if (_admob is not null)
        {
            Destroy();
        }

        if (AdsAllowed)
        {
            Load(null);
        }
    }

    // Sent once, at the last of the reward, close and paid callbacks; a show that lacks one sends none.
    private void LogVideoEventSequence()
    {
        // Each of the three callbacks calls this after storing its time; the first two return here
        // because a time is still -1.
        if (_onAdRewardedTime <= 0f || _onAdClosedTime <= 0f || _onAdPaidTime <= 0f)
        {
            return;
        }

        // Times are relative to the start of the show. Shown at 10.0, paid at 12.0, rewarded at
        // 40.0 and closed at 41.5 sends REWARDED_BEFORE_CLOSED, "31.500", "30.000", "2.000":
        // close, reward, then paid. Equal reward and close times count as after.
        var reward = _onAdRewardedTime - _showInvokeTime;
        var close = _onAdClosedTime - _showInvokeTime;
        var paid = _onAdPaidTime - _showInvokeTime;
        AnalyticsHelper.LogEvent(CallbackTimingEvent, ANALYTICS_TYPE.FLECHET,
        [
            reward < close ? "REWARDED_BEFORE_CLOSED" : "REWARDED_AFTER_CLOSED",
            close.ToString("F3", CultureInfo.InvariantCulture),
            reward.ToString("F3", CultureInfo.InvariantCulture),
            paid.ToString("F3", CultureInfo.InvariantCulture),
        ]);
    }
}
