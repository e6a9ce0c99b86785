namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The member delete reply; read by its own converter.</summary>
public sealed class TeamMemberDeleteResponse
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public string? newLeaderName { get; set; }

    public override string ToString() => "TeamMemberDeleteResponse[result:" + result + ", reason:" + reason + ", newLeaderName:" + newLeaderName + "]";
}
