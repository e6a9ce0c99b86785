using System.Reflection;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>Named-member access on objects through reflection.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class ObjectExt
{
    private const BindingFlags AnyInstanceField = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The public property's value as a <typeparamref name="T"/>; the default after a logged error.</summary>
    [Guarded]
    private static T GetPropValueCore<T>(this object src, string propName)
    {
        var property = PublicProperty(src, propName);
        return (T)property.GetValue(src)!;
    }

    [Guarded]
    private static int SetPropValueCore<T>(this object src, string propName, T val)
    {
        PublicProperty(src, propName).SetValue(src, val);
        return VornConstants.Success;
    }

    /// <summary>Writes the instance field of that name, public or not, declared on the type or a base.</summary>
    [Guarded]
    private static int SetFieldValueCore<T>(this object src, string propName, T val)
    {
        ArgumentNullException.ThrowIfNull(src);
        for (var type = src.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(propName, AnyInstanceField | BindingFlags.DeclaredOnly) is { } field)
            {
                field.SetValue(src, val);
                return VornConstants.Success;
            }
        }

        throw new MissingFieldException(src.GetType().FullName, propName);
    }

    /// <summary>Whether the run-time type has a public property of exactly that name; false with an error when src is missing.</summary>
    [Guarded]
    private static bool HasPropertyCore(this object? src, string propName)
    {
        if (src is null)
        {
            VornLogger.LogError("ObjectExt.HasProperty src instance is null");
            return false;
        }

        return src.GetType().GetProperty(propName, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public) is not null;
    }

    private static PropertyInfo PublicProperty(object src, string propName)
    {
        ArgumentNullException.ThrowIfNull(src);
        return src.GetType().GetProperty(propName, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new MissingMemberException(src.GetType().FullName, propName);
    }
}
