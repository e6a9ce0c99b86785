namespace VornPlatform.Transferra;

/// <summary>The server's answer to a comparison: equal, or its records and stamp.</summary>
public sealed class LoadDataIfNotEqualResult
{
    public string? result;

    public string? reason;

    public bool isEqual;

    public string? lastUpdatedAt;

    public Dictionary<string, string>? serverData;
}
