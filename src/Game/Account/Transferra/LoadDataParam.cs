namespace VornPlatform.Transferra;

/// <summary>Asks for the server's records.</summary>
public sealed class LoadDataParam
{
    public string? deviceId;

    public string? lastUpdatedAt;
}
