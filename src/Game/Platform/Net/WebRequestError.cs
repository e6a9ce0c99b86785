namespace VornModule.Network;

/// <summary>
/// The outcome of one transfer: no answer (also the time-out and the stop), an HTTP error status, and the
/// transport's text ("timeout", "canceled" for the helper's own outcomes; none after a success).
/// </summary>
public readonly record struct WebRequestError(bool isNetworkError, bool isHttpError, string? text)
{
    /// <summary>From a finished request; a failure while processing the data sets neither flag but keeps its text.</summary>
    internal WebRequestError(IWebTransfer request)
        : this(
            request.Result == HttpTransferResult.ConnectionError,
            request.Result == HttpTransferResult.ProtocolError,
            request.Result == HttpTransferResult.Success ? null : request.Error) =>
        Answered = request.Answered;

    /// <summary>
    /// Whether a server answered with a status at all. A failure without an answer (refused, no such host,
    /// out of time) is how an offline device goes; one with an answer is the server's or the request's fault.
    /// </summary>
    public bool Answered { get; init; }

    /// <summary>True when the request failed in any way the transport knows of.</summary>
    public bool IsFailure => isNetworkError || isHttpError || text is not null;
}
