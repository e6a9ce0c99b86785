using Google.FlatBuffers;
using VornModule.Leaderboard;
using VornModule.TeamRef;
using VornPlatform;

namespace Tolven.Ranking.Older;

/// <summary>
/// The entry of the player's team in the older ranking: id, name, badge, members and the team's level score,
/// the sum of its members' levels (the player's own level taken from the level data set). Sums stop at the
/// 32-bit limit instead of wrapping round to a negative score. The ranking receives the score shifted left
/// by 18 bits.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardTeamInfo : ILeaderboardTeamInfo
{
    public const int ScoreShift = 18;

    private static readonly string[] strKeys = ["teamId", "teamName"];
    private static readonly string[] intKeys = ["teamBadgeIdx", "teamMemberCount", "teamScore"];

    private readonly LeaderboardEntrySource _source;

    public LeaderboardTeamInfo()
        : this(LeaderboardEntrySource.Game)
    {
    }

    public LeaderboardTeamInfo(LeaderboardEntrySource source) => _source = source;

    public string? TeamId { get; set; }

    public string? TeamName { get; set; }

    public int TeamBadgeIdx { get; set; }

    public int TeamMemberCount { get; set; }

    public int TeamScore { get; set; }

    /// <summary>The team id of the leave record: the team being left, noted by <see cref="CacheLeavingTeam"/>.</summary>
    public string cachedTeamId = string.Empty;

    /// <summary>The member count of the leave record: the team's count less the player, noted by <see cref="CacheLeavingTeam"/>.</summary>
    public int cachedTeamMemberCount;

    /// <summary>
    /// Before the player leaves: notes the team being left, as this entry describes it, for the leave record.
    /// The team's own id goes into the record (not an empty one), so that the ranking resets that team's entry.
    /// </summary>
    [Guarded]
    private int CacheLeavingTeamCore()
    {
        SetLeaderboardTeamInfo();
        cachedTeamId = TeamId ?? string.Empty;
        cachedTeamMemberCount = Math.Max(0, TeamMemberCount - 1);
        return VornConstants.Success;
    }

    [Guarded]
    private int SetLeaderboardTeamInfoCore()
    {
        TeamId = _source.MyData.TeamId ?? string.Empty;
        var team = _source.TeamData;
        TeamName = team.Name ?? string.Empty;
        TeamBadgeIdx = team.BadgeIndex;
        TeamMemberCount = team.CurrentMemberCount;
        TeamScore = GetTeamLevelScore(team);
        return VornConstants.Success;
    }

    [Guarded]
    private string GetTeamIdCore() => TeamId ?? string.Empty;

    [Guarded]
    private long GetTeamScoreCore()
    {
        TeamScore = GetTeamLevelScore(_source.TeamData);
        return (long)TeamScore << ScoreShift;
    }

    [Guarded]
    private long GetOtherMembersTeamScoreCore() => (long)GetOtherMembersTeamLevelScore() << ScoreShift;

    /// <summary>The team's level sum, with the player's current level for the player; 0 without a team.</summary>
    [Guarded]
    private int GetTeamLevelScoreCore(Team team)
    {
        if (!_source.HasTeam || team.Members is not { } members)
        {
            return 0;
        }

        var me = _source.UserId;
        long sum = 0;
        foreach (var member in members.Values)
        {
            sum += string.Equals(member.UserId, me, StringComparison.Ordinal) ? _source.LevelIndex : member.Level;
        }

        return Saturate(sum);
    }

    /// <summary>The stored levels of the team's members other than the player.</summary>
    [Guarded]
    private int GetOtherMembersTeamLevelScoreCore()
    {
        if (_source.TeamData.Members is not { } members)
        {
            return 0;
        }

        var me = _source.RegisteredUserId;
        long sum = 0;
        foreach (var member in members.Values)
        {
            if (!string.Equals(member.UserId, me, StringComparison.Ordinal))
            {
                sum += member.Level;
            }
        }

        return Saturate(sum);
    }

    [Guarded]
    private Offset<InfoDictionary> FlatBufferBuilderCore(FlatBufferBuilder builder, bool leaveTeam)
    {
        SetLeaderboardTeamInfo();
        return leaveTeam
            ? InfoRecord.Write(builder, strKeys, [cachedTeamId, TeamName], intKeys, [TeamBadgeIdx, cachedTeamMemberCount, GetOtherMembersTeamLevelScore()])
            : InfoRecord.Write(builder, strKeys, [TeamId, TeamName], intKeys, [TeamBadgeIdx, TeamMemberCount, TeamScore]);
    }

    [Guarded]
    private Offset<InfoDictionary> KickMemberFlatBufferBuilderCore(FlatBufferBuilder builder) =>
        InfoRecord.Write(builder, strKeys, [string.Empty, string.Empty], intKeys, [0, 0, 0]);

    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
}
