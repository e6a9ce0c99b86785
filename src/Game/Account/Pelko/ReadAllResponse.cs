namespace VornPlatform.Pelko;

/// <summary>The totals of a social account by name.</summary>
public sealed class ReadAllResponse
{
    public string? result;

    public string? reason;

    public Dictionary<string, float>? response;
}
