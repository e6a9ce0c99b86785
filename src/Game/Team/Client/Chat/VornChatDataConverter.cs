/*
 * Copies a server record field by field into a ChatMessage and translates type and sub type
 * between wire text and enum. The connector uses the record conversion for incoming chats and
 * logs, and the enum-to-text methods for what it sends. Nothing is stored between calls, so socket
 * threads can use it at the same time as others.
 */
using VornPlatform.Diagnostics;
using C = VornPlatform.Ombrel.Database.TessalyServer.VornChatConstants;

namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>A server chat record to the module's <see cref="ChatMessage"/>, and the chat wire texts both ways.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class VornChatDataConverter
{
    /// <summary>
    /// For log entries the connector fills senders from the record's extra text before this runs.
    /// Null senders become an empty list, so readers can loop over it unchecked.
    /// </summary>
    [Guarded]
    private static ChatMessage ConvertChatLogDataToChatMessageCore(ChatLogData chatLog)
    {
        var message = new ChatMessage
        {
            SendTime = chatLog.createdAt,
            UId = chatLog._id,
            SenderId = chatLog.userId,
            TeamId = chatLog.teamId,
            Sender = chatLog.userName,
            Message = chatLog.context,
            Type = ConvertChatTypeStringToChatType(chatLog.type),
            SubType = ConvertChatSubTypeStringToChatSubType(chatLog.subType),
            HeartSenderIdList = chatLog.senders ?? new List<string>(),
            GiftId = chatLog.giftId,
            CanReceiveReward = chatLog.canReceiveReward,
            Reward = chatLog.reward,
        };
        // An unknown type is reported, but the message is still returned with ChatType.None.
        if (message.Type == ChatType.None)
        {
            Assertion.Check(false, "VornChatDataConverter :: ConvertChatLogDataToChatMessage : ChatType is not expected type");
        }

        return message;
    }

    /// <summary>
    /// Compares exactly, case included; null and unknown texts give None.
    /// </summary>
    public static ChatType ConvertChatTypeStringToChatType(string? type) => type switch
    {
        C.NormalMessageType => ChatType.Normal,
        C.SystemMessageType => ChatType.System,
        C.HeartMessageType => ChatType.HeartRequest,
        C.JoinMessageType => ChatType.JoinRequest,
        C.KickMessageType => ChatType.Kicked,
        C.EventMessageType => ChatType.Event,
        C.GiftMessageType => ChatType.Gift,
        _ => ChatType.None,
    };

    /// <summary>
    /// Unlike an unknown type, an unknown sub type is not reported by the record conversion.
    /// </summary>
    public static ChatSubType ConvertChatSubTypeStringToChatSubType(string? subType) => subType switch
    {
        C.JoinSubType => ChatSubType.Join,
        C.LeaveSubType => ChatSubType.Leave,
        C.KickedSubType => ChatSubType.Kicked,
        C.AcceptJoinSubType => ChatSubType.AcceptJoin,
        C.PromoteSubType => ChatSubType.Promote,
        C.DemoteSubType => ChatSubType.Demote,
        C.PremiumSubType => ChatSubType.Premium,
        _ => ChatSubType.None,
    };

    /// <summary>
    /// Reverses the reading method: Gift gives "g", which reads back as Gift.
    /// </summary>
    public static string ConvertChatTypeToChatTypeString(ChatType chatType) => chatType switch
    {
        ChatType.Normal => C.NormalMessageType,
        ChatType.System => C.SystemMessageType,
        ChatType.HeartRequest => C.HeartMessageType,
        ChatType.JoinRequest => C.JoinMessageType,
        ChatType.Kicked => C.KickMessageType,
        ChatType.Event => C.EventMessageType,
        ChatType.Gift => C.GiftMessageType,
        _ => C.UnknownMessageType,
    };

    /// <summary>
    /// A new sub type needs a case here and in the reading method, or it is sent as the default
    /// text.
    /// </summary>
    public static string ConvertChatSubTypeToChatSubTypeString(ChatSubType chatSubType) => chatSubType switch
    {
        ChatSubType.Join => C.JoinSubType,
        ChatSubType.Leave => C.LeaveSubType,
        ChatSubType.Kicked => C.KickedSubType,
        ChatSubType.AcceptJoin => C.AcceptJoinSubType,
        ChatSubType.Promote => C.PromoteSubType,
        ChatSubType.Demote => C.DemoteSubType,
        ChatSubType.Premium => C.PremiumSubType,
        _ => C.DefaultSubType,
    };
}
