using System.Text.Json;
using VornPlatform.Diagnostics;

namespace VornPlatform.QuilletConfig;

/// <summary>
/// The parsed "quillet.configuration": the environment in force and one entry table per environment text.
/// Nothing below this record is cached, so each read parses its table and entry again: callers keep what
/// they receive.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class Config
{
    public string? TargetEnv;

    public Dictionary<string, JsonElement>? configs;

    /// <summary>The entry table of an environment, or none when the resource has no valid one.</summary>
    [Guarded]
    private Dictionary<string, JsonElement>? GetEnvironmentConfigCore(Environment environment)
    {
        var envText = EnvironmentsString.From(environment);
        if (configs is null || !configs.TryGetValue(envText, out var table))
        {
            VornLogger.LogWarning("------- not contains env key : " + envText);
            return null;
        }

        var tableText = ToJsonText(table);
        if (!JsonValidator.Validate(tableText))
        {
            return null;
        }

        return JsonConverter.Deserialize<Dictionary<string, JsonElement>>(tableText!);
    }

    /// <summary>The service entry of <paramref name="key"/> in that environment, read into <typeparamref name="T"/>; the default when there is none.</summary>
    [Guarded]
    private T? GetConfigCore<T>(Environment environment, string key)
    {
        var envText = EnvironmentsString.From(environment);
        try
        {
            var table = GetEnvironmentConfig(environment);
            if (table is null)
            {
                Assertion.Check(false, "------- envConfig is null " + envText);
                return default;
            }

            if (!table.TryGetValue(key, out var entry))
            {
                VornLogger.Log("------- not contains config key : " + key);
                return default;
            }

            var entryText = ToJsonText(entry);
            return JsonValidator.Validate(entryText) ? JsonConverter.Deserialize<T>(entryText!) : default;
        }
        catch (Exception e)
        {
            Assertion.Check(false, "fail load config // env : " + envText + ", key : " + key + "\n" + e.Message);
            return default;
        }
    }

    /// <summary>The service keys of that environment's entry table, in its order; none when there is no table.</summary>
    [Guarded]
    private List<string>? GetConfigKeysCore(Environment environment)
    {
        var envText = EnvironmentsString.From(environment);
        try
        {
            var table = GetEnvironmentConfig(environment);
            if (table is null)
            {
                VornLogger.LogWarning("------- envConfig is null " + envText);
                return null;
            }

            return table.Keys.ToList();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("fail load config // env : " + envText + " \n Error Explain : " + e.Message);
            return null;
        }
    }

    // A table or entry may be stored as a JSON string holding the object's text: the string's content is
    // what gets parsed then.
    private static string? ToJsonText(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
}
