/*
 * Carries one chat entry of a team, built either from separate values or from a database node,
 * where the second constructor reads the named children and passes them to the first.
 */
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

public struct ChatMessage
{
    public long SendTime;
    public string? UId;
    public string? Sender;
    public string? SenderId;
    public string? Message;
    public ChatType Type;

    public ChatMessage(long send_time, string? uid, string? sender, string? senderId, string? msg, ChatType type)
    {
        SendTime = send_time;
        UId = uid;
        Sender = sender;
        SenderId = senderId;
        Message = msg;
        Type = type;
    }

    /// <summary>
    /// The four texts share one type, so the compiler would not notice a swapped order. The cast
    /// does not check the range: a stored number without a ChatType name is kept as it is.
    /// </summary>
    public ChatMessage(DataSnapshot node)
        : this(
            node.Child("send_time").ToInt64(),
            node.Child("uid").ToStr(),
            node.Child("sender").ToStr(),
            node.Child("sender_id").ToStr(),
            node.Child("msg").ToStr(),
            (ChatType)node.Child("type").ToInt32())
    {
    }
}
