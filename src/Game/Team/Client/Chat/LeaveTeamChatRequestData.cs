/*
 * Matches EnterTeamChatRequestData field for field, so only the event name tells the two payloads
 * apart.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "leaveTeamChat".</summary>
public sealed class LeaveTeamChatRequestData
{
    public string? teamId { get; set; }

    public string? userId { get; set; }

    public string? userName { get; set; }
}
