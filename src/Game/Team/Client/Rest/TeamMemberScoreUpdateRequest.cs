/*
 * Sends the player's name and both scores together, whichever of them changed. Each constructor
 * takes the changed part from the caller and fills the rest from the settings.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The update of the player's scores or name.</summary>
public sealed class TeamMemberScoreUpdateRequest
{
    public string? targetUserId { get; set; }

    public string? userName { get; set; }

    public string? teamId { get; set; }

    public int score1 { get; set; }

    public int score2 { get; set; }

    public string? accessToken { get; set; }

    public TeamMemberScoreUpdateRequest()
    {
    }

    /// <summary>
    /// Pairs the new scores with the stored name; the settings' own Level and Crown stay as they
    /// are.
    /// </summary>
    public TeamMemberScoreUpdateRequest(Ombrel settings, int score1, int score2)
    {
        targetUserId = settings.MyUserId;
        userName = settings.MyUserName;
        teamId = settings.MyTeamId;
        this.score1 = score1;
        this.score2 = score2;
        accessToken = settings.AccessToken;
    }

    /// <summary>
    /// Pairs the new name with the current Level and Crown; MyUserName is not changed here.
    /// </summary>
    public TeamMemberScoreUpdateRequest(Ombrel settings, string? userName)
    {
        targetUserId = settings.MyUserId;
        this.userName = userName;
        teamId = settings.MyTeamId;
        score1 = settings.Level;
        score2 = settings.Crown;
        accessToken = settings.AccessToken;
    }
}
