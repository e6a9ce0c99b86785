namespace Tolven.ContentBackend;

/// <summary>How the server misbehaves on the requests its fault applies to, for the clients' failure roads.</summary>
public enum ContentFault
{
    None = 0,

    /// <summary>The connection is dropped before any reply, as when the server is down.</summary>
    Down = 1,

    /// <summary>Every reply waits <see cref="ContentServer.SlowDelay"/> before it is handled.</summary>
    Slow = 2,

    /// <summary>A reply announces its whole body, sends half of it, then sends nothing for <see cref="ContentServer.StallTime"/> before the rest.</summary>
    Stall = 3,

    /// <summary>A reply comes in small pieces <see cref="ContentServer.TrickleDelay"/> apart: slow, but never silent for long.</summary>
    Trickle = 4,

    /// <summary>Every reply is 200 with a body that is neither JSON nor the file.</summary>
    Garbage = 5,

    /// <summary>A file comes with one byte changed (same size); database replies are untouched.</summary>
    WrongHash = 6,

    /// <summary>A reply announces its whole body and closes the connection halfway.</summary>
    CloseMidReply = 7,
}
