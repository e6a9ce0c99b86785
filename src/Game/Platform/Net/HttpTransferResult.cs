namespace VornModule.Network;

/// <summary>How an <see cref="HttpTransfer"/> ended.</summary>
internal enum HttpTransferResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No complete answer: no connection, a reset, an abort or the request's own time-out.</summary>
    ConnectionError = 2,

    /// <summary>An answer with an HTTP error status; its body was read.</summary>
    ProtocolError = 3,

    DataProcessingError = 4,
}
