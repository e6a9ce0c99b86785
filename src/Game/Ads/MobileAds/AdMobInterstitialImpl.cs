/*
 * Drives one interstitial ad through a repeating cycle, tracked in _status: None or Init, Loading,
 * Loaded, Show, then Init again. Load hands LoadBody to the mediation helper, and OnLoadCompleted
 * keeps the ad and attaches the handlers that report on it. The handlers for clicks, opening,
 * payment and closing queue their work with RunOnNextUpdate, so it takes effect after the callback
 * has returned. Show stores the caller's callbacks in admanagerCallback, and a show that started
 * ends in FinishShow, which restores the audio, reports the result, drops the ad and asks for the
 * next one.
 */
using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;
using Sdk = VornPlatform.StandIns.DesktopMobileAds;

namespace VornPlatform.Ads;

/// <summary>
/// The interstitial unit of the mobile-ads service: wraps one interstitial ad at a time, loads it once the
/// service has started, shows it at a zone and turns the service's callbacks into the manager's (clicked or
/// closed, a show failure, or nothing loaded). It loads the next ad by itself after every show; a failed load
/// is tried again every 30 s, without end, while ads are allowed.
/// </summary>
public sealed class AdMobInterstitialImpl : Interstitial
{
    public const string ImpressionEvent = AdMobUnitKeys.ImpressionEvent;
    public const float LoadRetrySeconds = 30f;
    private const string TAG = "AdMobInterstitialImpl] ";
    private const string NetworkInConfig = "admob";

    private readonly string _interstitialKey;

    private DesktopInterstitialAd? _admob;
    /// <summary>
    /// Guards the cycle: LoadBody refuses to start while this is Loading, and IsLoadedImpl answers
    /// true only at Loaded.
    /// </summary>
    private Status _status = Status.None;
    /// <summary>
    /// Seconds since start-up when the show was asked for. The "delay" event subtracts it: asked
    /// for at 100.0 and opened at 100.8 gives about 0.8.
    /// </summary>
    private float _showInvokeTime;
    private string? _targetZone;
    /// <summary>
    /// Chooses between CLICKED and CLOSED at the close. It is cleared when the next ad has loaded,
    /// not when the show finishes.
    /// </summary>
    private bool _didClicked;
    /// <summary>
    /// The app's audio pause as it stood before the show, so FinishShow keeps a pause that was
    /// already on instead of lifting it.
    /// </summary>
    private bool _alBak;
    private string? _responseId;
    private string? _networkAdapterName;
    private string? _adSourceId;
    private string? _adSourceName;
    private long _adLatency;

    public AdMobInterstitialImpl(string key, string[]? pID)
    {
        Assertion.Check(!string.IsNullOrWhiteSpace(key), "AdMobInterstitialImpl] Constructor : key is null,empty or whitespace");
        _interstitialKey = key;
        // A null list becomes the single entry "none", so placementID is never null.
        placementID = pID ?? ["none"];
    }

    public string[] placementID { get; }

    public Status status => _status;

    /// <summary>The start-up hook: the interstitial factory answers with a unit of this adapter, whatever the network.</summary>
    public static void BeforeSceneLoad() => CreateInstance += static (_, key, pID) => new AdMobInterstitialImpl(key, pID);

    /// <summary>
    /// Leaves _status at None; the first LoadBody moves it to Init.
    /// </summary>
    public override int Initialize()
    {
        VornLogger.Log(TAG + "OnInit()");
        return VornConstants.Success;
    }

    public override bool IsLoadedImpl(string zone) => _status == Status.Loaded;

    public override bool IsLoadableImpl() => _status is Status.None or Status.Init;

    public override string? GetNetworkAdapterName() => _networkAdapterName;

    /// <summary>
    /// Success means only that the request was accepted. The outcome comes later through the stored
    /// OnAdLoad callback.
    /// </summary>
    public override int Load(Action<bool>? onLoaded)
    {
        AdMobMediationHelper.DoWithInitSafety(() => LoadBody(onLoaded));
        return VornConstants.Success;
    }

