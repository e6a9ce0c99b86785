namespace Tolven.Engine;

/// <summary>
/// Marks a mutable static that belongs to the process, not to one game: a cache that can be rebuilt from
/// what it caches, per-thread scratch that is empty between uses, a counter of unique ids, or a setting of the
/// host process. Such a static is left alone by the reset registry (<c>SingletonResets</c>); state that
/// changes what the game does registers a reset instead. The reason says why the static may outlive a game.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Event, Inherited = false)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    /// <summary>Why the static may outlive a game.</summary>
    public string Reason { get; } = reason;
}
