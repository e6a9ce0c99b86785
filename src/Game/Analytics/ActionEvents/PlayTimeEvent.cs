using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Base;

namespace AnalyticsBase;

/// <summary>The whole play time of the install in minutes, in steps of ten: "AEO_PTIME" and its thresholds up to 100.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class PlayTimeEvent : ActionEventBase, IApplicationEventListener
{
    private readonly List<int> allowedPostfixes = [10, 20, 30, 40, 50, 60, 70, 80, 90, 100];
    private readonly PlayStopwatch stopwatch = new();

    public override ActionEventType Type => ActionEventType.LT;

    public override CallResponsibility Responsibility => CallResponsibility.PLATFORM;

    public override string Key => Constants.AEO_Events.PLAY_TIME;

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => true;

    public override List<int> AllowedPostfixes => allowedPostfixes;

    public int callbackOrder => 0;

    // Read every second by the loop: made once.
    private string? accumulatedKey;

    /// <summary>Play seconds of earlier runs (stored at each pause).</summary>
    public float AccumulatedPlayTime
    {
        get => Prefs.GetFloat(accumulatedKey ??= Key + "_Accumultated", 0f);
        private set => SaveFloat(accumulatedKey ??= Key + "_Accumultated", value);
    }

    public override int Start()
    {
        ApplicationEventHelper.AddListener(this);
        stopwatch.Restart();
        Loop().Forget(Key);
        return VornConstants.Success;
    }

    [Guarded]
    private int UpdateValueCore()
    {
        var total = AccumulatedPlayTime + stopwatch.ElapsedSeconds;
        SetValue((int)(total / 600f) * 10);
        return VornConstants.Success;
    }

    public void OnAppFocus(bool focused) => Log.ExecuteWithTiming(nameof(OnAppFocus));

    public void OnAppPause(bool paused)
    {
        if (paused)
        {
            stopwatch.Stop();
            AccumulatedPlayTime += stopwatch.ElapsedSeconds;

            // Stored now: zero the watch so the paused time is not counted twice.
            stopwatch.Restart();
            stopwatch.Stop();
        }
        else
        {
            stopwatch.Restart();
        }
    }

    public void OnAppQuit() => Log.ExecuteWithTiming(nameof(OnAppQuit));

    private async Task Loop()
    {
        while (true)
        {
            UpdateValue();
            await Frame.Delay(1, DelayType.Scaled);
        }
    }
}