    /// <summary>
    /// Returns Success even when there is nothing to show; the caller learns the outcome from
    /// onClosed.
    /// </summary>
    public override int Show(string zone, Action? onShown, Action<Result>? onClosed)
    {
        VornLogger.Log(TAG + "Show");
        AdMobUnitKeys.LogImpression("chance", zone, _networkAdapterName, AdType, _responseId, _adSourceId);
        VornLogger.Log("name = " + NetworkInConfig + ", networkAdapterName : " + _networkAdapterName);
        admanagerCallback.OnAdShown = onShown;
        admanagerCallback.OnAdClosed = onClosed;
        // Registered before the checks below, so the paths that end as not loaded are covered as
        // well as a real show.
        if (onClosed is not null)
        {
            RegisterClosedCallbackSafeResolver(onClosed, Result.CLOSED, ClosedCallbackResolver<Result>.DefaultDelay);
        }

        if (!AdsAllowed)
        {
            // Nothing loads ahead under a restricted status, so there is nothing to show: closed as not loaded.
            ReportNotLoaded();
            return VornConstants.Success;
        }

        if (_admob is null)
        {
            Assertion.Check(false, TAG + "OnShow() : admob is null" + _status);
        }

        // Holding an ad is not enough: the ad itself must also say that it can be shown, otherwise
        // the caller gets NOT_LOADED.
        if (_admob is { } ad && ad.CanShowAd())
        {
            ShowAdMobInterstitial(ad, zone);
        }
        else
        {
            ReportNotLoaded();
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Can be called with no ad held: the status still returns to Init, which is how a failed load
    /// leaves Loading.
    /// </summary>
    public override int Destroy()
    {
        VornLogger.Log(TAG + "Destroy()");
        if (_admob is { } ad)
        {
            // The handlers come off before the ad is destroyed, so nothing it raises while going
            // away reaches this unit. Work they have already queued still runs.
            ad.OnAdClicked -= OnAdClicked;
            ad.OnAdFullScreenContentOpened -= OnAdFullScreenContentOpened;
            ad.OnAdFullScreenContentClosed -= OnAdFullScreenContentClosed;
            ad.OnAdFullScreenContentFailed -= OnAdFullScreenContentFailed;
            ad.OnAdImpressionRecorded -= OnAdImpressionRecorded;
            ad.OnAdPaid -= OnAdPaid;
            ad.Destroy();
            _admob = null;
            VornLogger.Log(TAG + "admob object Destroyed");
        }

        _status = Status.Init;
        return VornConstants.Success;
    }

    /// <summary>
    /// Read afresh at each decision, so a change of the allowed type during a show already counts
    /// when that show finishes.
    /// </summary>
    private static bool AdsAllowed => AdManager.Instance.AllowedType == AdManager.AdAllowedType.ALL;

    private static float Now() => (float)Time.RealtimeSinceStartup;

    /// <summary>
    /// Waits a frame so that Show returns before the caller's close callback runs. The callback is
    /// looked up after the wait, so the one stored at that moment is called.
    /// </summary>
    private void ReportNotLoaded() => NextFrame(() => admanagerCallback.OnAdClosed?.Invoke(Result.NOT_LOADED)).Forget("AdMobInterstitialImpl.Show");

    private static async Task NextFrame(Action action)
    {
        await Frame.NextAsync();
        action();
    }

    private void LoadBody(Action<bool>? callback)
    {
        // An ad still held is given up first; Destroy also resets the status to Init, so the check
        // below lets the load go on.
        if (_admob is not null)
        {
            Destroy();
        }

        // Refuses a load while another one runs.
        if (_status != Status.None && !IsLoadable)
        {
            Tolven.Engine.Diagnostics.EngineLog.Warning(TAG + "Load(). Not loadable status : " + _status);
            return;
        }

        if (_status == Status.None)
        {
            _status = Status.Init;
        }

        // A null callback keeps the earlier one, so the loads this unit starts by itself still
        // report to the last caller that gave one.
        if (callback is not null)
        {
            admanagerCallback.OnAdLoad = callback;
        }

        // Set before the service is called, so a second request made while this one is pending is
        // refused above.
        _status = Status.Loading;
        DesktopInterstitialAd.Load(_interstitialKey, AdMobMediationHelper.CreateAdRequest(), OnLoadCompleted);
    }

    private void OnLoadCompleted(DesktopInterstitialAd? ad, Sdk.AdError? error)
    {
        // Either sign counts as a failure: a missing ad, or an error even when an ad came with it.
        if (ad is null || error is not null)
        {
            VornLogger.Log("Interstitial ad failed to load an ad with error : " + (string.IsNullOrEmpty(error?.Message) ? "Unexpected Error" : error.Message));
            OnAdFailedToLoad();
            return;
        }

        _admob = ad;
        ad.Listen(OnAdClicked, OnAdFullScreenContentOpened, OnAdFullScreenContentClosed, OnAdFullScreenContentFailed, OnAdImpressionRecorded, OnAdPaid);
        OnAdLoaded(ad);
    }

    private void OnAdLoaded(DesktopInterstitialAd ad)
    {
        // These values are copied out of the ad because the "success" or "fail" event and the
        // crash keys use them. Destroy does not clear them, so they stand until the next load
        // replaces them.
        _responseId = ad.ResponseId;
        _networkAdapterName = ad.MediationAdapterClassName;
        _adSourceId = ad.MediationAdapterClassName;
        _adSourceName = DesktopRewardedVideo.AdSourceName;
        _adLatency = ad.LatencyMillis;
        // The ad is already held here, but the status stays Loading until the queued step runs, so
        // IsLoadedImpl answers false until then.
        Sdk.RunOnNextUpdate(() =>
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AdMobInterstitialImpl] OnAdLoaded [AdMob] : {0} | {1} | {2} | {3} | {4}", _networkAdapterName, _responseId, _adSourceId, _adSourceName, _adLatency));
            _didClicked = false;
            _status = Status.Loaded;
            admanagerCallback.OnAdLoad?.Invoke(true);
        });
    }

