namespace VornPlatform.Transferra;

/// <summary>Outcome of a replacement; the new stamp on success.</summary>
public sealed class ReplaceDataIfNotEqualResult
{
    public string? result;

    public string? reason;

    public string? lastUpdatedAt;

    public override string ToString() => "result:" + result + "|reason:" + reason + "|lastUpdatedAt:" + lastUpdatedAt;
}
