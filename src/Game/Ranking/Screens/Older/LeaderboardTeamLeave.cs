using Tolven.Engine.Tasks;
using VornModule.Leaderboard;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Older;

/// <summary>
/// The older ranking's part in a team leave. The team screens note the team before they ask for the leave
/// (<see cref="Begin"/>), while it still holds the player, and once the leave went through they send the
/// reset of that team's entry (<see cref="SendReset"/>): the other members' score and the count without the
/// player, not awaited. Nothing is noted when the older ranking is not set up or describes no team.
/// </summary>
public sealed class LeaderboardTeamLeave
{
    private readonly LeaderboardTeamInfo _team;

    private LeaderboardTeamLeave(LeaderboardTeamInfo team, long otherMembersScore)
    {
        _team = team;
        OtherMembersScore = otherMembersScore;
    }

    /// <summary>The team's score without the player's part, at the time of leaving.</summary>
    public long OtherMembersScore { get; }

    /// <summary>The id of the team being left.</summary>
    public string TeamId => _team.cachedTeamId;

    /// <summary>The members the team keeps.</summary>
    public int MemberCount => _team.cachedTeamMemberCount;

    /// <summary>Notes the team the player is about to leave; none when there is no older entry to reset.</summary>
    public static LeaderboardTeamLeave? Begin()
    {
        var manager = LeaderboardManager.Instance;
        if (manager.TeamInfo is not LeaderboardTeamInfo team || manager.UserInfo is null || string.IsNullOrEmpty(LeaderboardManager.apiUrl))
        {
            VornLogger.Log("LeaderboardTeamLeave: the older ranking is not set up; no reset after the leave");
            return null;
        }

        team.CacheLeavingTeam();
        if (string.IsNullOrWhiteSpace(team.cachedTeamId))
        {
            // No team in the older ranking: there is no entry to reset.
            VornLogger.Log("LeaderboardTeamLeave: the older ranking holds no team of the player; no reset after the leave");
            return null;
        }

        return new LeaderboardTeamLeave(team, team.GetOtherMembersTeamScore());
    }

    /// <summary>The leave went through: the old team's entry is reset with what was noted.</summary>
    public void SendReset()
    {
        VornLogger.Log("LeaderboardTeamLeave: resetting the entry of team " + TeamId + " to " + MemberCount + " members");
        LeaderboardManager.Instance.RequestResetInfoDictionary(OtherMembersScore, MemberCount).Forget("LeaderboardTeamLeave: the reset of the old team's entry");
    }
}
