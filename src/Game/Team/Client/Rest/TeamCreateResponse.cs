/*
 * Carries the outcome of a team creation together with the new team's id; ToString prints all
 * three texts.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The team creation reply.</summary>
public sealed class TeamCreateResponse
{
    public string? result { get; set; }

    public string? reason { get; set; }

    public string? teamId { get; set; }

    public override string ToString() => "TeamCreateResponse[result:" + result + ", reason:" + reason + ", teamID:" + teamId + "]";
}
