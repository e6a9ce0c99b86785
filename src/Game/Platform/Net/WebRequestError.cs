namespace VornModule.Network;

/// <summary>The outcome of one transfer: no answer (including the time-out), an HTTP error status, and the text.</summary>
public readonly record struct WebRequestError(bool isNetworkError, bool isHttpError, string? text);
