namespace Tolven.Startup;

/// <summary>The single-language table: keys and, at the same positions, their texts.</summary>
public sealed class LocalizationStringSplitInfo
{
    public List<string?>? keys { get; set; }

    public List<string?>? values { get; set; }
}
