/*
 * Fixes the texts both ends must agree on: the connector registers and emits by the event names,
 * and the converter maps the type texts to enums and back. Some names, such as chat, chatlog and
 * kick, serve for both the request and what the server sends, with different payload classes for
 * each direction.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>The event names and wire texts of the team chat.</summary>
public static class VornChatConstants
{
    public const string RequestInfoEvent = "requestInfo";
    public const string ResponseInfoEvent = "responseInfo";
    public const string EnterTeamChatEvent = "enterTeamChat";
    public const string EnterTeamResultEvent = "enterTeamResult";
    public const string LeaveTeamChatEvent = "leaveTeamChat";
    public const string LeaveTeamResultEvent = "leaveTeamResult";
    public const string ChatLogEvent = "chatlog";
    public const string ChatEvent = "chat";
    public const string RequestHeartEvent = "requestHeart";
    public const string SendHeartEvent = "sendHeart";
    public const string HeartReceiveEvent = "heartReceive";
    public const string RaiseHeartCountEvent = "raiseHeartCount";
    public const string CheckHeartMessageEvent = "checkHeartMessage";
    public const string HeartMessageEvent = "heartMessage";
    public const string HeartMessageReceiveEvent = "heartMessageReceive";
    public const string JoinPrivateTeamResultEvent = "joinPrivateTeamResult";
    public const string KickEvent = "kick";
    public const string DeleteChatEvent = "deleteChat";
    public const string SendGiftRequestEvent = "sendGift";
    public const string ReceiveGiftRequestEvent = "receiveGift";

    /// <summary>
    /// The converter switches on these type texts, so each must stay distinct.
    /// </summary>
    public const string NormalMessageType = "n";
    public const string SystemMessageType = "s";
    public const string HeartMessageType = "h";
    public const string JoinMessageType = "j";
    public const string KickMessageType = "k";
    public const string EventMessageType = "e";
    public const string GiftMessageType = "g";
    /// <summary>
    /// Written for a chat type that has no text of its own; reading it back gives ChatType.None.
    /// </summary>
    public const string UnknownMessageType = " ";

    public const string JoinSubType = "join";
    public const string LeaveSubType = "leave";
    public const string KickedSubType = "kicked";
    public const string AcceptJoinSubType = "accept";
    public const string PromoteSubType = "promote";
    public const string DemoteSubType = "demote";
    public const string PremiumSubType = "premium";
    /// <summary>
    /// Written for a sub type that has no text of its own; reading has no case for it and ends at
    /// ChatSubType.None.
    /// </summary>
    public const string DefaultSubType = "";
}
