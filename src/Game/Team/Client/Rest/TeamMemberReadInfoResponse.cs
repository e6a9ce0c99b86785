/*
 * Carries one member record with the outcome; the member may be null, and ToString leaves it out.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The player's member record.</summary>
public sealed class TeamMemberReadInfoResponse
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public TeamMemberData? member { get; set; }

    public override string ToString() => "TeamMemberReadInfoResponse[result:" + result + ", reason:" + reason + "]";
}
