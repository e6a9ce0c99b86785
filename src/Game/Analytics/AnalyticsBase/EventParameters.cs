using System.Globalization;
using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// The parameters of one event: named parameters and an unnamed value list, which each sender names itself
/// when the manager makes the sender's own copy (<see cref="Build"/>).
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class EventParameters
{
    internal static readonly JsonSerializerOptions FieldJson = new() { IncludeFields = true };

    private readonly Data data;

    public EventParameters() => data = new Data();

    /// <summary>Shares the given data's dictionary and list, no copy.</summary>
    public EventParameters(Data data) => this.data = new Data(data.dict, data.array);

    public OrderedDictionary<string, object?> dict
    {
        get => data.dict;
        set => data.dict = value;
    }

    public List<object?>? array
    {
        get => data.array;
        set => data.array = value;
    }

    internal Data Raw => data;

    public EventParameters? Add(string key, string? value) => Add(key, (object?)value);

    public EventParameters? Add(string key, double value) => Add(key, (object)value);

    /// <summary>Adds one named parameter; a present or missing name fails (logged) and gives null.</summary>
    [Guarded]
    private EventParameters? AddCore(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        data.dict.Add(key, value);
        return this;
    }

    public EventParameters Remove(string key)
    {
        if (key is not null)
        {
            data.dict.Remove(key);
        }

        return this;
    }

    /// <summary>Adds every entry in order; stops at the first that fails (the earlier ones stay).</summary>
    [Guarded]
    private EventParameters? AddDictCore(IEnumerable<KeyValuePair<string, object?>> entries)
    {
        foreach (var (key, value) in entries)
        {
            if (Add(key, value) is null)
            {
                return null;
            }
        }

        return this;
    }

    public EventParameters? AddDict(IEnumerable<KeyValuePair<string, string>> entries) =>
        AddDict(entries.Select(static e => new KeyValuePair<string, object?>(e.Key, e.Value)));

    public EventParameters SetValues(List<object?>? values)
    {
        data.array = values;
        return this;
    }

    /// <summary>Adds each property whose name is not a parameter yet; the event's own value wins.</summary>
    [Guarded]
    private EventParameters? AddUserPropertiesCore(IReadOnlyDictionary<string, string> properties)
    {
        foreach (var (key, value) in properties)
        {
            if (!data.dict.TryAdd(key, value))
            {
                WarnPropertyNotAdded(key);
            }
        }

        return this;
    }

    /// <summary>The warning of a user property the event names itself (the event's value is kept).</summary>
    internal static void WarnPropertyNotAdded(string key) =>
        VornLogger.LogWarning("UserProperty Key " + key + "가 이미 존재합니다. 기존에 값을 유지합니다.");

    /// <summary>Makes every name valid ("_" for each other character) and every missing value the empty text.</summary>
    [Guarded]
    private EventParameters? SafeDictToAlphaNumericOrUnderscoreCore()
    {
        foreach (var (key, value) in data.dict.ToArray())
        {
            var name = key;
            if (!AnalyticsUtils.IsAlphanumericOrUnderscore(key))
            {
                name = AnalyticsUtils.Convert2AlphanumericOrUnderscore(key)!;
                data.dict.Remove(key);
                data.dict.Add(name, value);
            }

            if (value is null)
            {
                data.dict[name] = string.Empty;
            }
        }

        return this;
    }

    /// <summary>"v1", "v2", ... for the values in order, each as invariant text.</summary>
    public static EventParameters CreateDictFromValues(IReadOnlyList<object?>? values)
    {
        var ps = new EventParameters();
        if (values is null)
        {
            return ps;
        }

        for (var i = 0; i < values.Count; i++)
        {
            ps.data.dict[ValueName(i)] = AnalyticsUtils.ToInvariantText(values[i]);
        }

        return ps;
    }

    private static readonly string[] s_valueNames = ["v1", "v2", "v3", "v4", "v5", "v6", "v7", "v8"];

    /// <summary>"v1" for the first value, and so on.</summary>
    private static string ValueName(int index) =>
        index < s_valueNames.Length ? s_valueNames[index] : "v" + (index + 1).ToString(CultureInfo.InvariantCulture);

    public static EventParameters CreateFromStringDict(IEnumerable<KeyValuePair<string, string>>? entries)
    {
        var ps = new EventParameters();
        if (entries is not null)
        {
            foreach (var (key, value) in entries)
            {
                ps.data.dict[key] = value ?? string.Empty;
            }
        }

        return ps;
    }

    /// <summary>
    /// The sender's own copy: the value list turned into the sender's names and merged in, the list emptied.
    /// The set itself when it has no value list; null when a sender's name repeats a named parameter.
    /// </summary>
    [Guarded]
    private EventParameters? BuildCore(IAnalyticsSender sender)
    {
        if (data.array is null)
        {
            return this;
        }

        // The senders only read the list, so it is named as it stands; the copy is made at its final size.
        var named = sender.MakeParamsFromValues(data.array);
        var dict = new OrderedDictionary<string, object?>(data.dict.Count + named.data.dict.Count, StringComparer.Ordinal);
        foreach (var (key, value) in data.dict)
        {
            dict.Add(key, value);
        }

        foreach (var (key, value) in named.data.dict)
        {
            dict.Add(key, value);
        }

        return new EventParameters(new Data(dict, new List<object?>()));
    }

    /// <summary>
    /// Fills <paramref name="into"/> as <see cref="Build"/> would make the sender's copy (a set without a value
    /// list gives its named parameters as they stand); false, with <paramref name="into"/> left partly filled, when a
    /// sender's name repeats a named parameter.
    /// </summary>
    [Guarded]
    private bool BuildIntoCore(IAnalyticsSender sender, EventParameters into)
    {
        var dict = into.data.dict;
        dict.Clear();
        foreach (var (key, value) in data.dict)
        {
            dict.Add(key, value);
        }

        into.data.array ??= new List<object?>();
        into.data.array.Clear();
        if (data.array is not null)
        {
            sender.NameValuesInto(data.array, dict);
        }

        return true;
    }

    /// <summary>"v1", "v2", ... for the values in order, each as invariant text, added to <paramref name="into"/>.</summary>
    public static void NameValuesInto(IReadOnlyList<object?> values, OrderedDictionary<string, object?> into)
    {
        for (var i = 0; i < values.Count; i++)
        {
            into.Add(ValueName(i), AnalyticsUtils.ToInvariantText(values[i]));
        }
    }

    [Guarded]
    private EventParameters? CloneCore()
    {
        var list = data.array ?? throw new InvalidOperationException("EventParameters.Clone: no value list");
        return new EventParameters(new Data(new OrderedDictionary<string, object?>(data.dict, StringComparer.Ordinal), new List<object?>(list)));
    }

    /// <summary>The named parameters as one JSON object (the value list is not part of it); "" on failure.</summary>
    public string ToJson()
    {
        try
        {
            return JsonSerializer.Serialize(data.dict, FieldJson);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            VornLogger.LogError(string.Format(CultureInfo.InvariantCulture, "EventParameters ToJson Failed {0}", e));
            return string.Empty;
        }
    }

    /// <summary>The named parameters read into a new T by member names; the default of T when they do not fit.</summary>
    public T? DeserializeFromDict<T>()
    {
        var json = ToJson();
        if (!JsonValidator.Validate(json))
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(json, FieldJson);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            VornLogger.LogError(string.Format(CultureInfo.InvariantCulture, "EventParameters DeserializeFromDict Failed {0}", e));
            return default;
        }
    }

    /// <summary>A text copy; a missing value becomes the empty text (with an error line).</summary>
    public OrderedDictionary<string, string> ToStringDictionary() =>
        WriteText(new OrderedDictionary<string, string>(data.dict.Count, StringComparer.Ordinal));

    /// <summary>The text copy written into <paramref name="into"/> (after what it holds; a name it holds takes the new text).</summary>
    public OrderedDictionary<string, string> WriteText(OrderedDictionary<string, string> into)
    {
        foreach (var (key, value) in data.dict)
        {
            into[key] = Text(value);
        }

        return into;
    }

    /// <summary>A value as text; a missing one is the empty text, with an error line.</summary>
    internal static string Text(object? value)
    {
        if (value is null)
        {
            Assertion.Check(false, "EventParameters.ToStringDictionary param.Value is null");
        }

        return AnalyticsUtils.ToInvariantText(value);
    }

    public string GetString(string key) =>
        key is not null && data.dict.TryGetValue(key, out var value) ? AnalyticsUtils.ToInvariantText(value) : string.Empty;

    public OrderedDictionary<string, object?> GetDict() => new(data.dict, StringComparer.Ordinal);

    /// <summary>Reads a JSON object (or a serialised <see cref="Data"/>); null after a warning when it does not fit.</summary>
    public static EventParameters? FromJson(string? json)
    {
        try
        {
            if (!JsonValidator.Validate(json))
            {
                throw new FormatException("EventParameters FromJson JSON validation Failed " + json);
            }

            using var doc = JsonDocument.Parse(json!);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("EventParameters FromJson Failed " + json);
            }

            var root = doc.RootElement;
            var ps = new EventParameters();
            if (root.TryGetProperty("dict", out var dictElement) && dictElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in dictElement.EnumerateObject())
                {
                    ps.data.dict[p.Name] = FromElement(p.Value);
                }

                if (root.TryGetProperty("array", out var arrayElement))
                {
                    ps.data.array = arrayElement.ValueKind switch
                    {
                        JsonValueKind.Null => null,
                        JsonValueKind.Array => arrayElement.EnumerateArray().Select(FromElement).ToList(),
                        _ => throw new FormatException("EventParameters FromJson Failed " + json),
                    };
                }

                return ps;
            }

            foreach (var p in root.EnumerateObject())
            {
                ps.data.dict[p.Name] = FromElement(p.Value);
            }

            return ps;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            VornLogger.LogWarning(e.Message);
            return null;
        }
    }

    /// <summary>Texts, numbers and flags as plain values; nested objects and arrays as their JSON elements.</summary>
    private static object? FromElement(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt64(out var l) ? l : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => e.Clone(),
    };

    /// <summary>The serialisable content: named parameters and unnamed values.</summary>
    public sealed class Data
    {
        public Data()
            : this(new OrderedDictionary<string, object?>(StringComparer.Ordinal), new List<object?>())
        {
        }

        public Data(OrderedDictionary<string, object?> dictData, List<object?>? arrayData)
        {
            dict = dictData;
            array = arrayData ?? new List<object?>();
        }

        public OrderedDictionary<string, object?> dict { get; set; }

        public List<object?>? array { get; set; }
    }
}
