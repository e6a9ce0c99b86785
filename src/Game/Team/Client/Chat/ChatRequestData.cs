/*
 * Carries one outgoing chat line; its text travels as message, a name the received ChatLogData
 * does not have.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "chat".</summary>
public sealed class ChatRequestData
{
    public string? teamId { get; set; }

    public string? type { get; set; }

    public string? subType { get; set; }

    public string? userId { get; set; }

    public string? userName { get; set; }

    public string? message { get; set; }
}
