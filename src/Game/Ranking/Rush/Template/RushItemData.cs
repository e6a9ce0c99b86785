using VornPlatform.CommonDB;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>One row of the rush board; the row's team travels in its metadata under "teamInfo".</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class RushItemData : KestrinItemData
{
    private TeamInfo? teamInfo;
    private CommonDBData? common;

    /// <summary>-1 when the team carries no badge index, 0 without a team.</summary>
    public int TeamBadgeIndex { get; private set; }

    public bool HasTeam { get; private set; }

    public string? TeamId => TeamInfo?.teamId;

    public string? TeamName => TeamInfo?.teamName;

    public override CommonDBData? Common => common;

    /// <summary>Built on first demand from a "teamInfo" map; nothing is kept while there is none.</summary>
    public override TeamInfo? TeamInfo
    {
        get
        {
            if (teamInfo is null && MetaData is { } meta && meta.TryGetValue("teamInfo", out var value) && value is Dictionary<string, object?> map)
            {
                teamInfo = new TeamInfo(map);
            }

            return teamInfo;
        }
    }

    /// <summary>The row even when filling it failed (the failure is logged).</summary>
    public static RushItemData Create(string name, LeaderboardValue leaderboardValue, int rank)
    {
        var row = new RushItemData();
        row.SetData(name, leaderboardValue, rank);
        return row;
    }

    public override int SetData(string name, LeaderboardValue value, int rank) => SetDataGuarded(name, value, rank);

    [Guarded(GuardedAccess.Private)]
    private int SetDataGuardedCore(string name, LeaderboardValue? value, int rank)
    {
        Debugger.Assert(value is not null, "KestrinRush :: RushItemData :: SetData : leaderboardValue is null !");
        teamInfo = null;
        MetaData = value?.metaData;
        UserId = value?.userId;
        Name = name;
        Score = value?.score ?? 0;
        Rank = rank;
        var team = TeamInfo;
        TeamBadgeIndex = team?.teamBadge ?? 0;
        HasTeam = !string.IsNullOrWhiteSpace(team?.teamId);
        common = CommonDBData.Create(value?.commonInt, value?.commonFloat, value?.commonString);
        return VornConstants.Success;
    }
}
