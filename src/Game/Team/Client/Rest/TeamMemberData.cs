/*
 * Holds a member as the service sends it, before VornTeamDataConverter turns it into a TeamMember.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The service's member record.</summary>
public sealed class TeamMemberData
{
    public string? _id { get; set; }

    public string? teamId { get; set; }

    /// <summary>
    /// The key under which a team's members are stored; one member without it makes the conversion
    /// of the whole team reply fail.
    /// </summary>
    public string? userID { get; set; }

    public string? name { get; set; }

    public string? rank { get; set; }

    /// <summary>
    /// Becomes Level, and score2 becomes Crown.
    /// </summary>
    public int score1 { get; set; }

    public int score2 { get; set; }

    public Dictionary<string, string>? metaData { get; set; }

    public Dictionary<string, int>? commonInt { get; set; }

    public Dictionary<string, float>? commonFloat { get; set; }

    public Dictionary<string, string>? commonString { get; set; }

    public DateTime? createdAt { get; set; }

    public DateTime? updatedAt { get; set; }

    public List<string>? waitingTeams { get; set; }

    public override string ToString() => "TeamMember[name:" + name + ", rank:" + rank + ", teamId:" + teamId + "]";
}
