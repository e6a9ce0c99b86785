/*
 * Pairs a language with a text key so one dictionary can hold several columns; equality and hash
 * both treat the key ordinally, so equal pairs hash alike.
 */
namespace Tolven.Startup;

/// <summary>A key of the multi-language table: the column's language and the text key, compared exactly.</summary>
public readonly struct LocalizationStringKey : IEquatable<LocalizationStringKey>
{
    public LocalizationStringKey(Language language, string? key)
    {
        this.language = language;
        this.key = key;
    }

    public Language language { get; }

    public string? key { get; }

    public bool Equals(LocalizationStringKey other) => language == other.language && string.Equals(key, other.key, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is LocalizationStringKey other && Equals(other);

    /// <summary>
    /// A null key hashes as 1 instead of throwing, so a record without a key can be stored.
    /// </summary>
    public override int GetHashCode() => ((int)language * 397) ^ (key is null ? 1 : key.GetHashCode(StringComparison.Ordinal));

    public override string ToString() => $"[{language}, {key}]";
}
