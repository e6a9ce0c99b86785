/*
 * Edits the player's current team, whose id comes from the settings; the name is not among the
 * fields that can be changed. All editable fields are filled at once, so a caller passes the
 * present value for whatever stays the same.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The team edit request.</summary>
public sealed class TeamUpdateRequest
{
    public string? teamId { get; set; }

    public string? description { get; set; }

    public string? type { get; set; }

    public int requiredLevel { get; set; }

    public string? accessToken { get; set; }

    public Dictionary<string, string>? metaData { get; set; }

    public TeamUpdateRequest()
    {
    }

    public TeamUpdateRequest(Ombrel settings, string? teamDescription, bool isClosed, int requiredLevel, Dictionary<string, string>? metaData)
    {
        teamId = settings.MyTeamId;
        description = teamDescription;
        type = VornTeamDataConverter.GetTeamTypeString(isClosed);
        this.requiredLevel = requiredLevel;
        accessToken = settings.AccessToken;
        this.metaData = metaData;
    }
}
