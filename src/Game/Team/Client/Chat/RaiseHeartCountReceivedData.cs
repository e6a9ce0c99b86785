/*
 * Read by the codec under exactly these property names; the connector passes on only the two user
 * ids, with null turned into an empty string.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "raiseHeartCount".</summary>
public sealed class RaiseHeartCountReceivedData
{
    public string? teamId { get; set; }

    public string? requestUserId { get; set; }

    public string? senderUserId { get; set; }

    public string? type { get; set; }
}
