namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The hand-over of a team's leadership by unique ids.</summary>
public sealed class TeamChangeLeaderRequest
{
    public string? TeamUId { get; set; }

    public string? UserUId { get; set; }

    public TeamChangeLeaderRequest()
    {
    }

    public TeamChangeLeaderRequest(string? teamUId, string? userUId)
    {
        TeamUId = teamUId;
        UserUId = userUId;
    }
}
