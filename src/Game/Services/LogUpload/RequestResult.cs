namespace VornPlatform.LogFileUploader;

/// <summary>The outcome of one upload request; the names appear in log lines and reports.</summary>
public enum RequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}
