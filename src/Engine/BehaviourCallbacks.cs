using System.Reflection;

namespace Tolven.Engine;

/// <summary>Which per-frame and application callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourCallbacks
{
    // Read once for every thread: eight threads making their first level's pieces at once read each type once.
    private static readonly OncePerKey<Type, BehaviourCallbacks> s_cache = new(static t => new BehaviourCallbacks(t));

    private BehaviourCallbacks(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasAppEvents = Overrides(type, "OnApplicationFocus", typeof(bool))
            || Overrides(type, "OnApplicationPause", typeof(bool))
            || Overrides(type, "OnApplicationQuit");
        IsRenderer = typeof(Rendering.Renderer).IsAssignableFrom(type);
        HasOnEnable = Overrides(type, "OnEnable");
        HasOnDisable = Overrides(type, "OnDisable");
        WaitsForStart = Overrides(type, "Start") || HasUpdate || HasLateUpdate;

        // An idle answer counts only when it was given for the Update that runs: a subclass that overrides
        // Update again without answering for it is never idle.
        var update = type.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        var idle = type.GetProperty("IsIdle", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetMethod;
        MayIdle = HasUpdate && update is not null && idle is not null && idle.DeclaringType != typeof(Behaviour)
            && update.DeclaringType!.IsAssignableFrom(idle.DeclaringType);
    }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public bool HasAppEvents { get; }

    /// <summary>The type does something on becoming live; without it, going live calls nothing of its own.</summary>
    public bool HasOnEnable { get; }

    /// <summary>The type does something on stopping being live.</summary>
    public bool HasOnDisable { get; }

    /// <summary>
    /// The type has a Start to call or a frame callback that waits for it. Without either, a behaviour's Start
    /// would call nothing and join no list, so it counts as started as soon as it goes live.
    /// </summary>
    public bool WaitsForStart { get; }

    /// <summary>The type draws (a <see cref="Rendering.Renderer"/>): it joins the draw list while it is live.</summary>
    public bool IsRenderer { get; }

    /// <summary>The type says, for the Update it runs, when that Update would do nothing (<see cref="Behaviour.IsIdle"/>).</summary>
    public bool MayIdle { get; }

    public static BehaviourCallbacks For(Type type) => s_cache[type];

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, args, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
