using System.Collections;
using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Larkmoor.Tasks;

/// <summary>Base of the combinators: routines registered with <see cref="Add(ITask)"/> and its kin, run once by the combinator's routine.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public abstract partial class Tasks : IEnumerable
{
    protected readonly List<IEnumerator> registeredEnumerators = new();

    public bool isRunning { get; protected set; }

    public int registeredTasks => registeredEnumerators.Count;

    public abstract IEnumerator GetEnumerator();

    [Guarded]
    private int AddCore(ITask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return Add(new EnumerableTask(task));
    }

    /// <summary>Appends a new routine of the source; an empty combinator is accepted with an error, as it would end at once.</summary>
    [Guarded]
    private int AddCore(IEnumerable enumerable)
    {
        ArgumentNullException.ThrowIfNull(enumerable);
        if (enumerable is Tasks { registeredTasks: 0 })
        {
            EngineLog.Error("Avoid to Register zero size tasks");
        }

        registeredEnumerators.Add(enumerable.GetEnumerator());
        return VornConstants.Success;
    }

    [Guarded]
    private int AddCore(IEnumerator enumerator)
    {
        ArgumentNullException.ThrowIfNull(enumerator);
        registeredEnumerators.Add(enumerator);
        return VornConstants.Success;
    }
}
