using System.Reflection;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>Calls non-public operations marked with <see cref="UnitTestableAttribute"/>, found by identifier.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class PrivateInvoker
{
    /// <summary>The marked non-public instance operation of the target's class; null when none matches or it fails.</summary>
    [Guarded]
    private static object? InvokeCore(object targetInstance, string identifier, object?[]? parameters)
    {
        ArgumentNullException.ThrowIfNull(targetInstance);
        var type = targetInstance.GetType();
        var method = GetMethodByIdentifier(type, identifier, false)
            ?? throw new MissingMethodException("Method with identifier '" + identifier + "' not found in " + type.Name + ".");
        return method.Invoke(targetInstance, parameters);
    }

    [Guarded]
    private static object? InvokeStaticCore(Type targetType, string identifier, object?[]? parameters)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        var method = GetMethodByIdentifier(targetType, identifier, true)
            ?? throw new MissingMethodException("Static method with identifier '" + identifier + "' not found in " + targetType.Name + ".");
        return method.Invoke(null, parameters);
    }

    [Guarded]
    private static object? InvokeStaticCore<T>(string identifier, object?[]? parameters) => InvokeStatic(typeof(T), identifier, parameters);

    /// <summary>The first non-public operation of the kind asked whose marker identifier, or else own name, is <paramref name="identifier"/>.</summary>
    [Guarded(GuardedAccess.Internal)]
    private static MethodInfo? GetMethodByIdentifierCore(Type targetType, string identifier, bool isStatic)
    {
        var flags = BindingFlags.NonPublic | (isStatic ? BindingFlags.Static : BindingFlags.Instance);
        foreach (var method in targetType.GetMethods(flags))
        {
            if (method.GetCustomAttribute<UnitTestableAttribute>() is { } marker && (marker.Identifier ?? method.Name) == identifier)
            {
                return method;
            }
        }

        return null;
    }
}
