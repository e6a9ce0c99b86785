/*
 * Carries the server's reply to a load as plain fields; ToString joins all but serverData, so a
 * log line shows the outcome without the records.
 */
namespace VornPlatform.Transferra;

/// <summary>The server's records and stamp.</summary>
public sealed class LoadDataResult
{
    public string? result;

    public string? reason;

    public bool isEqual;

    public string? lastUpdatedAt;

    public Dictionary<string, string>? serverData;

    public override string ToString() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "result:{0}|reason:{1}|isEqual:{2}|lastUpdatedAt:{3}", result, reason, isEqual, lastUpdatedAt);
}
