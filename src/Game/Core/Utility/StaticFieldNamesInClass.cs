using System.Reflection;

namespace VornModule.Utility;

/// <summary>Offers the names of a type's public static fields, in declaration order, as choices in the authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class StaticFieldNamesInClass : Attribute
{
    public readonly string[] fieldNames;

    public StaticFieldNamesInClass(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);

        // Metadata order is declaration order; ordering by token keeps that explicit.
        fieldNames = type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .OrderBy(static f => f.MetadataToken)
            .Select(static f => f.Name)
            .ToArray();
    }
}
