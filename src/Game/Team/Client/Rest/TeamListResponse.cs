/*
 * Carries a list of team records with one capacity, which the converter applies to every team it
 * takes from the list.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The team list reply.</summary>
public sealed class TeamListResponse
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public int capacity { get; set; }

    public List<TeamData>? teams { get; set; }

    public override string ToString() => "TeamListResponse[result:" + result + ", reason:" + reason + "]";
}
