using SeasonEvent;
using SeasonEvent.Easter;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Season;

/// <summary>
/// Starts the season event whose window holds the trusted time, once that time is valid; the device clock
/// never starts an event. Installed by the start-up; each state change of the server time tries again until
/// an event is current.
/// </summary>
public static class SeasonEventStartup
{
    private static bool s_installed;

    static SeasonEventStartup() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_installed = false);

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

    /// <summary>Starts the Easter event when no event is current and the trusted now lies in its window.</summary>
    public static int TryStart()
    {
        if (SeasonFunc.IsInitialized)
        {
            return VornConstants.Success;
        }

        if (!TimeModel.TryGetTrustedNow(out var now))
        {
            return VornConstants.Fail;
        }

        var (start, end) = EasterEventInitializer.Window;
        if (now < start || now >= end)
        {
            return VornConstants.Fail;
        }

        VornLogger.Log("SeasonEventStartup: the Easter event starts");
        return SeasonFunc.InitEaster();
    }

    private static void OnServerTimeStateChanged(ServerTimeState state)
    {
        if (state == ServerTimeState.Valid)
        {
            TryStart();
        }
    }
}
