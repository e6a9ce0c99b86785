using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// The ad manager as the desktop build has it: there is no ad network. A rewarded video is a full-screen panel
/// that counts down on game time and reports completion, or a skip when the player closes it early
/// (<see cref="DesktopAdOverlay"/>). Tests script the outcomes instead (<see cref="Script"/>).
/// </summary>
public sealed class AdManager
{
    /// <summary>Seconds the simulated video runs before its reward is earned.</summary>
    public const float SimulatedVideoSeconds = 5f;

    private static AdManager? s_instance;

    private readonly Queue<Video.Result> _script = new();

    static AdManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    public static AdManager Instance => s_instance ??= new AdManager();

    /// <summary>Whether a video is loaded and may be shown (a placement may be asked about).</summary>
    public Func<string?, bool> IsVideoReady { get; set; } = static _ => true;

    /// <summary>Videos the manager shows a day before it answers its own daily limit; 0 for none.</summary>
    public int DailyVideoLimit { get; set; }

    /// <summary>Shows a video for a zone and answers its outcome; the simulated panel unless replaced.</summary>
    public Action<string, Action<Video.Result>>? Player { get; set; }

    /// <summary>Interstitials are held back until this real time (seconds since start-up).</summary>
    public double SkipInterstitialUntil { get; private set; }

    public bool IsPossibleToShowVideo => IsVideoReady(null);

    private int ShownToday { get; set; }

    // The video day count runs on the device clock by design.
    private DateOnly Day { get; set; } = DateOnly.FromDateTime(Tolven.Engine.DeviceClock.Now);

    /// <summary>Queues the outcomes of the next videos, in order, in place of showing them.</summary>
    public void Script(params Video.Result[] results)
    {
        foreach (var result in results)
        {
            _script.Enqueue(result);
        }
    }

    public bool IsPossibleToShowVideoFor(string zone) => IsVideoReady(zone);

    public void SkipInterstitial(float seconds) =>
        SkipInterstitialUntil = Math.Max(SkipInterstitialUntil, Tolven.Engine.Time.RealtimeSinceStartup + seconds);

    /// <summary>Plays a rewarded video and answers <paramref name="onClose"/> with its outcome, never at once.</summary>
    public void ShowVideo(string zone, Action<Video.Result> onClose, Action? onDailyLimitReached = null)
    {
        Assertion.Check(!string.IsNullOrEmpty(zone), "AdManager.ShowVideo zone is null or empty");
        ArgumentNullException.ThrowIfNull(onClose);
        ShowAsync(zone, onClose, onDailyLimitReached).Forget("AdManager.ShowVideo");
    }

    private async Task ShowAsync(string zone, Action<Video.Result> onClose, Action? onDailyLimitReached)
    {
        await Frame.NextAsync();
        var today = DateOnly.FromDateTime(Tolven.Engine.DeviceClock.Now);
        if (today != Day)
        {
            Day = today;
            ShownToday = 0;
        }

        if (!IsVideoReady(zone))
        {
            onClose(Video.Result.NOT_POSSIBLE_TO_SHOW);
            return;
        }

        if (DailyVideoLimit > 0 && ShownToday >= DailyVideoLimit)
        {
            if (onDailyLimitReached is not null)
            {
                onDailyLimitReached();
                return;
            }

            Tolven.UI.MessageSystem.Instance?.ShowMessage("You have watched all the videos for today.");
            onClose(Video.Result.DAILY_LIMIT_REACHED);
            return;
        }

        Video.Result result;
        if (_script.Count > 0)
        {
            result = _script.Dequeue();
        }
        else if (Player is { } player)
        {
            var answer = new TaskCompletionSource<Video.Result>();
            player(zone, r => answer.TrySetResult(r));
            result = await answer.Task;
        }
        else
        {
            result = await DesktopAdOverlay.Play(zone, SimulatedVideoSeconds);
        }

        if (result == Video.Result.COMPLETE_SHOW)
        {
            ShownToday++;
        }

        onClose(result);
    }
}
