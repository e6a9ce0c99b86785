namespace Tolven.Engine;

/// <summary>
/// Base of everything that lives in a scene: a name, a process-unique instance id and a destroyed flag.
/// A destroyed object stays a valid C# reference; test it with <see cref="IsDestroyed"/> or <c>IsAlive()</c>.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    public int InstanceId { get; private set; }

    public abstract string Name { get; set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyPending { get; set; }

    internal void AssignNewInstanceId() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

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
