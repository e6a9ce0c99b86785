using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Tarvo;

namespace VornPlatform.Noticor.Template;

/// <summary>
/// The player's team as the ranking service of players and teams shows it: the team info a player row carries
/// in its metadata (so the player's own row shows the team, not the no-team badge) and the team's own row,
/// whose score is the sum of its members' levels (the player's own level as just reported), as the team
/// information popup counts it. Both come from the team module's record of the player and of the player's team.
/// </summary>
public static class MyTeamRanking
{
    public const string TeamInfoKey = "teamInfo";
    public const string BadgeIndexKey = "badgeIndex";

    /// <summary>The metadata of the player's row: "teamInfo" with the team's id, name and badge; none without a known team.</summary>
    public static Dictionary<string, object?>? PlayerMetaData(User me, Team team)
    {
        if (!IsMyTeam(me, team))
        {
            return null;
        }

        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [TeamInfoKey] = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["teamId"] = team.UId,
                ["teamName"] = team.Name,
                ["metaData"] = new Dictionary<string, object?>(StringComparer.Ordinal) { [BadgeIndexKey] = team.BadgeIndex },
            },
        };
    }

    /// <summary>The row of the player's team, its score the members' levels with <paramref name="myLevel"/> for the player's own; none without a known team.</summary>
    public static TeamsUpdateRequest? TeamRow(User me, Team team, int myLevel, string? country)
    {
        if (!IsMyTeam(me, team))
        {
            return null;
        }

        long score = 0;
        var count = 0;
        var counted = false;
        foreach (var member in team.Members?.Values ?? Enumerable.Empty<TeamMember>())
        {
            var mine = !string.IsNullOrEmpty(me.UId) && member.UserId == me.UId;
            counted |= mine;
            score += Math.Max(0, mine ? myLevel : member.Level);
            count++;
        }

        // A team record read before the player joined it lacks the player.
        if (!counted)
        {
            score += Math.Max(0, myLevel);
            count++;
        }

        return new TeamsUpdateRequest
        {
            teamId = team.UId,
            name = team.Name,
            score = (int)Math.Min(score, int.MaxValue),
            memberCount = count,
            country = string.IsNullOrEmpty(team.Country) ? country : team.Country,
            metaData = new Dictionary<string, object?>(StringComparer.Ordinal) { [BadgeIndexKey] = team.BadgeIndex },
        };
    }

    /// <summary>Sends the row of the player's team; nothing without a known team. The team lists are read anew after it.</summary>
    public static async Task<bool> SendTeamRowAsync(int myLevel)
    {
        var controller = TeamDBController.Instance;
        if (TeamRow(controller.MyData, controller.TeamData, myLevel, NoticorHelper.ExFunctions?.MyCountry) is not { } row)
        {
            return false;
        }

        var reply = await Backend.TeamsUpdate(TarvoHelper.AccessToken, row);
        if (reply is null || reply.result == "failure")
        {
            VornLogger.Log("MyTeamRanking :: fail TeamsUpdate : " + (reply is null ? "no reply" : "result is failure / reason : " + reply.reason));
            return false;
        }

        await NoticorHelper.ReserveUpdateAllCaches();
        return true;
    }

    private static bool IsMyTeam(User me, Team team) =>
        !string.IsNullOrWhiteSpace(me.TeamId) && string.Equals(team.UId, me.TeamId, StringComparison.Ordinal);
}
