/*
 * Asks to join the given team, sending the player's stored name, scores and token as they stand in
 * the settings at construction. The team id comes from the caller, because MyTeamId describes the
 * present team.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The join request.</summary>
public sealed class TeamMemberCreateRequest
{
    public string? teamId { get; set; }

    public string? name { get; set; }

    public int score1 { get; set; }

    public int score2 { get; set; }

    public string? accessToken { get; set; }

    public TeamMemberCreateRequest()
    {
    }

    public TeamMemberCreateRequest(Ombrel settings, string? teamId)
    {
        this.teamId = teamId;
        name = settings.MyUserName;
        score1 = settings.Level;
        score2 = settings.Crown;
        accessToken = settings.AccessToken;
    }
}
