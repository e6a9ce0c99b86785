/*
 * Converts objects to and from JSON text with one shared set of options, and keeps such text in
 * Prefs. Conversion errors are logged and turned into null or the default, so callers test the
 * result instead of catching. SaveJson and LoadJson are the same two conversions with a Prefs key
 * on the other end.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;

namespace VornModule.AssetBundleManager;

/// <summary>The content module's JSON conversions: public fields included, none-valued members left out, unknown members ignored.</summary>
public static class SerializeHelper
{
    /// <summary>
    /// The serializer locks these options at their first use, and changing them afterwards throws.
    /// With IgnoreCycles, a reference back to an object still being written comes out as null
    /// instead of failing.
    /// </summary>
    public static readonly JsonSerializerOptions SerializerSettings = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
    };

    public static string? Serialize(object? data)
    {
        try
        {
            // The runtime type is passed so that the concrete type's members are written. Null
            // data has no type, goes in as object and gives the text "null", so a null result
            // marks a failure.
            return JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object), SerializerSettings);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Json Serialize Error!!: {0}, {1}", e, data));
            return null;
        }
    }

    public static T? Deserialize<T>(string? jsonStr)
    {
        try
        {
            return jsonStr is null ? default : JsonSerializer.Deserialize<T>(jsonStr, SerializerSettings);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Json Deserialize Error!!: {0}, {1}", e, jsonStr));
            return default;
        }
    }

    public static void SaveJson(string key, object? data) => Prefs.SetString(key, Serialize(data));

    public static T? LoadJson<T>(string key)
    {
        var text = Prefs.GetString(key, "");
        // A key without stored text ends here, before the parser would reject the empty text and
        // log an error.
        return string.IsNullOrEmpty(text) ? default : Deserialize<T>(text);
    }
}
