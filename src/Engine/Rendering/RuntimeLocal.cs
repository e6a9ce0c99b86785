using System.Runtime.CompilerServices;

namespace Tolven.Engine.Rendering;

/// <summary>
/// One instance of <typeparamref name="T"/> per engine runtime, made on first use, so state that belongs to
/// a runtime (layout queues, sprite lookups) stays apart when several runtimes run side by side. The last
/// runtime seen on each thread is cached, so a read costs a reference compare.
/// </summary>
public static class RuntimeLocal<T>
    where T : class, new()
{
    private static readonly ConditionalWeakTable<EngineRuntime, T> s_table = new();

    [ThreadStatic]
    private static EngineRuntime? t_runtime;

    [ThreadStatic]
    private static T? t_value;

    public static T Current
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (ReferenceEquals(runtime, t_runtime) && t_value is not null)
            {
                return t_value;
            }

            var value = s_table.GetValue(runtime, static _ => new T());
            t_runtime = runtime;
            t_value = value;
            return value;
        }
    }
}
