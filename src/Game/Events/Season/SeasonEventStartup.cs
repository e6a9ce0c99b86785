using SeasonEvent;
using SeasonEvent.Easter;
using SeasonEvent.Valentine;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// Starts the season event whose window holds the trusted time, once that time is valid and the named timers
/// are set up; the device clock never starts an event. Installed by the start-up; each state change of the
/// server time, and the timers' set-up, try again until an event is current.
/// </summary>
public static class SeasonEventStartup
{
    private static bool s_installed;

    static SeasonEventStartup() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_installed = false;
        Started = null;
    });

    /// <summary>Raised with the event's name ("Easter", "Valentine") when a start made an event current.</summary>
    public static event Action<string>? Started;

    /// <summary>Listens to the server time and tries at once.</summary>
    public static void Install()
    {
        if (!s_installed)
        {
            s_installed = true;
            ServerTime.onServerTimeStateChangedHandler += OnServerTimeStateChanged;
        }

        TryStart();
    }

    /// <summary>
    /// When no event is current: starts the Valentine event when the trusted now lies in its window, else the
    /// Easter event when it lies in that one; outside both (or without a trusted time) nothing starts.
    /// </summary>
    public static int TryStart()
    {
        if (SeasonFunc.IsInitialized)
        {
            return VornConstants.Success;
        }

        // An event sets its end timer as it is made; the clock turns valid during the loading, before the timers
        // are set up, so a start then lost the timer that hides the event's icons at the end of its window.
        if (!TimerManager.Instance.IsInitialized || !TimeModel.TryGetTrustedNow(out var now))
        {
            return VornConstants.Fail;
        }

        if (InWindow(now, ValentineEventInitializer.Window))
        {
            VornLogger.Log("SeasonEventStartup: the Valentine event starts");
            return Announce(SeasonFunc.InitValentine());
        }

        if (InWindow(now, EasterEventInitializer.Window))
        {
            VornLogger.Log("SeasonEventStartup: the Easter event starts");
            return Announce(SeasonFunc.InitEaster());
        }

        return VornConstants.Fail;
    }

    /// <summary>Tells the listeners of a start that made an event current; passes the start's status on.</summary>
    private static int Announce(int status)
    {
        if (status == VornConstants.Success && SeasonFunc.IsInitialized)
        {
            var name = SeasonFunc.GetCurrentSeasonEventName();
            Tolven.Startup.StartupArt.WarmSeason(name);
            Started?.Invoke(name);
        }

        return status;
    }

    /// <summary>The window holds the time; it closes at its end time, as the event clock does.</summary>
    private static bool InWindow(DateTime now, (DateTime Start, DateTime End) window) => now >= window.Start && now < window.End;

    private static void OnServerTimeStateChanged(ServerTimeState state)
    {
        if (state == ServerTimeState.Valid)
        {
            TryStart();
        }
    }
}
