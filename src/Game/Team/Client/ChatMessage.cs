/*
 * Holds one chat entry as a mutable value type, so changing a copy's fields leaves the source
 * unchanged.
 */
namespace VornPlatform.Ombrel;

/// <summary>One message of the team chat.</summary>
public struct ChatMessage
{
    public DateTime SendTime;
    public string? UId;
    public string? SenderId;
    public string? TeamId;
    public string? Sender;
    public string? Message;
    public ChatType Type;
    public ChatSubType SubType;
    /// <summary>
    /// Struct copies share this list instance, so adding an id through one shows in all.
    /// </summary>
    public List<string>? HeartSenderIdList;
    public string? GiftId;
    public bool CanReceiveReward;
    public Dictionary<string, int>? Reward;
}
