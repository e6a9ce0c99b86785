using Tolven.Engine;

namespace VornPlatform.Noticor.Template;

/// <summary>The leaderboard screen's loading mark and its no-connection mark, at most one shown.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class LeaderboardStateIndicator : Behaviour
{
    public GameObject? loading;
    public GameObject? disconnected;

    /// <summary>Both marks hidden.</summary>
    public void Init() => ChangeState(LeaderboardState.None);

    [Guarded]
    private int ChangeStateCore(LeaderboardState state)
    {
        loading!.SetActive(state == LeaderboardState.Loading);
        disconnected!.SetActive(state == LeaderboardState.Disconnected);
        return VornConstants.Success;
    }
}
