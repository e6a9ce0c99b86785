using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>
/// The value model of the tree: none, bool, long, double, string, or a map ordered by key. Incoming values are
/// normalised (ints to long, floats to double, dictionaries to maps, empty maps and none children dropped), so
/// equal trees compare equal and no caller's object is shared with the tree.
/// </summary>
public static class DatabaseValue
{
    public static object? Normalize(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case bool or long or string:
                return value;
            case double d:
                return d == Math.Floor(d) && Math.Abs(d) < 9e15 ? (long)d : d;
            case float f:
                return Normalize((double)f);
            case int or short or byte or sbyte or ushort or uint:
                return Convert.ToInt64(value, CultureInfo.InvariantCulture);
            case ulong ul:
                return unchecked((long)ul);
            case decimal m:
                return Normalize((double)m);
            case IDictionary dict:
                var map = new SortedDictionary<string, object?>(StringComparer.Ordinal);
                foreach (DictionaryEntry e in dict)
                {
                    var child = Normalize(e.Value);
                    if (child is not null)
                    {
                        map[Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? string.Empty] = child;
                    }
                }

                return map.Count == 0 ? null : map;
            case IEnumerable list:
                var byIndex = new Dictionary<string, object?>();
                var i = 0;
                foreach (var item in list)
                {
                    byIndex[(i++).ToString(CultureInfo.InvariantCulture)] = item;
                }

                return Normalize(byIndex);
            default:
                throw new ArgumentException("A database value must be none, bool, a number, a text or a map; got " + value.GetType().Name + ".");
        }
    }

    /// <summary>A deep copy of a normalised value (maps are copied, leaves are immutable).</summary>
    public static object? Clone(object? value) =>
        value is SortedDictionary<string, object?> map
            ? new SortedDictionary<string, object?>(map.ToDictionary(kv => kv.Key, kv => Clone(kv.Value)), StringComparer.Ordinal)
            : value;

    public static bool DeepEquals(object? a, object? b)
    {
        if (a is SortedDictionary<string, object?> ma && b is SortedDictionary<string, object?> mb)
        {
            if (ma.Count != mb.Count)
            {
                return false;
            }

            foreach (var (k, v) in ma)
            {
                if (!mb.TryGetValue(k, out var w) || !DeepEquals(v, w))
                {
                    return false;
                }
            }

            return true;
        }

        return Equals(a, b);
    }

    public static string ToJson(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case long l:
                sb.Append(l.ToString(CultureInfo.InvariantCulture));
                break;
            case double d:
                sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
                break;
            case string s:
                sb.Append(JsonSerializer.Serialize(s));
                break;
            case SortedDictionary<string, object?> map:
                sb.Append('{');
                var first = true;
                foreach (var (k, v) in map)
                {
                    if (!first)
                    {
                        sb.Append(',');
                    }

                    first = false;
                    sb.Append(JsonSerializer.Serialize(k)).Append(':');
                    Write(sb, v);
                }

                sb.Append('}');
                break;
        }
    }
}
