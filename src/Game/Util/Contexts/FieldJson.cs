using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace VornModule.Utility;

/// <summary>
/// The JSON form of saved records and data assets: one member per public field, named exactly as the field;
/// properties are left out, members the type lacks are ignored, and no type names are read or written.
/// </summary>
internal static class FieldJson
{
    public static JsonSerializerOptions Compact { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var resolver = JsonTypeInfoResolver.Combine(FieldJsonContext.Default, new DefaultJsonTypeInfoResolver()).WithAddedModifier(static info =>
        {
            if (info.Kind != JsonTypeInfoKind.Object)
            {
                return;
            }

            for (var i = info.Properties.Count - 1; i >= 0; i--)
            {
                if (info.Properties[i].AttributeProvider is not FieldInfo)
                {
                    info.Properties.RemoveAt(i);
                }
            }
        });

        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }
}
