/*
 * Sets another rank for a user in the player's current team.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The change of a member's rank.</summary>
public sealed class TeamMemberRankUpdateRequest
{
    public string? targetUserId { get; set; }

    public string? teamId { get; set; }

    public string? rank { get; set; }

    public string? accessToken { get; set; }

    public TeamMemberRankUpdateRequest()
    {
    }

    public TeamMemberRankUpdateRequest(Ombrel settings, string? targetUserId, MemberRank rank)
    {
        this.targetUserId = targetUserId;
        teamId = settings.MyTeamId;
        // The service expects its own texts, so CoLeader goes out as "Co-Leader"; None has no such
        // text and goes out empty.
        this.rank = VornTeamDataConverter.ConvertMemberRankToRankString(rank);
        accessToken = settings.AccessToken;
    }
}
