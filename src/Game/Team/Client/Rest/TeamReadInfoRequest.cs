namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The request of one team with its members.</summary>
public sealed class TeamReadInfoRequest
{
    public string? teamId { get; set; }

    public TeamReadInfoRequest()
    {
    }

    public TeamReadInfoRequest(string? teamId)
    {
        this.teamId = teamId;
    }
}
