using Tolven.Engine.Tasks;
using VornPlatform.Ads;
using VornPlatform.Diagnostics;

namespace VornPlatform.StandIns;

/// <summary>What the desktop ad network does with its next ads of one kind; tests and the developer host script it.</summary>
public sealed class DesktopAdScript
{
    /// <summary>Seconds the service's start takes (0: it completes on the next frame).</summary>
    public float StartSeconds { get; set; }

    /// <summary>Whether a load fills (a video becomes ready).</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Seconds a load takes (0: it answers on the next frame).</summary>
    public float LoadSeconds { get; set; }

    /// <summary>Game seconds the full-screen ad runs (a video's reward is earned at its end).</summary>
    public float VideoSeconds { get; set; } = AdManager.SimulatedVideoSeconds;

    /// <summary>The player opens the advertiser during the show, as the panel's button does.</summary>
    public bool Click { get; set; }

    /// <summary>The network refuses the show: it reports a show failure instead of opening.</summary>
    public bool FailShow { get; set; }

    /// <summary>The network never reports the close (the screen comes back, the report is lost).</summary>
    public bool LoseCloseReport { get; set; }

    /// <summary>Seconds after the close report that a watched video's reward is reported (0: when the countdown ends).</summary>
    public float RewardLateSeconds { get; set; }

    /// <summary>What the network says one impression paid, in micros; 0 for no paid report.</summary>
    public long PaidMicros { get; set; }

    public string Currency { get; set; } = "USD";
}

/// <summary>
/// The rewarded ad of our desktop stand-in for the mobile-ads service: a load fills after the scripted
/// latency; a show is the full-screen countdown panel, the reward earned when the countdown ends. Around a show
/// it raises the app's pause and resume as a phone does. Its events come as the service's do: open, impression,
/// reward and paid while it runs, the close on the next frame after the panel went away.
/// </summary>
public sealed class DesktopRewardedVideo : DesktopFullScreenAd
{
    public const string AdSourceName = "Desktop Network";

    private static DesktopAdScript s_script = new();
    private static int s_loads;

    private bool _stopped;

    private DesktopRewardedVideo(string adUnitId, int serial)
        : base(adUnitId, "desktop-" + serial.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
    }

    static DesktopRewardedVideo() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_script = new DesktopAdScript();
        s_loads = 0;
        Current = null;
        LastRequest = null;
        Paid = null;
    });

    /// <summary>Any paid impression of any ad: value in micros, currency.</summary>
    public static event Action<long, string>? Paid;

    public static DesktopAdScript Script => s_script;

    /// <summary>The ad whose video is on screen, or none.</summary>
    public static DesktopRewardedVideo? Current { get; private set; }

    /// <summary>Loads asked of the service so far.</summary>
    public static int LoadCount => s_loads;

    /// <summary>The request of the last load.</summary>
    public static DesktopMobileAds.AdRequest? LastRequest { get; private set; }

    public long LatencyMillis => (long)(s_script.LoadSeconds * 1000f);

    /// <summary>Loads a rewarded ad for a unit id; the completion gets the ad, or none with the error.</summary>
    public static void Load(string adUnitId, DesktopMobileAds.AdRequest? request, Action<DesktopRewardedVideo?, DesktopMobileAds.AdError?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var serial = ++s_loads;
        LastRequest = request;
        DesktopMobileAds.AnswerLoad(s_script.LoadSeconds, static () => s_script.Fill, () => new DesktopRewardedVideo(adUnitId, serial), completion).Forget("DesktopRewardedVideo.Load");
    }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the countdown ends.</summary>
    public void Show(Action onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        if (!CanShowAd() || s_script.FailShow || Current is not null)
        {
            VornLogger.LogWarning("DesktopRewardedVideo.Show: cannot start");
            ReportShowFailed();
            return;
        }

        MarkShown();
        Current = this;
        ShowAsync(onReward).Forget("DesktopRewardedVideo.Show");
    }

    private async Task ShowAsync(Action onReward)
    {
        var script = s_script;
        var rewardLate = false;
        ClosePressed = false;
        _stopped = false;
        AdStopper.Stopping += OnStopping;
        DesktopMobileAds.HoldAppPaused(true);
        try
        {
            ReportOpened();
            var ending = await DesktopAdOverlay.Play(AdUnitId, script.VideoSeconds, () => ClosePressed || _stopped);
            rewardLate = ending == DesktopAdOverlay.Ending.Watched && script.RewardLateSeconds > 0f;
            if (ending == DesktopAdOverlay.Ending.Watched && !rewardLate)
            {
                onReward();
            }

            if (script.PaidMicros > 0)
            {
                ReportPaid(script.PaidMicros, script.Currency);
                Paid?.Invoke(script.PaidMicros, script.Currency);
            }
        }
        finally
        {
            AdStopper.Stopping -= OnStopping;
            Current = null;
            DesktopMobileAds.HoldAppPaused(false);
        }

        // The service reports the close on the next frame, as the mobile service hands its events on.
        await Frame.NextAsync();
        if (!script.LoseCloseReport && !_stopped)
        {
            ReportClosed();
        }

        if (rewardLate)
        {
            await Frame.DelayAsync(script.RewardLateSeconds, DelayType.Unscaled);
            onReward();
        }
    }

    private void OnStopping() => _stopped = true;
}
