/*
 * Holds codepoints as one ascending array that does not change after construction. The factories
 * and the growing operations collect into a SortedSet, which sorts and removes duplicates, then
 * hand the result to the private constructor, which also computes the hash. Operations that would
 * change nothing return the same instance, so callers can keep using it without a new array or
 * hash. FontLibrary grows these sets from texts, splits them between fallback fonts and uses the
 * hash in its cache keys.
 */
using System.Collections;

namespace Tolven.Engine.Typography;

/// <summary>
/// A sorted, deduplicated set of codepoints: the glyphs a font atlas is built for. Control characters are
/// never part of it. <see cref="Hash"/> identifies the contents, so equal sets share one cached font.
/// </summary>
public sealed class CodepointSet : IReadOnlyCollection<int>, IEquatable<CodepointSet>
{
    private readonly int[] _codepoints;

    private CodepointSet(int[] sortedDistinct)
    {
        // The array is kept as given, so it must already be ascending and distinct: Contains
        // searches it by halves, and both the hash and Equals depend on the order.
        _codepoints = sortedDistinct;
        var h = 14695981039346656037UL;
        foreach (var cp in sortedDistinct)
        {
            // FNV-1a folding, taking a whole codepoint per step rather than a byte; an empty set
            // keeps the starting value.
            h = (h ^ (uint)cp) * 1099511628211UL;
        }

        Hash = h;
    }

    public static CodepointSet Empty { get; } = new([]);

    /// <summary>Printable ASCII, 32 to 126.</summary>
    public static CodepointSet Ascii { get; } = new(Enumerable.Range(32, 95).ToArray());

    public int Count => _codepoints.Length;

    public ulong Hash { get; }

    public static CodepointSet Of(IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        var set = new SortedSet<int>();
        foreach (var cp in codepoints)
        {
            if (Keeps(cp))
            {
                set.Add(cp);
            }
        }

        return new CodepointSet([.. set]);
    }

    /// <summary>ASCII (unless left out) and every character of the texts.</summary>
    public static CodepointSet FromTexts(IEnumerable<string?> texts, bool includeAscii = true)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new SortedSet<int>();
        if (includeAscii)
        {
            set.UnionWith(Ascii._codepoints);
        }

        foreach (var text in texts)
        {
            AddText(set, text);
        }

        return new CodepointSet([.. set]);
    }

    public bool Contains(int codepoint) => Array.BinarySearch(_codepoints, codepoint) >= 0;

    /// <summary>Whether every character of the text is in the set.</summary>
    public bool ContainsAll(string? text)
    {
        if (text is null)
        {
            return true;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            // Characters the set refuses to hold are skipped, so "a\n" counts as covered by Ascii.
            if (Keeps(rune.Value) && !Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    public CodepointSet Union(CodepointSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Count == 0 || ReferenceEquals(other, this))
        {
            return this;
        }

        var set = new SortedSet<int>(_codepoints);
        set.UnionWith(other._codepoints);
        // A union can only add, so an unchanged count means other brought nothing new.
        return set.Count == Count ? this : new CodepointSet([.. set]);
    }

    /// <summary>This set with the characters of a text that pass <paramref name="keep"/> added.</summary>
    public CodepointSet WithText(string? text, Func<int, bool>? keep = null)
    {
        var set = new SortedSet<int>(_codepoints);
        AddText(set, text, keep);
        return set.Count == Count ? this : new CodepointSet([.. set]);
    }

    public CodepointSet Where(Func<int, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(keep);
        // FindAll keeps the order, so the result meets the constructor's precondition without
        // sorting again.
        var kept = Array.FindAll(_codepoints, c => keep(c));
        return kept.Length == Count ? this : new CodepointSet(kept);
    }

    public CodepointSet Except(CodepointSet other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Where(c => !other.Contains(c));
    }

    public ReadOnlySpan<int> AsSpan() => _codepoints;

    public int[] ToArray() => (int[])_codepoints.Clone();

    public IEnumerator<int> GetEnumerator() => ((IEnumerable<int>)_codepoints).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// The hash rejects most unequal sets cheaply; the contents are still compared, because
    /// different sets can share a hash.
    /// </summary>
    public bool Equals(CodepointSet? other) =>
        other is not null && other.Hash == Hash && other._codepoints.AsSpan().SequenceEqual(_codepoints);

    public override bool Equals(object? obj) => Equals(obj as CodepointSet);

    public override int GetHashCode() => (int)Hash ^ (int)(Hash >> 32);

    public override string ToString() => $"{Count} codepoints";

    /// <summary>
    /// Drops 0 to 31, 127 and 128 to 159; 160, the no-break space, is kept.
    /// </summary>
    private static bool Keeps(int cp) => cp >= 32 && cp != 0x7F && !(cp is >= 0x80 and < 0xA0);

    private static void AddText(SortedSet<int> set, string? text, Func<int, bool>? keep = null)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        // Runes join surrogate pairs into one codepoint; an unpaired surrogate is read as U+FFFD,
        // which passes Keeps.
        foreach (var rune in text.EnumerateRunes())
        {
            if (Keeps(rune.Value) && (keep is null || keep(rune.Value)))
            {
                set.Add(rune.Value);
            }
        }
    }
}
