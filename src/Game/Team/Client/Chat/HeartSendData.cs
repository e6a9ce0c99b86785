/*
 * Carries a heart between two users, with a name for the sender only; the requester goes by id
 * alone.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of sent "sendHeart".</summary>
public sealed class HeartSendData
{
    public string? teamId { get; set; }

    public string? requestUserId { get; set; }

    public string? senderUserId { get; set; }

    public string? senderUserName { get; set; }

    public string? chatId { get; set; }
}
