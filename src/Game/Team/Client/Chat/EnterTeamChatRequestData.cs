/*
 * Identifies the entering user by id and name within a team; unset fields stay null.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "enterTeamChat".</summary>
public sealed class EnterTeamChatRequestData
{
    public string? teamId { get; set; }

    public string? userId { get; set; }

    public string? userName { get; set; }
}
