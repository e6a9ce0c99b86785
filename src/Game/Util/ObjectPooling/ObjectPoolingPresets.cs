using Tolven.Engine;

namespace VornModule.ObjectPooling;

/// <summary>
/// The preset pools the manager builds when it is created. Templates are scene objects built in code, so the
/// asset of the name <see cref="AssetName"/> is made by a registered factory, once, and kept until reset.
/// </summary>
public sealed class ObjectPoolingPresets
{
    public const string AssetName = "ObjectPoolingPresets";

    private static State s_state = new();

    public PresetPoolTemplate[] presets = [];

    /// <summary>Sets (or replaces) the factory of the presets asset.</summary>
    public static void Register(Func<ObjectPoolingPresets?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        s_state = new State { Factory = factory };
    }

    /// <summary>The presets asset, or null when none is shipped.</summary>
    public static ObjectPoolingPresets? Load()
    {
        if (s_state.Loaded is null && s_state.Factory is { } factory)
        {
            s_state.Loaded = factory();
        }

        return s_state.Loaded;
    }

    static ObjectPoolingPresets() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_state = new State();

    public sealed class PresetPoolTemplate
    {
        public string name = string.Empty;

        public GameObject? templateObj;

        public int initialCount;
    }

    private sealed class State
    {
        public Func<ObjectPoolingPresets?>? Factory { get; init; }

        public ObjectPoolingPresets? Loaded { get; set; }
    }
}
