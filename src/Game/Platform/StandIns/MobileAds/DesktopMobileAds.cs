using Tolven.Engine.Tasks;

namespace VornPlatform.StandIns;

/// <summary>
/// Our desktop stand-in for the mobile-ads service with mediation: its start (completing after the scripted
/// latency, on the frame loop), its main-thread executor (the next frame update), the global request
/// configuration with the under-age tag, the app volume and mute, and ad requests with text extras. It
/// reaches nothing outside the process; its ads are panels in the window.
/// </summary>
public static class DesktopMobileAds
{
    /// <summary>The class name the service reports for the mediation adapter that filled a request.</summary>
    public const string NetworkName = "DesktopMediationAdapter";

    private static State s_state = new();

    /// <summary>The under-age-of-consent tag of the global request configuration.</summary>
    public enum TagForUnderAgeOfConsent
    {
        Unspecified = -1,
        False = 0,
        True = 1,
    }

    /// <summary>What the service says of one mediation adapter at its start.</summary>
    public enum AdapterState
    {
        NotReady = 0,
        Ready = 1,
    }

    static DesktopMobileAds() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The global request configuration's tag; Unspecified until one is installed.</summary>
    public static TagForUnderAgeOfConsent UnderAgeTag => s_state.UnderAgeTag;

    public static float AppVolume => s_state.Volume;

    public static bool AppMuted => s_state.Muted;

    public static bool RaisesEventsOnMainThread => s_state.MainThreadEvents;

    /// <summary>Starts that were asked for (one is enough; a second start only answers again).</summary>
    public static int StartCount => s_state.Starts;

    public static bool IsStarted => s_state.Started;

    /// <summary>The data-processing options handed to the audience-network partner, in order.</summary>
    public static IReadOnlyList<string> AudienceNetworkOptions => s_state.PartnerOptions;

    /// <summary>The audience-network partner's data-processing options (limited data use and the like).</summary>
    public static void SetDataProcessingOptions(string[] options, int country, int state) =>
        s_state.PartnerOptions.Add(string.Join(",", options) + ":" + country + ":" + state);

    /// <summary>Starts the service; the completion gets each adapter's state once the start is done.</summary>
    public static void Initialize(Action<IReadOnlyDictionary<string, AdapterState>> onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (s_state.Starts == 0)
        {
            Tolven.Engine.Diagnostics.EngineLog.Info("Mobile ads: no ad network on the desktop; ads are panels in the window, reach nothing outside the process and earn nothing.");
        }

        s_state.Starts++;
        StartAsync(s_state, onInitComplete).Forget("DesktopMobileAds.Initialize");
    }

    public static void SetRaiseAdEventsOnMainThread(bool value) => s_state.MainThreadEvents = value;

    public static void SetRequestConfiguration(TagForUnderAgeOfConsent tag) => s_state.UnderAgeTag = tag;

    public static void SetApplicationVolume(float volume) => s_state.Volume = volume;

    public static void SetApplicationMuted(bool muted) => s_state.Muted = muted;

    /// <summary>Answers a load after the scripted latency (0: on the next frame): the made ad, or the no-fill error, as the script says then.</summary>
    internal static async Task AnswerLoad<T>(float seconds, Func<bool> fills, Func<T> make, Action<T?, AdError?> completion)
        where T : class
    {
        await (seconds > 0f ? Frame.DelayAsync(seconds, DelayType.Unscaled) : Frame.NextAsync());
        if (fills())
        {
            completion(make(), null);
        }
        else
        {
            completion(null, new AdError(3, "No fill."));
        }
    }

    /// <summary>Holds the app paused while a full-screen ad has the screen, as a phone's player does.</summary>
    internal static void HoldAppPaused(bool paused)
    {
        if (Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.App.HoldPaused(paused);
        }
    }

    /// <summary>The service's main-thread executor: runs the action in the next frame update.</summary>
    public static void RunOnNextUpdate(Action action) => NextUpdate(action).Forget("DesktopMobileAds.RunOnNextUpdate");

    private static async Task StartAsync(State state, Action<IReadOnlyDictionary<string, AdapterState>> onInitComplete)
    {
        var seconds = DesktopRewardedVideo.Script.StartSeconds;
        await (seconds > 0f ? Frame.DelayAsync(seconds, DelayType.Unscaled) : Frame.NextAsync());
        state.Started = true;
        onInitComplete(new Dictionary<string, AdapterState> { [NetworkName] = AdapterState.Ready });
    }

    private static async Task NextUpdate(Action action)
    {
        await Frame.NextAsync();
        action();
    }

    /// <summary>One ad request: its text extras ("npa" and the like).</summary>
    public sealed class AdRequest
    {
        public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>Why a load or a show failed.</summary>
    public sealed record AdError(int Code, string? Message);

    private sealed class State
    {
        public TagForUnderAgeOfConsent UnderAgeTag = TagForUnderAgeOfConsent.Unspecified;
        public float Volume = 1f;
        public bool Muted;
        public bool MainThreadEvents;
        public bool Started;
        public int Starts;
        public List<string> PartnerOptions = [];
    }
}
