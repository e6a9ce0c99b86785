using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>What the desktop ad network does with its next interstitials; tests and the developer host script it.</summary>
public sealed class DesktopInterstitialScript
{
    /// <summary>Whether a load fills (an ad becomes ready).</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Game seconds a load takes.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Game seconds the panel stays up before it closes by itself.</summary>
    public float ShowSeconds { get; set; } = DesktopInterstitial.DefaultShowSeconds;

    /// <summary>The network fails the show after the app gave it the screen.</summary>
    public bool FailShow { get; set; }

    /// <summary>The player opens the advertiser during the show (as the panel's button does).</summary>
    public bool Click { get; set; }

    /// <summary>The network never reports the close (the screen comes back, the report is lost).</summary>
    public bool LoseCloseReport { get; set; }

    /// <summary>What the network says one impression paid, in micros; 0 for no paid report.</summary>
    public long PaidMicros { get; set; }

    public string Currency { get; set; } = "USD";
}

/// <summary>
/// The interstitial of our desktop stand-in for the mobile-ads network: a load fills after the scripted latency
/// (a failed one is tried again every 30 s while ads are allowed); a show is the full-screen panel with its
/// countdown, close button and advertiser button, closed as clicked or closed. Around a show it raises the app's
/// pause and resume as a phone does, arms the manager's fallback close, and reloads itself after every show.
/// </summary>
public sealed class DesktopInterstitial : Interstitial
{
    public const string NetworkName = "desktop";
    public const string AdapterName = "DesktopInterstitialAdapter";
    public const float DefaultShowSeconds = 5f;
    public const float LoadRetrySeconds = 30f;
    private const string TAG = "DesktopInterstitial] ";

    private static DesktopInterstitialScript s_script = new();

    private Status _status = Status.None;
    private int _loadCycle;
    private bool _didClicked;
    private bool _closeEarly;
    private string? _targetZone;
    private string _responseId = string.Empty;

