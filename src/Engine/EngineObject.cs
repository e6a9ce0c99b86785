namespace Tolven.Engine;

/// <summary>
/// Base of everything that lives in a scene: a name, a process-unique instance id and a destroyed flag.
/// A destroyed object stays a valid C# reference; test it with <see cref="IsDestroyed"/> or <c>IsAlive()</c>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Ids a thread takes from the process's count at a time, so threads that make objects side by side
    /// (levels played on several threads) do not all count on one shared number.</summary>
    private const int IdBlock = 256;

    [ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    private static int s_nextInstanceId;

    // The last id this thread handed out and how many of its block are left.
    [ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    [ThreadStatic]
    private static int t_lastId;

    [ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    [ThreadStatic]
    private static int t_idsLeft;

    protected EngineObject()
    {
        InstanceId = NextInstanceId();
    }

    public int InstanceId { get; private set; }

    public abstract string Name { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    /// <summary>
    /// How many entries of the tween lists name this object as their target or id, or (for a game object)
    /// target one of its components; zero answers a tween look-up of the object without walking a list.
    /// </summary>
    internal int ListedTweenRefs;

    internal void AssignNewInstanceId() => InstanceId = NextInstanceId();

    /// <summary>Unique in the process and rising on each thread (ids of objects made on different threads interleave).</summary>
    private static int NextInstanceId()
    {
        if (t_idsLeft == 0)
        {
            t_lastId = Interlocked.Add(ref s_nextInstanceId, IdBlock) - IdBlock;
            t_idsLeft = IdBlock;
        }

        t_idsLeft--;
        return ++t_lastId;
    }

    internal EngineObject ShallowCopy() => (EngineObject)MemberwiseClone();

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyPending)
        {
            return;
        }

        target.DestroyPending = true;
        EngineRuntime.Current.QueueDestroy(target);
    }

    /// <summary>Destroys the object now, running OnDisable and OnDestroy before returning.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.DestroyNow();
    }

    internal abstract void DestroyNow();

    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        return original switch
        {
            GameObject go => (T)(EngineObject)Cloner.Clone(go, parent, worldPositionStays),
            Component c => (T)(EngineObject)Cloner.Clone(c.GameObject, parent, worldPositionStays).CounterpartOf(c),
            _ => throw new NotSupportedException($"Cannot instantiate {original.GetType().Name}"),
        };
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
