namespace VornModule.TimeUtility;

/// <summary>
/// Where the server clock asks for the time, and how long it waits: values of the back-end configuration,
/// set by the composition root before the clock is first used. No host is built in: with none set, the
/// HTTP sources fail soft and the clock stays on the device's time.
/// </summary>
public sealed class ServerTimeSettings
{
    /// <summary>No server time before this is believed: the clock of a device that has never been set reads earlier.</summary>
    public static readonly DateTime DefaultEarliestTime = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static readonly DateTime DefaultLatestTime = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Scheme and host of the maker's API server, e.g. "https://api.example.net"; "/api/time.php" is appended.</summary>
    public string TimeApiBaseUrl { get; set; } = string.Empty;

    /// <summary>Scheme, host and port of the realtime-database service's cloud functions, e.g. "https://functions.example.net:443".</summary>
    public string CloudFunctionBaseUrl { get; set; } = string.Empty;

    public string NtpHost { get; set; } = "time.google.com";

    public int NtpPort { get; set; } = 123;

    public int NtpReceiveTimeoutMs { get; set; } = 500;

    /// <summary>The plausible range of every source's answer (UTC); one outside it is a failed attempt.</summary>
    public DateTime EarliestTime { get; set; } = DefaultEarliestTime;

    public DateTime LatestTime { get; set; } = DefaultLatestTime;

    /// <summary>Inactivity time-out of the HTTP sources, in seconds.</summary>
    public float RequestTimeoutSeconds { get; set; } = 5f;

    /// <summary>The application's identifier in reverse-domain form; its last part goes to the cloud function.</summary>
    public string ApplicationIdentifier { get; set; } = string.Empty;

    public string TimeApiUrl => TimeApiBaseUrl.TrimEnd('/') + "/api/time.php";
}
