namespace Tolven.AccountsBackend;

/// <summary>How the server misbehaves on every request but the reachability HEAD, for the clients' failure roads.</summary>
public enum FaultMode
{
    None = 0,

    /// <summary>Every reply waits <see cref="BackendServer.SlowDelay"/> before it is handled.</summary>
    Slow = 1,

    /// <summary>Every request answers 500.</summary>
    ServerError = 2,

    /// <summary>Every request answers 200 with a body that is not JSON.</summary>
    Garbage = 3,

    /// <summary>Every reply announces a body and closes the connection after a few bytes of it.</summary>
    CloseMidReply = 4,

    /// <summary>Headers at once, then one byte of the body every <see cref="BackendServer.DripInterval"/>, never ending.</summary>
    Drip = 5,

    /// <summary>No reply at all: the request is read and the connection held open until the client leaves.</summary>
    Hang = 6,

    /// <summary>Every request answers <see cref="BackendServer.FaultStatus"/> with <see cref="BackendServer.FaultBody"/> as it stands.</summary>
    Reply = 7,

    /// <summary>Every request answers 200 with a well-formed JSON body of <see cref="BackendServer.HugeBytes"/>, sent without a length.</summary>
    Huge = 8,

    /// <summary>The request is carried out, then the connection is cut before any of its reply is sent.</summary>
    DropReplyAfterActing = 9,
}
