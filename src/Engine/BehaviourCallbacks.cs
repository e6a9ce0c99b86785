using System.Reflection;

namespace Tolven.Engine;

/// <summary>Which per-frame and application callbacks a behaviour type overrides, found once per type.</summary>
/// <remarks>
/// A type's facts are read from its own declared methods beside its base type's facts, made once (down to
/// <see cref="Behaviour"/>, which declares every callback): asking a type for a method by name walks its whole
/// hierarchy and reads every type's methods on the way, and in the native build that reading decodes each
/// method's metadata; the play scene's first pieces asked it for some hundred types, eight times each, with
/// Behaviour's, Component's and EngineObject's methods read again for every one. The answers are those of
/// <see cref="Type.GetMethod(string, BindingFlags, Binder, Type[], ParameterModifier[])"/> on the type itself:
/// the most derived method of the name and parameters that the type sees (its own of any access, a base
/// type's unless private).
/// </remarks>
internal sealed class BehaviourCallbacks
{
    private static readonly OncePerKey<Type, BehaviourCallbacks> s_read = new(static t => new BehaviourCallbacks(t));

    // Read once for every thread: eight threads making their first level's pieces at once read each type once.
    // A type of the compiler's table is not read; any other is, beside its base type's facts as read (so a base
    // type of the table is read too when a type below it is not in the table).
    private static readonly OncePerKey<Type, BehaviourCallbacks> s_cache = new(static t =>
        BehaviourTypeTable.TryGet(t, out var known) ? new BehaviourCallbacks(t, known) : s_read[t]);

    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    // The callbacks asked for, with their parameters, in the order of the seen-method tables below.
    private static readonly (string Name, Type[] Parameters)[] s_callbacks =
    [
        ("Update", Type.EmptyTypes),
        ("LateUpdate", Type.EmptyTypes),
        ("OnApplicationFocus", [typeof(bool)]),
        ("OnApplicationPause", [typeof(bool)]),
        ("OnApplicationQuit", Type.EmptyTypes),
        ("OnEnable", Type.EmptyTypes),
        ("OnDisable", Type.EmptyTypes),
        ("Start", Type.EmptyTypes),
    ];

    private const int UpdateAt = 0;

    // Per callback, the method a derived type sees of this type's hierarchy: this type's own unless private,
    // or the one its base type hands on.
    private readonly MethodInfo?[] _handedOn = new MethodInfo?[s_callbacks.Length];

    private BehaviourCallbacks(Type type, BehaviourTypeTable.Callbacks known)
    {
        HasUpdate = (known & BehaviourTypeTable.Callbacks.Update) != 0;
        HasLateUpdate = (known & BehaviourTypeTable.Callbacks.LateUpdate) != 0;
        HasAppEvents = (known & BehaviourTypeTable.Callbacks.AppEvents) != 0;
        IsRenderer = typeof(Rendering.Renderer).IsAssignableFrom(type);
        HasOnEnable = (known & BehaviourTypeTable.Callbacks.OnEnable) != 0;
        HasOnDisable = (known & BehaviourTypeTable.Callbacks.OnDisable) != 0;
        WaitsForStart = (known & BehaviourTypeTable.Callbacks.WaitsForStart) != 0;
        MayIdle = (known & BehaviourTypeTable.Callbacks.MayIdle) != 0;
        Read = false;
    }

    private BehaviourCallbacks(Type type)
    {
        Read = true;
        var inherited = type == typeof(Behaviour) || type.BaseType is not { } parent ? null : s_read[parent];
        var seen = new MethodInfo?[s_callbacks.Length];
        for (var i = 0; i < s_callbacks.Length; i++)
        {
            var own = type.GetMethod(s_callbacks[i].Name, Own, null, s_callbacks[i].Parameters, null);
            seen[i] = own ?? inherited?._handedOn[i];
            _handedOn[i] = own is { IsPrivate: false } ? own : inherited?._handedOn[i];
        }

        HasUpdate = Overrides(seen[UpdateAt]);
        HasLateUpdate = Overrides(seen[1]);
        HasAppEvents = Overrides(seen[2]) || Overrides(seen[3]) || Overrides(seen[4]);
        IsRenderer = typeof(Rendering.Renderer).IsAssignableFrom(type);
        HasOnEnable = Overrides(seen[5]);
        HasOnDisable = Overrides(seen[6]);
        WaitsForStart = Overrides(seen[7]) || HasUpdate || HasLateUpdate;

        // An idle answer counts only when it was given for the Update that runs: a subclass that overrides
        // Update again without answering for it is never idle.
        if (HasUpdate && seen[UpdateAt] is { } update
            && type.GetProperty("IsIdle", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetMethod is { } idle)
        {
            MayIdle = idle.DeclaringType != typeof(Behaviour) && update.DeclaringType!.IsAssignableFrom(idle.DeclaringType);
        }
    }

    /// <summary>The facts were read by reflection, not taken from the compiler's table.</summary>
    public bool Read { get; }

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

    /// <summary>The facts of <paramref name="type"/> read by reflection, whether or not the compiler's table has it (for tests of the table).</summary>
    internal static BehaviourCallbacks ReadFor(Type type) => s_read[type];

    // A Behaviour callback overridden below Behaviour itself.
    private static bool Overrides(MethodInfo? method) =>
        method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
}
