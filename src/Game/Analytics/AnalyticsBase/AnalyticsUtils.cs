using System.Globalization;
using System.Text;
using System.Buffers;
using VornPlatform;

namespace AnalyticsBase;

/// <summary>Name checks and repairs, the query joins of the log collector, and value shortening.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class AnalyticsUtils
{
    // The characters a name keeps. A plain search, not a regular expression: every event's name is checked, and the
    // expression's parser and interpreter were loaded at the start for this one class of characters.
    private static readonly SearchValues<char> s_alphanumericOrUnderscore =
        SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_");

    /// <summary>A value as text: numbers and dates in the invariant culture, a missing value as the empty text.</summary>
    public static string ToInvariantText(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>Percent-encoding of the UTF-8 bytes of every character outside the unreserved set, upper-case hex.</summary>
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? string.Empty : Uri.EscapeDataString(text);

    /// <summary>True when the text holds only ASCII letters, digits and "_" (the empty text too); false for a missing text.</summary>
    [Guarded]
    private static bool IsAlphanumericOrUnderscoreCore(string? str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return !str.AsSpan().ContainsAnyExcept(s_alphanumericOrUnderscore);
    }

    /// <summary>Every other character becomes "_", one for one.</summary>
    [Guarded]
    private static string? Convert2AlphanumericOrUnderscoreCore(string? str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var first = str.AsSpan().IndexOfAnyExcept(s_alphanumericOrUnderscore);
        if (first < 0)
        {
            return str;
        }

        return string.Create(str.Length, (str, first), static (span, state) =>
        {
            state.str.AsSpan().CopyTo(span);
            for (var i = state.first; i < span.Length; i++)
            {
                if (!s_alphanumericOrUnderscore.Contains(span[i]))
                {
                    span[i] = '_';
                }
            }
        });
    }

    /// <summary>"?k=v&amp;k2=v2" to a dictionary; a piece without "=" or a repeated key gives an empty dictionary.</summary>
    [Guarded]
    private static OrderedDictionary<string, string>? ConvertUriQuery2DictCore(string? queryStr)
    {
        var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(queryStr))
        {
            return result;
        }

        foreach (var piece in queryStr[1..].Split('&'))
        {
            var parts = piece.Split('=');
            if (parts.Length < 2 || !result.TryAdd(parts[0], parts[1]))
            {
                return new OrderedDictionary<string, string>(StringComparer.Ordinal);
            }
        }

        return result;
    }

    /// <summary>"?" and the entries as key=value joined with "&amp;"; the empty text for no entries.</summary>
    [Guarded]
    private static string? ConvertDict2UriQueryCore(IEnumerable<KeyValuePair<string, string>> dict)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in dict)
        {
            sb.Append(sb.Length == 0 ? '?' : '&').Append(key).Append('=').Append(value);
        }

        return sb.ToString();
    }

    /// <summary>The URI with the entries set in its query (a key already there takes the new value).</summary>
    [Guarded]
    private static string? AddDict2UriCore(string uri, IEnumerable<KeyValuePair<string, string>> dict)
    {
        var (head, query) = SplitQuery(uri);
        var merged = ConvertUriQuery2Dict(query) ?? throw new InvalidOperationException("query");
        foreach (var (key, value) in dict)
        {
            merged[key] = value;
        }

        return head + ConvertDict2UriQuery(merged);
    }

    /// <summary>As <see cref="AddDict2Uri"/> with "e" = the event name and "v1".. = the values; a query holding "e" fails.</summary>
    [Guarded]
    private static string? AddEventQueries2UriCore(string uri, string eventName, IReadOnlyList<object?> values)
    {
        var (_, query) = SplitQuery(uri);
        if (ConvertUriQuery2Dict(query)?.ContainsKey("e") == true)
        {
            throw new ArgumentException("the URI's query already holds \"e\"", nameof(uri));
        }

        var entries = new OrderedDictionary<string, string>(StringComparer.Ordinal) { ["e"] = eventName };
        for (var i = 0; i < values.Count; i++)
        {
            entries["v" + (i + 1).ToString(CultureInfo.InvariantCulture)] = ToInvariantText(values[i]);
        }

        return AddDict2Uri(uri, entries);
    }

    /// <summary>At most <paramref name="maxLen"/> characters: a longer text is cut and ends with the suffix.</summary>
    [Guarded]
    private static string? TruncateTextCore(string? text, int maxLen, string suffix)
    {
        if (maxLen < suffix.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(maxLen), "shorter than the suffix");
        }

        if (text is null)
        {
            return string.Empty;
        }

        return text.Length <= maxLen ? text : string.Concat(text.AsSpan(0, maxLen - suffix.Length), suffix);
    }

    private static (string Head, string Query) SplitQuery(string uri)
    {
        var q = uri.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? (uri, string.Empty) : (uri[..q], uri[q..]);
    }
}
