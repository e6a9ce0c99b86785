using Tolven.UI;
using VornModule.TimeUtility;

namespace VornModule.TeamRef;

/// <summary>The game's default team user name, heart-request cool-down timer and badge types.</summary>
public interface ITeamDataSource
{
    string DefaultUserName { get; }

    TimerType GetTeamRequestHeartCooltimeTimerType();

    BadgeType GetRequestHeartBadgeType();

    BadgeType GetJoinRequestBadgeType();

    BadgeType GetSendHeartBadgeType();
}
