using System.Reflection;
using System.Runtime.CompilerServices;

namespace VornModule.Utility;

/// <summary>
/// Copies a generator's whole object graph, its seed table and indices included, since the standard generator
/// offers no way to read or set its state. Shared objects stay shared within the copy, and nothing of the
/// copy is shared with the source.
/// </summary>
internal static class RandomStateCopier
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Random Copy(Random source) => (Random)CopyObject(source, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    private static object? CopyValue(object? value, Dictionary<object, object> copies)
    {
        if (value is null || value is string || value is Type || value is Pointer || value.GetType().IsPrimitive || value.GetType().IsEnum)
        {
            return value;
        }

        return CopyObject(value, copies);
    }

    private static object CopyObject(object source, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(source, out var done))
        {
            return done;
        }

        var type = source.GetType();
        if (source is Array array)
        {
            var arrayCopy = (Array)array.Clone();
            copies[source] = arrayCopy;
            var elementType = type.GetElementType()!;
            if (!elementType.IsPrimitive && !elementType.IsEnum && array.Rank == 1)
            {
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), copies), i);
                }
            }
            else if (!elementType.IsPrimitive && !elementType.IsEnum)
            {
                throw new NotSupportedException($"Cannot copy a {array.Rank}-dimensional array of {elementType}.");
            }

            return arrayCopy;
        }

        // A boxed struct is copied like an object; its copy is boxed too and set back into the owner's field.
        var copy = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType)
        {
            copies[source] = copy;
        }

        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var field in t.GetFields(InstanceFields))
            {
                field.SetValue(copy, CopyValue(field.GetValue(source), copies));
            }
        }

        return copy;
    }
}
