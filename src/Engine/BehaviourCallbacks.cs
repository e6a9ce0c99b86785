using System.Collections.Concurrent;
using System.Reflection;

namespace Tolven.Engine;

/// <summary>Which per-frame and application callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    private BehaviourCallbacks(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasAppEvents = Overrides(type, "OnApplicationFocus", typeof(bool))
            || Overrides(type, "OnApplicationPause", typeof(bool))
            || Overrides(type, "OnApplicationQuit");
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasAppEvents { get; }

    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, static t => new BehaviourCallbacks(t));

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, args, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
