namespace Tolven.Engine.Rendering;

/// <summary>
/// One instance of <typeparamref name="T"/> per engine runtime, made on first use, so state that belongs to
/// a runtime (layout queues, sprite lookups) stays apart when several runtimes run side by side. Each type
/// has its own slot in every runtime's table, so a read costs the current runtime and an array read.
/// </summary>
public static class RuntimeLocal<T>
    where T : class, new()
{
    private static readonly int s_slot = EngineRuntime.TakeLocalSlot();

    public static T Current => EngineRuntime.Current.Local<T>(s_slot);
}
