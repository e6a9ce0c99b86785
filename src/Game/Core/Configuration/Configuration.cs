using System.Globalization;
using System.Text.Json;
using Tolven.Engine;
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using PlatformDebugger = Larkmoor.Diagnostics.Debugger;

namespace VornModule.ConfigurationSystem;

/// <summary>
/// Typed module settings from the flat JSON object "vornmodule.configuration", loaded on first use and kept.
/// Only booleans, 32-bit integers, floats and texts can be asked for. A key read with a default keeps that
/// default from then on; nothing is ever written back to the resource.
/// </summary>
public static class Configuration
{
    public const string FileName = "vornmodule.configuration";

    private const string EmptyJson = "{}";

    private static Dictionary<string, object?>? s_dictionary;

    /// <summary>The loaded settings; none until loaded.</summary>
    internal static IReadOnlyDictionary<string, object?>? dictionary => s_dictionary;

    public static T Get<T>(string key, T defaultValue)
    {
        if (!IsSupported<T>())
        {
            return defaultValue;
        }

        if (s_dictionary is null)
        {
            LoadOrCreate();
        }

        return Lookup(key, defaultValue);
    }

    public static async Task<T> GetAsync<T>(string key, T defaultValue)
    {
        if (!IsSupported<T>())
        {
            return defaultValue;
        }

        var start = Time.RealtimeSinceStartup;
        if (s_dictionary is null)
        {
            await LoadOrCreateAsync();
        }

        PlatformDebugger.Verbose(string.Format(CultureInfo.InvariantCulture, "Configuration LoadTime : {0}", (float)(Time.RealtimeSinceStartup - start)));
        return Lookup(key, defaultValue);
    }

    /// <summary>Changes the in-memory settings only. Always false, also when the value was stored.</summary>
    public static bool Set<T>(string key, T value)
    {
        if (!IsSupported<T>())
        {
            return false;
        }

        if (s_dictionary is null)
        {
            LoadOrCreate();
        }

        if (s_dictionary is { } settings)
        {
            settings[key] = value;
        }

        return false;
    }

    /// <summary>Loads the settings now, replacing any loaded ones.</summary>
    public static void LoadOrCreate() => s_dictionary = Parse(LoadJson());

    public static async Task LoadOrCreateAsync() => s_dictionary = Parse(await LoadJsonAsync());

    /// <summary>The developer's configuration folder's text, else the resource text, or "{}" when there is none.</summary>
    public static string LoadJson() =>
        ConfigurationFolder.TryRead(FileName, out var own) ? own
        : Resources.Exists(FileName) && Resources.TryLoadText(FileName, out var text) ? text : EmptyJson;

    public static async Task<string> LoadJsonAsync() =>
        ConfigurationFolder.TryRead(FileName, out var own) ? own
        : Resources.Exists(FileName) ? await Resources.LoadTextAsync(FileName) ?? EmptyJson : EmptyJson;

    static Configuration() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_dictionary = null;

    private static bool IsSupported<T>()
    {
        var type = typeof(T);
        if (type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string))
        {
            return true;
        }

        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "{0}는 지원되지 않습니다! Dictionary의 기본 타입만 쓸 수 있습니다", type));
        return false;
    }

    private static T Lookup<T>(string key, T defaultValue)
    {
        var settings = s_dictionary ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        if (!settings.TryGetValue(key, out var value))
        {
            settings[key] = defaultValue;
            return defaultValue;
        }

        if (value is T typed)
        {
            return typed;
        }

        try
        {
            // The invariant culture: a device's culture must not change how "2.5" reads.
            return (T)Convert.ChangeType(value, typeof(T), CultureInfo.InvariantCulture)!;
        }
        catch (InvalidCastException)
        {
            EngineLog.Info(CastFailedLine<T>(key, value));
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            // A value of the right kind that does not fit (a word for a number, a number too large) is a
            // broken setting: say so and keep the caller going on the default.
            EngineLog.Error(CastFailedLine<T>(key, value) + " (" + e.Message + ")");
        }

        return defaultValue;
    }

    private static string CastFailedLine<T>(string key, object? value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}로 캐스팅에 실패했습니다 >> key : {1}, value : {2}", typeof(T), key, value);

    /// <summary>The members of the settings object; an unreadable text is reported and gives empty settings, so every key reads its default.</summary>
    private static Dictionary<string, object?> Parse(string text)
    {
        var settings = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error(text + "을 json 역직렬화할 수 없습니다.");
                return settings;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                settings[member.Name] = PlainValue(member.Value);
            }
        }
        catch (JsonException e)
        {
            EngineLog.Error(text + "을 json 역직렬화할 수 없습니다.", e);
        }

        return settings;
    }

    private static object? PlainValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when value.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Null => null,
        _ => value.Clone(),
    };
}
