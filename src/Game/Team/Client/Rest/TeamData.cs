/*
 * Holds a team as the service sends it, before VornTeamDataConverter turns it into a Team.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The service's team record.</summary>
public sealed class TeamData
{
    public string? _id { get; set; }

    public string? name { get; set; }

    public string? country { get; set; }

    public int score { get; set; }

    public int requiredLevel { get; set; }

    public string? type { get; set; }

    /// <summary>
    /// Required by the converter: null makes the whole record convert to the default team. Its
    /// length, not memberCount, becomes CurrentMemberCount.
    /// </summary>
    public List<string>? members { get; set; }

    public List<string>? blacklist { get; set; }

    public DateTime? createdAt { get; set; }

    public DateTime? updatedAt { get; set; }

    public Dictionary<string, string>? metaData { get; set; }

    public int memberCount { get; set; }

    public string? description { get; set; }

    public override string ToString() => "Team[_id:" + _id + ", name:" + name + "]";
}
