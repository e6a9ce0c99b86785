namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The reply of a team by unique id.</summary>
public sealed class TeamResponse
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public int capacity { get; set; }

    public TeamData? team { get; set; }

    public override string ToString() => "TeamResponse[result:" + result + ", reason:" + reason + "]";
}
