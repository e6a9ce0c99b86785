using VornModule.TeamRef;
using P = VornModule.TeamRef.TeamProtocol;

namespace Tolven.Ranking.Crown;

/// <summary>
/// What the crown league's table data asks of the older team service: whether it is connected, the members'
/// user summaries and teams, and my own team. Each member is the service controller's own call; tests
/// replace them.
/// </summary>
public class CrownLeagueTeams
{
    public virtual bool IsConnected => TeamDBController.Instance.IsConnected;

    /// <summary>One entry per asked id (an empty one where the service knows none); none when the service is not ready.</summary>
    public virtual Task<P.UserSimpleInfo[]?> GetUsers(string[] userIds) => TeamDBController.Instance.GetUsers(userIds);

    public virtual Task<DBResult<Team>> GetTeam(string teamId) => TeamDBController.Instance.GetTeam(teamId);

    public virtual Team MyTeam => TeamDBController.Instance.TeamData;
}
