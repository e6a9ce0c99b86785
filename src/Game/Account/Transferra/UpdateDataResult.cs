namespace VornPlatform.Transferra;

/// <summary>Outcome of an upload; the new stamp on success.</summary>
public sealed class UpdateDataResult
{
    public string? result;

    public string? reason;

    public string? lastUpdatedAt;
}
