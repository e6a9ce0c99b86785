namespace VornPlatform.Transferra;

/// <summary>Replaces the server's copy with every record of the device.</summary>
public sealed class ReplaceDataIfNotEqualParam
{
    public string? deviceId;

    public string? lastUpdatedAt;

    public Dictionary<string, string>? clientData;
}
