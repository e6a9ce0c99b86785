namespace VornPlatform.LogFileUploader;

/// <summary>Where the log files go, and the first two parts of each file name.</summary>
public interface IAddressData
{
    /// <summary>The upload end point; none when no log service is configured, and then nothing is sent.</summary>
    string? GetURL { get; }

    /// <summary>The repository id: the first part of every log file name.</summary>
    string GetRepoId { get; }

    /// <summary>The account's user id: the second part of every file name, sent as "username".</summary>
    string? GetTarvoId { get; }

    /// <summary>The account's bearer token; an upload is not sent without one.</summary>
    string? GetAccessToken { get; }

    /// <summary>Seconds an upload may go without progress; it ends after three times this in all.</summary>
    float TimeOutSec => 20f;
}
