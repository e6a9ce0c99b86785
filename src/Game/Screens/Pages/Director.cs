using Tolven.Engine;

namespace Tolven.Pages;

/// <summary>The play scene's root component, as far as the board reads it.</summary>
public sealed class Director : Behaviour
{
    /// <summary>True while the level editor runs.</summary>
    public bool isEdit;

    /// <summary>The director of the loaded play scene, if any.</summary>
    public static Director? Instance { get; private set; }

    /// <summary>True when a director exists and the level editor runs.</summary>
    public static bool IsEditing => Instance is { isEdit: true };

    static Director() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => Instance = null;

    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
