using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolven.Engine.Bundles;

/// <summary>The JSON shape shared by manifests, catalogues and the versions file: camelCase, indented, nulls left out.</summary>
internal static class BundleJson
{
    public static JsonSerializerOptions Options { get; } = new(JsonSerializerDefaults.Web)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static byte[] Serialize<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, Options);

    /// <summary>Parses JSON; on failure <paramref name="problem"/> says why and the result is null.</summary>
    public static T? TryDeserialize<T>(ReadOnlySpan<byte> json, out string problem)
        where T : class
    {
        try
        {
            var value = JsonSerializer.Deserialize<T>(json, Options);
            problem = value is null ? "it holds a JSON null" : "";
            return value;
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON for {typeof(T).Name}: {e.Message}";
            return null;
        }
    }
}
