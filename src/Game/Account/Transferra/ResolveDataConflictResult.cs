namespace VornPlatform.Transferra;

/// <summary>SelectClient keeps and uploads the device's records; SelectServer writes the server's into the device.</summary>
public enum ResolveDataConflictResult
{
    None = 0,
    SelectClient = 1,
    SelectServer = 2,
    Error = 3,
}
