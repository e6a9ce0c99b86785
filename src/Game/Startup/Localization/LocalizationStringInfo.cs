namespace Tolven.Startup;

/// <summary>One record of the multi-language table: a key ("Language" for the header) and a text per column.</summary>
public sealed class LocalizationStringInfo
{
    public string? key { get; set; }

    public List<string?>? values { get; set; }
}
