/*
 * Translates between the service's texts and records and the module's own types, without keeping
 * any state. The request constructors use the text helpers; replies go through the list and team
 * conversions, which convert each record in turn and then apply the reply's capacity. Record
 * conversions do not throw on bad data: they log a warning and return a default value, so callers
 * must expect empty results.
 */
using System.Globalization;
using VornPlatform.CommonDB;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The team service's wire texts, and its team and member records turned into the module's own.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class VornTeamDataConverter
{
    public const string TeamTypeOpen = "Open";
    public const string TeamTypeClosed = "Private";
    public const string RankLeaderType = "Leader";
    public const string RankCoLeaderType = "Co-Leader";
    public const string RankMemberType = "Member";
    public const string RankAwaitingType = "Awaiting";
    public const string LeaveDeleteType = "Leave";
    public const string KickDeleteType = "Kick";
    /// <summary>
    /// The metadata keys must match those that Ombrel's metadata hooks write.
    /// </summary>
    public const string BadgeIndexKey = "badgeIndex";
    public const string HelpCountKey = "helpCount";
    /// <summary>
    /// Stands only for a record converted by itself; the list and team replies overwrite it with
    /// their capacity.
    /// </summary>
    public const int DefaultMaxMemberCount = 50;

    public static string GetTeamTypeString(bool isClosed) => isClosed ? TeamTypeClosed : TeamTypeOpen;

    public static string GetDeleteTypeString(bool isKicked) => isKicked ? KickDeleteType : LeaveDeleteType;

    /// <summary>
    /// Matches exactly, including case and hyphen: "Co-Leader" gives CoLeader, while "co-leader",
    /// null or an unknown text gives None.
    /// </summary>
    public static MemberRank ConvertRankStringToMemberRank(string? rank) => rank switch
    {
        RankLeaderType => MemberRank.Leader,
        RankCoLeaderType => MemberRank.CoLeader,
        RankMemberType => MemberRank.Member,
        RankAwaitingType => MemberRank.Awaiting,
        _ => MemberRank.None,
    };

    /// <summary>
    /// Reverses the mapping above for the four named ranks; None and undefined values give empty
    /// text.
    /// </summary>
    public static string ConvertMemberRankToRankString(MemberRank rank) => rank switch
    {
        MemberRank.Awaiting => RankAwaitingType,
        MemberRank.Member => RankMemberType,
        MemberRank.CoLeader => RankCoLeaderType,
        MemberRank.Leader => RankLeaderType,
        _ => string.Empty,
    };

    /// <summary>The empty team after a warning when the record cannot be converted (no member list, above all).</summary>
    [Guarded]
    private static Team ConvertTeamDataToTeamCore(TeamData? data)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(data);
            // A missing list is treated as a broken record, while an empty list is accepted and
            // counts zero members.
            var members = data.members ?? throw new InvalidDataException("members is missing");
            // Only the exact type "Private" makes a team closed, so null or an unknown type reads
            // as open. Members starts empty because the record holds just a list for counting; the
            // full members arrive with the team reply.
            return new Team
            {
                BadgeIndex = ReadInt(data.metaData, BadgeIndexKey, 1),
                UId = data._id,
                Name = data.name,
                Description = data.description,
                MinLevel = data.requiredLevel,
                IsClosed = data.type == TeamTypeClosed,
                Country = data.country,
                MaxMemberCount = DefaultMaxMemberCount,
                CurrentMemberCount = members.Count,
                Members = new Dictionary<string, TeamMember>(),
                BlackList = data.blacklist ?? new List<string>(),
                MetaData = data.metaData ?? new Dictionary<string, string>(),
            };
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("ConvertTeamDataToTeam fail, e : " + e.Message);
            return default;
        }
    }

    [Guarded]
    private static TeamMember ConvertTeamMemberDataToTeamMemberCore(TeamMemberData? data)
    {
        try
        {
            // Thrown inside the try on purpose, so a null record ends in the warning and the
            // default member, like other failures.
            ArgumentNullException.ThrowIfNull(data);
            return new TeamMember
            {
                HelpCount = ReadInt(data.metaData, HelpCountKey, 0),
                UserId = data.userID,
                UserName = data.name,
                Level = data.score1,
                Crown = data.score2,
                TeamId = data.teamId,
                Rank = ConvertRankStringToMemberRank(data.rank),
                PendingTeamList = data.waitingTeams ?? new List<string>(),
                MetaData = data.metaData ?? new Dictionary<string, string>(),
                Common = CommonDBData.Create(data.commonInt, data.commonFloat, data.commonString),
            };
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("ConvertTeamMemberDataToTeamMember fail, e : " + e.Message);
            return default;
        }
    }

    /// <summary>At most <paramref name="maxCount"/> teams in reply order (the test follows the append, so at least one), each with the reply's capacity.</summary>
    [Guarded]
    private static TeamList ConvertTeamListResponseToTeamListCore(TeamListResponse? response, int maxCount)
    {
        var list = new List<Team>();
        // A null reply, a null list and an empty list all lead to the same empty result, without a
        // warning.
        if (response?.teams is not { Count: > 0 } teams)
        {
            return new TeamList(list);
        }

        foreach (var data in teams)
        {
            // A record that cannot be converted still takes a place in the list and counts toward
            // maxCount.
            var team = ConvertTeamDataToTeam(data);
            team.MaxMemberCount = response.capacity;
            list.Add(team);
            if (list.Count >= maxCount)
            {
                break;
            }
        }

        return new TeamList(list);
    }

    [Guarded]
    private static Team ConvertTeamInfoResponseToTeamCore(TeamReadInfoResponse? response)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(response);
            var team = ConvertTeamDataToTeam(response.team);
            team.MaxMemberCount = response.capacity;
            // Gives the team a fresh dictionary even when its record failed to convert and left
            // none to fill.
            team.Members = new Dictionary<string, TeamMember>();
            Assertion.Check(response.members is { Count: > 0 }, "VornTeamDataStructures :: ConvertTeamInfoResponseToTeam : members is null or empty");
            foreach (var data in response.members ?? new List<TeamMemberData>())
            {
                var member = ConvertTeamMemberDataToTeamMember(data);
                // Add throws on a duplicate user id, as the line does on a missing one; either way
                // the catch gives up the whole team, not just that member.
                team.Members.Add(member.UserId ?? throw new InvalidDataException("member without userID"), member);
            }

            return team;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("VornTeamDataConverter :: ConvertTeamInfoResponseToTeam fail, e : " + e.Message);
            return default;
        }
    }

    /// <summary>
    /// Never throws: a missing map or key, text that is no number, or one too large for an int
    /// gives the fallback. The invariant culture keeps the result independent of the device's
    /// language, so "7" gives 7 and "7.5" gives the fallback.
    /// </summary>
    private static int ReadInt(Dictionary<string, string>? map, string key, int fallback) =>
        map is not null && map.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;
}