    private void OnAdFailedToLoad()
    {
        VornLogger.Log(TAG + "OnAdFailedToLoad Interstitial.LResult : ");
        Sdk.RunOnNextUpdate(() =>
        {
            VornLogger.Log(TAG + "OnAdFailedToLoad");
            // No ad is held at this point; the call matters for putting the status back to Init
            // before the callback hears of the failure.
            Destroy();
            admanagerCallback.OnAdLoad?.Invoke(false);
            if (AdsAllowed)
            {
                RetryAfterFailedLoad().Forget("AdMobInterstitialImpl.Retry");
            }
        });
    }

    private async Task RetryAfterFailedLoad()
    {
        // Unscaled time keeps the wait at its full length in real seconds even when the game's
        // time scale is slowed or zero.
        await Frame.DelayAsync(LoadRetrySeconds, DelayType.Unscaled);
        _status = Status.Init;
        Load(null);
    }

    private void ShowAdMobInterstitial(DesktopInterstitialAd ad, string zone)
    {
        _status = Status.Show;
        // Read before the ad opens, because the opened handler pauses the audio and the earlier
        // state would be lost.
        _alBak = AdMobUnitKeys.AudioPaused();
        _targetZone = zone;
        _showInvokeTime = Now();
        AdMobUnitKeys.SetLastViewed("interstitial", _responseId, _networkAdapterName, _adSourceId, _adSourceName, _adLatency);
        ad.Show();
    }

    private void OnAdClicked() => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "OnAdClicked");
        _didClicked = true;
    });

    private void OnAdFullScreenContentOpened() => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "OnAdFullScreenContentOpened");
        AdMobUnitKeys.LogImpression("delay", _targetZone, _networkAdapterName, AdType, Now() - _showInvokeTime);
        AdMobUnitKeys.SetAudioPaused(true);
        admanagerCallback.OnAdShown?.Invoke();
    });

    private void OnAdImpressionRecorded() => VornLogger.Log(TAG + "(OnAdImpressionRecorded)");

    private void OnAdPaid(long micros, string currency) => Sdk.RunOnNextUpdate(() =>
        AdRevenueReporter.OnPaid(AdType, TAG + "OnAdPaidEvent", micros, AdValuePrecision.Estimated, currency, _networkAdapterName, _responseId).Forget("AdMobInterstitialImpl.OnAdPaid"));

    private void OnAdFullScreenContentClosed() => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "OnAdFullScreenContentClosed");
        VornLogger.Log(nameof(AdMobInterstitialImpl) + "] Interstitial.Close clicked : " + (_didClicked ? "True" : "False"));
        FinishShow(_didClicked ? "success" : "fail", _didClicked ? Result.CLICKED : Result.CLOSED);
    });

    private void OnAdFullScreenContentFailed(Sdk.AdError error) => Sdk.RunOnNextUpdate(() =>
    {
        VornLogger.Log(TAG + "OnAdFullScreenContentFailed Reason : " + error.Message);
        FinishShow("fail", Result.SHOW_FAILED);
    });

    /// <summary>
    /// The common end of a closed and a failed show. The status leaves Show and the audio is
    /// restored before the caller's callback runs, so the callback sees the unit as no longer
    /// showing.
    /// </summary>
    private void FinishShow(string outcome, Result result)
    {
        AdMobUnitKeys.LogImpression(outcome, _targetZone, _networkAdapterName, AdType, _responseId, _adSourceId);
        _status = Status.Init;
        AdMobUnitKeys.SetAudioPaused(_alBak);
        // An exception in the caller's callback is logged and goes no further; otherwise the used
        // ad would stay held and the next load would not be asked for.
        try
        {
            admanagerCallback.OnAdClosed?.Invoke(result);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }

        if (_admob is not null)
        {
            Destroy();
        }

        if (AdsAllowed)
        {
            Load(null);
        }
    }
}
