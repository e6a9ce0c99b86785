using Tolven.Engine;

namespace VornPlatform;

/// <summary>Everything <see cref="VornTime"/> keeps, in one instance so tests can start afresh.</summary>
internal sealed class VornTimeState
{
    public VornTimeState(Func<double> source)
    {
        Clock = new VornClock(source);
    }

    public VornClock Clock { get; }

    public float CachedTime;

    /// <summary>Frame of <see cref="CachedTime"/>, and the runtime it belongs to (a new runtime counts frames anew).</summary>
    public long LastUpdateFrame = -1;

    public TimeState? LastUpdateClock;

    /// <summary>The thread that took <see cref="CachedTime"/>, and the runtimes' change count it was taken under.</summary>
    public int LastUpdateThread = -1;

    public int LastCurrentChanges;

    public VornTime? Component;
}
