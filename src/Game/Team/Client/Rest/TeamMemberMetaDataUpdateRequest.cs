namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The upload of the player's member metadata (no token key: the headers carry it).</summary>
public sealed class TeamMemberMetaDataUpdateRequest
{
    public string? targetUserId { get; set; }

    public string? teamId { get; set; }

    public Dictionary<string, string>? metaData { get; set; }

    public TeamMemberMetaDataUpdateRequest()
    {
    }

    public TeamMemberMetaDataUpdateRequest(Ombrel settings, Dictionary<string, string>? metaData)
    {
        targetUserId = settings.MyUserId;
        teamId = settings.MyTeamId;
        this.metaData = metaData;
    }
}
