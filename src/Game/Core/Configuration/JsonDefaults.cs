using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace VornPlatform;

/// <summary>
/// The JSON rules every "default settings" reader and writer of the configuration shares: public fields and
/// properties by name, names matched without regard to case when reading, members the type lacks ignored,
/// untyped members read as plain values, enumerations read from a number or a name and written as numbers.
/// No type names are read or written, so JSON never chooses what class is made.
/// </summary>
public static class JsonDefaults
{
    /// <summary>Compact output.</summary>
    public static JsonSerializerOptions Compact { get; } = Create(indented: false);

    /// <summary>Indented output; reads like <see cref="Compact"/>.</summary>
    public static JsonSerializerOptions Indented { get; } = Create(indented: true);

    private static JsonSerializerOptions Create(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
            WriteIndented = indented,
            // The start's configuration types are described at build time; every other type by reflection.
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ConfigurationJsonContext.Default, new DefaultJsonTypeInfoResolver()),
        };
        options.Converters.Add(new PlainValueConverter());
        options.Converters.Add(new EnumNameOrNumberConverterFactory());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
