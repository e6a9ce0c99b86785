using System.Collections.Concurrent;

namespace Tolven.Engine;

/// <summary>
/// The callbacks behaviour types override, worked out when their assembly was compiled (the behaviour types'
/// table the compiler writes for the engine and the game) and registered as the assembly starts. A type found
/// here is not read by reflection when its first instance is made; any other type is (generic types, private
/// nested ones, assemblies built without the table).
/// </summary>
public static class BehaviourTypeTable
{
    /// <summary>What a behaviour type overrides of <see cref="Behaviour"/>'s callbacks.</summary>
    [Flags]
    public enum Callbacks
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,

        /// <summary>OnApplicationFocus, OnApplicationPause or OnApplicationQuit.</summary>
        AppEvents = 4,
        OnEnable = 8,
        OnDisable = 16,

        /// <summary>Start, or a frame callback (which waits for Start).</summary>
        WaitsForStart = 32,

        /// <summary>An idle answer (<see cref="Behaviour.IsIdle"/>) given for the Update that runs.</summary>
        MayIdle = 64,
    }

    [ProcessWide("the compiler's table of what each type overrides, the same for every game")]
    private static readonly ConcurrentDictionary<Type, Callbacks> s_types = new();

    /// <summary>Registers what <paramref name="type"/> overrides; for the compiler's table.</summary>
    public static void Add(Type type, Callbacks callbacks)
    {
        ArgumentNullException.ThrowIfNull(type);
        s_types[type] = callbacks;
    }

    internal static bool TryGet(Type type, out Callbacks callbacks) => s_types.TryGetValue(type, out callbacks);
}
