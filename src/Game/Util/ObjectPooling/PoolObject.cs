using Tolven.Engine;

namespace VornModule.ObjectPooling;

/// <summary>The marker every pooled scene object carries: which pool made it and whether it waits there.</summary>
public sealed class PoolObject : Behaviour
{
    public string poolName = string.Empty;

    public bool isPooled;

    /// <summary>The pool that made this object, so handing it back needs no look-up by name while that pool stands.</summary>
    internal ObjectPoolManager.Pool? Home { get; set; }
}
