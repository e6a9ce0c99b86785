/*
 * Combines what the player entered for a new team with the founder's name, locale, scores and
 * token, all taken from the settings at construction. Nothing is validated here, and the
 * parameterless constructor leaves the strings null and the numbers zero.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The team creation request.</summary>
public sealed class TeamCreateRequest
{
    public string? userName { get; set; }

    public string? country { get; set; }

    public string? name { get; set; }

    public string? description { get; set; }

    public string? type { get; set; }

    public int requiredLevel { get; set; }

    public int score1 { get; set; }

    public int score2 { get; set; }

    public string? accessToken { get; set; }

    public Dictionary<string, string>? metaData { get; set; }

    public TeamCreateRequest()
    {
    }

    public TeamCreateRequest(Ombrel settings, string? teamName, string? teamDescription, bool isClosed, int requiredLevel, Dictionary<string, string>? metaData)
    {
        userName = settings.MyUserName;
        // The locale id serves as the team's country.
        country = settings.CurrentLocale();
        name = teamName;
        description = teamDescription;
        // Sends "Private" for a closed team and "Open" otherwise.
        type = VornTeamDataConverter.GetTeamTypeString(isClosed);
        this.requiredLevel = requiredLevel;
        score1 = settings.Level;
        score2 = settings.Crown;
        accessToken = settings.AccessToken;
        // Keeps the caller's dictionary without copying it, so later changes to it show up here.
        this.metaData = metaData;
    }
}
