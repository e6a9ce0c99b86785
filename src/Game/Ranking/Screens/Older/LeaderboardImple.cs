using Tolven.Engine.Tasks;
using Tolven.Startup;
using VornModule.Leaderboard;
using Tolven.Teams;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Older;

/// <summary>
/// The older ranking client's owner: while the client lives it listens for the end of the
/// "LeaderboardNextStart" timer and then asks for the state of the new season (once the older team service
/// has confirmed the player's user id), whose reply arms the timers of the season after it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardImple : ILeaderboardDelegate
{
    public const string ApiUrlKey = "Leaderboard.ApiHost";
    public const string FunctionPath = "leaderboard_v5";

    /// <summary>The key of the next-season listener; -1 while none is registered.</summary>
    public int nextStartTimerListenerKey = -1;

    /// <summary>Whether the older team service has confirmed the player's user id; the service's unless a test gives another.</summary>
    public Func<bool> IsUserIdConfirmed { get; set; } = static () => UserIdManager.Instance.IsUserIdConfirmed;

    /// <summary>Asks the client for the season state; the client's unless a test gives another.</summary>
    public Func<Task> RequestState { get; set; } = static () => LeaderboardManager.Instance.RequestGetLeaderboardState();

    /// <summary>The ranking function on the configured host; none when no host is configured.</summary>
    public static string? ApiUrl() =>
        VornModule.ConfigurationSystem.Configuration.Get(ApiUrlKey, string.Empty) is { Length: > 0 } host
            ? host.TrimEnd('/') + "/" + FunctionPath
            : null;

    public void OnManagerCreated() => Created();

    public void OnManagerDestroyed() => Destroyed();

    [Guarded]
    private int CreatedCore()
    {
        nextStartTimerListenerKey = TimerManager.Instance.AddListener(TimerTypeImpl.LeaderboardNextStart, TimerEventType.TimerEnd, OnNextSeasonStarted);
        return VornConstants.Success;
    }

    [Guarded]
    private int DestroyedCore()
    {
        TimerManager.Instance.RemoveListener(TimerTypeImpl.LeaderboardNextStart, nextStartTimerListenerKey);
        nextStartTimerListenerKey = -1;
        return VornConstants.Success;
    }

    private void OnNextSeasonStarted(DateTime start, DateTime end)
    {
        _ = (start, end);
        if (IsUserIdConfirmed())
        {
            VornLogger.Log("LeaderboardImple: the next season started, asking for its state");
            RequestState().Forget("LeaderboardImple: the new season's state");
        }
    }
}
