/*
 * Removes a user from the player's current team, whose id comes from the settings. The kicked flag
 * sets only the wire text: true sends "Kick" and false sends "Leave".
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The removal of a member: the player leaving, or another member kicked.</summary>
public sealed class TeamMemberDeleteRequest
{
    public string? targetUserId { get; set; }

    public string? teamId { get; set; }

    public string? deleteType { get; set; }

    public string? accessToken { get; set; }

    public TeamMemberDeleteRequest()
    {
    }

    /// <summary>
    /// Targets the player; use the longer constructor to remove someone else.
    /// </summary>
    public TeamMemberDeleteRequest(Ombrel settings, bool kicked)
        : this(settings, settings.MyUserId, kicked)
    {
    }

    public TeamMemberDeleteRequest(Ombrel settings, string? targetUserId, bool kicked)
    {
        this.targetUserId = targetUserId;
        teamId = settings.MyTeamId;
        deleteType = VornTeamDataConverter.GetDeleteTypeString(kicked);
        accessToken = settings.AccessToken;
    }
}
