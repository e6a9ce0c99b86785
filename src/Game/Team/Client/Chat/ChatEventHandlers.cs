/*
 * Gives the callback signatures for chat events; all return void, so a subscriber cannot hand an
 * answer back to the raiser.
 */
namespace VornPlatform.Ombrel.Database.TessalyServer;

public delegate void ChatMessageChangedEventHandler(ChatMessage chatMessage);

public delegate void ChatMessageListChangedEventHandler(List<ChatMessage> chatMessages);

public delegate void SimpleEventHandler(string value);

public delegate void OnlineHeartReceivedEventHandler(HeartData heartData);

public delegate void OfflineHeartReceivedEventHandler(List<HeartData> heartDataList);

/// <summary>
/// Both ids are plain strings, so the compiler accepts them swapped: the requester comes first,
/// then the sender.
/// </summary>
public delegate void HeartCountRaisedEventHandler(string requestUserId, string senderUserId);

public delegate void SocketStatusEventHandler(SocketStatusEvent status);

public delegate void OnRecieveGiftRequestHandler(ReceiveGiftRequestResponseData data);

public delegate void OnSendGiftRequestHandler(SendGiftRequestResponseData data);
