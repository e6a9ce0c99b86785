namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The read of a team by the older service's unique id.</summary>
public sealed class GetTeamByUIdRequest
{
    public string? TeamUId { get; set; }

    public GetTeamByUIdRequest()
    {
    }

    public GetTeamByUIdRequest(string? teamUId)
    {
        TeamUId = teamUId;
    }
}
