namespace Tolven.TeamServiceBackend;

/// <summary>How the server misbehaves, for the client's failure tests.</summary>
public enum ServerMode
{
    Normal,
    Slow,
    Failing,
    Garbage,
    CloseMidReply,

    /// <summary>Does what was asked, then drops the connection without a reply (the reward exchange).</summary>
    DropReplyAfterActing,
}
