using Tolven.Engine;
using Tolven.Engine.Tasks;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>What the desktop ad network does next; tests and the developer host script it.</summary>
public sealed class DesktopAdScript
{
    /// <summary>Whether a load fills (a video becomes ready).</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Game seconds a load takes.</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Game seconds the video runs before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = AdManager.SimulatedVideoSeconds;

    /// <summary>A show that cannot start (the network refuses it).</summary>
    public bool FailShow { get; set; }

    /// <summary>The network never reports the close (the screen comes back, the report is lost).</summary>
    public bool LoseCloseReport { get; set; }

    /// <summary>What the network says one impression paid, in micros; 0 for no paid report.</summary>
    public long PaidMicros { get; set; }

    public string Currency { get; set; } = "USD";
}

/// <summary>
/// The rewarded video of our desktop stand-in for the mobile-ads network: a load fills after the scripted
/// latency; a show is the full-screen countdown panel, the reward earned when the countdown ends. Around a show
/// it raises the app's pause and resume as a phone does, and arms the manager's fallback close.
/// </summary>
public sealed class DesktopRewardedVideo : Video
{
    public const string NetworkName = "desktop";

    private static DesktopAdScript s_script = new();

    private bool _loaded;
    private bool _loading;
    private bool _closeEarly;
    private bool _stopped;

    static DesktopRewardedVideo() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_script = new DesktopAdScript();
        Current = null;
        Paid = null;
    });

    public static DesktopAdScript Script => s_script;

    /// <summary>The unit whose video is on screen, or none.</summary>
    public static DesktopRewardedVideo? Current { get; private set; }

    /// <summary>A paid impression: value in micros, currency, the unit.</summary>
    public static event Action<long, string, DesktopRewardedVideo>? Paid;

    public static Video? CreateUnit(string stype, string key1, string[] pID) => new DesktopRewardedVideo();

    /// <summary>The player presses the panel's close button (tests press it here).</summary>
    public void CloseEarly() => _closeEarly = true;

    public override int Destroy()
    {
        _loaded = false;
        return VornConstants.Success;
    }

    public override bool IsLoadedImpl() => _loaded;

    public override bool IsLoadableImpl() => !_loaded && !_loading;

    public override int Initialize() => VornConstants.Success;

    public override int Load(Action<bool>? onLoaded)
    {
        if (_loading)
        {
            return VornConstants.Fail;
        }

        if (s_script.LoadSeconds <= 0f)
        {
            // No latency scripted: the network fills at once, so an offer asked right after the start sees it.
            _loaded = s_script.Fill;
            onLoaded?.Invoke(_loaded);
            return VornConstants.Success;
        }

        _loading = true;
        LoadAsync(onLoaded).Forget("DesktopRewardedVideo.Load");
        return VornConstants.Success;
    }

    public override int Show(string zone, Action? onShown, Action<Result> onClosed)
    {
        if (!_loaded || s_script.FailShow || Current is not null)
        {
            VornLogger.LogWarning("DesktopRewardedVideo.Show: cannot start (loaded " + _loaded + ")");
            return VornConstants.Fail;
        }

        _loaded = false;
        Current = this;
        RegisterClosedCallbackSafeResolver(onClosed, Result.COMPLETE_SHOW, VideoClosedCallbackResolver.DefaultDelay);
        ShowAsync(zone, onShown, onClosed).Forget("DesktopRewardedVideo.Show");
        return VornConstants.Success;
    }

    public override bool IsAvailableImpl() => _loaded;

    public override string GetNetworkAdapterName() => NetworkName;

    private async Task LoadAsync(Action<bool>? onLoaded)
    {
        try
        {
            await Frame.DelayAsync(s_script.LoadSeconds);
            _loaded = s_script.Fill;
        }
        finally
        {
            _loading = false;
        }

        onLoaded?.Invoke(_loaded);
    }

    private async Task ShowAsync(string zone, Action? onShown, Action<Result> onClosed)
    {
        var script = s_script;
        _closeEarly = false;
        _stopped = false;
        AdStopper.Stopping += OnStopping;
        SetPaused(true);
        Result result;
        try
        {
            onShown?.Invoke();
            var ending = await DesktopAdOverlay.Play(zone, script.VideoSeconds, () => _closeEarly || _stopped);
            result = ending == DesktopAdOverlay.Ending.Watched ? Result.COMPLETE_SHOW : Result.USER_CANCELED;
            if (script.PaidMicros > 0)
            {
                Paid?.Invoke(script.PaidMicros, script.Currency, this);
            }
        }
        finally
        {
            AdStopper.Stopping -= OnStopping;
            Current = null;
            SetPaused(false);
        }

        // The network reports the close on the next frame, as the mobile service hands its events on.
        await Frame.NextAsync();
        if (!script.LoseCloseReport && !_stopped)
        {
            onClosed(result);
        }

        Load(null);
    }

    private void OnStopping() => _stopped = true;

    private static void SetPaused(bool paused)
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.App.HoldPaused(paused);
        }
    }
}
