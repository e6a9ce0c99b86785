/*
 * Holds one chat record as plain data; absent strings and collections stay null, while an absent
 * date reads as DateTime.MinValue and an absent flag as false.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The payload of received "chat" (one) and "chatlog" (an array).</summary>
public sealed class ChatLogData
{
    public string? _id { get; set; }

    public string? teamId { get; set; }

    public string? type { get; set; }

    public string? subType { get; set; }

    public string? userId { get; set; }

    public string? userName { get; set; }

    public string? context { get; set; }

    /// <summary>
    /// JSON text inside a string, so it takes a second parse, into ChatExtraData.
    /// </summary>
    public string? extra { get; set; }

    public List<string>? senders { get; set; }

    public DateTime createdAt { get; set; }

    public DateTime updatedAt { get; set; }

    public string? giftId { get; set; }

    public bool canReceiveReward { get; set; }

    public Dictionary<string, int>? reward { get; set; }
}
