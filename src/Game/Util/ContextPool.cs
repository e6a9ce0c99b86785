using Tolven.Engine.Diagnostics;

namespace VornModule.Utility;

/// <summary>
/// The registry of saved-state context holders, in registration order. A minimal form: the holders
/// themselves register through <see cref="Add"/>.
/// </summary>
public static class ContextPool
{
    private static List<IContextHolder> s_instances = new();

    public static int Count => s_instances.Count;

    public static void Add(IContextHolder one) => s_instances.Add(one);

    /// <summary>Forgets every holder; the holders and their records are left as they are.</summary>
    public static void Reset() => s_instances.Clear();

    public static void LoadAllContext()
    {
        EngineLog.Info("LoadAllContext");
        foreach (var holder in s_instances.ToArray())
        {
            holder.LoadContext();
        }
    }

    public static void SaveAllContext()
    {
        EngineLog.Info("SaveAllContext");
        foreach (var holder in s_instances.ToArray())
        {
            holder.SaveContext();
        }
    }

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_instances = new List<IContextHolder>();
}
