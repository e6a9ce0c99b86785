namespace VornPlatform;

/// <summary>
/// Marks the body <c>NameCore</c> of a guarded method; the generator writes the wrapper <c>Name</c> beside it
/// (public unless <see cref="Access"/> says otherwise). See Core/README.md.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class GuardedAttribute : Attribute
{
    public GuardedAttribute()
    {
    }

    public GuardedAttribute(GuardedAccess access)
    {
        Access = access;
    }

    public GuardedAccess Access { get; }

    /// <summary>
    /// The call waits for the player (a popup's answer, a dialogue, the consent form): its wrapper still catches,
    /// but does not time it, since how long the player takes is no slow work.
    /// </summary>
    public bool WaitsForPlayer { get; set; }

    /// <summary>
    /// The call is a loop that runs as long as the game (a per-frame or per-sample watcher): its wrapper still
    /// catches, but does not time it, since its length is the session's, not slow work.
    /// </summary>
    public bool LivesForTheSession { get; set; }
}
