/*
 * Carries one team and its member records separately; the converter joins them and takes the
 * member limit from capacity.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The reply of one team with its members.</summary>
public sealed class TeamReadInfoResponse
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public int capacity { get; set; }

    public TeamData? team { get; set; }

    public List<TeamMemberData>? members { get; set; }

    public override string ToString() => "TeamReadInfoResponse[result:" + result + ", reason:" + reason + "]";
}