    static DesktopInterstitial() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_script = new DesktopInterstitialScript();
        Current = null;
    });

    public static DesktopInterstitialScript Script => s_script;

    /// <summary>The unit whose panel is on screen, or none.</summary>
    public static DesktopInterstitial? Current { get; private set; }

    public Status LoadStatus => _status;

    public static Interstitial? CreateUnit(string stype, string key1, string[] pID) => new DesktopInterstitial();

    /// <summary>The player presses the panel's close button (tests press it here).</summary>
    public void CloseEarly() => _closeEarly = true;

    /// <summary>The player presses the panel's advertiser button (tests press it here).</summary>
    public void ClickAd() => _didClicked = true;

    public override bool IsLoadedImpl(string zone) => _status == Status.Loaded;

    public override bool IsLoadableImpl() => _status is Status.None or Status.Init;

    public override int Initialize()
    {
        VornLogger.Log(TAG + "OnInit()");
        return VornConstants.Success;
    }

    public override int Load(Action<bool>? onLoaded)
    {
        if (_status != Status.None && !IsLoadableImpl())
        {
            VornLogger.LogWarning(TAG + "Load(). Not loadable status : " + _status);
            return VornConstants.Success;
        }

        if (onLoaded is not null)
        {
            admanagerCallback.OnAdLoad = onLoaded;
        }

        _status = Status.Loading;
        LoadAsync(++_loadCycle).Forget("DesktopInterstitial.Load");
        return VornConstants.Success;
    }

    public override int Show(string zone, Action? onShown, Action<Result>? onClosed)
    {
        VornLogger.Log(TAG + "Show");
        Impression("chance", zone, _responseId);
        admanagerCallback.OnAdShown = onShown;
        admanagerCallback.OnAdClosed = onClosed;
        if (onClosed is not null)
        {
            RegisterClosedCallbackSafeResolver(onClosed, Result.CLOSED, ClosedCallbackResolver<Result>.DefaultDelay);
        }

        if (_status != Status.Loaded || Current is not null)
        {
            VornLogger.LogWarning(TAG + "Show : nothing loaded (" + _status + ")");
            ReportNextFrame(Result.NOT_LOADED).Forget("DesktopInterstitial.Show");
            return VornConstants.Success;
        }

        _status = Status.Show;
        _targetZone = zone;
        _didClicked = false;
        _closeEarly = false;
        Current = this;
        ShowAsync(zone).Forget("DesktopInterstitial.Show");
        return VornConstants.Success;
    }

    public override int Destroy()
    {
        VornLogger.Log(TAG + "Destroy()");
        _loadCycle++;
        _status = Status.Init;
        return VornConstants.Success;
    }

    public override string GetNetworkAdapterName() => AdapterName;

    private static bool AdsAllowed => AdManager.Instance.AllowedType == AdManager.AdAllowedType.ALL;

    private async Task LoadAsync(int cycle)
    {
        if (s_script.LoadSeconds > 0f)
        {
            await Frame.DelayAsync(s_script.LoadSeconds);
        }
        else
        {
            // The network answers on its next update, never inside the load call.
            await Frame.NextAsync();
        }

        if (cycle != _loadCycle)
        {
            return;
        }

        if (s_script.Fill)
        {
            _responseId = Guid.NewGuid().ToString("N");
            VornLogger.Log(TAG + "OnAdLoaded : " + AdapterName + " | " + _responseId);
            _status = Status.Loaded;
            admanagerCallback.OnAdLoad?.Invoke(true);
            return;
        }

        VornLogger.Log("Interstitial ad failed to load an ad with error : No fill");
        Destroy();
        admanagerCallback.OnAdLoad?.Invoke(false);
        if (AdsAllowed)
        {
            var retryCycle = _loadCycle;
            await Frame.DelayAsync(LoadRetrySeconds);
            if (retryCycle == _loadCycle && _status == Status.Init)
            {
                Load(null);
            }
        }
    }

    private async Task ShowAsync(string zone)
    {
        var script = s_script;
        var showInvokeTime = Time.RealtimeSinceStartup;
        SetPaused(true);
        Result result;
        string outcome;
        try
        {
            await Frame.NextAsync();
            if (script.FailShow)
            {
                VornLogger.Log(TAG + "OnAdFullScreenContentFailed Reason : scripted failure");
                (outcome, result) = ("fail", Result.SHOW_FAILED);
            }
            else
            {
                VornLogger.Log(TAG + "OnAdFullScreenContentOpened");
                Impression("delay", zone, (Time.RealtimeSinceStartup - showInvokeTime).ToString(CultureInfo.InvariantCulture));
                admanagerCallback.OnAdShown?.Invoke();
                _didClicked |= script.Click;
                await DesktopAdOverlay.Play(DesktopAdOverlay.InterstitialLook, script.ShowSeconds, () => _closeEarly, ClickAd);
                if (script.PaidMicros > 0)
                {
                    AdRevenueReporter.OnPaid(AdType, script.PaidMicros, AdValuePrecision.Estimated, script.Currency, AdapterName, _responseId).Forget("DesktopInterstitial.Paid");
                }

                VornLogger.Log(TAG + "OnAdFullScreenContentClosed");
                VornLogger.Log(nameof(DesktopInterstitial) + "] Interstitial.Close clicked : " + (_didClicked ? "True" : "False"));
                (outcome, result) = _didClicked ? ("success", Result.CLICKED) : ("fail", Result.CLOSED);
            }
        }
        finally
        {
            Current = null;
            _status = Status.Init;
            SetPaused(false);
        }

        // The network reports the close on its next update.
        await Frame.NextAsync();
        Impression(outcome, _targetZone ?? zone, _responseId);
        if (!script.LoseCloseReport)
        {
            admanagerCallback.OnAdClosed?.Invoke(result);
        }

        if (AdsAllowed)
        {
            Load(null);
        }
    }

    private async Task ReportNextFrame(Result result)
    {
        await Frame.NextAsync();
        admanagerCallback.OnAdClosed?.Invoke(result);
    }

    private void Impression(string what, string zone, string last) =>
        AnalyticsBase.AnalyticsHelper.LogEvent("impression", [what, zone, AdapterName, nameof(AdManager.AdType.INTERSTITIAL), last]);

    private static void SetPaused(bool paused)
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.App.HoldPaused(paused);
        }
    }
}
