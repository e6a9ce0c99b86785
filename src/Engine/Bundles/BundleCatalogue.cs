namespace Tolven.Engine.Bundles;

/// <summary>
/// Maps catalogue keys ("Episode1", "MakeoverData", ...) to the bundle that serves each. Entry URLs are
/// relative to <see cref="BaseUrl"/>, or to the catalogue's own address when no base is given.
/// </summary>
public sealed record BundleCatalogue
{
    public const string FileName = "catalogue.json";
    public const int CurrentFormat = 1;

    public int FormatVersion { get; init; } = CurrentFormat;

    public DateTimeOffset Created { get; init; }

    /// <summary>An absolute http(s) address or a path relative to the catalogue's own address.</summary>
    public string? BaseUrl { get; init; }

    public required IReadOnlyDictionary<string, BundleCatalogueEntry> Entries { get; init; }

    public static BundleCatalogue Empty { get; } = new() { Entries = new Dictionary<string, BundleCatalogueEntry>() };

    public static BundleCatalogue? Parse(ReadOnlySpan<byte> json, out string problem)
    {
        var catalogue = BundleJson.TryDeserialize<BundleCatalogue>(json, out problem);
        if (catalogue is not null && catalogue.FindProblem() is { } invalid)
        {
            problem = invalid;
            return null;
        }

        return catalogue;
    }

    public byte[] ToJson() => BundleJson.Serialize(this);

    public bool TryGet(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BundleCatalogueEntry? entry)
    {
        entry = null;
        return key is not null && Entries.TryGetValue(key, out entry);
    }

    /// <summary>Every key whose entry carries the label, in ordinal order.</summary>
    public IReadOnlyList<string> KeysWithLabel(string label)
    {
        var keys = new List<string>();
        foreach (var (key, entry) in Entries)
        {
            if (entry.HasLabel(label))
            {
                keys.Add(key);
            }
        }

        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>Why the catalogue cannot be used, or null when it is well formed.</summary>
    public string? FindProblem()
    {
        if (FormatVersion != CurrentFormat)
        {
            return $"format version {FormatVersion} is not the version {CurrentFormat} this build reads";
        }

        if (Entries is null)
        {
            return "it has no entries";
        }

        foreach (var (key, entry) in Entries)
        {
            if (!BundlePath.IsSafeName(key))
            {
                return $"key '{key}' is not a safe name";
            }

            if (entry is null)
            {
                return $"key '{key}' has a null entry";
            }

            if (!BundlePath.IsSafeName(entry.Bundle))
            {
                return $"key '{key}': bundle name '{entry.Bundle}' is not a safe name";
            }

            if (BundlePath.ProblemWith(entry.Url) is { } bad)
            {
                return $"key '{key}': url '{entry.Url}' is refused: {bad}";
            }

            if (entry.Size <= 0)
            {
                return $"key '{key}': size must be above zero";
            }

            if (!BundleHash.IsHex(entry.Sha256))
            {
                return $"key '{key}' has no valid SHA-256";
            }
        }

        return null;
    }
}
