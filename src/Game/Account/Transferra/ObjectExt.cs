using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using VornPlatform.Diagnostics;

namespace VornPlatform.Transferra;

/// <summary>
/// The URI form of a record: each leaf of its JSON tree as "key=value", joined by "&amp;", the key built from
/// the member path as a[b][c] and the value URL-escaped byte by byte over UTF-8 (blank as "+", reserved and
/// non-printable bytes as "%" and two lower-case hex digits).
/// </summary>
public static class ObjectExt
{
    private static readonly bool[] s_reserved = BuildReserved();

    /// <summary>The form text; null (logged) when the record cannot be walked.</summary>
    public static string? ToUriString(object? value)
    {
        var pairs = ToUriStrings(value);
        return pairs is null ? null : string.Join("&", pairs);
    }

    public static List<string>? ToUriStrings(object? value)
    {
        try
        {
            var pairs = new List<string>();
            var root = value as JsonNode ?? (value is null ? null : JsonSerializer.SerializeToNode(value, value.GetType(), JsonDefaults.Compact));
            Walk(root, string.Empty, (path, text) => pairs.Add(FormatValueWithPath(path) + "=" + Escape(text)));
            return pairs;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            VornLogger.LogWarning("ObjectExt.ToUriStrings : " + e.Message);
            return null;
        }
    }

    /// <summary>The keys with their unescaped values; two leaves with one key fail the walk (logged, null).</summary>
    public static Dictionary<string, string?>? ToKeyValue(object? value)
    {
        try
        {
            var map = new Dictionary<string, string?>(StringComparer.Ordinal);
            var root = value as JsonNode ?? (value is null ? null : JsonSerializer.SerializeToNode(value, value.GetType(), JsonDefaults.Compact));
            Walk(root, string.Empty, (path, text) => map.Add(FormatValueWithPath(path), text));
            return map;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            VornLogger.LogWarning("ObjectExt.ToKeyValue : " + e.Message);
            return null;
        }
    }

    /// <summary>deviceId stays; maps.userGlobalData becomes maps[userGlobalData]; a.b.c becomes a[b][c].</summary>
    public static string FormatValueWithPath(string path)
    {
        var segments = path.Split('.');
        var key = new StringBuilder(segments[0]);
        for (var i = 1; i < segments.Length; i++)
        {
            key.Append('[').Append(segments[i]).Append(']');
        }

        return key.ToString();
    }

    public static string Escape(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == 0x20)
            {
                builder.Append('+');
            }
            else if (b < 0x20 || b > 0x7E || s_reserved[b])
            {
                builder.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append((char)b);
            }
        }

        return builder.ToString();
    }

    private static void Walk(JsonNode? node, string path, Action<string, string> leaf)
    {
        switch (node)
        {
            case null:
                return;
            case JsonObject obj:
                foreach (var (name, child) in obj)
                {
                    Walk(child, path.Length == 0 ? name : path + "." + name, leaf);
                }

                return;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    Walk(array[i], path + "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]", leaf);
                }

                return;
            case JsonValue value:
                leaf(path, LeafText(value));
                return;
        }
    }

    private static string LeafText(JsonValue value) => value.GetValueKind() switch
    {
        JsonValueKind.String => value.GetValue<string>(),
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        _ => value.ToJsonString(),
    };

    private static bool[] BuildReserved()
    {
        var reserved = new bool[256];
        foreach (var c in "!\"#$%&'+,/:;<=>?@[\\]^`{|}")
        {
            reserved[c] = true;
        }

        return reserved;
    }
}
