namespace VornPlatform.Transferra;

/// <summary>Asks for the server's records unless the device is up to date.</summary>
public sealed class LoadDataIfNotEqualParam
{
    public string? deviceId;

    public string? lastUpdatedAt;

    public int keyCounts;
}
