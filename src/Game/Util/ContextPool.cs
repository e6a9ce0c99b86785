using Tolven.Engine.Diagnostics;

namespace VornModule.Utility;

/// <summary>
/// The registry of saved-state context holders, in registration order. Holders register themselves when
/// they are made; the data container empties the list before each data set it decodes.
/// </summary>
public static class ContextPool
{
    private static List<IContextHolder> s_instances = new();

    public static int Count => s_instances.Count;

    public static void Add(IContextHolder one)
    {
        ArgumentNullException.ThrowIfNull(one);
        s_instances.Add(one);
    }

    /// <summary>Forgets every holder; the holders and their records are left as they are.</summary>
    public static void Reset() => s_instances.Clear();

    /// <summary>Reads every record again from storage. A holder that fails does not stop the others; the failures are raised at the end.</summary>
    public static void LoadAllContext()
    {
        EngineLog.Info("LoadAllContext");
        ForEach(static holder => holder.LoadContext());
    }

    /// <summary>Saves every holder. A holder that fails does not keep the others from saving; the failures are raised at the end.</summary>
    public static void SaveAllContext()
    {
        EngineLog.Info("SaveAllContext");
        ForEach(static holder => holder.SaveContext());
    }

    static ContextPool() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_instances = new List<IContextHolder>();

    private static void ForEach(Action<IContextHolder> step)
    {
        List<Exception>? failures = null;
        foreach (var holder in s_instances.ToArray())
        {
            try
            {
                step(holder);
            }
            catch (Exception e)
            {
                (failures ??= new List<Exception>()).Add(e);
            }
        }

        if (failures is { Count: 1 })
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failures[0]);
        }

        if (failures is not null)
        {
            throw new AggregateException("Some saved-state contexts failed.", failures);
        }
    }
}
