namespace Tolven.Engine.Bundles;

public sealed record BundleManagerOptions
{
    /// <summary>
    /// Where progress reports are delivered: the runtime's context for game code. When not set, the
    /// frame loop's context current where the manager is made; with none, reports come on worker threads.
    /// </summary>
    public SynchronizationContext? MainContext { get; init; }

    /// <summary>The clock behind time-outs and the stamps written to the cache.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    /// <summary>A remote catalogue larger than this is refused.</summary>
    public long MaxCatalogueBytes { get; init; } = 4 * 1024 * 1024;
}
