namespace VornPlatform.Transferra;

/// <summary>Stores some records of the device.</summary>
public sealed class UpdateDataParam
{
    public string? deviceId;

    public Dictionary<string, string>? maps;
}
