using System.Collections.Concurrent;
using System.Reflection;
using Tolven.Engine;

namespace Larkmoor;

/// <summary>
/// Delivers a named message to the behaviours of a scene object and its active descendants: each behaviour
/// whose type declares an instance method of that name (no result needed) taking no argument, or one the
/// parameter can be passed to. The engine's own base classes are not searched. Objects without a handler
/// ignore the message.
/// </summary>
internal static class SceneMessage
{
    [ProcessWide("cache of the handlers found on types, the same for every game")]
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo[]> s_handlers = new();

    public static void Broadcast(GameObject root, string message, object? param)
    {
        foreach (var behaviour in root.GetComponentsInChildren<Behaviour>())
        {
            foreach (var handler in s_handlers.GetOrAdd((behaviour.GetType(), message), static key => Find(key.Type, key.Name)))
            {
                var parameters = handler.GetParameters();
                if (parameters.Length == 0)
                {
                    handler.Invoke(behaviour, BindingFlags.DoNotWrapExceptions, null, null, null);
                    break;
                }

                if (Accepts(parameters[0].ParameterType, param))
                {
                    handler.Invoke(behaviour, BindingFlags.DoNotWrapExceptions, null, [param], null);
                    break;
                }
            }
        }
    }

    private static bool Accepts(Type parameterType, object? param) =>
        param is null ? !parameterType.IsValueType || Nullable.GetUnderlyingType(parameterType) is not null : parameterType.IsInstanceOfType(param);

    /// <summary>Candidates nearest the type first; the one-argument forms before the plain one.</summary>
    private static MethodInfo[] Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var declared = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                .OrderByDescending(m => m.GetParameters().Length);
            found.AddRange(declared);
        }

        return found.ToArray();
    }
}
